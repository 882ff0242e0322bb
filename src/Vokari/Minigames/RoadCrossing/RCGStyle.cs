using System.Numerics;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>
/// The look of the road-crossing screens: shades, the result card over them, button and label colours, the
/// power-up bars and the grass every builder lays; the helpers and scene builders read them here.
/// </summary>
internal static class RCGStyle
{
    // Shades over the road; the card on a result shade is opaque so its labels read over moving traffic.
    public static readonly Color Shade = new(0.05f, 0.08f, 0.15f, 0.55f);
    public static readonly Color ShopShade = new(0.1f, 0.12f, 0.2f, 0.95f);
    public static readonly Color Card = Color.FromBytes(255, 250, 235);

    public static readonly Color Light = Color.white;
    public static readonly Color Orange = Color.FromBytes(250, 140, 40);
    public static readonly Color Green = Color.FromBytes(70, 180, 90);
    public static readonly Color Red = Color.FromBytes(220, 80, 70);
    public static readonly Color Purple = Color.FromBytes(120, 90, 200);
    public static readonly Color ItemFace = Color.white;
    // see-through, so the lane under a finger stays in sight
    public static readonly Color MoveButton = new(0.2f, 0.5f, 0.9f, 0.55f);

    public static readonly Color CardCoins = Color.FromBytes(210, 150, 20);
    public static readonly Color ShopCoins = Color.FromBytes(255, 210, 60);
    public static readonly Color Price = Color.FromBytes(200, 120, 10);

    public static readonly Color PowerupTrack = new(0f, 0f, 0f, 0.35f);
    public static readonly Color DoubleScore = Color.FromBytes(230, 80, 220);
    public static readonly Color Slow = Color.FromBytes(60, 190, 210);

    public static readonly Color Grass = Color.FromBytes(150, 214, 96);
    public static readonly Color GrassDark = Color.FromBytes(138, 202, 88);

    public static readonly Vector2 CardSize = new(380f, 440f);
    public static readonly Vector2 PairButton = new(160f, 64f);
    public const float PairX = 90f;
    public static readonly Vector2 WideButton = new(200f, 60f);
    public const int TitleSize = 44;
}
