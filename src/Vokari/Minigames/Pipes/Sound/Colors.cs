/*
 * Fixed colours for the pipes game, each given as red, green, blue and alpha fractions from 0 to
 * 1.
 */
using Runtime.Rendering;

namespace Pipes;

/// <summary>The game's colour table.</summary>
public static class Colors
{
    public static readonly Color paleGreen = new(0.7098f, 0.9804f, 0.5961f, 1f);
    public static readonly Color greenColor = new(0f, 1f, 0f, 1f);
    public static readonly Color whiteColor = new(1f, 1f, 1f, 1f);
    public static readonly Color yellowColor = new(1f, 0.9216f, 0.0157f, 1f);
    public static readonly Color redColor = new(1f, 0f, 0f, 1f);
    public static readonly Color cyanColor = new(0f, 1f, 1f, 1f);
    public static readonly Color blueColor = new(0f, 0.3137f, 1f, 1f);
    /// <summary>The clock's colour in a level's last ten seconds.</summary>
    public static readonly Color timeOutColor = new(0.9373f, 0.4f, 0.302f, 1f);
    /// <summary>
    /// The alpha of zero makes this invisible; CommonUtil.StringRGBAToColor returns it when text
    /// cannot be read.
    /// </summary>
    public static readonly Color transparent = new(0f, 0f, 0f, 0f);
}
