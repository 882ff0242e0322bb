/*
 * Draws the memory cards' sprites pixel by pixel. Backs, Faces and Shadow each hand Make a
 * function that gives the colour at a pixel, and Make fills a texture with it and wraps that in a
 * sprite. Rounded cuts the same kind of corner for all three, while FacePixel turns pixels into
 * centred coordinates for the shape tests. No sprite is kept here, so callers should hold on to
 * the arrays they get.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Vokari.Minigames.Memory;

/// <summary>
/// The card pictures, drawn by code at one world unit per pixel: backs of 100 × 140 with a pattern, faces a little
/// smaller (the face is shown at 1.15 times its size) each with one coloured shape, and the shadow. Every shape is
/// symmetric about the vertical axis, since a turned card shows its face mirrored.
/// </summary>
public static class MemoryArt
{
    public const int BackWidth = 100, BackHeight = 140;
    /// <summary>
    /// At 1.15 times its size a face measures about 100 × 140, the same as a back.
    /// </summary>
    public const int FaceWidth = 87, FaceHeight = 122;

    private static readonly Color[] BackColours =
    [
        Color.FromBytes(41, 98, 255), Color.FromBytes(229, 57, 53), Color.FromBytes(0, 150, 136),
    ];

    /// <summary>
    /// Each test takes coordinates centred on the card, about -1.24 to 1.24 across and -1.74 to
    /// 1.74 up, so a shape within 1 of the centre clears the edges.
    /// </summary>
    private static readonly (string Name, Color Colour, Func<float, float, bool> Inside)[] Shapes =
    [
        ("Circle", Color.FromBytes(244, 67, 54), (x, y) => x * x + y * y < 0.8f),
        ("Square", Color.FromBytes(33, 150, 243), (x, y) => MathF.Abs(x) < 0.7f && MathF.Abs(y) < 0.7f),
        ("Triangle", Color.FromBytes(76, 175, 80), (x, y) => y > -0.75f && MathF.Abs(x) < (0.85f - y) * 0.55f),
        ("Diamond", Color.FromBytes(255, 152, 0), (x, y) => MathF.Abs(x) + MathF.Abs(y) < 0.95f),
        ("Star", Color.FromBytes(255, 193, 7), Star),
        ("Heart", Color.FromBytes(233, 30, 99), Heart),
        ("Cross", Color.FromBytes(156, 39, 176), (x, y) => (MathF.Abs(x) < 0.25f && MathF.Abs(y) < 0.85f) || (MathF.Abs(y) < 0.25f && MathF.Abs(x) < 0.85f)),
        ("Ring", Color.FromBytes(0, 188, 212), (x, y) => x * x + y * y is < 0.8f and > 0.3f),
        ("Moon", Color.FromBytes(121, 85, 72), (x, y) => x * x + y * y < 0.8f && x * x + (y - 0.45f) * (y - 0.45f) > 0.45f),
    ];

    public static Sprite[] Backs() => BackColours.Select((c, i) => Make("CardBack" + i, BackWidth, BackHeight, (x, y) => BackPixel(x, y, c))).ToArray();

    public static Sprite[] Faces() => Shapes.Select(s => Make("Card" + s.Name, FaceWidth, FaceHeight, (x, y) => FacePixel(x, y, s.Colour, s.Inside))).ToArray();

    public static Sprite Shadow() => Make("CardShadow", BackWidth, BackHeight, (x, y) =>
        Rounded(x, y, BackWidth, BackHeight) ? Color.FromBytes(0, 0, 0, 90) : Color.clear);

    private static Sprite Make(string name, int width, int height, Func<int, int, Color> shade)
    {
        var texture = ProceduralTextures.Fill(width, height, shade);
        texture.name = name;
        return Sprite.Create(texture, 1f);
    }

    private static bool Rounded(int x, int y, int width, int height, int radius = 10)
    {
        // Clamping finds the nearest point of the rectangle inset by the radius; a pixel is inside
        // if it lies within the radius of it. With radius 10, pixel (3, 3) gives 49 + 49 = 98 and
        // stays, (0, 0) gives 200 and is cut. Each side must be at least 2 × radius + 1, or Clamp
        // throws.
        var cx = Math.Clamp(x, radius, width - 1 - radius);
        var cy = Math.Clamp(y, radius, height - 1 - radius);
        var dx = x - cx;
        var dy = y - cy;
        return dx * dx + dy * dy <= radius * radius;
    }

    private static Color BackPixel(int x, int y, Color colour)
    {
        // The corner test comes before the frame test, otherwise the cut corners would turn white.
        if (!Rounded(x, y, BackWidth, BackHeight)) return Color.clear;
        if (x < 6 || y < 6 || x >= BackWidth - 6 || y >= BackHeight - 6) return Color.white;
        // Two sets of diagonal bands, 10 wide, make a diamond check. Adding 200 keeps x - y
        // positive, since integer division rounds towards zero and would double the band around 0.
        // Pixel (50, 70) gives 12 + 18, even, so full colour; (50, 75) gives 12 + 17, odd, so the
        // lighter one.
        var diagonal = ((x + y) / 10 + (x - y + 200) / 10) % 2 == 0;
        return diagonal ? colour : Color.Lerp(colour, Color.white, 0.3f);
    }

    private static Color FacePixel(int x, int y, Color colour, Func<float, float, bool> inside)
    {
        if (!Rounded(x, y, FaceWidth, FaceHeight, 9)) return Color.clear;
        var u = (x + 0.5f - FaceWidth / 2f) / (FaceWidth * 0.4f);
        // Divides by the width, as u does, so that shapes are not stretched on the taller card.
        var v = (y + 0.5f - FaceHeight / 2f) / (FaceWidth * 0.4f);
        return inside(u, v) ? colour : Color.FromBytes(255, 253, 245);
    }

    private static bool Star(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // five points, one straight up, so the star is its own mirror image
        var a = MathF.Atan2(x, y);
        var spike = MathF.Cos(5f * a);
        // The edge runs from 0.45 between points to 0.9 at a tip. Negative cosines are cut to 0
        // before squaring, or five more points would appear between these.
        return r < 0.45f + 0.45f * MathF.Max(0f, spike) * MathF.Max(0f, spike);
    }

    private static bool Heart(float x, float y)
    {
        // Scaling by 1.1 shrinks the heart and the added 0.25 moves it down by about 0.23. The
        // curve uses X only squared, which keeps both halves alike.
        var p = new Vector2(x * 1.1f, y * 1.1f + 0.25f);
        var t = p.X * p.X + p.Y * p.Y - 0.6f;
        return t * t * t - p.X * p.X * p.Y * p.Y * p.Y < 0f;
    }
}
