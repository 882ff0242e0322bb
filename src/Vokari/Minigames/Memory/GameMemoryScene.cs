/*
 * Builds the memory-card scene from code: camera, felt table, the controller object with its
 * pictures and sounds, then the canvas with its panels. Build makes the controller first, because
 * the helpers after it write their labels and panels into its public fields and bind the buttons
 * to its methods. From then on the controller runs the game: InitData picks which panels show and
 * its Write methods fill the labels. It checks its UI fields for null, so one left unset here
 * fails silently.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Memory;

/// <summary>The memory-card scene "GameMemory": an orthographic camera over the table, the controller and its panels.</summary>
public static class GameMemoryScene
{
    /// <summary>
    /// GamesScene.Entries holds this same text as a literal, so the two must change together.
    /// </summary>
    public const string Name = "GameMemory";

    /// <summary>The table's width in world units, which the deck is fitted to.</summary>
    public const float TableWidth = 7.2f;

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        // The size is half the view's height: 15 units are visible, from y -7.1 to 7.9 around the
        // camera's 0.4. The 7.2 wide table fits across while the screen's width is at least 0.48
        // of its height.
        camera.orthographicSize = 7.5f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromBytes(93, 64, 55);
        camera.transform.position = new Vector3(0f, 0.4f, -10f);

        var table = Primitives.Create(PrimitiveType.Quad, "Table");
        table.transform.position = new Vector3(0f, 0f, 1f);
        table.transform.localScale = new Vector3(TableWidth, 10.5f, 1f);
        table.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Felt", color = Color.FromBytes(46, 125, 50) };

        var controllerObject = new GameObject("GameMemeoyController");
        // The AudioSource goes on before the controller, whose Awake fetches it with GetComponent;
        // if none were found, Play would make no sound.
        controllerObject.AddComponent<AudioSource>().playOnAwake = false;
        var game = controllerObject.AddComponent<GameMemeoyController>();
        game.spriteCardsBack = MemoryArt.Backs();
        // Nine faces against a MaxPairs of 7 leave enough for a different picture on each pair of
        // the largest deck.
        game.spriteCardsFront = MemoryArt.Faces();
        game.spriteCardShadow = MemoryArt.Shadow();
        game.soundDealCard = GameTones.Sweep("deal", 900f, 500f, 0.05f, 0.2f);
        game.soundUncoverCard = GameTones.Sweep("flip", 500f, 900f, 0.06f, 0.25f);
        game.soundFoundPair = GameTones.Notes("pair", 0.08f, 660f, 990f);
        game.soundNoPair = GameTones.Sweep("nopair", 330f, 220f, 0.2f);

        var canvas = LittleGameUi.Canvas("MemoryCanvas");
        var root = canvas.transform;
        BuildMain(root, game);
        game.Panel_Pause = LittleGameUi.ConfirmPanel(root, game.ButtonYes, game.ButtonNo);
        BuildOver(root, game);
        BuildAds(root, game);
    }

    private static void BuildMain(Transform root, GameMemeoyController game)
    {
        var main = LittleGameUi.Stretched("Panel_Main", root);
        game.Panel_Main = main.gameObject;
        var bar = LittleGameUi.Element("TopBar", main, new Vector2(0f, -50f), new Vector2(0f, 100f));
        // Anchored along the whole top edge, the bar's width of 0 means the parent's full width;
        // around a centred pivot, y -50 with height 100 puts its upper side on the edge.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        LittleGameUi.Paint(bar, LittleGameStyle.TopBar);
        game.label_socre = LittleGameUi.Counter(bar, "common.Score", -110f);
        game.label_bestscore = LittleGameUi.Counter(bar, "common.Best", 20f);
        game.label_coin = LittleGameUi.Counter(bar, "common.Coins", 150f);
        LittleGameUi.Button("PauseButton", bar, new Vector2(-195f, 0f), new Vector2(70f, 70f), "II", game.GamePause, LittleGameStyle.Orange, 30);

        var steps = LittleGameUi.Element("Steps", main, new Vector2(0f, 60f), new Vector2(400f, 50f));
        steps.anchorMin = new Vector2(0.5f, 0f);
        steps.anchorMax = new Vector2(0.5f, 0f);
        LittleGameUi.Label("StepsCaption", steps, new Vector2(-150f, 0f), new Vector2(100f, 40f), "minigames.Steps", 24, LittleGameStyle.Light, FontStyle.Bold);
        var fill = LittleGameUi.Stretched("StepBar", steps);
        // Of the 400 units, the insets keep 110 on the left for the caption and 60 on the right
        // for the number, so the bar is 230 wide and 30 high.
        fill.offsetMin = new Vector2(110f, 10f);
        fill.offsetMax = new Vector2(-60f, -10f);
        // The track is made before the fill over the same rectangle, so the fill draws on top of
        // it.
        LittleGameUi.Paint(LittleGameUi.Stretched("StepBack", fill), LittleGameStyle.GlassTrack);
        var image = LittleGameUi.Paint(LittleGameUi.Stretched("StepFill", fill), LittleGameStyle.Orange);
        // WriteSteps sets only fillAmount, which counts just for a Filled image: 6 steps left of
        // 24 gives 0.25, a quarter of the bar from one end.
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        game.slider_step = image;
        game.label_step = LittleGameUi.Label("StepValue", steps, new Vector2(170f, 0f), new Vector2(60f, 40f), "0", 26, LittleGameStyle.Light, FontStyle.Bold);
    }

    private static void BuildOver(Transform root, GameMemeoyController game)
    {
        var (panel, box) = LittleGameUi.Dialog("Panel_Over", root, new Vector2(400f, 380f), "common.GameOver");
        game.label_youscore = LittleGameUi.ValueRow(box, "YouScore", 90f, "common.Score");
        game.label_youcoin = LittleGameUi.ValueRow(box, "YouCoin", 40f, "common.Coins");
        game.label_youbestscore = LittleGameUi.ValueRow(box, "YouBest", -10f, "common.Best");
        LittleGameUi.Button("RestartButton", box, new Vector2(-LittleGameStyle.PairX, -120f), LittleGameStyle.PairButton, "common.Again", game.RestartGame, LittleGameStyle.Green);
        LittleGameUi.Button("ExitButton", box, new Vector2(LittleGameStyle.PairX, -120f), LittleGameStyle.PairButton, "common.Exit", game.BackTOSelectGameScene, LittleGameStyle.Red);
        // Stays hidden until GameOver, ButtonYes or CloseGameAds turns it on and calls WriteResult
        // for the three rows.
        panel.SetActive(false);
        game.Panel_Over = panel;
    }

    /// <summary>
    /// GameOver shows this panel instead of the result when a continue is offered. Watching leads
    /// through the rewarded video to RewardContinueGame, which refills the steps; declining goes to
    /// the result panel.
    /// </summary>
    private static void BuildAds(Transform root, GameMemeoyController game)
    {
        var (panel, box) = LittleGameUi.Dialog("Panel_Ads", root, new Vector2(400f, 300f), "minigames.OutOfSteps");
        LittleGameUi.Label("Offer", box, new Vector2(0f, 30f), new Vector2(360f, 60f), "minigames.MoreSteps", 24, LittleGameStyle.Ink);
        LittleGameUi.Button("WatchButton", box, new Vector2(-LittleGameStyle.PairX, -80f), LittleGameStyle.PairButton, "common.Watch", game.ShowRewardedAd, LittleGameStyle.Green);
        LittleGameUi.Button("CloseAdsButton", box, new Vector2(LittleGameStyle.PairX, -80f), LittleGameStyle.PairButton, "common.NoThanks", game.CloseGameAds, LittleGameStyle.Red);
        panel.SetActive(false);
        game.Panel_Ads = panel;
    }
}
