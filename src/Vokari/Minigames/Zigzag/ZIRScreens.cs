/*
 * Builds the game's canvas and hands the controller the elements it works with: the texts it
 * writes and the panels it switches. Input goes the other way, as each button calls a controller
 * method or a small component added here. Build creates the play area and score bar first, then
 * the start, confirm, offer and result panels. The offer must exist before the result panel, whose
 * Continue button needs a reference to it.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;

namespace Zigzag;

/// <summary>The zigzag game's screens: the tap area and score bar, the start screen, the confirm, result and continue panels.</summary>
internal static class ZIRScreens
{
    public static void Build(ZIRGameController controller, GameObject soundObject)
    {
        var canvas = LittleGameUi.Canvas("ZIRCanvas").transform;

        var play = ShellUi.Stretched("GameCanvas", canvas);
        // The whole play area is one button, so a tap anywhere on it turns the vehicle. It needs a
        // painted graphic as raycast target to receive taps.
        var tap = play.gameObject.AddComponent<Button>();
        tap.targetGraphic = ShellUi.Paint(play, ZIRLook.Clear, raycastTarget: true);
        tap.transition = Selectable.Transition.None;
        tap.onClick.AddListener(controller.TurnPlayer);
        // A child of the tap area, so it is switched on and off with it. The zero position is a
        // placeholder that Corner overwrites, as for the score labels below.
        Corner(ShellUi.Button("PauseButton", play, Vector2.Zero, new Vector2(64f, 56f), "II", controller.Pause).transform, 1f, new Vector2(-50f, -50f));
        controller.gameCanvas = play.gameObject;

        // Sits beside GameCanvas and not under it, so the controller can hide the tap area and
        // leave the score showing.
        var hud = ShellUi.Stretched("ScoreBar", canvas);
        controller.label_score = ShellUi.Label("Score", hud, Vector2.Zero, new Vector2(200f, 70f), "0", 56, ZIRLook.Light, FontStyle.Bold).transform;
        Corner(controller.label_score, 0.5f, new Vector2(0f, -60f));
        controller.label_bestscore = ShellUi.Label("BestScore", hud, Vector2.Zero, new Vector2(200f, 30f), "0", 22, ZIRLook.Ink).transform;
        Corner(controller.label_bestscore, 0.5f, new Vector2(0f, -110f));
        controller.label_coin = ShellUi.Label("Coins", hud, Vector2.Zero, new Vector2(140f, 44f), "0", 30, ZIRLook.Gold, FontStyle.Bold).transform;
        Corner(controller.label_coin, 0f, new Vector2(80f, -50f));
        controller.canvesgame = hud.gameObject;

        // The start screen is also the pause screen: it is stored as pauseCanvas, and a tap on it
        // calls Unpause.
        controller.pauseCanvas = BuildStart(canvas, controller, soundObject);
        controller.gameisexitCanvas = BuildConfirm(canvas, controller);
        var offer = BuildOffer(canvas, controller);
        controller.adsCanvase = offer;
        controller.gameresultCanvas = BuildResult(canvas, controller, offer);
    }

    /// <summary>Hangs an element from the top edge at <paramref name="edge"/> (0 left, 0.5 centre, 1 right).</summary>
    private static void Corner(Transform element, float edge, Vector2 offset)
    {
        var rt = (RectTransform)element;
        // Equal anchors pin the element to a single point on the top edge, so it keeps its
        // distance from there at any canvas size. With edge 1 and offset (-50, -50) it lies 50
        // left of and 50 below the top right corner.
        rt.anchorMin = rt.anchorMax = new Vector2(edge, 1f);
        rt.anchoredPosition = offset;
    }

    private static GameObject BuildStart(Transform canvas, ZIRGameController controller, GameObject soundObject)
    {
        var start = ShellUi.Stretched("StartScreen", canvas);
        var go = start.gameObject.AddComponent<Button>();
        go.targetGraphic = ShellUi.Paint(start, ZIRLook.Dim, raycastTarget: true);
        go.transition = Selectable.Transition.None;
        go.onClick.AddListener(controller.Unpause);
        ShellUi.Label("Title", start, new Vector2(0f, 200f), ZIRLook.TitleBox, "minigames.Zigzag", ZIRLook.TitleSize, ZIRLook.Light, FontStyle.Bold);
        ShellUi.Label("Hint", start, new Vector2(0f, 130f), new Vector2(440f, 40f), "minigames.TapTurn", 24, ZIRLook.Light);
        // Left empty because ZIRTextByPlatform writes the prompt in its Start; on a platform it
        // has no words for, the label stays blank.
        var prompt = ShellUi.Label("Prompt", start, new Vector2(0f, -40f), new Vector2(440f, 60f), "", 40, ZIRLook.Gold, FontStyle.Bold);
        prompt.gameObject.AddComponent<ZIRTextByPlatform>();
        ShellUi.Button("Garage", start, new Vector2(0f, -260f), ZIRLook.Wide, "minigames.Garage", controller.MainMenu);

        var toggle = ShellUi.Button("SoundToggle", start, Vector2.Zero, new Vector2(110f, 56f), "common.Sound");
        Corner(toggle.transform, 0f, new Vector2(75f, -50f));
        var sound = toggle.gameObject.AddComponent<ZIRToggleSound>();
        // The toggle reaches the audio source through this object, so it must hold the AudioSource
        // whose volume is to change.
        sound.soundObject = soundObject;
        toggle.onClick.AddListener(sound.ToggleSound);
        return start.gameObject;
    }

    /// <summary>
    /// Unlike the offer and result panels, this one is not switched off here; its initial
    /// visibility is whatever ConfirmPanel gives it.
    /// </summary>
    private static GameObject BuildConfirm(Transform canvas, ZIRGameController controller) =>
        LittleGameUi.ConfirmPanel(canvas, controller.ButtonYes, controller.ButtonNo, "minigames.EndRun");

    private static GameObject BuildOffer(Transform canvas, ZIRGameController controller)
    {
        var (panel, box) = LittleGameUi.Dialog("ContinuePanel", canvas, new Vector2(420f, 260f), "minigames.KeepRun");
        LittleGameUi.Label("Note", box, new Vector2(0f, 20f), new Vector2(380f, 40f), "minigames.DriveOn", 24, LittleGameStyle.Ink);
        LittleGameUi.Button("Watch", box, new Vector2(-100f, -60f), ZIRLook.Wide, "common.Watch", controller.ShowRewardedAd, LittleGameStyle.Green);
        LittleGameUi.Button("NoThanks", box, new Vector2(100f, -60f), ZIRLook.Wide, "common.NoThanks", controller.VedioAdsClose, LittleGameStyle.Red);
        // Switched off only once its contents are built; it stays hidden until something activates
        // it.
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildResult(Transform canvas, ZIRGameController controller, GameObject offer)
    {
        var (panel, box) = LittleGameUi.Dialog("ResultPanel", canvas, new Vector2(420f, 540f), "common.GameOver");
        controller.youscore = Value(box, "YouScore", 150f, "common.Score");
        controller.youbestcoin = Value(box, "YouBest", 100f, "common.Best");
        controller.youcoin = Value(box, "YouCoin", 50f, "common.Coins");
        LittleGameUi.Button("Restart", box, new Vector2(0f, -30f), ZIRLook.Wide, "common.PlayAgain", controller.GameMainRestart, LittleGameStyle.Green);
        LittleGameUi.Button("Exit", box, new Vector2(0f, -100f), ZIRLook.Wide, "common.Games", controller.BackTOSelectGameScene, LittleGameStyle.Blue);
        // Created without a handler because the two depend on each other: ZIRContinueOffer needs
        // the button object, and the button needs the component's Open. The listener is added once
        // the component has its references.
        var next = LittleGameUi.Button("Continue", box, new Vector2(0f, -170f), ZIRLook.Wide, "common.Continue", null, LittleGameStyle.Orange);
        var continueOffer = panel.AddComponent<ZIRContinueOffer>();
        continueOffer.button = next.gameObject;
        continueOffer.resultPanel = panel;
        continueOffer.offerPanel = offer;
        next.onClick.AddListener(continueOffer.Open);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A result line, its value set a little apart from its caption.</summary>
    private static Transform Value(Transform box, string name, float y, string caption)
    {
        var value = LittleGameUi.ValueRow(box, name, y, caption).rectTransform;
        // Added to the position ValueRow chose, so the row's own layout still counts. The returned
        // transform is the value's, which the controller fills in.
        value.anchoredPosition += new Vector2(14f, 0f);
        return value;
    }
}
