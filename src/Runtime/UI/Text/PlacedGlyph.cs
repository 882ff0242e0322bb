using System.Numerics;

namespace Runtime.UI;

/// <summary>One shaped glyph: its face and glyph id, the text index of its cluster, its advance and its offset from the pen (pixels, y down).</summary>
public readonly record struct PlacedGlyph(ShapingFace Face, ushort Glyph, int Cluster, float Advance, Vector2 Offset);

/// <summary>A shaped stretch of one line in visual order; <see cref="Missing"/> counts characters no installed face has (drawn as a replacement mark).</summary>
public sealed class ShapedLine(PlacedGlyph[] glyphs, int missing)
{
    public IReadOnlyList<PlacedGlyph> Glyphs { get; } = glyphs;

    public int Missing { get; } = missing;

    public float Advance { get; } = glyphs.Sum(g => g.Advance);
}
