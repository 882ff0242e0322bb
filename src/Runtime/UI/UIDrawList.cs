using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>A convex polygon to fill, in world space (screen pixels, y up), with texture coordinates per corner.</summary>
internal sealed record PolygonCommand(Texture? Texture, Vector2[] Points, Vector2[] Uvs, Color Color, Rect? Clip);

/// <summary>Lines of text: each line's run with its baseline start in world space, drawn at <see cref="Scale"/> pixels per canvas unit.</summary>
internal sealed record TextCommand(IFontService Fonts, (GlyphRun Run, Vector2 Baseline)[] Lines, float Scale, Color Color, Rect? Clip);

/// <summary>
/// What the interface draws in one frame, in draw order: graphics fill it, the drawer renders it. Headless tests read
/// it. Commands are never changed once made, so a graphic hands the same ones to every frame it looks the same in.
/// </summary>
internal sealed class UIDrawList
{
    public List<object> Commands { get; } = [];

    /// <summary>The clip of the graphic being filled in: screen pixels, y up; none clips nothing.</summary>
    public Rect? Clip { get; set; }

    public void Polygon(Texture? texture, Vector2[] points, Vector2[] uvs, Color color)
    {
        if (color.a <= 0f || points.Length < 3) return;
        Commands.Add(new PolygonCommand(texture, points, uvs, color, Clip));
    }

    public void Text(IFontService fonts, (GlyphRun, Vector2)[] lines, float scale, Color color)
    {
        if (color.a <= 0f || lines.Length == 0) return;
        Commands.Add(new TextCommand(fonts, lines, scale, color, Clip));
    }
}
