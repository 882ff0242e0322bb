using System.Numerics;
using Raylib_cs;

namespace Runtime.UI;

/// <summary>
/// Where the interface has ink, as few window rectangles as the boxes of its shapes and glyphs allow: the boxes mark
/// cells of <see cref="Cell"/> pixels, each row's runs of marked cells are joined with the same runs of the rows
/// under them. A software rasteriser shades whole blocks of that size, so a rectangle on their lines costs no more
/// than the ink inside it.
/// </summary>
internal sealed class UICover
{
    public const int Cell = 4;

    /// <summary>A rectangle of whole pixels in the window, rows counted from the top.</summary>
    public readonly record struct PixelRect(int X, int Y, int Width, int Height);

    private bool[] _marks = [];
    private int _columns, _rows, _width, _height;
    private readonly List<PixelRect> _open = [];
    private readonly List<PixelRect> _next = [];

    /// <summary>The rectangles, in window pixels (rows from the top), once <see cref="Finish"/> has run.</summary>
    public List<PixelRect> Boxes { get; } = [];

    public void Start(int width, int height)
    {
        (_width, _height) = (width, height);
        _columns = (width + Cell - 1) / Cell;
        _rows = (height + Cell - 1) / Cell;
        if (_marks.Length < _columns * _rows) _marks = new bool[_columns * _rows];
        else Array.Clear(_marks, 0, _columns * _rows);
        Boxes.Clear();
    }

    /// <summary>Marks the cells of a box (window pixels: left, top, right, bottom, ends excluded), cut to its clip.</summary>
    public void Add((int X0, int Y0, int X1, int Y1) box, Rect? clip, int height)
    {
        var (x0, y0, x1, y1) = box;
        if (clip is { } c)
        {
            var (x, top, w, h) = HiddenArea.ScissorPixels(c, height);
            (x0, y0, x1, y1) = (Math.Max(x0, x), Math.Max(y0, top), Math.Min(x1, x + w), Math.Min(y1, top + h));
        }
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, _width);
        y1 = Math.Min(y1, _height);
        if (x0 >= x1 || y0 >= y1) return;
        for (var row = y0 / Cell; row < (y1 + Cell - 1) / Cell; row++)
            Array.Fill(_marks, true, row * _columns + x0 / Cell, (x1 + Cell - 1) / Cell - x0 / Cell);
    }

    /// <summary>Turns the marked cells into <see cref="Boxes"/>.</summary>
    public void Finish()
    {
        _open.Clear();
        for (var row = 0; row < _rows; row++)
        {
            _next.Clear();
            var at = row * _columns;
            for (var col = 0; col < _columns;)
            {
                if (!_marks[at + col])
                {
                    col++;
                    continue;
                }
                var start = col;
                while (col < _columns && _marks[at + col]) col++;
                // a run the row above had too grows that rectangle down
                var i = _open.FindIndex(r => r.X == start && r.Width == col - start);
                if (i >= 0)
                {
                    var r = _open[i];
                    _next.Add(r with { Height = r.Height + 1 });
                    _open.RemoveAt(i);
                }
                else _next.Add(new PixelRect(start, row, col - start, 1));
            }
            foreach (var r in _open) Close(r);
            _open.Clear();
            _open.AddRange(_next);
        }
        foreach (var r in _open) Close(r);
    }

    private void Close(PixelRect cells)
    {
        int x = cells.X * Cell, y = cells.Y * Cell;
        Boxes.Add(new PixelRect(x, y, Math.Min(cells.Width * Cell, _width - x), Math.Min(cells.Height * Cell, _height - y)));
    }

    /// <summary>The whole pixels a polygon given in world space (y up) can touch, in window pixels.</summary>
    public static (int, int, int, int) PixelBox(Vector2[] points, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return Whole(minX, height - maxY, maxX, height - minY);
    }

    /// <summary>The whole pixels a window rectangle can touch.</summary>
    public static (int, int, int, int) PixelBox(Rectangle r) => Whole(r.X, r.Y, r.X + r.Width, r.Y + r.Height);

    private static (int, int, int, int) Whole(float x0, float y0, float x1, float y1)
    {
        // far outside the window a float does not fit an int; nothing there is drawn anyway
        const float Far = 1 << 24;
        return ((int)MathF.Floor(Math.Clamp(x0, -Far, Far)), (int)MathF.Floor(Math.Clamp(y0, -Far, Far)),
            (int)MathF.Ceiling(Math.Clamp(x1, -Far, Far)), (int)MathF.Ceiling(Math.Clamp(y1, -Far, Far)));
    }
}
