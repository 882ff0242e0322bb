/*
 * Builds the play scene in code: camera, backdrop, board, sounds, top bar and panels. The
 * controller finds its partners by place and name: the camera through its parent, the audio
 * manager on its own object, the template by its child name and the backdrop by a scene-wide name,
 * so those names and parents must not change on one side only. Buttons call UIPuzzleGame, and the
 * board's time-up and solved events reach it too, which is why that component exists before the
 * screen is built. Panels and fireworks start hidden and are handed to it as fields.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The puzzle play scene "PuzzleGame": the board (under the camera until it starts) with its template piece, the
/// backdrop, and the play screen with its panels bound to the board's events.
/// </summary>
public static class PuzzleGameScene
{
    public const string Name = "PuzzleGame";

    public static void Build()
    {
        // Comes before the template is built, whose layer Pick looks up by name.
        CharacterLayers.EnsureNamed(Host.Current);
        // The tag lets Camera.main find this camera, which Start falls back on when the board's
        // parent has none.
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromBytes(255, 248, 225);

        var backdrop = Primitives.Create(PrimitiveType.Quad, "BackgroundImage");
        backdrop.transform.SetParent(camera.transform, false);
        // Hung on the camera, so it comes along when PlaceCamera sets the camera 3 units in front
        // of the board; 20 units ahead of it is then 17 behind the pieces.
        backdrop.transform.localPosition = new Vector3(0f, 0f, 20f);

        var boardObject = new GameObject("PuzzleBoard");
        boardObject.transform.SetParent(camera.transform, false);
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.loop = true;
        music.playOnAwake = false;
        var effects = new GameObject("Effects").AddComponent<AudioSource>();
        effects.playOnAwake = false;
        // On the board's own object and added before the controller, whose Awake fetches it with
        // GetComponent.
        var audio = boardObject.AddComponent<DDP.AudioManager>();
        audio._musicPlaybackSource = music;
        audio._sfxPlaybackSource = effects;
        BuildTemplate(boardObject.transform);

        var canvas = LittleGameUi.Canvas("PuzzleCanvas");
        var ui = canvas.gameObject.AddComponent<UIPuzzleGame>();
        ui.MusicSource = music;
        var board = boardObject.AddComponent<DPPuzzleController>();
        board.BackgroundImage = ProceduralTextures.VerticalGradient(8, 64, Color.FromBytes(255, 236, 179), Color.FromBytes(255, 204, 188));
        // AfterPieceMoved_Callback plays the first or second of these clips, Tick the third when
        // the time runs out, and Start the fourth.
        board.PieceSlide = GameTones.Sweep("slide", 700f, 350f, 0.1f, 0.25f);
        board.PuzzleCompletionSound = GameTones.Notes("solved", 0.1f, 523f, 659f, 784f, 1047f);
        board.TimeUpSound = GameTones.Notes("timeUp", 0.18f, 440f, 349f, 262f);
        board.BackgroundMusic = GameTones.Notes("puzzleMusic", 0.32f, 330f, 392f, 440f, 392f, 349f, 330f, 294f, 330f);
        BuildScreen(canvas.transform, ui, board);
        board.OnTimeUp.AddListener(ui.GameFailed);
        board.OnPuzzleSolved.AddListener(board.E_OnPuzzleSolved);
        board.OnPuzzleSolved.AddListener(ui.GameFinished);
        board.OnPieceMovementComplete.AddListener(board.E_OnPieceMovementComplete);
    }

    /// <summary>The template piece: a picture quad with a box on the "PlayerAni" layer and a smaller trigger inside.</summary>
    private static void BuildTemplate(Transform board)
    {
        // Start looks for a child of exactly this name.
        var piece = Primitives.Create(PrimitiveType.Quad, "PuzzlePieceDP");
        piece.transform.SetParent(board, false);
        piece.layer = CharacterLayers.PlayerAni;
        piece.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 0.2f);
        piece.AddComponent<DPPieceController>();
        var replacement = new GameObject("PieceReplacement") { layer = CharacterLayers.PlayerAni };
        replacement.transform.SetParent(piece.transform, false);
        var trigger = replacement.AddComponent<BoxCollider>();
        // Reaches 0.25 sideways from the middle where the box reaches 0.5, so neighbours at rest,
        // 1.01 apart, do not touch it. In depth it reaches 0.3 each way, enough to meet the boxes
        // of the other pieces while the held one is lifted by 0.1.
        trigger.size = new Vector3(0.5f, 0.5f, 0.6f);
        trigger.isTrigger = true;
        // Only the copies are shown; BuildPieces switches each of them on.
        piece.SetActive(false);
    }

    private static void BuildScreen(Transform root, UIPuzzleGame ui, DPPuzzleController board)
    {
        // Once the anchors below span the top edge, a width of 0 means the full width, and 45 down
        // is half the height of 90.
        var bar = LittleGameUi.Element("TopBar", root, new Vector2(0f, -45f), new Vector2(0f, 90f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        LittleGameUi.Paint(bar, LittleGameStyle.Wood);
        LittleGameUi.Button("PauseButton", bar, new Vector2(-190f, 0f), new Vector2(70f, 64f), "II", ui.PauseGame, LittleGameStyle.Orange, 28);
        LittleGameUi.Label("TimeCaption", bar, new Vector2(-50f, 18f), new Vector2(150f, 30f), "common.Time", 20, LittleGameStyle.Light);
        board.RemainingTimeDisplay = LittleGameUi.Label("RemainingTime", bar, new Vector2(-50f, -14f), new Vector2(150f, 40f), "", 28, LittleGameStyle.Light, FontStyle.Bold);
        LittleGameUi.Label("AttemptsCaption", bar, new Vector2(90f, 18f), new Vector2(130f, 30f), "common.Moves", 20, LittleGameStyle.Light);
        board.NumberOfAttemptsDisplay = LittleGameUi.Label("Attempts", bar, new Vector2(90f, -14f), new Vector2(130f, 40f), "", 28, LittleGameStyle.Light, FontStyle.Bold);
        LittleGameUi.Button("PeekButton", bar, new Vector2(190f, 0f), new Vector2(80f, 64f), "minigames.Peek", ui.ShowPeek, LittleGameStyle.Blue, 22);

        var (pause, pauseBox) = LittleGameUi.Dialog("PausePanel", root, new Vector2(360f, 360f), "common.Paused");
        LittleGameUi.Button("ResumeButton", pauseBox, new Vector2(0f, 70f), new Vector2(260f, 56f), "minigames.GoOn", ui.ResumeGame, LittleGameStyle.Green);
        Retry(pauseBox, "RetryButton", new Vector2(0f, 5f), ui, board);
        LittleGameUi.Button("PausePeekButton", pauseBox, new Vector2(0f, -60f), new Vector2(260f, 56f), "minigames.Peek", ui.ShowPeek, LittleGameStyle.Blue);
        LittleGameUi.Button("ExitButton", pauseBox, new Vector2(0f, -125f), new Vector2(260f, 56f), "minigames.Pictures", ui.ExitGame, LittleGameStyle.Red);
        pause.SetActive(false);
        ui.PausePanel = pause;

        var (failed, failedBox) = LittleGameUi.Dialog("FailedPanel", root, new Vector2(360f, 260f), "common.TimeUpBang");
        Retry(failedBox, "FailedRetryButton", new Vector2(0f, 10f), ui, board);
        LittleGameUi.Button("FailedExitButton", failedBox, new Vector2(0f, -65f), new Vector2(260f, 56f), "minigames.Pictures", ui.ExitGame, LittleGameStyle.Red);
        failed.SetActive(false);
        ui.FailedPanel = failed;

        BuildSuccess(root, ui);

        // Built after the other panels, so it lies over the pause panel, from which it can be
        // opened as well.
        var peek = LittleGameUi.Stretched("PeekPanel", root);
        // The shade takes the touches itself, so the buttons under it cannot be pressed.
        LittleGameUi.Paint(peek, LittleGameStyle.Shade, raycastTarget: true);
        var picture = LittleGameUi.Element("PeekImage", peek, new Vector2(0f, 20f), new Vector2(400f, 400f));
        board.PeekImage = LittleGameUi.Paint(picture, Color.white);
        // The frame is square, but the picture need not be.
        board.PeekImage.preserveAspect = true;
        LittleGameUi.Button("HidePeekButton", peek, new Vector2(0f, -240f), new Vector2(220f, 60f), "common.Back", ui.HidePeek, LittleGameStyle.Green);
        peek.gameObject.SetActive(false);
        ui.PeekPanel = peek.gameObject;
    }

    /// <summary>
    /// Used by both the pause and the failed panel. Two calls are needed, because board.Reset
    /// restores pieces, attempts and clock but touches no panel.
    /// </summary>
    private static void Retry(Transform box, string name, Vector2 position, UIPuzzleGame ui, DPPuzzleController board) =>
        LittleGameUi.Button(name, box, position, new Vector2(260f, 56f), "common.TryAgain", () =>
        {
            board.Reset();
            ui.ResetGame();
        }, LittleGameStyle.Orange);

    private static void BuildSuccess(Transform root, UIPuzzleGame ui)
    {
        var (success, box) = LittleGameUi.Dialog("SuccessPanel", root, new Vector2(380f, 300f), "common.WellDone", LittleGameStyle.FaintShade);
        box.anchoredPosition = new Vector2(0f, -180f);
        // the cross-promotion row: icon, title and its store button, hidden while there is nothing to promote
        var row = LittleGameUi.Element("PromotionRow", box, new Vector2(0f, 15f), new Vector2(360f, 80f));
        var icon = LittleGameUi.Element("GameIcon", row, new Vector2(-140f, 0f), new Vector2(64f, 64f));
        ui.GameIconImage = LittleGameUi.Paint(icon, Color.white);
        ui.GameIcons = [Sprite.Create(ProceduralTextures.Disc(64, LittleGameStyle.Orange))];
        ui.GameNameText = LittleGameUi.Label("GameName", row, new Vector2(-5f, 0f), new Vector2(190f, 40f), "", 24, LittleGameStyle.Ink);
        LittleGameUi.Button("DownLoadButton", row, new Vector2(130f, 0f), new Vector2(100f, 52f), "minigames.GetIt", ui.DownLoad, LittleGameStyle.Blue, 22);
        ui.PromotionRow = row.gameObject;
        LittleGameUi.Button("SuccessExitButton", box, new Vector2(0f, -90f), new Vector2(200f, 56f), "minigames.Pictures", ui.ExitGame, LittleGameStyle.Green);
        success.SetActive(false);
        ui.SuccessPanel = success;

        var fireworks = new GameObject("FireWorks");
        // With 3 columns the middle one is at x = 1.01, so the sparks start almost in line with
        // it; at depth -1 they are between the pieces at 0 and the camera at -3.
        fireworks.transform.position = new Vector3(1f, 2.4f, -1f);
        var particles = fireworks.AddComponent<ParticleSystem>();
        particles.main.startLifetime = 1.2f;
        particles.main.startSpeed = 2.5f;
        particles.main.startSize = 0.12f;
        // At 40 a second, living 1.2 seconds each, about 48 particles are alive at once.
        particles.main.rateOverTime = 40f;
        particles.main.shape = ParticleShape.Sphere;
        particles.main.startColor = Color.FromBytes(255, 213, 79);
        particles.main.endColor = Color.FromBytes(240, 98, 146, 0);
        particles.main.gravityModifier = 0.3f;
        particles.main.simulationSpace = ParticleSimulationSpace.World;
        var sound = fireworks.AddComponent<ParticleSystemSound>();
        // A source of its own keeps the low volume to the fireworks: the random 0.25 to 0.75 of
        // each sound is scaled by 0.3, to between 0.075 and 0.225.
        sound.AudioSet = fireworks.AddComponent<AudioSource>();
        sound.AudioSet.playOnAwake = false;
        sound.AudioSet.volume = 0.3f;
        sound._explosionSound = [GameTones.Sweep("bang", 200f, 60f, 0.15f, 0.3f)];
        // With the sound component's default values each bang is followed by three crackles, 0.25,
        // 0.35 and 0.45 seconds later.
        sound._crackleSound = [GameTones.Tone("crackle", 2400f, 0.02f, 0.15f)];
        sound._shootSound = [GameTones.Sweep("shoot", 300f, 1200f, 0.1f, 0.15f)];
        // While inactive, neither the particles nor the sound component's LateUpdate run.
        fireworks.SetActive(false);
        ui.FireWorks = fireworks;
    }
}
