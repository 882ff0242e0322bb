using System.Runtime.InteropServices;
using Raylib_cs;

namespace Runtime.UI;

/// <summary>
/// One face's glyphs rasterised by Raylib at <see cref="LatinFontService.BaseSize"/>: advances, offsets and bitmaps,
/// held in native memory for the life of the process (faces are cached per file and never change once read).
/// Raylib's glyph offsets are measured from the top of a line box as tall as ascender minus descender.
/// </summary>
internal sealed unsafe class FontFace
{
    private const int AtlasPadding = 4;

    private readonly GlyphInfo* _glyphs;
    private readonly int _count;
    private readonly Dictionary<int, int> _index = [];
    private readonly int _fallback;
    private readonly TrueTypeMetrics _metrics;

    private FontFace(GlyphInfo* glyphs, int count, TrueTypeMetrics metrics)
    {
        _glyphs = glyphs;
        _count = count;
        _metrics = metrics;
        for (var i = 0; i < count; i++) _index.TryAdd(glyphs[i].Value, i);
        _fallback = _index.GetValueOrDefault('?', 0);
    }

    public static FontFace? Load(string path, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Interface text uses estimated metrics: the font \"{path}\" could not be read ({e.Message})");
            return null;
        }
        if (!TrueTypeMetrics.TryRead(file, out var metrics))
        {
            Debug.LogWarning($"Interface text uses estimated metrics: \"{path}\" is not a readable font");
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, LatinFontService.BaseSize, cps, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            Debug.LogWarning($"Interface text uses estimated metrics: Raylib could not read the glyphs of \"{path}\"");
            return null;
        }
        return new FontFace(glyphs, codepoints.Length, metrics);
    }

    /// <summary>Height of Raylib's line box at <paramref name="size"/> pixels per em.</summary>
    public float LineBox(float size) => size * (_metrics.Ascender - _metrics.Descender) / _metrics.UnitsPerEm;

    public FontMetrics Metrics(float size)
    {
        var em = size / _metrics.UnitsPerEm;
        return new FontMetrics(_metrics.Ascender * em, -_metrics.Descender * em, (_metrics.Ascender - _metrics.Descender + _metrics.LineGap) * em);
    }

    public int IndexOf(int codepoint) => _index.TryGetValue(codepoint, out var i) ? i : _fallback;

    public int Codepoint(int index) => _glyphs[index].Value;

    public float Advance(int index, float size)
    {
        var g = _glyphs[index];
        var advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
        return advance * LineBox(size) / LatinFontService.BaseSize;
    }

    /// <summary>Packs the glyphs into one texture; needs the window's GPU context.</summary>
    public Raylib_cs.Font MakeAtlas()
    {
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(_glyphs, &recs, _count, LatinFontService.BaseSize, AtlasPadding, 0);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return new Raylib_cs.Font
        {
            BaseSize = LatinFontService.BaseSize,
            GlyphCount = _count,
            GlyphPadding = AtlasPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = _glyphs,
        };
    }
}
