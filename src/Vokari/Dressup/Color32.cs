using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>A colour of four 8-bit components.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    /// <summary>Each component clamped to 0..1, times 255, rounded to the nearest whole number (a half to the even one).</summary>
    public static Color32 From(Color c) => new(Color.ToByte(c.r), Color.ToByte(c.g), Color.ToByte(c.b), Color.ToByte(c.a));

    public Color ToColor() => Color.FromBytes(r, g, b, a);
}
