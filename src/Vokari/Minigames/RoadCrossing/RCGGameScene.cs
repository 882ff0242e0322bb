/*
 * Assembles the playable road-crossing scene in code and returns its controller. Build makes one
 * set of sounds and lane templates, puts music and controller on one tagged object, then stores
 * what the private builders return in the controller's fields. Order matters: the move limits must
 * exist before the characters that receive them, and the controller before the screens whose
 * buttons call it. Rows lie at whole X values and cells along Z.
 */
using System.Numerics;
using RoadCrossing.Types;
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;
using static RoadCrossing.RCGShapes;
using Vokari.Content.Texts;

namespace RoadCrossing;

/// <summary>
/// "RCGGame": the controller with its music, the camera rig looking along the screen diagonals, the start area, the
/// death line, the side limits, every character, and the play, start, game-over and victory screens.
/// </summary>
public static class RCGGameScene
{
    public const string Name = "RCGGame";
    /// <summary>
    /// Equal negative X and Z make +X run up and right on screen and +Z up and left, which the move
    /// buttons copy. The menu scene scales this same offset, so a change here moves both cameras.
    /// </summary>
    public static readonly Vector3 CameraOffset = new(-8.5f, 16f, -8.5f);
    public static readonly Color Sky = Color.FromBytes(120, 200, 240);

    public static RCGGameController Build()
    {
        var sounds = new RCGSounds();
        var templates = new RCGTemplates(sounds);

        // RCGPlayer.Start finds the receiver of its score and lives messages by this tag; without
        // it a character logs a warning and those messages go nowhere.
        var controllerObject = new GameObject("GameController") { tag = RCGGameController.Tag };
        var music = controllerObject.AddComponent<AudioSource>();
        music.clip = sounds.Music;
        music.loop = true;
        var controller = controllerObject.AddComponent<RCGGameController>();
        controller.mainMenuLevelName = RCGMenuScene.Name;
        controller.lanes = templates.Lanes;
        controller.objectDrops = templates.Drops;
        controller.precreateLanes = 20;
        // The start area fills rows -10 to 0, so the first lane after it belongs at 1; change both
        // together.
        controller.nextLanePosition = 1f;
        controller.soundLevelUp = sounds.LevelUp;
        controller.soundGameOver = sounds.GameOver;
        controller.soundVictory = sounds.Victory;
        // the line starts slow and gains a little with every level-up
        controller.deathLineSpeed = 0.5f;
        // Ten steps of 0.1 take the speed from 0.5 to the maximum of 1.5.
        controller.deathLineSpeedIncrease = 0.1f;
        controller.deathLineSpeedMax = 1.5f;

        var jingle = controllerObject.AddComponent<RCGPlaySound>();
        jingle.audioList = [sounds.Victory];
        controller.cameraObject = CameraRig();
        BuildStartArea(templates);
        controller.deathLineObject = DeathLine();
        // Made before the characters because they are given it: RCGPlayer.Update moves this object
        // to the character's own X.
        var limits = MoveLimits();
        controller.playerObjects = RCGCharacters.Players(limits, templates.Effects, sounds);
        BuildScreens(controller, controllerObject, sounds);
        return controller;
    }

    /// <summary>
    /// The camera hangs under an otherwise empty rig, so moving the rig shifts the view while the
    /// offset and viewing angle set here stay fixed.
    /// </summary>
    private static GameObject CameraRig()
    {
        var rig = new GameObject("CameraRig");
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.SetParent(rig.transform, false);
        camera.transform.localPosition = CameraOffset;
        camera.transform.LookAt(new Vector3(2.2f, 0f, 0.6f));
        camera.fieldOfView = 38f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sky;
        return rig;
    }

    /// <summary>Grass behind the first lane: open ground where the character starts, closed off by a row of trees.</summary>
    private static void BuildStartArea(RCGTemplates templates)
    {
        var light = Paint("StartGrass", RCGStyle.Grass);
        var dark = Paint("StartGrassDark", RCGStyle.GrassDark);
        // Every whole Z from -PlayHalfWidth to PlayHalfWidth; the extra 1 counts the middle cell,
        // so a half width of 3 would give seven cells, -3 to 3.
        var wall = Enumerable.Range(-(int)RCGTemplates.PlayHalfWidth, 2 * (int)RCGTemplates.PlayHalfWidth + 1).ToArray();
        for (var x = -10; x <= 0; x++)
        {
            // Row -3 is closed across the play width, the rows behind it have nothing blocked,
            // rows -2 and -1 are blocked at Z -4 and 4, and row 0 is clear.
            int[] blocked = x == -3 ? wall : x < -3 ? [] : x == 0 ? [] : [-4, 4];
            var lane = templates.Grass("Start" + x, (x & 1) == 0 ? light : dark, blocked, template: false);
            lane.transform.position = new Vector3(x, 0f, 0f);
        }
    }

    /// <summary>
    /// The root stands at X -6 and the kill zone 3 behind it, so the deadly block begins centred on
    /// X -9. Block, glow and spikes are all below the root and move with it.
    /// </summary>
    private static GameObject DeathLine()
    {
        var line = new GameObject("DeathLine");
        line.transform.position = new Vector3(-6f, 0f, 0f);
        var kill = new GameObject("KillZone");
        kill.transform.SetParent(line.transform, false);
        kill.transform.localPosition = new Vector3(-3f, 0f, 0f);
        // RCGPlayer.Die uses its number as an index into deathEffect, so Squash has to match the
        // order of the effects handed to the characters.
        Block(kill, new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 1.2f, RCGTemplates.LaneLength), Call("Die", parameter: RCGTemplates.Squash));
        var glow = Paint("DeathGlow", new Color(0.95f, 0.25f, 0.2f, 0.6f));
        glow.renderQueueTransparent = true;
        Part(kill.transform, PrimitiveType.Cube, new Vector3(-0.6f, 0.12f, 0f), new Vector3(1.8f, 0.24f, RCGTemplates.LaneLength), glow, "Glow");
        var edge = Paint("DeathEdge", Color.FromBytes(200, 30, 40));
        for (var z = -12; z <= 12; z++)
            Part(kill.transform, PrimitiveType.Cube, new Vector3(0.2f, 0.25f, z), new Vector3(0.25f, 0.5f, 0.25f), edge, "Spike").transform.localEulerAngles = new Vector3(0f, 45f, 0f);
        return line;
    }

    /// <summary>Side walls that bounce the character back at the edges of the play area; kept level with it.</summary>
    private static GameObject MoveLimits()
    {
        // A character's Update sets this root to its own X with Y and Z at 0, so the walls' local
        // Z is also their world Z. They can be short along X because they follow.
        var limits = new GameObject("MoveLimits");
        // Each wall stands one cell outside the play width, so the outermost cells can still be
        // stood on; CancelMove then sends a hop beyond them back to its start.
        foreach (var z in new[] { -RCGTemplates.PlayHalfWidth - 1f, RCGTemplates.PlayHalfWidth + 1f })
        {
            var wall = new GameObject("Wall");
            wall.transform.SetParent(limits.transform, false);
            wall.transform.localPosition = new Vector3(0f, 0f, z);
            Block(wall, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 2f, 0.6f), Call("CancelMove"));
        }
        return limits;
    }

    private static void BuildScreens(RCGGameController controller, GameObject controllerObject, RCGSounds sounds)
    {
        var canvas = LittleGameUi.Canvas("RCGCanvas").transform;
        var loader = canvas.gameObject.AddComponent<RCGLoadLevel>();

        var game = RCGUi.Screen("GameCanvas", canvas);
        RCGUi.Label(game.transform, "ScoreCaption", new Vector2(-160f, 370f), new Vector2(140f, 30f), "common.Score", 20);
        controller.scoreText = RCGUi.Label(game.transform, "Score", new Vector2(-160f, 330f), new Vector2(140f, 56f), "0", 48).gameObject;
        RCGUi.Label(game.transform, "LivesCaption", new Vector2(-40f, 370f), new Vector2(100f, 30f), "minigames.Lives", 20);
        controller.livesText = RCGUi.Label(game.transform, "Lives", new Vector2(-40f, 330f), new Vector2(100f, 56f), "1", 40).gameObject;
        RCGUi.Button(game.transform, "PauseButton", new Vector2(185f, 345f), new Vector2(80f, 64f), "II", controller.Pause);
        // Functions are named by string and must match the operations exactly. The first entry
        // names none and sets just its icon. The second doubles the player factor, so the default
        // hop speed of 2.8 becomes 5.6, while game speed is set to 0.5; its end pair puts both
        // back to 1.
        controller.powerups =
        [
            new Powerup { icon = PowerupIcon(game.transform, new Vector2(80f, 260f), "minigames.DoubleScore", RCGStyle.DoubleScore) },
            new Powerup
            {
                startFunctionA = "SetGameSpeed", startParamaterA = 0.5f, startFunctionB = "SetPlayerSpeed", startParamaterB = 2f,
                endFunctionA = "SetGameSpeed", endParamaterA = 1f, endFunctionB = "SetPlayerSpeed", endParamaterB = 1f,
                duration = 5f, icon = PowerupIcon(game.transform, new Vector2(80f, 210f), "minigames.Slow", RCGStyle.Slow),
            },
        ];
        controller.moveButtonsObject = MoveButtons(game.transform, controllerObject, sounds);
        controller.gameCanvas = game;

        var pause = RCGUi.Screen("PauseCanvas", canvas, RCGStyle.Shade);
        // The whole shaded panel is a button, so a tap outside the other buttons also starts or
        // resumes play; its image must accept raycasts for those taps to arrive.
        var startArea = pause.AddComponent<Button>();
        startArea.targetGraphic = pause.GetComponent<Image>();
        pause.GetComponent<Image>()!.raycastTarget = true;
        startArea.onClick.AddListener(controller.Unpause);
        RCGUi.Label(pause.transform, "Title", new Vector2(0f, 230f), new Vector2(440f, 80f), "minigames.RoadCrossing", RCGStyle.TitleSize, RCGStyle.Orange);
        RCGUi.Label(pause.transform, "StartText", new Vector2(0f, 40f), new Vector2(440f, 60f), "minigames.TapToStart", 36)
            .gameObject.AddComponent<RCGTextByPlatform>();
        RCGUi.Label(pause.transform, "Help", new Vector2(0f, -20f), new Vector2(440f, 40f), "minigames.KeysHelp", 20);
        var play = RCGUi.Button(pause.transform, "PlayButton", new Vector2(0f, -120f), new Vector2(200f, 70f), "common.Play", controller.Unpause, RCGStyle.Green);
        pause.AddComponent<RCGSelectButton>().selectedButton = play.gameObject;
        RCGUi.Button(pause.transform, "MenuButton", new Vector2(-120f, -220f), RCGStyle.WideButton, "common.Menu", controller.MainMenu);
        RCGUi.Button(pause.transform, "EndButton", new Vector2(120f, -220f), RCGStyle.WideButton, "minigames.EndGame", loader.ShowOver, RCGStyle.Red);
        RCGUi.SoundToggle(pause.transform, new Vector2(0f, -310f), controllerObject);
        controller.pauseCanvas = pause;

        controller.gameOverCanvas = RCGUi.ResultPanel(canvas, "GameOverCanvas", "common.GameOver", coinLabel: true, controller.Restart, controller.MainMenu);
        controller.victoryCanvas = RCGUi.ResultPanel(canvas, "VictoryCanvas", "minigames.YouWin", coinLabel: false, controller.Restart, controller.MainMenu);
    }

    private static GameObject PowerupIcon(Transform parent, Vector2 at, string text, Color colour)
    {
        var icon = ShellUi.Element("Powerup", parent, at, new Vector2(150f, 40f));
        ShellUi.Paint(icon, RCGStyle.PowerupTrack);
        var fill = ShellUi.Stretched("FillAmount", icon);
        var image = ShellUi.Paint(fill, colour);
        // A fill amount only has an effect on a Filled image; Horizontal lets the bar shrink
        // sideways over the track behind it.
        image.type = Image.Type.Filled;
        image.fillMethod = Image.FillMethod.Horizontal;
        RCGUi.Label(icon, "Name", Vector2.Zero, new Vector2(150f, 40f), text, 22);
        return icon.gameObject;
    }

    /// <summary>Four buttons on the screen diagonals, as the lanes lie under the camera.</summary>
    private static GameObject MoveButtons(Transform parent, GameObject controllerObject, RCGSounds sounds)
    {
        var holder = ShellUi.Element("MoveButtons", parent, new Vector2(0f, -320f), new Vector2(300f, 160f)).gameObject;
        // The words are those RCGPlayer.Move understands; it ignores any other. Forward (+X) sits
        // upper right and left (+Z) upper left, the way the camera shows those axes.
        foreach (var (direction, at, text) in new[]
                 {
                     ("forward", new Vector2(60f, 38f), "minigames.Forward"), ("left", new Vector2(-60f, 38f), "minigames.Left"),
                     ("right", new Vector2(60f, -38f), "minigames.Right"), ("backward", new Vector2(-60f, -38f), "minigames.Backward"),
                 })
        {
            // The button's own action is empty because the RCGButtonFunction added below does the
            // work on a click.
            var button = RCGUi.Button(holder.transform, "Move" + direction, at, new Vector2(112f, 66f), text, () => { }, RCGStyle.MoveButton);
            var function = button.gameObject.AddComponent<RCGButtonFunction>();
            function.functionTarget = controllerObject;
            function.functionName = "MovePlayer";
            function.functionParameter = direction;
            function.soundClick = sounds.Click;
            function.soundSource = controllerObject;
            button.onClick.AddListener(function.ExecuteFunction);
        }
        return holder;
    }
}
