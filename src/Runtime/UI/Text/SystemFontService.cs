using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Runtime.Platform;
using Runtime.Rendering;
using Color = Runtime.Rendering.Color;

namespace Runtime.UI;

/// <summary>
/// The interface's text in all of the game's languages: the requested face where it has the letters, the installed
/// faces of each script where it does not (see <see cref="TextShaper"/>), shaped by HarfBuzz, broken into lines by
/// <see cref="ScriptLineBreaks"/>, and drawn from a glyph atlas that is rasterised on the CPU as new characters
/// appear and uploaded to textures when drawn. Measuring needs no window. A glyph reference packs the face's slot
/// in the service's face cache above the face's 16-bit glyph id.
/// </summary>
public sealed class SystemFontService : IFontService, IDisposable
{
    private readonly FaceCache _faces;
    private readonly Dictionary<string, ShapingFace?> _requested = new(StringComparer.Ordinal);
    private readonly AtlasTextures _textures = new();
    private Localizer? _followed;
    // each run's atlas glyphs at the pixel size it was last drawn at: every text is drawn every frame
    private readonly ConditionalWeakTable<GlyphRun, PlacedRun> _placed = new();

    private sealed class PlacedRun(int pixelSize, AtlasGlyph[] glyphs)
    {
        public int PixelSize { get; } = pixelSize;
        public AtlasGlyph[] Glyphs { get; } = glyphs;
    }

    public SystemFontService(IFontLocator? locator = null, Logger? log = null)
    {
        _faces = new FaceCache(log);
        Shaper = new TextShaper(_faces, locator ?? SystemFontLocator.Instance, log);
    }

    public TextShaper Shaper { get; }

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>The game's language code (see <see cref="TextShaper.Language"/>).</summary>
    public string Language
    {
        get => Shaper.Language;
        set => Shaper.Language = value;
    }

    /// <summary>Keeps <see cref="Language"/> on the language kit's current language from now on.</summary>
    public void Follow(Localizer localizer)
    {
        ArgumentNullException.ThrowIfNull(localizer);
        if (_followed is not null) _followed.LanguageChanged -= OnLanguageChanged;
        _followed = localizer;
        Language = localizer.CurrentLanguageCode;
        localizer.LanguageChanged += OnLanguageChanged;
    }

    /// <summary>A service over the installed fonts, or null (with a warning) when not even a Latin face is installed.</summary>
    public static SystemFontService? TryCreate(IFontLocator? locator = null, Logger? log = null)
    {
        var service = new SystemFontService(locator, log);
        if (service.Shaper.Latin is not null) return service;
        service.Dispose();
        (log ?? Debug.Logger).Log(LogLevel.Warning, "Interface text: no installed sans-serif face was found; text is Latin only (install fonts-noto-core and fonts-noto-cjk)");
        return null;
    }

    public FontMetrics GetMetrics(Font font, FontStyle style, float size)
    {
        var face = Requested(font, style) ?? Shaper.Latin!;
        var em = size / face.UnitsPerEm;
        return new FontMetrics(face.Ascender * em, face.Descender * em, (face.Ascender + face.Descender + face.LineGap) * em);
    }

    /// <summary>The shaped stretch with its faces and its count of characters no installed face has.</summary>
    public ShapedLine ShapeLine(Font font, FontStyle style, float size, string text, int start, int length) =>
        Shaper.Shape(Requested(font, style), text, start, length, size, style is FontStyle.Bold or FontStyle.BoldAndItalic);

    public GlyphRun Shape(Font font, FontStyle style, float size, string text, int start, int length)
    {
        var line = ShapeLine(font, style, size, text, start, length);
        var glyphs = new ShapedGlyph[line.Glyphs.Count];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = line.Glyphs[i];
            glyphs[i] = new ShapedGlyph(_faces.SlotOf(g.Face) << 16 | g.Glyph, g.Cluster, g.Advance, g.Offset);
        }
        return new GlyphRun(this, font, style, size, text, start, length, glyphs);
    }

    public void FindLineBreaks(string text, int start, int length, List<int> breaks) => ScriptLineBreaks.Find(text, start, length, breaks);

    public void DrawRun(GlyphRun run, Vector2 baseline, float scale, Color color)
    {
        var placed = Placed(run, scale, out var k);
        var tint = RaylibSpace.Color(color);
        var pen = baseline.X;
        for (var i = 0; i < placed.Length; i++)
        {
            var a = placed[i];
            if (Ink(run.Glyphs[i], a, pen, baseline.Y, scale, k) is { } dest)
                Raylib.DrawTexturePro(_textures.For(a.Page!), new Rectangle(a.X, a.Y, a.Width, a.Height), dest, Vector2.Zero, 0f, tint);
            pen += run.Glyphs[i].Advance * scale;
        }
    }

    /// <summary>The window rectangles <see cref="DrawRun"/> paints the run's glyphs into, added to <paramref name="into"/>.</summary>
    internal void InkBoxes(GlyphRun run, Vector2 baseline, float scale, List<Rectangle> into)
    {
        var placed = Placed(run, scale, out var k);
        var pen = baseline.X;
        for (var i = 0; i < placed.Length; i++)
        {
            if (Ink(run.Glyphs[i], placed[i], pen, baseline.Y, scale, k) is { } dest) into.Add(dest);
            pen += run.Glyphs[i].Advance * scale;
        }
    }

    private AtlasGlyph[] Placed(GlyphRun run, float scale, out float k)
    {
        if (!ReferenceEquals(run.Service, this)) throw new ArgumentException("The run was shaped by another font service.", nameof(run));
        var pixels = run.Size * scale;
        var pixelSize = GlyphAtlas.PixelSizeFor(pixels);
        k = pixels / pixelSize;
        return Place(run, pixelSize);
    }

    /// <summary>Where a glyph's ink goes, with the pen at <paramref name="pen"/>; none for a glyph without ink.</summary>
    private static Rectangle? Ink(ShapedGlyph g, AtlasGlyph a, float pen, float baselineY, float scale, float k)
    {
        if (!a.HasInk) return null;
        var x = pen + g.Offset.X * scale + a.Left * k;
        var y = baselineY + g.Offset.Y * scale + a.Top * k;
        if (MathF.Abs(k - 1f) < 0.01f)
        {
            x = MathF.Round(x);
            y = MathF.Round(y);
        }
        return new Rectangle(x, y, a.Width * k, a.Height * k);
    }

    /// <summary>The GPU copy of one of <see cref="Atlas"/>'s pages, brought up to date. Main thread, window open.</summary>
    internal Raylib_cs.Texture2D PageTexture(AtlasPage page) => _textures.For(page);

    /// <summary>The run's glyphs in the atlas at <paramref name="pixelSize"/>, all rasterised before any is drawn, so each page is uploaded at most once for the run.</summary>
    private AtlasGlyph[] Place(GlyphRun run, int pixelSize)
    {
        if (_placed.TryGetValue(run, out var known) && known.PixelSize == pixelSize) return known.Glyphs;
        var glyphs = new AtlasGlyph[run.Glyphs.Count];
        for (var i = 0; i < glyphs.Length; i++)
        {
            var g = run.Glyphs[i].Glyph;
            glyphs[i] = Atlas.Get(_faces[g >> 16], (ushort)(g & 0xFFFF), pixelSize);
        }
        _placed.AddOrUpdate(run, new PlacedRun(pixelSize, glyphs));
        return glyphs;
    }

    public void Dispose()
    {
        if (_followed is not null) _followed.LanguageChanged -= OnLanguageChanged;
        _followed = null;
        _textures.Dispose();
        _faces.Dispose();
    }

    private void OnLanguageChanged(string code) => Language = code;

    private ShapingFace? Requested(Font font, FontStyle style)
    {
        var path = font.PathFor(style);
        if (_requested.TryGetValue(path, out var face)) return face;
        face = _faces.Get(new FaceFile(path, 0));
        _requested[path] = face;
        return face;
    }
}
