using HarfBuzzSharp;
using SkiaSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Runtime.UI;

/// <summary>
/// One face opened for shaping (HarfBuzz, scaled to font units so advances stay exact at every size) and, on first
/// need, for rasterising (Skia). Faces are read-only after loading; shaping uses a buffer per call, so a face may be
/// shared by any number of services on one thread at a time.
/// </summary>
public sealed class ShapingFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly HbFont _font;
    private SKTypeface? _typeface;

    private ShapingFace(FaceFile file, Blob blob, Face face, HbFont font)
    {
        File = file;
        _blob = blob;
        _face = face;
        _font = font;
        UnitsPerEm = face.UnitsPerEm;
        var extents = font.TryGetHorizontalFontExtents(out var e) ? e : default;
        Ascender = extents.Ascender != 0 ? extents.Ascender : UnitsPerEm * 0.8f;
        Descender = extents.Descender != 0 ? -extents.Descender : UnitsPerEm * 0.2f;
        LineGap = extents.LineGap;
    }

    public FaceFile File { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, font units.</summary>
    public float Ascender { get; }

    /// <summary>Depth below the baseline, font units, positive.</summary>
    public float Descender { get; }

    public float LineGap { get; }

    /// <summary>Opens the face, or returns null with the reason when the file is unreadable, not a font, or has no such face index.</summary>
    public static ShapingFace? TryLoad(FaceFile file, out string? error)
    {
        error = null;
        if (!System.IO.File.Exists(file.Path))
        {
            error = "the file does not exist";
            return null;
        }
        var blob = Blob.FromFile(file.Path);
        if (blob.Length == 0)
        {
            blob.Dispose();
            error = "the file could not be read";
            return null;
        }
        if (file.Index < 0 || file.Index >= blob.FaceCount)
        {
            var count = blob.FaceCount;
            blob.Dispose();
            error = count == 0 ? "it is not a font" : $"it holds {count} faces, not face {file.Index}";
            return null;
        }
        var face = new Face(blob, file.Index);
        if (face.GlyphCount == 0 || face.UnitsPerEm <= 0)
        {
            face.Dispose();
            blob.Dispose();
            error = "it has no glyphs";
            return null;
        }
        var font = new HbFont(face);
        font.SetScale(face.UnitsPerEm, face.UnitsPerEm);
        return new ShapingFace(file, blob, face, font);
    }

    /// <summary>The face's space: its glyph and advance in font units (half an em when the face has none).</summary>
    public (ushort Glyph, int Advance) Space =>
        _font.TryGetNominalGlyph(' ', out var glyph) ? ((ushort)glyph, _font.GetHorizontalGlyphAdvance(glyph)) : ((ushort)0, UnitsPerEm / 2);

    public bool HasGlyph(int codepoint) => _font.TryGetNominalGlyph((uint)codepoint, out var glyph) && glyph != 0;

    /// <summary>
    /// Shapes <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>; the text
    /// around the stretch is context (so Arabic letters join across a change of face). Clusters are indices into
    /// <paramref name="text"/>; glyphs come in visual order for the given direction; units are font units, y up.
    /// </summary>
    public (GlyphInfo[] Infos, GlyphPosition[] Positions) Shape(string text, int start, int length, bool rightToLeft, Script script, string language)
    {
        using var buffer = new HbBuffer();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        buffer.Script = script;
        buffer.Language = new Language(language);
        _font.Shape(buffer);
        return (buffer.GlyphInfos, buffer.GlyphPositions);
    }

    /// <summary>The glyph's outline at <paramref name="pixelsPerEm"/>, pixels, origin on the pen, y down; null for a glyph with no outline.</summary>
    internal SKPath? Outline(ushort glyph, float pixelsPerEm)
    {
        _typeface ??= SKTypeface.FromFile(File.Path, File.Index)
            ?? throw new InvalidOperationException($"The rasteriser could not open \"{File}\".");
        using var font = new SKFont(_typeface, pixelsPerEm) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var path = font.GetGlyphPath(glyph);
        if (path is null || path.IsEmpty)
        {
            path?.Dispose();
            return null;
        }
        return path;
    }

    public void Dispose()
    {
        _typeface?.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }

    public override string ToString() => File.ToString();
}
