using System.Numerics;
using Runtime.Rendering;
using Vokari.Shell.Scenes;

namespace SkyFlightGame;

/// <summary>
/// The look of the sky-flight screens and its eagle: the shades over the sky and the opaque boxes on them, button,
/// label and life colours, the flashes, and the sizes the panels repeat; the scene builders read them here.
/// </summary>
internal static class SFGStyle
{
    // Shades over the flight; every box on one is opaque, so the clouds passing behind never cross its labels.
    public static readonly Color Shade = new(0.05f, 0.08f, 0.15f, 0.55f);
    public static readonly Color OfferShade = new(0.05f, 0.08f, 0.15f, 0.6f);
    public static readonly Color Box = Color.FromBytes(255, 250, 235);
    public static readonly Color HitFlash = new(1f, 0.1f, 0.1f, 0.35f);
    public static readonly Color Fade = new(1f, 1f, 1f, 0.85f);

    public static readonly Color Light = Color.white;
    public static readonly Color Ink = ShellUi.Ink;
    public static readonly Color Title = Color.FromBytes(250, 140, 40);
    public static readonly Color Coins = Color.FromBytes(210, 150, 20);
    public static readonly Color Life = Color.FromBytes(240, 70, 90);
    public static readonly Color Green = Color.FromBytes(70, 180, 90);
    public static readonly Color Purple = Color.FromBytes(120, 90, 200);
    public static readonly Color Red = Color.FromBytes(220, 80, 70);

    public static readonly Color Feathers = Color.FromBytes(120, 80, 50);
    public static readonly Color Belly = Color.FromBytes(240, 225, 200);

    public static readonly Vector2 PanelBox = new(440f, 420f);
    public static readonly Vector2 OfferBox = new(400f, 260f);
    public static readonly Vector2 WideButton = new(200f, 60f);
    public static readonly Vector2 PairButton = new(170f, 60f);
    public const float PairX = 95f;
    public const float PanelPairX = 115f;
    public const int TitleSize = 44;
}
