using Runtime.Rendering;
using Vokari.Shell;

namespace GameDrawLine;

/// <summary>The board's pictures of one run, each one world unit across.</summary>
internal sealed class DrawLineArt
{
    public static DrawLineArt Current => RunStatics.Get<DrawLineArt>();

    public readonly Sprite Square = Sprite.Create(ProceduralTextures.Solid(8, 8, Color.white), 8f);

    /// <summary>A light square with a thin darker edge, so the cells read as a grid.</summary>
    public readonly Sprite Cell = Sprite.Create(ProceduralTextures.Fill(32, 32, (x, y) =>
        x == 0 || y == 0 || x == 31 || y == 31 ? Color.FromBytes(70, 78, 110) : Color.FromBytes(52, 58, 88)), 32f);

    public readonly Sprite Dot = Sprite.Create(ProceduralTextures.Disc(64, Color.white, 0.05f), 64f);

    /// <summary>A joined dot: a disc with a white ring round it.</summary>
    public readonly Sprite JoinedDot = Sprite.Create(ProceduralTextures.Fill(64, 64, (x, y) =>
    {
        var dx = x + 0.5f - 32f;
        var dy = y + 0.5f - 32f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 24f) return Color.white;
        if (r < 27f) return Color.FromBytes(255, 255, 255, 0);
        if (r < 32f) return Color.white;
        return Color.FromBytes(255, 255, 255, 0);
    }), 64f);
}
