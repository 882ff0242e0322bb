using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Shell.Scenes;

namespace Vokari.Minigames.Menu;

/// <summary>
/// The look of the little games' screens (the games menu, memory, brick, puzzle, quiz, draw-line and plane-hop):
/// their shades, boxes, bars, button colours and the sizes their dialogs repeat. The builders read it here so a
/// shade and the box over it are chosen together.
/// </summary>
public static class LittleGameStyle
{
    // Shades under dialogs and full-screen panels; the box over any of them is always the opaque Box.
    public static readonly Color Shade = Color.FromBytes(20, 24, 40, 170);
    public static readonly Color LightShade = Color.FromBytes(0, 0, 0, 60);
    public static readonly Color FaintShade = Color.FromBytes(0, 0, 0, 40);
    public static readonly Color NoShade = new(0f, 0f, 0f, 0f);
    public static readonly Color Fade = Color.FromBytes(0, 0, 0, 200);
    public static readonly Color Box = Color.FromBytes(255, 250, 236);

    public static readonly Color Ink = ShellUi.Ink;
    public static readonly Color Light = Color.white;
    public static readonly Color Caption = Color.FromBytes(200, 210, 240);

    public static readonly Color Green = Color.FromBytes(76, 175, 80);
    public static readonly Color Red = Color.FromBytes(229, 83, 75);
    public static readonly Color Blue = ShellUi.ButtonBlue;
    public static readonly Color Orange = Color.FromBytes(255, 160, 40);
    public static readonly Color Locked = Color.FromBytes(150, 150, 160);

    // Bars across the top of a game and the tracks of its meters.
    public static readonly Color TopBar = Color.FromBytes(0, 0, 0, 90);
    public static readonly Color Wood = Color.FromBytes(141, 110, 99);
    public static readonly Color Page = Color.FromBytes(255, 253, 245);
    public static readonly Color GlassTrack = Color.FromBytes(255, 255, 255, 80);
    public static readonly Color FaintGlassTrack = Color.FromBytes(255, 255, 255, 60);
    public static readonly Color GreyTrack = Color.FromBytes(200, 200, 200);
    public static readonly Color SandTrack = Color.FromBytes(215, 204, 200);
    public static readonly Color Handle = Color.white;

    // Backdrops of the screens drawn on the canvas alone.
    public static readonly Color GamesBackdrop = Color.FromBytes(255, 236, 200);
    public static readonly Color PuzzleBackdrop = Color.FromBytes(255, 243, 224);
    public static readonly Color QuizBackdrop = Color.FromBytes(232, 245, 233);

    // The two buttons side by side at the foot of a dialog box ("Again"/"Exit", "Yes"/"No").
    public static readonly Vector2 PairButton = new(170f, 64f);
    public const float PairX = 95f;
    public static readonly Vector2 ConfirmButton = new(150f, 64f);
    public const float ConfirmX = 90f;
    public const float TitleHeight = 56f;
    public const int TitleSize = 32;
}
