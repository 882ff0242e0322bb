/*
 * Builds the scene that the road-crossing tests share and steps it by hand. The constructor
 * creates the host, puts in the simulated input, fills the scene inside the load callback, runs
 * the test's own set-up last, and then steps once so that everything wakes with its final values.
 * After that tests act through Controller and Player0 and advance time with Step or StepUntil. The
 * static helpers build characters, labels and touch blocks, also for other tests. The rig owns its
 * host, so it has to be disposed.
 */
using System.Numerics;
using RoadCrossing;
using RoadCrossing.Types;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.RoadCrossing;

/// <summary>
/// A small road-crossing scene on a headless host: the controller (tagged "GameController", with a sound source),
/// a camera rig whose child camera is tagged "MainCamera", two characters, score and lives labels, the four screens
/// with their result labels, and whatever else a test adds before the scene wakes.
/// </summary>
internal sealed class RCGRig : IDisposable
{
    public const string SceneName = "RCGTest";

    /// <summary>
    /// setUp receives this rig while it is still being constructed: Controller, Music and the
    /// characters are already there, but no frame has run. With startPlaying false the controller
    /// is left as it woke, without the call to Unpause.
    /// </summary>
    public RCGRig(Action<RCGRig>? setUp = null, int seed = 77, int lives = 1, bool startPlaying = true)
    {
        Shell = new ShellHost(seed: Seed = seed);
        Finger = new Finger();
        Shell.Host.Input.Source = Finger;
        Shell.Load(SceneName, () =>
        {
            var controllerObject = new GameObject("GameController") { tag = RCGGameController.Tag };
            Music = controllerObject.AddComponent<AudioSource>();
            Controller = controllerObject.AddComponent<RCGGameController>();
            // Set before setUp runs, so a test may still change the number there.
            Controller.lives = lives;
            // Has to match the scene name registered below, or leaving the game would have no
            // scene to go to.
            Controller.mainMenuLevelName = "RCGTestMenu";
            var rig = new GameObject("CameraRig");
            var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            camera.transform.SetParent(rig.transform, false);
            Controller.cameraObject = rig;
            Controller.scoreText = Label("Score");
            Controller.livesText = Label("Lives");
            Controller.gameCanvas = new GameObject("GameCanvas");
            Controller.pauseCanvas = new GameObject("PauseCanvas");
            Controller.gameOverCanvas = Panel("GameOverCanvas", coin: true);
            Controller.victoryCanvas = Panel("VictoryCanvas", coin: false);
            for (var i = 0; i < 2; i++) Controller.playerObjects.Add(Player("Player" + i));
            setUp?.Invoke(this);
        });
        Shell.Host.Scenes.Register("RCGTestMenu", () => new GameObject("Menu"));
        // The first frame wakes the scene, so fields that are read only at the start must be set
        // before this point.
        Shell.Step();
        if (startPlaying) Controller.Unpause();
    }

    public int Seed { get; }
    public ShellHost Shell { get; }
    public Finger Finger { get; }
    /// <summary>
    /// Assigned inside the load callback, hence the null! until then.
    /// </summary>
    public RCGGameController Controller { get; private set; } = null!;
    public AudioSource Music { get; private set; } = null!;

    /// <summary>
    /// Looked up on each call through currentPlayer, so it follows a change of character. Player0
    /// goes through it too and is therefore the current character, not necessarily the first in the
    /// list.
    /// </summary>
    public GameObject PlayerObject => Controller.playerObjects[Controller.currentPlayer];
    public RCGPlayer Player0 => PlayerObject.GetComponent<RCGPlayer>()!;

    public static GameObject Player(string name)
    {
        var go = new GameObject(name) { tag = "Player" };
        var box = go.AddComponent<BoxCollider>();
        // With a height of 0.6 the box reaches from 0.05 to 0.65, so its underside stays just
        // clear of the ground.
        box.center = new Vector3(0f, 0.35f, 0f);
        box.size = new Vector3(0.4f, 0.6f, 0.4f);
        go.AddComponent<RCGPlayer>();
        return go;
    }

    public static GameObject Label(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<Text>();
        return go;
    }

    private static GameObject Panel(string name, bool coin)
    {
        var panel = new GameObject(name);
        // The names matter: PanelText finds the labels by them. Only the game-over panel is built
        // with TextCoin.
        foreach (var child in coin ? new[] { "TextScore", "TextHighScore", "TextCoin" } : ["TextScore", "TextHighScore"])
            Label(child).transform.SetParent(panel.transform, false);
        return panel;
    }

    public static string Text(GameObject? go) => go!.GetComponent<Text>()!.text;

    public string PanelText(GameObject panel, string child) => Text(RCGMessage.Child(panel, child));

    /// <summary>A template with a trigger box and a touch block; <paramref name="extra"/> adds to it.</summary>
    public static GameObject BlockTemplate(string name, Action<RCGBlock> extra, Vector3? size = null)
    {
        var go = GameObject.CreateTemplate(name);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Centred at 0.5 with the default height of 1, the box stands on the ground and reaches
        // into the character's box.
        box.center = new Vector3(0f, 0.5f, 0f);
        box.size = size ?? new Vector3(0.6f, 1f, 0.6f);
        // The block is added last and handed to extra, which can fill in its fields before any
        // copy is made.
        extra(go.AddComponent<RCGBlock>());
        return go;
    }

    /// <summary>
    /// The default tag is the one Player gives its characters, so the call applies to them unless a
    /// test names another.
    /// </summary>
    public static TouchFunction Call(string name, string tag = "Player", float parameter = 0f) =>
        new() { functionName = name, targetTag = tag, functionParameter = parameter };

    public void Step(int frames = 1, float dt = ShellHost.Frame) => Shell.Step(frames, dt);

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="maxFrames"/> frames.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 600)
    {
        // The condition is tested before each step, so no frame passes if it already holds.
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Step();
        }
        // One more check, so that a condition met by the very last step still counts.
        return done();
    }

    public void Dispose() => Shell.Dispose();
}
