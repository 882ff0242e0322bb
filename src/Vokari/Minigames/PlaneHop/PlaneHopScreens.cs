/*
 * Builds the whole interface in code and returns the UIManager that drives it. The component is
 * created first, because the buttons bind to its methods and the labels and panels are stored in
 * its fields as they are made. After that, UIManager switches between the three panels and
 * refreshes the texts, so a label or panel left unassigned here would not be shown or updated.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace GameJump;

/// <summary>The plane hop's panels: the start panel with play, sound and way out; the play bar; the result panel.</summary>
internal static class PlaneHopScreens
{
    private static readonly Vector2 Wide = new(220f, 64f);

    public static UIManager Build(GameJumpManager manager)
    {
        var canvas = LittleGameUi.Canvas("PlaneHopCanvas").transform;
        var ui = canvas.gameObject.AddComponent<UIManager>();
        ui.gameManager = manager;

        var main = LittleGameUi.Stretched("PanelMain", canvas);
        ui.score = LittleGameUi.Label("Score", main, Vector2.Zero, new Vector2(200f, 70f), "0", 56, LittleGameStyle.Light, FontStyle.Bold);
        Top(ui.score.rectTransform, 0.5f, new Vector2(0f, -60f));
        ui.bestScore = LittleGameUi.Label("BestScore", main, Vector2.Zero, new Vector2(200f, 30f), "0", 22, LittleGameStyle.Ink);
        Top(ui.bestScore.rectTransform, 0.5f, new Vector2(0f, -110f));
        ui.gold = LittleGameUi.Label("Gold", main, Vector2.Zero, new Vector2(140f, 44f), "0", 30, PlaneHopLook.Gold, FontStyle.Bold);
        Top(ui.gold.rectTransform, 0f, new Vector2(80f, -50f));
        // Leads to the same panel that starts the game, so its play button also serves to resume.
        Top(LittleGameUi.Button("PauseButton", main, Vector2.Zero, new Vector2(64f, 56f), "II", ui.ShowButtons).transform, 1f, new Vector2(-50f, -50f));
        // Ends the round instead of leaving the scene: GameMainClose sets gameOver, and
        // UIManager.Update then brings up the result panel one second later.
        Top(LittleGameUi.Button("CloseButton", main, Vector2.Zero, new Vector2(64f, 56f), "X", ui.GameMainClose, LittleGameStyle.Red).transform, 1f, new Vector2(-124f, -50f));
        ui.panelmain = main.gameObject;

        var (pause, box) = LittleGameUi.Dialog("PanelPause", canvas, new Vector2(400f, 420f), "minigames.PlaneHop", LittleGameStyle.NoShade);
        LittleGameUi.Label("Hint", box, new Vector2(0f, 90f), new Vector2(360f, 70f), "minigames.HopOn", 24, LittleGameStyle.Ink);
        LittleGameUi.Button("Play", box, new Vector2(0f, 10f), Wide, "common.Play", ui.HandlePlayButton, LittleGameStyle.Green, 30);
        // The manager is looked up at each click, not while building, so the button works with
        // whichever instance exists then and does nothing when there is none.
        LittleGameUi.Button("Sound", box, new Vector2(0f, -70f), Wide, "minigames.SoundOnOff", () => Tovel.SoundManager.Instance?.ToggleMute(), LittleGameStyle.Orange);
        LittleGameUi.Button("Exit", box, new Vector2(0f, -150f), Wide, "common.Games", ui.BackTOSelectGameScene, LittleGameStyle.Blue);
        ui.panelpause = pause;

        var (over, result) = LittleGameUi.Dialog("PanelGameOver", canvas, new Vector2(400f, 420f), "common.GameOver");
        ui.youscore = LittleGameUi.ValueRow(result, "YouScore", 90f, "common.Score");
        ui.youcoin = LittleGameUi.ValueRow(result, "YouCoin", 40f, "common.Gold");
        // Added to the position ValueRow chose, so both numbers move 14 units right and keep their
        // own heights.
        foreach (var value in new[] { ui.youscore, ui.youcoin }) value.rectTransform.anchoredPosition += new Vector2(14f, 0f);
        LittleGameUi.Button("Restart", result, new Vector2(0f, -50f), Wide, "common.PlayAgain", ui.GameMainRestart, LittleGameStyle.Green);
        LittleGameUi.Button("Back", result, new Vector2(0f, -130f), Wide, "common.Games", ui.BackTOSelectGameScene, LittleGameStyle.Blue);
        ui.panelgameover = over;

        // Both dialogs start hidden; UIManager.Show later activates one panel and deactivates the
        // others.
        pause.SetActive(false);
        over.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Pins an element to the top edge of its parent: edge 0 is the left corner, 0.5 the middle, 1
    /// the right corner. Offsets count from that point, so a negative y goes down. The close
    /// button, with edge 1 and (-124, -50), sits 124 units left of the right edge and 50 below the
    /// top, whatever the canvas width.
    /// </summary>
    private static void Top(Transform element, float edge, Vector2 offset)
    {
        var rt = (RectTransform)element;
        rt.anchorMin = rt.anchorMax = new Vector2(edge, 1f);
        rt.anchoredPosition = offset;
    }
}
