using System.Numerics;

namespace Runtime.UI;

/// <summary>One glyph of a shaped run: the face's glyph, the index in the text of the character it came from, its advance and its offset from the pen (pixels, y down).</summary>
public readonly record struct ShapedGlyph(int Glyph, int Cluster, float Advance, Vector2 Offset);

/// <summary>
/// A stretch of text on one line, shaped by a font service at one size: glyphs in visual order with their advances.
/// Only the service that made a run can draw it.
/// </summary>
public sealed class GlyphRun(IFontService service, Font font, FontStyle style, float size, string text, int start, int length, ShapedGlyph[] glyphs)
{
    public IFontService Service { get; } = service;
    public Font Font { get; } = font;
    public FontStyle Style { get; } = style;
    public float Size { get; } = size;
    public string Text { get; } = text;
    public int Start { get; } = start;
    public int Length { get; } = length;
    public IReadOnlyList<ShapedGlyph> Glyphs { get; } = glyphs;

    /// <summary>Width of the run: the sum of the advances.</summary>
    public float Advance { get; } = glyphs.Sum(g => g.Advance);
}
