using System.Runtime.CompilerServices;
using Runtime.Rendering;
using SkiaSharp;

namespace Runtime.UI;

/// <summary>
/// Glyphs rasterised on the CPU the first time they are drawn at a pixel size, and kept in atlas pages for the
/// life of the atlas. A new page opens when the last one is full. Sizes are whole pixels between 1 and
/// <see cref="MaxPixelSize"/>, so that text scaled by a canvas stays sharp and the number of sizes stays small.
/// The interface's small pictures and a white patch for plain shapes share the pages, so that a screen of
/// buttons, labels and their text draws from one texture instead of switching for every picture.
/// </summary>
public sealed class GlyphAtlas(int pageSize = 1024)
{
    public const int MaxPixelSize = 256;

    /// <summary>Pictures larger than this on either side keep a texture of their own.</summary>
    public const int MaxPictureSize = 256;

    /// <summary>
    /// Pictures are copied into at most this many pages: the space of a picture that is let go is not given back,
    /// so screens that make pictures as they go (an avatar per chat bubble) must not grow the atlas for ever.
    /// </summary>
    public const int MaxPicturePages = 3;

    /// <summary>A picture whose pixels change more often than this keeps a texture of its own from then on.</summary>
    private const int MaxPictureRewrites = 3;

    private readonly List<AtlasPage> _pages = [];
    private readonly Dictionary<(ShapingFace, ushort, int), AtlasGlyph> _glyphs = [];
    private readonly ConditionalWeakTable<Texture2D, PictureEntry> _pictures = new();
    private AtlasPicture? _white;

    private sealed class PictureEntry
    {
        public AtlasPicture? Place;
        public int Version;
        public TextureWrapMode Wrap;
        public int Rewrites;
    }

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

    /// <summary>
    /// Where <paramref name="texture"/>'s pixels are in the pages, copied on first use and again when it changes,
    /// with a one-pixel border that repeats its edges as its wrap mode samples them, so that drawing it from the page
    /// with coordinates inside the picture shows what its own texture shows. Null for a picture that keeps a texture
    /// of its own: point-filtered, large, or changing often.
    /// </summary>
    public AtlasPicture? Picture(Texture2D texture)
    {
        if (texture.filterMode != FilterMode.Bilinear) return null;
        if (_pictures.TryGetValue(texture, out var entry))
        {
            if (entry.Place is not { } place) return null;
            if (entry.Version == texture.Version && entry.Wrap == texture.wrapMode) return place;
            if (place.Width != texture.width || place.Height != texture.height || ++entry.Rewrites > MaxPictureRewrites)
            {
                entry.Place = null;
                return null;
            }
            WritePicture(place, texture);
            (entry.Version, entry.Wrap) = (texture.Version, texture.wrapMode);
            return place;
        }
        entry = new PictureEntry { Version = texture.Version, Wrap = texture.wrapMode };
        _pictures.Add(texture, entry);
        if (texture.width > MaxPictureSize || texture.height > MaxPictureSize) return null;
        if (ReserveForPicture(texture.width + 2, texture.height + 2, out var x, out var y) is not { } page) return null;
        entry.Place = new AtlasPicture(page, x + 1, y + 1, texture.width, texture.height);
        WritePicture(entry.Place.Value, texture);
        return entry.Place;
    }

    /// <summary>A patch of opaque white, for shapes drawn without a picture.</summary>
    public AtlasPicture White
    {
        get
        {
            if (_white is { } white) return white;
            const int Side = 4;
            var page = Reserve(Side, Side, out var x, out var y);
            ReadOnlySpan<byte> opaque = [255, 255, 255, 255];
            for (var row = 0; row < Side; row++)
                for (var col = 0; col < Side; col++) page.SetPixel(x + col, y + row, opaque);
            page.Touched(y, Side);
            _white = new AtlasPicture(page, x, y, Side, Side);
            return _white.Value;
        }
    }

    private static void WritePicture(AtlasPicture place, Texture2D texture)
    {
        int w = texture.width, h = texture.height;
        var pixels = texture.RawPixels;
        var wrap = texture.wrapMode == TextureWrapMode.Repeat;
        // the border holds the texels that sampling past an edge reaches: the same edge clamped, the far edge repeated
        int Source(int i, int n) => wrap ? (i + n) % n : Math.Clamp(i, 0, n - 1);
        for (var row = -1; row <= h; row++)
        {
            var sy = Source(row, h);
            for (var col = -1; col <= w; col++)
                place.Page.SetPixel(place.X + col, place.Y + row, pixels.AsSpan((sy * w + Source(col, w)) * 4, 4));
        }
        place.Page.Touched(place.Y - 1, h + 2);
    }

    /// <summary>As <see cref="Reserve"/>, but opens no page past <see cref="MaxPicturePages"/>.</summary>
    private AtlasPage? ReserveForPicture(int width, int height, out int x, out int y)
    {
        if (_pages.Count < MaxPicturePages) return Reserve(width, height, out x, out y);
        return _pages[^1].TryReserve(width, height, out x, out y) ? _pages[^1] : null;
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
