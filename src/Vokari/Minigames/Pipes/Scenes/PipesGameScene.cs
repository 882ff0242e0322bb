/*
 * Builds the object tree of the game screen in code: labels, clock, star bar, an empty grid,
 * buttons and dialogs. Build creates the GameManager first and hands it the labels, templates and
 * animators it works with, so the helpers can wire their parts to it. BuildClock ties the end of
 * the star bar to GameManager.TimeOut, and BuildWinDialog prepares the panel whose appearance
 * starts the star fades. The template methods return objects for the manager's prefab fields; no
 * board is laid out here.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Pipes;

/// <summary>"Game": the board of the selected level, its clock and star bar, the level buttons and the game's dialogs.</summary>
internal static class PipesGameScene
{
    /// <summary>
    /// Looked up again at every press, so a callback uses the UIEvents instance of that moment and
    /// not one captured while building. An instance must exist by then, because the null check is
    /// suppressed.
    /// </summary>
    private static UIEvents Events => UIEvents.instance!;

    public static void Build()
    {
        var canvas = PipesScenes.Frame(() =>
        {
            // Going back during a running level only pauses it, so the player does not lose the
            // level by accident; when the game is missing or not running, the level list opens.
            if (GameManager.instance is { isRunning: true } game) game.Pause();
            else Events.LoadLevelsScene();
        });
        // Must exist before the clock is built, because BuildClock stores this object as the
        // receiver of the star bar's finish callback.
        var game = new GameObject("GameManager").AddComponent<GameManager>();
        game.levelText = PipesUi.Text("LevelText", canvas, new Vector2(-130f, 360f), new Vector2(200f, 44f), "", 30, PipesArt.Light);
        game.levelText.fontStyle = FontStyle.Bold;
        PipesUi.Text("MovesLabel", canvas, new Vector2(130f, 376f), new Vector2(180f, 28f), "common.Moves", 18, PipesArt.Light);
        game.movesText = PipesUi.Text("MovesText", canvas, new Vector2(130f, 346f), new Vector2(180f, 40f), "0", 26, PipesArt.Light);

        var timer = BuildClock(canvas, game);

        var grid = ShellUi.Element("Grid", canvas, new Vector2(0f, -5f), new Vector2(440f, 500f));
        ShellUi.Stretched("GridCells", grid);
        game.gridCellPrefab = CellTemplate();
        game.pipePrefab = PipeTemplate();
        game.wheelPrefab = WheelTemplate();

        var rotateHint = ShellUi.Element("RotateHint", canvas, Vector2.Zero, new Vector2(60f, 60f));
        ShellUi.Paint(rotateHint, PipesArt.HintGlow).sprite = PipesArt.Dot(PipesArt.AsDrawn);
        game.rotateHint = PipesLooks.Look(rotateHint.gameObject, PipesLooks.Switch("RotateHint", "Toggle", false, true), "Toggle").Shown("On").animator;

        var completed = ShellUi.Label("CompletedText", canvas, new Vector2(0f, 0f), new Vector2(440f, 80f), "common.WellDone", 54, PipesArt.Gold, FontStyle.Bold);
        game.completedTextAnimator = PipesLooks.Look(completed.gameObject, PipesLooks.Switch("Completed", "Toggle", false, true), "Toggle").Shown("On").animator;

        var hint = ShellUi.Label("Hint", canvas, new Vector2(0f, -262f), new Vector2(440f, 40f), "minigames.TapPipe", 26, PipesArt.Light, FontStyle.Bold);
        var hintLook = PipesLooks.Look(hint.gameObject, PipesLooks.Switch("Hint", "Off", true, false), "Off", pop: false).Shown("On");
        hintLook.animator!.enabled = false;
        hint.gameObject.AddComponent<Hint>();

        PipesUi.Button("PreviousLevelButton", canvas, new Vector2(-165f, -330f), new Vector2(80f, 64f), "<", () => Events.GameBackButtonEvent(), 34);
        PipesUi.Button("PauseButton", canvas, new Vector2(-55f, -330f), new Vector2(80f, 64f), "II", () => Events.PauseButtonEvent(), 30);
        var bonus = PipesUi.Button("TimeIncButton", canvas, new Vector2(55f, -330f), new Vector2(80f, 64f), "+", () => Events.TimeIncButtonEvent(), 34);
        // The badge overhangs the button's upper right corner: its centre is at (30, 26) with a
        // radius of 15, so it reaches 45 and 41 where the 80 by 64 button ends at 40 and 32. The
        // rect is kept in a variable because the count label is placed inside it at the end of
        // Build.
        var bonusCount = ShellUi.Element("Count", bonus.transform, new Vector2(30f, 26f), new Vector2(30f, 30f));
        ShellUi.Paint(bonusCount, PipesArt.AsDrawn).sprite = PipesArt.Dot(PipesArt.Red);
        PipesUi.Button("NextLevelButton", canvas, new Vector2(165f, -330f), new Vector2(80f, 64f), ">", () => Events.GameNextButtonEvent(), 34);

        PipesScenes.Backdrop(canvas);
        // Dialogs are added after the board and the buttons, since later children of a canvas draw
        // over earlier ones.
        PipesUi.Dialog(canvas, "PauseDialog", "common.Paused", "minigames.TakeBreath",
            ("LevelsButton", "common.Levels", _ => Events.LoadLevelsScene()), ("ResumeButton", "common.Resume", _ => Events.ResumeGameButtonEvent()));
        PipesUi.Dialog(canvas, "TimeOutDialog", "common.TimeUp", "minigames.WaterFailed",
            ("LevelsButton", "common.Levels", _ => Events.LoadLevelsScene()), ("RetryButton", "common.Retry", _ => Events.LoadGameScene()));
        // No and Yes share one handler, which receives the pressed button and so can tell the
        // answers apart. The dialog is also kept on the manager, as is the one about the missing
        // connection.
        game.increaseTimeDialog = PipesUi.Dialog(canvas, "IncreaseTimeDialog", "minigames.MoreTime", "minigames.NoTimeBonus",
            ("NoButton", "common.No", b => Events.IncreaseTimeDialogEvent(b)), ("YesButton", "common.Yes", b => Events.IncreaseTimeDialogEvent(b)));
        game.noConnectionDialog = PipesUi.Dialog(canvas, "NoConnectionDialog", "minigames.NoConnection", "minigames.BonusNeedsInternet",
            ("OkButton", "common.OK", _ => Events.CloseNoConnectionDialog()));
        BuildWinDialog(canvas);

        // the label of the bonuses left sits on the button's badge
        timer.timeIncCountText = ShellUi.Label("Value", bonusCount, Vector2.Zero, new Vector2(30f, 30f), "", 16, PipesArt.Light, FontStyle.Bold);
    }

    /// <summary>
    /// Returns the timer so that Build can attach the label of the bonuses left, whose badge is
    /// made only after the clock.
    /// </summary>
    private static Timer BuildClock(Transform canvas, GameManager game)
    {
        var clock = ShellUi.Label("Timer", canvas, new Vector2(0f, 308f), new Vector2(200f, 44f), "00:00", 34, PipesArt.Light, FontStyle.Bold);
        var timer = clock.gameObject.AddComponent<Timer>();

        var bar = ShellUi.Element("StarBar", canvas, new Vector2(0f, 268f), new Vector2(320f, 22f));
        ShellUi.Paint(bar, PipesArt.Glass).sprite = PipesArtBook.Current.Panel(bar.sizeDelta);
        var fillRect = ShellUi.Stretched("Fill", bar);
        var fill = ShellUi.Paint(fillRect, PipesArt.Gold);
        // A filled image shows a share of itself without being resized, so the bar can shrink
        // while its rect keeps the full width.
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        var progress = bar.gameObject.AddComponent<Progress>();
        progress.fill = fill;
        progress.starOn = PipesArtBook.Current.StarOn;
        progress.starOff = PipesArtBook.Current.StarOff;
        // The callback is stored as an object and a method name, not as a delegate. Using nameof
        // keeps the name right when TimeOut is renamed.
        progress.finishCallBackHolder = game.gameObject;
        progress.finishCallBack = nameof(GameManager.TimeOut);
        // the bands end at one, two and four quarters of the bar's time: the stars sit where they are lost
        float[] at = [-160f + 320f * 0.75f, -160f + 320f * 0.5f, -160f];
        // The bar runs from -160 to 160, so Star1 sits at x = 80, Star2 at 0 and Star3 at -160,
        // the left end. Index 0 is therefore the star furthest to the right; positions and
        // levelStars must keep the same order.
        for (var i = 0; i < 3; i++)
        {
            var star = ShellUi.Element("Star" + (i + 1), bar, new Vector2(at[i], 0f), new Vector2(40f, 40f));
            var image = ShellUi.Paint(star, PipesArt.AsDrawn);
            image.sprite = PipesArtBook.Current.StarOn;
            // A static body ignores gravity and mass, so the star stays on the bar. The two values
            // below count only once the body is made dynamic.
            var body = star.gameObject.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Static;
            body.gravityScale = 90f;
            body.mass = 0.05f;
            progress.levelStars[i] = image;
        }
        return timer;
    }

    /// <summary>
    /// Fills the panel from top to bottom with the level, the stars, three result rows and the
    /// buttons. Texts that depend on the result start empty.
    /// </summary>
    private static void BuildWinDialog(Transform canvas)
    {
        var panel = PipesUi.Panel("WinDialog", canvas, Vector2.Zero, new Vector2(400f, 440f));
        var t = panel.transform;
        PipesUi.Text("Level", t, new Vector2(0f, 175f), new Vector2(360f, 50f), "", 36).fontStyle = FontStyle.Bold;
        var stars = ShellUi.Element("Stars", t, new Vector2(0f, 100f), new Vector2(300f, 80f));
        string[] names = ["FirstStarFading", "SecondStarFading", "ThirdStarFading"];
        for (var i = 0; i < 3; i++)
        {
            var x = -90f + 90f * i;
            // The grey star is added first at the same spot, so the gold one draws over it and the
            // grey one remains visible wherever no gold star is shown. The three x positions are
            // -90, 0 and 90.
            ShellUi.Paint(ShellUi.Element("Slot", stars, new Vector2(x, 0f), new Vector2(72f, 72f)), PipesArt.AsDrawn).sprite = PipesArtBook.Current.StarOff;
            var star = ShellUi.Element(names[i], stars, new Vector2(x, 0f), new Vector2(72f, 72f));
            ShellUi.Paint(star, PipesArt.AsDrawn).sprite = PipesArtBook.Current.StarOn;
            PipesLooks.Look(star.gameObject, PipesLooks.Flags("Star", "Running"), "Running");
        }
        foreach (var (name, y) in new[] { ("Score", 20f), ("BestScore", -20f), ("Time", -60f) })
        {
            var row = ShellUi.Element(name, t, new Vector2(0f, y), new Vector2(360f, 36f));
            PipesUi.Text("Value", row, Vector2.Zero, new Vector2(360f, 36f), "", 26);
        }
        PipesUi.Button("LevelsButton", t, new Vector2(-125f, -160f), new Vector2(110f, 60f), "common.Levels", () => Events.LoadLevelsScene(), 20);
        PipesUi.Button("RetryButton", t, new Vector2(0f, -160f), new Vector2(110f, 60f), "common.Retry", () => Events.LoadGameScene(), 20);
        PipesUi.Button("NextButton", t, new Vector2(125f, -160f), new Vector2(110f, 60f), "common.Next", () => Events.WinDialogNextButtonEvent(), 20);
        var win = panel.gameObject.AddComponent<WinDialog>();
        win.starSoundEffect = PipesSounds.Star();
        // The star fades hang on the panel's onShown callback, so they start from the panel's own
        // look. The WinDialog component has to be added before this, because its method is the
        // callback.
        PipesLooks.Look(panel.gameObject, PipesLooks.Flags("WinDialog", "Running"), "Running").onShown = win.FadeStars;
    }

    /// <summary>
    /// The rect is added before painting because Paint works on it. No sprite is set here; the
    /// light and dark cell pictures are handed to LevelsManager in the missions scene.
    /// </summary>
    private static GameObject CellTemplate()
    {
        var go = GameObject.CreateTemplate("GridCell");
        go.tag = GridCell.Tag;
        var rt = go.AddComponent<RectTransform>();
        ShellUi.Paint(rt, PipesArt.AsDrawn);
        go.AddComponent<BoxCollider2D>();
        go.AddComponent<GridCell>();
        return go;
    }

    /// <summary>
    /// Like the cell, the pipe gets no picture here, whereas the wheel template carries its sprite
    /// from the start.
    /// </summary>
    private static GameObject PipeTemplate()
    {
        var go = GameObject.CreateTemplate("Pipe");
        ShellUi.Paint(go.AddComponent<RectTransform>(), PipesArt.AsDrawn);
        go.AddComponent<Pipe>();
        return go;
    }

    private static GameObject WheelTemplate()
    {
        var go = GameObject.CreateTemplate("Wheel");
        ShellUi.Paint(go.AddComponent<RectTransform>(), PipesArt.AsDrawn).sprite = PipesArtBook.Current.Wheel;
        return go;
    }
}
