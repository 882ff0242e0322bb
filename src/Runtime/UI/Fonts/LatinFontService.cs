using System.Collections.Concurrent;
using System.Numerics;
using Raylib_cs;
using Runtime.Rendering;
using Color = Runtime.Rendering.Color;

namespace Runtime.UI;

/// <summary>
/// Latin text through Raylib's font atlas: each face's Latin-1 letters (and the common typographic marks) are
/// rasterised once at <see cref="BaseSize"/> pixels; a run is one glyph per character with the face's advances, no
/// kerning, and characters the face lacks show as '?'. Glyph data is read on the CPU, so measuring works headless;
/// the atlas texture is made on the first draw. A face file that cannot be read falls back to fixed estimates (logged
/// once) and draws with Raylib's built-in font.
/// </summary>
public sealed class LatinFontService : IFontService, IDisposable
{
    public const int BaseSize = 64;

    private static readonly int[] Codepoints =
        [.. Enumerable.Range(32, 95), .. Enumerable.Range(160, 96), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC];

    private static readonly ConcurrentDictionary<string, Lazy<FontFace?>> Faces = new(StringComparer.Ordinal);

    private readonly Dictionary<FontFace, Raylib_cs.Font> _atlases = [];

    public FontMetrics GetMetrics(Runtime.UI.Font font, FontStyle style, float size) => Face(font, style)?.Metrics(size) ?? FallbackMetrics(size);

    public GlyphRun Shape(Runtime.UI.Font font, FontStyle style, float size, string text, int start, int length)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        if (length < 0 || start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length));
        var face = Face(font, style);
        var glyphs = new List<ShapedGlyph>(length);
        for (var i = start; i < start + length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < start + length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                glyphs.Add(Glyph(face, codepoint, i, size));
                i++;
                continue;
            }
            glyphs.Add(Glyph(face, codepoint, i, size));
        }
        return new GlyphRun(this, font, style, size, text, start, length, [.. glyphs]);
    }

    public void DrawRun(GlyphRun run, Vector2 baseline, float scale, Color color)
    {
        if (!ReferenceEquals(run.Service, this)) throw new ArgumentException("The run was shaped by another font service.", nameof(run));
        var face = Face(run.Font, run.Style);
        var tint = RaylibSpace.Color(color);
        var metrics = GetMetrics(run.Font, run.Style, run.Size);
        var top = baseline.Y - metrics.Ascent * scale;
        var pen = baseline.X;
        if (face is null)
        {
            var size = metrics.LineHeight * scale;
            Raylib.DrawTextEx(Raylib.GetFontDefault(), run.Text.Substring(run.Start, run.Length), new Vector2(pen, top), size, size / 10f, tint);
            return;
        }
        var atlas = Atlas(face);
        var box = face.LineBox(run.Size) * scale;
        foreach (var g in run.Glyphs)
        {
            Raylib.DrawTextCodepoint(atlas, face.Codepoint(g.Glyph), new Vector2(pen + g.Offset.X * scale, top + g.Offset.Y * scale), box, tint);
            pen += g.Advance * scale;
        }
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values) Raylib.UnloadTexture(atlas.Texture);
        _atlases.Clear();
    }

    private static ShapedGlyph Glyph(FontFace? face, int codepoint, int cluster, float size)
    {
        if (face is null) return new ShapedGlyph(codepoint, cluster, codepoint == ' ' ? size * 0.3f : size * 0.55f, Vector2.Zero);
        var index = face.IndexOf(codepoint);
        return new ShapedGlyph(index, cluster, face.Advance(index, size), Vector2.Zero);
    }

    private static FontMetrics FallbackMetrics(float size) => new(size * 0.8f, size * 0.2f, size * 1.15f);

    private static FontFace? Face(Runtime.UI.Font font, FontStyle style)
    {
        var path = font.PathFor(style);
        return Faces.GetOrAdd(path, p => new Lazy<FontFace?>(() => FontFace.Load(p, Codepoints))).Value;
    }

    private unsafe Raylib_cs.Font Atlas(FontFace face)
    {
        if (_atlases.TryGetValue(face, out var font)) return font;
        font = face.MakeAtlas();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _atlases[face] = font;
        return font;
    }
}
