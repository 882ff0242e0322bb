namespace Runtime.UI;

/// <summary>
/// One square page of the glyph atlas: grey-and-alpha pixels (grey always white, alpha the glyph's coverage, the
/// layout a texture takes as it is) packed in shelves from the top. <see cref="Version"/> grows with every glyph
/// added, so a texture made from the page knows when to be refreshed.
/// </summary>
public sealed class AtlasPage
{
    private int _shelfY;
    private int _shelfHeight;
    private int _penX;

    public AtlasPage(int size)
    {
        Size = size;
        Pixels = new byte[size * size * 2];
        for (var i = 0; i < Pixels.Length; i += 2) Pixels[i] = 255;
    }

    public int Size { get; }

    /// <summary>Row-major pixels, two bytes each: grey, alpha.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>Finds room for a <paramref name="width"/>×<paramref name="height"/> box with a one-pixel gutter, or returns false when the page is full.</summary>
    public bool TryReserve(int width, int height, out int x, out int y)
    {
        const int Gutter = 1;
        x = y = 0;
        if (width + Gutter > Size || height + Gutter > Size) return false;
        if (_penX + width + Gutter > Size)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
            _penX = 0;
        }
        if (_shelfY + height + Gutter > Size) return false;
        x = _penX + Gutter;
        y = _shelfY + Gutter;
        _penX += width + Gutter;
        _shelfHeight = Math.Max(_shelfHeight, height + Gutter);
        return true;
    }

    /// <summary>Copies coverage (one byte a pixel, <paramref name="stride"/> bytes a row) into the box at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage, int stride)
    {
        for (var row = 0; row < height; row++)
        {
            var to = ((y + row) * Size + x) * 2 + 1;
            var from = coverage.Slice(row * stride, width);
            for (var col = 0; col < width; col++) Pixels[to + col * 2] = from[col];
        }
        Version++;
    }

    public byte AlphaAt(int x, int y) => Pixels[(y * Size + x) * 2 + 1];
}
