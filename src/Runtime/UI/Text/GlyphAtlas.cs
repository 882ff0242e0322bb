using SkiaSharp;

namespace Runtime.UI;

/// <summary>
/// Glyphs rasterised on the CPU the first time they are drawn at a pixel size, and kept in atlas pages for the
/// life of the atlas. A new page opens when the last one is full. Sizes are whole pixels between 1 and
/// <see cref="MaxPixelSize"/>, so that text scaled by a canvas stays sharp and the number of sizes stays small.
/// </summary>
public sealed class GlyphAtlas(int pageSize = 1024)
{
    public const int MaxPixelSize = 256;

    private readonly List<AtlasPage> _pages = [];
    private readonly Dictionary<(ShapingFace, ushort, int), AtlasGlyph> _glyphs = [];

    public IReadOnlyList<AtlasPage> Pages => _pages;

    public int Count => _glyphs.Count;

    public static int PixelSizeFor(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, MaxPixelSize);

    public AtlasGlyph Get(ShapingFace face, ushort glyph, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        if (_glyphs.TryGetValue((face, glyph, pixelSize), out var found)) return found;
        found = Rasterise(face, glyph, pixelSize);
        _glyphs[(face, glyph, pixelSize)] = found;
        return found;
    }

    private AtlasGlyph Rasterise(ShapingFace face, ushort glyph, int pixelSize)
    {
        using var outline = face.Outline(glyph, pixelSize);
        if (outline is null) return new AtlasGlyph(null, 0, 0, 0, 0, 0, 0, pixelSize);
        var bounds = outline.Bounds;
        // one pixel of margin around the ink keeps antialiased edges whole
        var left = (int)MathF.Floor(bounds.Left) - 1;
        var top = (int)MathF.Floor(bounds.Top) - 1;
        var width = (int)MathF.Ceiling(bounds.Right) + 1 - left;
        var height = (int)MathF.Ceiling(bounds.Bottom) + 1 - top;
        if (width <= 0 || height <= 0) return new AtlasGlyph(null, 0, 0, 0, 0, 0, 0, pixelSize);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Translate(-left, -top);
            canvas.DrawPath(outline, paint);
        }
        var page = Reserve(width, height, out var x, out var y);
        page.Write(x, y, width, height, bitmap.GetPixelSpan(), bitmap.RowBytes);
        return new AtlasGlyph(page, x, y, width, height, left, top, pixelSize);
    }

    private AtlasPage Reserve(int width, int height, out int x, out int y)
    {
        if (_pages.Count > 0 && _pages[^1].TryReserve(width, height, out x, out y)) return _pages[^1];
        var page = new AtlasPage(Math.Max(pageSize, Math.Max(width, height) + 2));
        _pages.Add(page);
        if (!page.TryReserve(width, height, out x, out y)) throw new InvalidOperationException("A fresh atlas page had no room for one glyph.");
        return page;
    }
}
