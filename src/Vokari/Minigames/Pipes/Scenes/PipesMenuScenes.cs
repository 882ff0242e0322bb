/*
 * Builds the start, options, how-to-play and about screens, each from its own method that creates
 * a fresh canvas and fills it. Navigation goes through UIEvents, which the button callbacks look
 * up when pressed. The three inner screens return to the start screen, both from the back button
 * and from the action given to Frame, while the start screen asks before leaving. Pictures come
 * from the run's art book, so rebuilding a screen does not redraw them.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>The start screen and the options, how-to-play and about screens.</summary>
internal static class PipesMenuScenes
{
    /// <summary>
    /// A property and not a stored field, so callbacks never hold on to an earlier instance; it
    /// must be set by the time a button is pressed.
    /// </summary>
    private static UIEvents Events => UIEvents.instance!;
    private static readonly Vector2 Wide = new(300f, 64f);

    public static void BuildMain()
    {
        var canvas = PipesScenes.Frame(() => Events.ShowExitConfirmDialog());
        PipesUi.Title(canvas, "minigames.Pipes", 270f);
        PipesUi.Text("Subtitle", canvas, new Vector2(0f, 215f), new Vector2(440f, 40f), "minigames.PipesSubtitle", 22, PipesArt.Light);
        ShowcasePieces(canvas);
        PipesUi.Button("PlayButton", canvas, new Vector2(0f, -10f), Wide, "common.Play", () => Events.LoadMissionsScene(), 30);
        PipesUi.Button("OptionsButton", canvas, new Vector2(0f, -84f), Wide, "minigames.Options", () => Events.LoadOptionsScene());
        PipesUi.Button("HowToPlayButton", canvas, new Vector2(0f, -158f), Wide, "minigames.HowToPlay", () => Events.LoadHowToPlayScene());
        PipesUi.Button("AboutButton", canvas, new Vector2(0f, -232f), Wide, "minigames.About", () => Events.LoadAboutScene());
        PipesUi.Button("ResetButton", canvas, new Vector2(-80f, -320f), new Vector2(140f, 52f), "minigames.Reset", () => Events.ShowResetGameConfirmDialog(), 20);
        PipesUi.Button("ExitButton", canvas, new Vector2(80f, -320f), new Vector2(140f, 52f), "common.Exit", () => Events.ShowExitConfirmDialog(), 20);
        PipesScenes.Backdrop(canvas);
        // Both answers go to the same handler, which gets the pressed button to tell No from Yes.
        // The exit dialog below works the same way.
        PipesUi.Dialog(canvas, "ResetGameConfirmDialog", "minigames.Reset", "minigames.ResetQuestion",
            ("NoButton", "common.No", b => Events.ResetGameConfirmDialogEvent(b)), ("YesButton", "common.Yes", b => Events.ResetGameConfirmDialogEvent(b)));
        PipesUi.Dialog(canvas, "ExitConfirmDialog", "common.Exit", "minigames.LeavePipes",
            ("NoButton", "common.No", b => Events.ExitConfirmDialogEvent(b)), ("YesButton", "common.Yes", b => Events.ExitConfirmDialogEvent(b)));
    }

    /// <summary>A row of joined pieces under the title.</summary>
    private static void ShowcasePieces(Transform canvas)
    {
        // Six pieces, each 60 wide and 60 apart from x = -150 to 150, touch edge to edge and read
        // as one pipe. A change to the size needs the same change to the step.
        string[] row = ["E0", "S0", "T0", "S0", "S0", "E2"];
        for (var i = 0; i < row.Length; i++)
        {
            var rt = ShellUi.Element("Piece", canvas, new Vector2(-150f + 60f * i, 120f), new Vector2(60f, 60f));
            ShellUi.Paint(rt, PipesArt.AsDrawn).sprite = PipesArtBook.Current.Piece(row[i]).Connected;
        }
    }

    public static void BuildOptions()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "minigames.Options");
        var panel = PipesUi.Panel("Panel", canvas, new Vector2(0f, 40f), new Vector2(400f, 300f)).transform;
        // Created before the sliders because their callbacks capture it. The callbacks drop the
        // value they are given, so the handlers take no argument, and the sliders are stored in
        // the component's fields.
        var options = new GameObject("Options").AddComponent<Options>();
        PipesUi.Text("MusicLabel", panel, new Vector2(0f, 95f), new Vector2(320f, 36f), "minigames.Music", 26);
        options.musicSlider = PipesUi.Slider("MusicSlider", panel, new Vector2(0f, 50f), _ => options.OnMusicSliderChange());
        PipesUi.Text("SfxLabel", panel, new Vector2(0f, -25f), new Vector2(320f, 36f), "minigames.Effects", 26);
        options.sfxSlider = PipesUi.Slider("SFXSlider", panel, new Vector2(0f, -70f), _ => options.OnSFXSliderChange());
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -250f), Wide, "common.Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }

    public static void BuildHowToPlay()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "minigames.HowToPlay");
        var panel = PipesUi.Panel("Panel", canvas, new Vector2(0f, 20f), new Vector2(420f, 440f)).transform;
        // The two rows differ only in the middle piece, which shows what one turn does.
        string[] before = ["E0", "S1", "E2"];
        string[] after = ["E0", "S0", "E2"];
        for (var i = 0; i < 3; i++)
        {
            var a = ShellUi.Element("Before", panel, new Vector2(-150f + 50f * i, 140f), new Vector2(50f, 50f));
            // Before the turn only the first piece has the connected look; afterwards the whole
            // row does. The left row stands at -150, -100 and -50, the right one at 50, 100 and
            // 150, which leaves the middle free for the arrow.
            ShellUi.Paint(a, PipesArt.AsDrawn).sprite = i == 0 ? PipesArtBook.Current.Piece(before[i]).Connected : PipesArtBook.Current.Piece(before[i]).Normal;
            var b = ShellUi.Element("After", panel, new Vector2(50f + 50f * i, 140f), new Vector2(50f, 50f));
            ShellUi.Paint(b, PipesArt.AsDrawn).sprite = PipesArtBook.Current.Piece(after[i]).Connected;
        }
        PipesUi.Text("Arrow", panel, new Vector2(0f, 140f), new Vector2(40f, 50f), ">", 32);
        PipesUi.Text("Rules", panel, new Vector2(0f, -60f), new Vector2(380f, 300f), "minigames.HowToPlayText", 22);
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -300f), Wide, "common.Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }

    public static void BuildAbout()
    {
        var canvas = PipesScenes.Frame(() => Events.LoadMainScene());
        PipesUi.Title(canvas, "minigames.About");
        var view = ShellUi.Element("ScrollView", canvas, new Vector2(0f, 20f), new Vector2(420f, 440f));
        ShellUi.Paint(view, PipesArt.AsDrawn, raycastTarget: true).sprite = PipesArtBook.Current.Panel(view.sizeDelta);
        // Clips the text to the view; without it the 700 high content would cover the title and
        // the back button.
        view.gameObject.AddComponent<RectMask2D>();
        // The height is tied to the scroll range below: 700 / 2 + 440 / 2 = 570. For a longer
        // text, change the height here and in the label, and work out the range again.
        var content = ShellUi.Element("Content", view, Vector2.Zero, new Vector2(380f, 700f));
        PipesUi.Text("Text", content, Vector2.Zero, new Vector2(380f, 700f), "minigames.AboutText", 24);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // The text has to travel fully out of the view at both ends, which a clamped or elastic
        // scroll view would stop or pull back.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        var auto = view.gameObject.AddComponent<AutoScrollRect>();
        auto.scrollRect = scroll;
        // from just below the view to just above it: half the content's height plus half the view's
        auto.scrollRange = new Vector2(-570f, 570f);
        PipesUi.Button("BackButton", canvas, new Vector2(0f, -300f), Wide, "common.Back", () => Events.LoadMainScene());
        PipesScenes.Backdrop(canvas);
    }
}
