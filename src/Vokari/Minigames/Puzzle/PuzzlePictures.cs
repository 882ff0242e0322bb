/*
 * Paints square animal portraits in code and offers them to a resource registry. Register hands
 * over one factory per entry of the look table, and Draw, called by that factory, fills a texture
 * by asking Pixel for the colour at each pixel centre. Pixel works like a stack of cut-outs: it
 * tests shapes from front to back and the first hit gives the colour, so the order of its tests is
 * the drawing order. The look supplies the colours, the ear shape and the optional markings.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The puzzle's pictures, drawn by code and registered as resources under "PuzzleTexture/" by name: an animal's
/// face in a meadow under the sky, one look per animal.
/// </summary>
public static class PuzzlePictures
{
    public const string Folder = "PuzzleTexture/";
    /// <summary>
    /// The fallback when no picture name is stored, so it has to remain a key of Looks.
    /// </summary>
    public const string DefaultName = "Panda";
    public const int Size = 360;

    private sealed record Look(Color Head, Color Ear, Color Muzzle, Color Sky, EarShape Ears, bool Patches = false, bool Spots = false);

    private enum EarShape { Round, Pointed, Floppy, Long, Big, Horns }

    /// <summary>
    /// Each key becomes the resource name after the folder and the texture's name, matched by exact
    /// case. The table has to stay above Names, because static initializers run from top to bottom
    /// and Names reads its keys.
    /// </summary>
    private static readonly Dictionary<string, Look> Looks = new(StringComparer.Ordinal)
    {
        ["Panda"] = new(Color.FromBytes(250, 250, 250), Color.FromBytes(30, 30, 30), Color.FromBytes(255, 255, 255), Color.FromBytes(129, 212, 250), EarShape.Round, Patches: true),
        ["Fox"] = new(Color.FromBytes(239, 108, 0), Color.FromBytes(191, 54, 12), Color.FromBytes(255, 243, 224), Color.FromBytes(255, 204, 128), EarShape.Pointed),
        ["Cat"] = new(Color.FromBytes(176, 190, 197), Color.FromBytes(120, 144, 156), Color.FromBytes(236, 239, 241), Color.FromBytes(206, 147, 216), EarShape.Pointed),
        ["Dog"] = new(Color.FromBytes(188, 140, 90), Color.FromBytes(109, 76, 65), Color.FromBytes(239, 222, 200), Color.FromBytes(144, 202, 249), EarShape.Floppy),
        ["Giraffe"] = new(Color.FromBytes(255, 202, 40), Color.FromBytes(230, 170, 30), Color.FromBytes(255, 236, 179), Color.FromBytes(178, 235, 242), EarShape.Horns, Spots: true),
        ["Mouse"] = new(Color.FromBytes(158, 158, 158), Color.FromBytes(244, 143, 177), Color.FromBytes(224, 224, 224), Color.FromBytes(197, 225, 165), EarShape.Big),
        ["Donkey"] = new(Color.FromBytes(141, 110, 99), Color.FromBytes(93, 64, 55), Color.FromBytes(215, 204, 200), Color.FromBytes(255, 224, 178), EarShape.Long),
        ["KingKong"] = new(Color.FromBytes(78, 52, 46), Color.FromBytes(62, 39, 35), Color.FromBytes(188, 170, 164), Color.FromBytes(159, 168, 218), EarShape.Round),
    };

    /// <summary>The names of the pictures, in the book's order.</summary>
    public static IReadOnlyList<string> Names { get; } = Looks.Keys.ToArray();

    /// <summary>Registers every picture (drawn on first load).</summary>
    public static void Register(ResourceRegistry registry)
    {
        foreach (var (name, look) in Looks)
            registry.Register(Folder + name, () => Draw(name, look));
    }

    private static Texture2D Draw(string name, Look look)
    {
        // Adding half a pixel samples centres: column 0 maps to about -0.997 and column 359 to
        // about 0.997.
        var texture = ProceduralTextures.Fill(Size, Size, (x, y) => Pixel((x + 0.5f) / Size * 2f - 1f, (y + 0.5f) / Size * 2f - 1f, look));
        texture.name = name;
        return texture;
    }

    private static bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry) =>
        (x - cx) * (x - cx) / (rx * rx) + (y - cy) * (y - cy) / (ry * ry) < 1f;

    /// <summary>The picture at (x, y), both from -1 (left, bottom) to 1.</summary>
    private static Color Pixel(float x, float y, Look look)
    {
        // Folding x at the middle lets one test at ax = 0.2 paint both eyes, and one ear test both
        // ears.
        var ax = MathF.Abs(x);
        // features first, front to back
        if (Disc(ax, y, 0.2f, 0.02f, 0.06f)) return Color.FromBytes(250, 250, 250);
        // The white disc tested before lies wholly inside this one (offset 0.03 plus radius 0.06
        // is below 0.11), so it would vanish if tested later.
        if (Disc(ax, y, 0.2f, 0.05f, 0.11f)) return Color.FromBytes(33, 33, 33);
        if (look.Patches && Ellipse(ax, y, 0.22f, 0.04f, 0.17f, 0.13f)) return Color.FromBytes(30, 30, 30);
        if (Ellipse(x, y, 0f, -0.2f, 0.08f, 0.055f)) return Color.FromBytes(40, 30, 30);
        if (MathF.Abs(y + 0.33f + 0.35f * x * x) < 0.015f && ax < 0.16f) return Color.FromBytes(60, 40, 40);
        if (Ellipse(x, y, 0f, -0.25f, 0.26f, 0.18f)) return look.Muzzle;
        // The remainder repeats one dot in cells 1 / 4.3, about 0.23, wide. Adding 2 keeps the
        // operand positive, since % gives negative results for negative input. The second disc
        // clips the dots to the head.
        if (look.Spots && Disc(((x + 2f) * 4.3f) % 1f, ((y + 2f) * 4.3f) % 1f, 0.5f, 0.5f, 0.2f) && Disc(x, y, 0f, 0f, 0.55f)) return Color.FromBytes(161, 100, 46);
        if (Disc(x, y, 0f, 0f, 0.55f)) return look.Head;
        if (Ear(ax, y, look)) return look.Ear;
        // meadow, hills, sun and sky
        if (y < -0.55f + 0.08f * MathF.Sin(x * 5f)) return Color.FromBytes(102, 187, 106);
        if (y < -0.35f + 0.25f * MathF.Cos(x * 1.7f + 0.6f) - 0.25f) return Color.FromBytes(129, 199, 132);
        if (Disc(x, y, 0.72f, 0.72f, 0.16f)) return Color.FromBytes(255, 235, 59);
        // The share of white grows from 0 at the bottom edge to 0.5 at the top.
        return Color.Lerp(look.Sky, Color.white, (y + 1f) * 0.25f);
    }

    /// <summary>
    /// Expects the folded x. Pointed is a triangle whose half-width shrinks from 0.21 at y = 0.25
    /// to 0 at y = 0.85; the fallback arm serves Horns, a thin stalk with a knob on top.
    /// </summary>
    private static bool Ear(float ax, float y, Look look) => look.Ears switch
    {
        EarShape.Round => Disc(ax, y, 0.42f, 0.45f, 0.17f),
        EarShape.Pointed => y > 0.25f && y < 0.85f && MathF.Abs(ax - 0.36f) < (0.85f - y) * 0.35f,
        EarShape.Floppy => Ellipse(ax, y, 0.55f, 0.05f, 0.13f, 0.32f),
        EarShape.Long => Ellipse(ax, y, 0.3f, 0.65f, 0.09f, 0.33f),
        EarShape.Big => Disc(ax, y, 0.5f, 0.5f, 0.26f),
        _ => (MathF.Abs(ax - 0.2f) < 0.035f && y > 0.4f && y < 0.75f) || Disc(ax, y, 0.2f, 0.76f, 0.07f),
    };
}
