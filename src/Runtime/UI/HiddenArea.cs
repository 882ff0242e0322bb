using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Cuts out of a large plain rectangle (a screen shade, a panel) the parts that opaque plain rectangles drawn later
/// cover whole, so a software renderer does not blend pixels that are painted over anyway. The picture stays the
/// same: a covering rectangle replaces every pixel it draws, the pieces' edges lie on its own edges (or on the
/// whole pixels of its clip), and pixels on a shared edge go to one side only. Main thread, one per drawer.
/// </summary>
internal sealed class HiddenArea
{
    /// <summary>A rectangle by its edges, kept as given: edges made from a width would not land exactly on the cover's.</summary>
    public readonly record struct Box(float XMin, float YMin, float XMax, float YMax)
    {
        public float Area => (XMax - XMin) * (YMax - YMin);

        public bool Overlaps(Box b) => XMin < b.XMax && b.XMin < XMax && YMin < b.YMax && b.YMin < YMax;

        public Box Intersect(Box b) => new(MathF.Max(XMin, b.XMin), MathF.Max(YMin, b.YMin), MathF.Min(XMax, b.XMax), MathF.Min(YMax, b.YMax));
    }

    /// <summary>Below this many pixels a rectangle is drawn whole: cutting would save less than it costs.</summary>
    private const float MinArea = 20000f;

    /// <summary>Covers smaller than this are not worth a cut.</summary>
    private const float MinCover = 1500f;

    /// <summary>Beyond this many pieces the rectangle is drawn whole.</summary>
    private const int MaxPieces = 256;

    private readonly List<Box> _pieces = [];
    private readonly List<Box> _next = [];

    /// <summary>
    /// The visible pieces of the polygon at <paramref name="index"/> in world space, or null when it is drawn whole (it
    /// is not a large plain axis-aligned rectangle, or nothing later covers enough of it).
    /// </summary>
    public List<Box>? Pieces(List<object> commands, int index, int height)
    {
        if (commands[index] is not PolygonCommand { Texture: null } p || BoxOf(p) is not { } box || box.Area < MinArea) return null;
        _pieces.Clear();
        _pieces.Add(box);
        var cut = false;
        for (var i = index + 1; i < commands.Count; i++)
        {
            if (commands[i] is not PolygonCommand { Texture: null } q || RaylibSpace.Color(q.Color).A != 255 || BoxOf(q) is not { } cover) continue;
            if (q.Clip is { } clip) cover = cover.Intersect(ScissorBox(clip, height));
            if (cover.XMin >= cover.XMax || cover.YMin >= cover.YMax || cover.Area < MinCover || !box.Overlaps(cover)) continue;
            _next.Clear();
            foreach (var piece in _pieces) Subtract(piece, cover, _next);
            if (_next.Count > MaxPieces) return null;
            _pieces.Clear();
            _pieces.AddRange(_next);
            cut = true;
        }
        return cut ? _pieces : null;
    }

    /// <summary>The polygon's rectangle when it is an axis-aligned one (corners lower left, upper left, upper right, lower right).</summary>
    private static Box? BoxOf(PolygonCommand p)
    {
        if (p.Points.Length != 4) return null;
        Vector2 a = p.Points[0], b = p.Points[1], c = p.Points[2], d = p.Points[3];
        if (a.X != b.X || c.X != d.X || a.Y != d.Y || b.Y != c.Y || a.X >= d.X || a.Y >= b.Y) return null;
        return new Box(a.X, a.Y, c.X, c.Y);
    }

    /// <summary>The whole pixels the drawer's scissor lets through for <paramref name="clip"/>, in world space (y up).</summary>
    private static Box ScissorBox(Rect clip, int height)
    {
        var (x, top, w, h) = ScissorPixels(clip, height);
        return new Box(x, height - top - h, x + w, height - top);
    }

    /// <summary>The scissor rectangle of a clip in window pixels: left, top row, width, height.</summary>
    internal static (int X, int Top, int Width, int Height) ScissorPixels(Rect clip, int height) =>
        ((int)MathF.Floor(clip.xMin), (int)MathF.Floor(height - clip.yMax), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));

    /// <summary>What of <paramref name="a"/> lies outside <paramref name="b"/>: bands below and above, then the sides between them.</summary>
    private static void Subtract(Box a, Box b, List<Box> into)
    {
        if (!a.Overlaps(b))
        {
            into.Add(a);
            return;
        }
        if (b.YMin > a.YMin) into.Add(a with { YMax = b.YMin });
        if (b.YMax < a.YMax) into.Add(a with { YMin = b.YMax });
        float yMin = MathF.Max(a.YMin, b.YMin), yMax = MathF.Min(a.YMax, b.YMax);
        if (b.XMin > a.XMin) into.Add(new Box(a.XMin, yMin, b.XMin, yMax));
        if (b.XMax < a.XMax) into.Add(new Box(b.XMax, yMin, a.XMax, yMax));
    }
}
