using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>The start screen and the options, how-to-play and about screens.</summary>
internal static class PipesMenuScenes
{
    private static UIEvents Events => UIEvents.instance!;
    private static readonly Vector2 Wide = new(300f, 64f);

    public static void BuildMain()
    {
        var canvas = PipesScenes.Frame(() => Events.ShowExitConfirmDialog());
        PipesUi.Title(canvas, "Pipes", 270f);
        PipesUi.Text("Subtitle", canvas, new Vector2(0f, 215f), new Vector2(440f, 40f), "Turn the pipes, let the water flow", 22, Color.white);
        ShowcasePieces(canvas);
        PipesUi.Button("PlayButton", canvas, new Vector2(0f, -10f), Wide, "Play", () => Events.LoadMissionsScene(), 30);
        PipesUi.Button("OptionsButton", canvas, new Vector2(0f, -84f), Wide, "Options", () => Events.LoadOptionsScene());
        PipesUi.Button("HowToPlayButton", canvas, new Vector2(0f, -158f), Wide, "How to play", () => Events.LoadHowToPlayScene());
        PipesUi.Button("AboutButton", canvas, new Vector2(0f, -232f), Wide, "About", () => Events.LoadAboutScene());
        PipesUi.Button("ResetButton", canvas, new Vector2(-80f, -320f), new Vector2(140f, 52f), "Reset", () => Events.ShowResetGameConfirmDialog(), 20);
        PipesUi.Button("ExitButton", canvas, new Vector2(80f, -320f), new Vector2(140f, 52f), "Exit", () => Events.ShowExitConfirmDialog(), 20);
        PipesScenes.Backdrop(canvas);
        PipesUi.Dialog(canvas, "ResetGameConfirmDialog", "Reset", "Lock every level again and clear all stars?",
            ("NoButton", "No", b => Events.ResetGameConfirmDialogEvent(b)), ("YesButton", "Yes", b => Events.ResetGameConfirmDialogEvent(b)));
        PipesUi.Dialog(canvas, "ExitConfirmDialog", "Exit", "Leave the pipes game?",
            ("NoButton", "No", b => Events.ExitConfirmDialogEvent(b)), ("YesButton", "Yes", b => Events.ExitConfirmDialogEvent(b)));
    }

    /// <summary>A row of joined pieces under the title.</summary>
    private static void ShowcasePieces(Transform canvas)
    {
        string[] row = ["E0", "S0", "T0", "S0", "S0", "E2"];
        for (var i = 0; i < row.Length; i++)
        {
            var rt = ShellUi.Element("Piece", canvas, new Vector2(-150f + 60f * i, 120f), new Vector2(60f, 60f));
            ShellUi.Paint(rt, Color.white).sprite = PipesArtBook.Current.Piece(row[i]).Connected;
        }
    }

    public static void BuildOptions()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "Options");
        var panel = PipesUi.Panel("Panel", canvas, new Vector2(0f, 40f), new Vector2(400f, 300f)).transform;
        var options = new GameObject("Options").AddComponent<Options>();
        PipesUi.Text("MusicLabel", panel, new Vector2(0f, 95f), new Vector2(320f, 36f), "Music", 26);
        options.musicSlider = PipesUi.Slider("MusicSlider", panel, new Vector2(0f, 50f), _ => options.OnMusicSliderChange());
        PipesUi.Text("SfxLabel", panel, new Vector2(0f, -25f), new Vector2(320f, 36f), "Effects", 26);
        options.sfxSlider = PipesUi.Slider("SFXSlider", panel, new Vector2(0f, -70f), _ => options.OnSFXSliderChange());
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -250f), Wide, "Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }

    public static void BuildHowToPlay()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "How to play");
        var panel = PipesUi.Panel("Panel", canvas, new Vector2(0f, 20f), new Vector2(420f, 440f)).transform;
        string[] before = ["E0", "S1", "E2"];
        string[] after = ["E0", "S0", "E2"];
        for (var i = 0; i < 3; i++)
        {
            var a = ShellUi.Element("Before", panel, new Vector2(-150f + 50f * i, 140f), new Vector2(50f, 50f));
            ShellUi.Paint(a, Color.white).sprite = i == 0 ? PipesArtBook.Current.Piece(before[i]).Connected : PipesArtBook.Current.Piece(before[i]).Normal;
            var b = ShellUi.Element("After", panel, new Vector2(50f + 50f * i, 140f), new Vector2(50f, 50f));
            ShellUi.Paint(b, Color.white).sprite = PipesArtBook.Current.Piece(after[i]).Connected;
        }
        PipesUi.Text("Arrow", panel, new Vector2(0f, 140f), new Vector2(40f, 50f), ">", 32);
        PipesUi.Text("Rules", panel, new Vector2(0f, -60f), new Vector2(380f, 300f),
            "Tap a pipe to turn it a quarter turn.\n\nJoin every water source (the lit end with a wheel) to its other wheel.\n\n" +
            "Pipes that carry water turn blue.\n\nSolve fast for three stars; the + button gives you more time.", 22);
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -300f), Wide, "Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }

    public static void BuildAbout()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "About");
        var view = ShellUi.Element("ScrollView", canvas, new Vector2(0f, 20f), new Vector2(420f, 440f));
        ShellUi.Paint(view, Color.white, raycastTarget: true).sprite = PipesArtBook.Current.Panel(view.sizeDelta);
        view.gameObject.AddComponent<RectMask2D>();
        var content = ShellUi.Element("Content", view, Vector2.Zero, new Vector2(380f, 700f));
        PipesUi.Text("Text", content, Vector2.Zero, new Vector2(380f, 700f),
            "Pipes\n\nA water puzzle of the Vokari mini-games.\n\nThree missions of growing boards, each with its own levels.\n\n" +
            "Every level is played against the clock: three stars for a quick solve, two or one when it takes longer.\n\n" +
            "Stars and best scores are kept on this device.\n\nHave fun!", 24);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var auto = view.gameObject.AddComponent<AutoScrollRect>();
        auto.scrollRect = scroll;
        // from just below the view to just above it: half the content's height plus half the view's
        auto.scrollRange = new Vector2(-570f, 570f);
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -300f), Wide, "Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }
}
