namespace Runtime.UI;

/// <summary>
/// One square page of the interface's atlas: RGBA pixels packed in shelves from the top. Glyphs are white with
/// their coverage as alpha; pictures are copied as they are. <see cref="Version"/> grows with every write, and the
/// rows written since the GPU copy was last refreshed are kept, so only those are uploaded again.
/// </summary>
public sealed class AtlasPage
{
    private int _shelfY;
    private int _shelfHeight;
    private int _penX;
    private int _dirtyFrom = int.MaxValue;
    private int _dirtyTo;

    public AtlasPage(int size)
    {
        Size = size;
        Pixels = new byte[size * size * 4];
        for (var i = 0; i < Pixels.Length; i += 4) Pixels[i] = Pixels[i + 1] = Pixels[i + 2] = 255;
    }

    public int Size { get; }

    /// <summary>Row-major pixels, four bytes each: red, green, blue, alpha.</summary>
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

    /// <summary>Copies coverage (one byte a pixel, <paramref name="stride"/> bytes a row) into the alpha of the box at (<paramref name="x"/>, <paramref name="y"/>).</summary>
    public void Write(int x, int y, int width, int height, ReadOnlySpan<byte> coverage, int stride)
    {
        for (var row = 0; row < height; row++)
        {
            var to = ((y + row) * Size + x) * 4 + 3;
            var from = coverage.Slice(row * stride, width);
            for (var col = 0; col < width; col++) Pixels[to + col * 4] = from[col];
        }
        Touched(y, height);
    }

    /// <summary>Sets one pixel to four bytes of RGBA; <see cref="Touched"/> must follow for the rows written.</summary>
    internal void SetPixel(int x, int y, ReadOnlySpan<byte> rgba) => rgba[..4].CopyTo(Pixels.AsSpan((y * Size + x) * 4, 4));

    /// <summary>Rows [<paramref name="y"/>, +<paramref name="height"/>) changed: the next upload includes them.</summary>
    internal void Touched(int y, int height)
    {
        _dirtyFrom = Math.Min(_dirtyFrom, y);
        _dirtyTo = Math.Max(_dirtyTo, y + height);
        Version++;
    }

    /// <summary>The rows changed since the last call, or none.</summary>
    internal (int From, int To)? TakeChangedRows()
    {
        if (_dirtyFrom >= _dirtyTo) return null;
        var rows = (_dirtyFrom, _dirtyTo);
        _dirtyFrom = int.MaxValue;
        _dirtyTo = 0;
        return rows;
    }

    public byte AlphaAt(int x, int y) => Pixels[(y * Size + x) * 4 + 3];
}
