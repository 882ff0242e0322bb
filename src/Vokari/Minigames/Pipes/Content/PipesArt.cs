using System.Numerics;
using Runtime.Rendering;

namespace Pipes;

/// <summary>The game's pictures, drawn once per run from shapes: pipe pieces, board squares, wheel, stars, lock and dots.</summary>
public static class PipesArt
{
    public const int PieceSize = 96;

    public static readonly Color Pipe = Color.FromBytes(150, 160, 178);
    public static readonly Color PipeEdge = Color.FromBytes(92, 100, 120);
    public static readonly Color Water = Color.FromBytes(40, 150, 255);
    public static readonly Color WaterEdge = Color.FromBytes(20, 90, 200);
    public static readonly Color CellLight = Color.FromBytes(236, 244, 252);
    public static readonly Color CellDark = Color.FromBytes(214, 228, 244);
    public static readonly Color Panel = Color.FromBytes(255, 255, 255);
    public static readonly Color Ink = Color.FromBytes(30, 50, 90);
    public static readonly Color Button = Color.FromBytes(52, 140, 230);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Back = Color.FromBytes(24, 96, 170);
    public static readonly Color BackLight = Color.FromBytes(70, 170, 230);
    public static readonly Color Red = Color.FromBytes(230, 70, 60);
    public static readonly Color StarOff = Color.FromBytes(190, 196, 210);
    public static readonly Color LockGrey = Color.FromBytes(120, 120, 130);

    // The screens' interface: white labels on the water, the shades under dialogs (whose panels are the opaque
    // Panel), and the see-through glass of bars, bubbles and page dots.
    public static readonly Color Light = Color.white;
    // the tint that leaves a sprite as it was drawn
    public static readonly Color AsDrawn = Color.white;
    public static readonly Color Shade = Color.FromBytes(0, 0, 0, 150);
    public static readonly Color LoadingShade = Color.FromBytes(10, 40, 80, 230);
    public static readonly Color Track = Color.FromBytes(200, 214, 234);
    public static readonly Color Glass = Color.FromBytes(255, 255, 255, 80);
    public static readonly Color Bubble = Color.FromBytes(255, 255, 255, 50);
    public static readonly Color PageDot = Color.white with { a = 0.3f };
    public static readonly Color HintGlow = Color.FromBytes(255, 230, 80, 160);
    // all but invisible, yet it takes the drags of the levels' scroller
    public static readonly Color TouchArea = Color.FromBytes(255, 255, 255, 1);
    public const int TitleSize = 48;
    public static readonly Vector2 TitleBox = new(440f, 70f);
    public static readonly Vector2 DialogBox = new(400f, 300f);

    /// <summary>A piece with the openings of the kind, in grey pipe or in water blue.</summary>
    public static Sprite Piece(string identifier, bool connected)
    {
        var o = PipeShapes.Openings(identifier) ?? default;
        var fill = connected ? Water : Pipe;
        var edge = connected ? WaterEdge : PipeEdge;
        const float half = PieceSize / 2f;
        const float width = PieceSize * 0.16f;
        var end = identifier[0] == 'E';
        var texture = ProceduralTextures.Fill(PieceSize, PieceSize, (x, y) =>
        {
            // y grows upwards in texture space: top is the high rows
            var px = x + 0.5f - half;
            var py = y + 0.5f - half;
            var d = float.MaxValue;
            if (o.Left && px <= 0f) d = MathF.Min(d, MathF.Abs(py));
            if (o.Right && px >= 0f) d = MathF.Min(d, MathF.Abs(py));
            if (o.Top && py >= 0f) d = MathF.Min(d, MathF.Abs(px));
            if (o.Bottom && py <= 0f) d = MathF.Min(d, MathF.Abs(px));
            var hub = MathF.Sqrt(px * px + py * py);
            var hubRadius = end ? width * 1.9f : width;
            d = MathF.Min(d, MathF.Max(0f, hub - hubRadius + width));
            if (d <= width - 3f) return fill;
            if (d <= width) return edge;
            return Color.FromBytes(0, 0, 0, 0);
        });
        return Sprite.Create(texture, PieceSize);
    }

    public static Sprite Solid(Color colour) => Sprite.Create(ProceduralTextures.Solid(8, 8, colour), 8f);

    /// <summary>A rounded panel or button face.</summary>
    public static Sprite Rounded(Color colour, int width, int height, float radius) =>
        Sprite.Create(ProceduralTextures.Fill(width, height, (x, y) =>
        {
            var dx = MathF.Max(MathF.Max(radius - (x + 0.5f), x + 0.5f - (width - radius)), 0f);
            var dy = MathF.Max(MathF.Max(radius - (y + 0.5f), y + 0.5f - (height - radius)), 0f);
            var d = MathF.Sqrt(dx * dx + dy * dy);
            // a darker rim at the bottom gives the face some depth
            var shade = y < 4 && d <= radius ? colour with { r = colour.r * 0.8f, g = colour.g * 0.8f, b = colour.b * 0.8f } : colour;
            return d <= radius ? shade : colour with { a = 0f };
        }), 1f);

    /// <summary>A rounded frame: the outline of <see cref="Rounded"/>, <paramref name="thickness"/> pixels wide.</summary>
    public static Sprite Outline(Color colour, int width, int height, float radius, float thickness) =>
        Sprite.Create(ProceduralTextures.Fill(width, height, (x, y) =>
        {
            // distance inside the rounded rectangle's edge
            var px = MathF.Min(x + 0.5f, width - x - 0.5f);
            var py = MathF.Min(y + 0.5f, height - y - 0.5f);
            float inside;
            if (px < radius && py < radius) inside = radius - MathF.Sqrt((radius - px) * (radius - px) + (radius - py) * (radius - py));
            else inside = MathF.Min(px, py);
            return inside >= 0f && inside <= thickness ? colour : colour with { a = 0f };
        }), 1f);

    /// <summary>The valve wheel that marks a path end.</summary>
    public static Sprite Wheel(Color colour) =>
        Sprite.Create(ProceduralTextures.Fill(PieceSize, PieceSize, (x, y) =>
        {
            var px = x + 0.5f - PieceSize / 2f;
            var py = y + 0.5f - PieceSize / 2f;
            var r = MathF.Sqrt(px * px + py * py);
            var ring = r is > PieceSize * 0.22f and < PieceSize * 0.30f;
            var spoke = r < PieceSize * 0.25f && (MathF.Abs(px) < 3f || MathF.Abs(py) < 3f);
            var hub = r < PieceSize * 0.07f;
            return ring || spoke || hub ? colour : Color.FromBytes(0, 0, 0, 0);
        }), PieceSize);

    public static Sprite Star(Color colour) =>
        Sprite.Create(ProceduralTextures.Fill(64, 64, (x, y) => InStar(x + 0.5f - 32f, y + 0.5f - 32f, 30f, 13f) ? colour : colour with { a = 0f }), 64f);

    private static bool InStar(float px, float py, float outer, float inner)
    {
        // even-odd test against the ten corners of a five-pointed star, its top point up
        var inside = false;
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static Sprite Lock(Color colour) =>
        Sprite.Create(ProceduralTextures.Fill(64, 64, (x, y) =>
        {
            var px = x + 0.5f - 32f;
            var py = y + 0.5f;
            var body = MathF.Abs(px) < 18f && py is > 8f and < 36f;
            var r = MathF.Sqrt(px * px + (py - 36f) * (py - 36f));
            var shackle = py >= 36f && r is > 9f and < 15f;
            return body || shackle ? colour : colour with { a = 0f };
        }), 64f);

    public static Sprite Dot(Color colour) =>
        Sprite.Create(ProceduralTextures.Disc(32, colour, 0.1f), 32f);
}
