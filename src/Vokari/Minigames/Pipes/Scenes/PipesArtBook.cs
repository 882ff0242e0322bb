/*
 * Caches the sprites that the pipes scenes share during one run, so that building a scene again
 * does not draw them again. The fixed pictures are drawn when the run's instance is created, while
 * button faces, panels and pipe pieces are drawn on first request and then kept. Scenes reach it
 * through Current.
 */
using Runtime.Rendering;
using Vokari.Shell;

namespace Pipes;

/// <summary>The pictures and sounds of one run, drawn once and shared by every scene build.</summary>
internal sealed class PipesArtBook
{
    public static PipesArtBook Current => RunStatics.Get<PipesArtBook>();

    private readonly Dictionary<string, (Sprite Normal, Sprite Connected)> _pieces = new();
    private readonly Dictionary<(Color, int, int), Sprite> _faces = new();

    public readonly Sprite CellLight = PipesArt.Solid(PipesArt.CellLight);
    public readonly Sprite CellDark = PipesArt.Solid(PipesArt.CellDark);
    public readonly Sprite White = PipesArt.Solid(Color.white);
    public readonly Sprite Wheel = PipesArt.Wheel(PipesArt.Red);
    public readonly Sprite StarOn = PipesArt.Star(PipesArt.Gold);
    public readonly Sprite StarOff = PipesArt.Star(PipesArt.StarOff);
    public readonly Sprite Lock = PipesArt.Lock(PipesArt.LockGrey);
    public readonly Sprite Dot = PipesArt.Dot(PipesArt.AsDrawn);

    /// <summary>A rounded face drawn at its own size, so its corners stay round whatever the button's shape.</summary>
    public Sprite Face(Color colour, System.Numerics.Vector2 size)
    {
        // Sizes are rounded up, so 99.2 and 99.9 share one face, with the corners of whichever was
        // asked for first. The corner radius is 30 percent of the shorter side, at most 18: a 110
        // by 100 face gets 18, a 320 by 22 one gets 6.6.
        var key = (colour, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y));
        if (!_faces.TryGetValue(key, out var face))
            _faces[key] = face = PipesArt.Rounded(colour, key.Item2, key.Item3, MathF.Min(18f, MathF.Min(size.X, size.Y) * 0.3f));
        return face;
    }

    public Sprite Button(System.Numerics.Vector2 size) => Face(PipesArt.Button, size);

    public Sprite Panel(System.Numerics.Vector2 size) => Face(PipesArt.Panel, size);

    public (Sprite Normal, Sprite Connected) Piece(string identifier)
    {
        if (!_pieces.TryGetValue(identifier, out var pair))
            _pieces[identifier] = pair = (PipesArt.Piece(identifier, false), PipesArt.Piece(identifier, true));
        return pair;
    }
}
