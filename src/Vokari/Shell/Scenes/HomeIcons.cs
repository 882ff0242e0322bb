/*
 * Draws icons from signed distance functions: closures that tell how far a point lies from a
 * shape's edge, negative inside. Shape picks the closure for an icon, combining primitives through
 * Union and Subtract; Of samples it at the pixel centres, turns the distance into the alpha of a
 * white pixel and keeps the sprite. Coordinates run from 0 to 1 with y up, so the shapes do not
 * depend on the pixel size.
 */
using System.Numerics;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Shell.Scenes;

/// <summary>
/// The white pictures on the home screen's round buttons, drawn once from a few shapes (discs, rings, boxes,
/// strokes, triangles) on a 48-pixel square with soft edges, and cached by icon.
/// </summary>
internal static class HomeIcons
{
    private const int Size = 48;
    /// <summary>
    /// One cache for the whole process, unlike the values in RunStatics; hosts running side by side
    /// share these sprites.
    /// </summary>
    private static readonly Dictionary<HomeIcon, Sprite> Cache = new();

    public static Sprite Of(HomeIcon icon)
    {
        // The lock is held while the picture is drawn too, so two callers asking for the same new
        // icon get one sprite, not two.
        lock (Cache)
        {
            if (!Cache.TryGetValue(icon, out var sprite))
            {
                // The closure tree is built once per icon here, not once for each of the 48 x 48
                // pixels.
                var shape = Shape(icon);
                Cache[icon] = sprite = Sprite.Create(ProceduralTextures.Fill(Size, Size, (x, y) =>
                {
                    // distance in icon units (0..1, y up); negative inside
                    var p = new Vector2((x + 0.5f) / Size, (y + 0.5f) / Size);
                    // Multiplying by Size turns the distance into pixels, and the edge fades over
                    // one pixel: 0.5 on the edge, 1 from half a pixel inside, 0 from half a pixel
                    // outside. For Record, pixel (38, 24) lies 0.0023 outside, which is 0.11
                    // pixels, so its alpha is about 0.39.
                    var alpha = Math.Clamp(0.5f - shape(p) * Size, 0f, 1f);
                    return new Color(1f, 1f, 1f, alpha);
                }));
            }
            return sprite;
        }
    }

    private delegate float Sdf(Vector2 p);

    /// <summary>
    /// Star and Sparkle share one formula with 5 and 4 points. An icon without a case of its own
    /// gets the same disc as Record, so a missing entry shows as a dot and does not throw.
    /// </summary>
    private static Sdf Shape(HomeIcon icon) => icon switch
    {
        HomeIcon.Note => Union(Disc(0.36f, 0.28f, 0.13f), Stroke(0.47f, 0.28f, 0.47f, 0.8f, 0.04f), Stroke(0.47f, 0.8f, 0.72f, 0.68f, 0.05f)),
        HomeIcon.ArrowUp => Union(Triangle(0.5f, 0.88f, 0.18f, 0.5f, 0.82f, 0.5f), Box(0.4f, 0.12f, 0.6f, 0.52f)),
        HomeIcon.ArrowDown => Union(Triangle(0.5f, 0.12f, 0.18f, 0.5f, 0.82f, 0.5f), Box(0.4f, 0.48f, 0.6f, 0.88f)),
        HomeIcon.Hand => Union(Disc(0.5f, 0.36f, 0.22f), Stroke(0.32f, 0.5f, 0.26f, 0.8f, 0.06f), Stroke(0.44f, 0.55f, 0.43f, 0.88f, 0.06f),
            Stroke(0.56f, 0.55f, 0.58f, 0.88f, 0.06f), Stroke(0.68f, 0.5f, 0.74f, 0.78f, 0.06f)),
        HomeIcon.Star or HomeIcon.Sparkle => Star(0.5f, 0.5f, 0.42f, 0.18f, icon == HomeIcon.Star ? 5 : 4),
        HomeIcon.Roar => Subtract(Disc(0.5f, 0.5f, 0.38f), Triangle(0.5f, 0.5f, 0.95f, 0.72f, 0.95f, 0.28f)),
        HomeIcon.Charge => Union(Triangle(0.9f, 0.5f, 0.55f, 0.85f, 0.55f, 0.15f), Stroke(0.1f, 0.5f, 0.6f, 0.5f, 0.08f), Stroke(0.15f, 0.3f, 0.45f, 0.3f, 0.04f),
            Stroke(0.15f, 0.7f, 0.45f, 0.7f, 0.04f)),
        HomeIcon.Rock => Union(Triangle(0.15f, 0.2f, 0.85f, 0.2f, 0.55f, 0.75f), Triangle(0.15f, 0.2f, 0.4f, 0.6f, 0.55f, 0.2f), Disc(0.78f, 0.8f, 0.07f), Disc(0.2f, 0.82f, 0.06f)),
        HomeIcon.Balls => Union(Disc(0.25f, 0.3f, 0.13f), Disc(0.75f, 0.3f, 0.13f), Disc(0.5f, 0.72f, 0.13f)),
        HomeIcon.Bounce => Union(Ring(0.5f, 0.22f, 0.36f, 0.1f, 0.05f), Triangle(0.5f, 0.92f, 0.3f, 0.62f, 0.7f, 0.62f), Box(0.44f, 0.36f, 0.56f, 0.64f)),
        HomeIcon.Ball => Subtract(Disc(0.5f, 0.5f, 0.38f), Union(Stroke(0.12f, 0.5f, 0.88f, 0.5f, 0.03f), Ring(0.5f, 0.5f, 0.2f, 0.38f, 0.03f))),
        HomeIcon.Walk => Union(Ellipse(0.34f, 0.3f, 0.12f, 0.17f), Ellipse(0.66f, 0.62f, 0.12f, 0.17f), Disc(0.34f, 0.53f, 0.05f), Disc(0.66f, 0.85f, 0.05f)),
        HomeIcon.Spiral => Union(Ring(0.5f, 0.5f, 0.34f, 0.34f, 0.05f), Ring(0.5f, 0.5f, 0.18f, 0.18f, 0.05f), Disc(0.5f, 0.5f, 0.05f)),
        HomeIcon.Cake => Union(Box(0.16f, 0.16f, 0.84f, 0.5f), Box(0.26f, 0.5f, 0.74f, 0.66f), Stroke(0.5f, 0.66f, 0.5f, 0.8f, 0.03f), Disc(0.5f, 0.86f, 0.05f)),
        HomeIcon.Egg => Ellipse(0.5f, 0.46f, 0.3f, 0.38f),
        HomeIcon.Flower => Union(Disc(0.5f, 0.7f, 0.13f), Disc(0.32f, 0.57f, 0.13f), Disc(0.68f, 0.57f, 0.13f), Disc(0.39f, 0.38f, 0.13f), Disc(0.61f, 0.38f, 0.13f),
            Stroke(0.5f, 0.5f, 0.5f, 0.06f, 0.04f)),
        HomeIcon.Mirror => Union(Ring(0.5f, 0.58f, 0.26f, 0.32f, 0.05f), Box(0.45f, 0.06f, 0.55f, 0.28f)),
        HomeIcon.Carrot => Union(Triangle(0.5f, 0.08f, 0.32f, 0.7f, 0.68f, 0.7f), Stroke(0.5f, 0.72f, 0.4f, 0.92f, 0.04f), Stroke(0.5f, 0.72f, 0.62f, 0.92f, 0.04f)),
        HomeIcon.Bubbles => Union(Ring(0.36f, 0.36f, 0.2f, 0.2f, 0.04f), Ring(0.7f, 0.62f, 0.14f, 0.14f, 0.04f), Ring(0.38f, 0.8f, 0.09f, 0.09f, 0.035f)),
        HomeIcon.Tree => Union(Disc(0.5f, 0.62f, 0.3f), Box(0.43f, 0.08f, 0.57f, 0.4f)),
        HomeIcon.Swing => Union(Stroke(0.15f, 0.9f, 0.85f, 0.9f, 0.04f), Stroke(0.3f, 0.9f, 0.3f, 0.25f, 0.025f), Stroke(0.7f, 0.9f, 0.7f, 0.25f, 0.025f), Box(0.2f, 0.18f, 0.8f, 0.28f)),
        HomeIcon.Fist => Union(Disc(0.34f, 0.5f, 0.2f), Disc(0.66f, 0.5f, 0.2f), Stroke(0.1f, 0.85f, 0.25f, 0.75f, 0.03f), Stroke(0.9f, 0.85f, 0.75f, 0.75f, 0.03f)),
        HomeIcon.Gift => Union(Subtract(Union(Box(0.2f, 0.1f, 0.8f, 0.56f), Box(0.14f, 0.6f, 0.86f, 0.74f)), Box(0.46f, 0.1f, 0.54f, 0.74f)),
            Ring(0.4f, 0.84f, 0.07f, 0.07f, 0.035f), Ring(0.6f, 0.84f, 0.07f, 0.07f, 0.035f)),
        HomeIcon.Games => Subtract(Ellipse(0.5f, 0.5f, 0.42f, 0.24f), Union(Box(0.22f, 0.46f, 0.38f, 0.54f), Box(0.26f, 0.42f, 0.34f, 0.58f),
            Disc(0.66f, 0.55f, 0.05f), Disc(0.76f, 0.45f, 0.05f))),
        HomeIcon.Shirt => Union(Box(0.3f, 0.12f, 0.7f, 0.72f), Triangle(0.3f, 0.82f, 0.06f, 0.58f, 0.3f, 0.5f), Triangle(0.7f, 0.82f, 0.94f, 0.58f, 0.7f, 0.5f),
            Box(0.3f, 0.62f, 0.7f, 0.82f)),
        HomeIcon.Chat => Union(Ellipse(0.5f, 0.58f, 0.4f, 0.28f), Triangle(0.22f, 0.12f, 0.3f, 0.4f, 0.48f, 0.34f)),
        HomeIcon.Grid => Union(Box(0.14f, 0.14f, 0.44f, 0.44f), Box(0.56f, 0.14f, 0.86f, 0.44f), Box(0.14f, 0.56f, 0.44f, 0.86f), Box(0.56f, 0.56f, 0.86f, 0.86f)),
        HomeIcon.Heart => Union(Disc(0.35f, 0.6f, 0.19f), Disc(0.65f, 0.6f, 0.19f), Triangle(0.5f, 0.12f, 0.17f, 0.52f, 0.83f, 0.52f)),
        HomeIcon.Door => Union(Subtract(Box(0.26f, 0.1f, 0.74f, 0.9f), Box(0.34f, 0.18f, 0.66f, 0.82f)), Triangle(0.34f, 0.18f, 0.6f, 0.26f, 0.34f, 0.82f)),
        HomeIcon.Globe => Union(Ring(0.5f, 0.5f, 0.38f, 0.38f, 0.04f), Ring(0.5f, 0.5f, 0.16f, 0.38f, 0.035f), Stroke(0.12f, 0.5f, 0.88f, 0.5f, 0.035f)),
        HomeIcon.Voice => Union(Capsule(0.5f, 0.48f, 0.5f, 0.72f, 0.13f), Ring(0.5f, 0.5f, 0.24f, 0.24f, 0.035f, below: 0.5f), Stroke(0.5f, 0.26f, 0.5f, 0.1f, 0.035f)),
        HomeIcon.Picture => Union(Triangle(0.1f, 0.18f, 0.6f, 0.18f, 0.36f, 0.62f), Triangle(0.4f, 0.18f, 0.92f, 0.18f, 0.68f, 0.48f), Disc(0.72f, 0.76f, 0.1f)),
        HomeIcon.Camera => Subtract(Union(Box(0.12f, 0.2f, 0.88f, 0.7f), Box(0.36f, 0.7f, 0.64f, 0.8f)), Ring(0.5f, 0.45f, 0.15f, 0.15f, 0.04f)),
        HomeIcon.Record => Disc(0.5f, 0.5f, 0.3f),
        HomeIcon.Stop => Box(0.26f, 0.26f, 0.74f, 0.74f),
        HomeIcon.Pause => Union(Box(0.28f, 0.18f, 0.43f, 0.82f), Box(0.57f, 0.18f, 0.72f, 0.82f)),
        HomeIcon.Hat => Union(Triangle(0.22f, 0.3f, 0.78f, 0.3f, 0.62f, 0.86f), Box(0.14f, 0.16f, 0.86f, 0.3f), Disc(0.66f, 0.86f, 0.08f)),
        HomeIcon.Rain => Union(Disc(0.36f, 0.66f, 0.16f), Disc(0.6f, 0.7f, 0.2f), Box(0.22f, 0.5f, 0.78f, 0.64f),
            Stroke(0.3f, 0.38f, 0.26f, 0.2f, 0.035f), Stroke(0.5f, 0.38f, 0.46f, 0.14f, 0.035f), Stroke(0.7f, 0.38f, 0.66f, 0.2f, 0.035f)),
        _ => Disc(0.5f, 0.5f, 0.3f),
    };

    // Shapes, as signed distances (negative inside) ---------------------------------------------------

    private static Sdf Disc(float x, float y, float r) => p => Vector2.Distance(p, new Vector2(x, y)) - r;

    private static Sdf Ellipse(float x, float y, float rx, float ry) => p =>
    {
        // Scales the ellipse to a unit circle, so both radii must be above 0. The result is exact
        // on the edge and along the shorter radius but too small along the longer one: 0.1 above
        // the top of Egg it gives about 0.079.
        var q = (p - new Vector2(x, y)) / new Vector2(rx, ry);
        return (q.Length() - 1f) * MathF.Min(rx, ry);
    };

    /// <summary>An elliptic ring of half-width <paramref name="w"/>; with <paramref name="below"/> only the part under that height.</summary>
    private static Sdf Ring(float x, float y, float rx, float ry, float w, float below = 2f) => p =>
    {
        // The absolute value makes the outline the middle of a band reaching w to each side. On an
        // uneven ellipse the band is thicker along the longer radius: Globe's inner ring spans
        // 0.125 to 0.195 sideways but about 0.30 to 0.46 upwards.
        var ring = MathF.Abs(Ellipse(x, y, rx, ry)(p)) - w;
        // The default of 2 lies above the unit square, so nothing is cut. With 0.5, as in Voice, a
        // point at height 0.6 gets at least 0.1 and is clear, which leaves a cup.
        return p.Y > below ? MathF.Max(ring, p.Y - below) : ring;
    };

    private static Sdf Box(float x0, float y0, float x1, float y1) => p =>
    {
        // The lower left corner has to come first; swapped corners would give a negative half-size
        // h.
        var c = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        var h = new Vector2((x1 - x0) / 2f, (y1 - y0) / 2f);
        var d = Vector2.Abs(p - c) - h;
        // The first term counts outside the box, the second inside. For Stop, with half-size 0.24,
        // the point (0.8, 0.5) gives 0.06 + 0 and the centre gives 0 - 0.24.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    };

    /// <summary>
    /// w is half the thickness, and the round ends reach w past both end points: the stem of Note
    /// is 0.08 wide, nearly 4 pixels.
    /// </summary>
    private static Sdf Stroke(float x0, float y0, float x1, float y1, float w) => Capsule(x0, y0, x1, y1, w);

    private static Sdf Capsule(float x0, float y0, float x1, float y1, float r) => p =>
    {
        var a = new Vector2(x0, y0);
        var ba = new Vector2(x1, y1) - a;
        // t is the nearest place on the segment, held between its ends. The lower bound on the
        // divisor keeps equal end points from dividing by zero; t is then 0 and the shape is a
        // disc.
        var t = Math.Clamp(Vector2.Dot(p - a, ba) / MathF.Max(ba.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ba * t) - r;
    };

    private static Sdf Triangle(float ax, float ay, float bx, float by, float cx, float cy)
    {
        Vector2 a = new(ax, ay), b = new(bx, by), c = new(cx, cy);
        return p =>
        {
            static float Edge(Vector2 p, Vector2 u, Vector2 v)
            {
                var e = v - u;
                // The corners must differ from each other, because an edge of length zero would
                // divide 0 by 0.
                var t = Math.Clamp(Vector2.Dot(p - u, e) / e.LengthSquared(), 0f, 1f);
                return Vector2.Distance(p, u + e * t);
            }
            static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
            var d = MathF.Min(Edge(p, a, b), MathF.Min(Edge(p, b, c), Edge(p, c, a)));
            // Each cross product tells on which side of an edge the point lies.
            var s1 = Cross(b - a, p - a);
            var s2 = Cross(c - b, p - b);
            var s3 = Cross(a - c, p - c);
            // Equal signs mean inside, whichever way round the corners are listed. ArrowUp's head
            // gives three positive values at (0.5, 0.6) and a distance of -0.1 to its base;
            // ArrowDown's corners turn the other way and give negative ones.
            var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
            return inside ? -d : d;
        };
    }

    private static Sdf Star(float x, float y, float outer, float inner, int points) => p =>
    {
        var q = p - new Vector2(x, y);
        var angle = MathF.Atan2(q.X, q.Y);
        var sector = MathF.Tau / points;
        // C# keeps the sign of a remainder, so the sector is added and the remainder taken again.
        // With 5 points, -10 degrees becomes 62 and then 26, within -36 to 36.
        var a = ((angle % sector) + sector) % sector - sector / 2f;
        // the star's edge between a tip (outer) and a notch (inner), by the angle within the sector
        var edge = inner + (outer - inner) * (1f - MathF.Abs(a) / (sector / 2f));
        // The gap along the radius overstates the distance to a slanted edge, so it is scaled
        // down; the soft rim then spans about 1.4 pixels along the radius.
        return (q.Length() - edge) * 0.7f;
    };

    private static Sdf Union(params Sdf[] shapes) => p =>
    {
        // The nearest shape wins; with no shapes the distance stays huge and the picture is clear.
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>
    /// Negating the hole turns its inside into outside, and the larger value wins. In the middle of
    /// Door the frame gives -0.24 and the hole 0.16, so the point is clear.
    /// </summary>
    private static Sdf Subtract(Sdf shape, Sdf hole) => p => MathF.Max(shape(p), -hole(p));
}
