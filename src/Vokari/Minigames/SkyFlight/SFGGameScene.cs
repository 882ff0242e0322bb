/*
 * Puts the whole game scene together in code and returns its controller. Build creates the
 * controller first, then the camera rig, the bird that receives the rig, the ring and the guide
 * arrow, and stores each in the controller's fields; Screens adds the interface and binds its
 * buttons to the controller's methods. The ring, the arrow, the guide label and the panels start
 * inactive, since the controller shows them when their moment comes. Several objects are found
 * later by name or by their place in the hierarchy, so names and nesting matter as much as the
 * references.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;
using Vokari.Shell.Scenes;

namespace SkyFlightGame;

/// <summary>
/// "SFGGame": the controller, the bird with the camera rig it carries, the ring, three looping ground sections with
/// rock pillars, the times of day, and the play, pause, hit, continue-offer, guide and game-over screens.
/// </summary>
public static class SFGGameScene
{
    public const string Name = "SFGGame";

    /// <summary>
    /// The order is that of the controller's guide steps: entry 0 is shown first, and TestGuide
    /// waits for left, right, up and down in turn.
    /// </summary>
    public static readonly string[] Guide =
    [
        "minigames.GuideLeft", "minigames.GuideRight", "minigames.GuideUp", "minigames.GuideDown",
    ];

    public static SFGGameController Build()
    {
        // One source serves both the controller's clicks and the ring's sound.
        var sound = SFGWorld.Sounds();
        var controller = new GameObject("GameController").AddComponent<SFGGameController>();
        controller.SoundSet = sound;
        controller.ClickClip = SFGWorld.Click;
        controller.groundSections = SFGWorld.Ground(3, pillars: true);

        var rig = SFGWorld.CameraRig(new Vector3(0f, 2.6f, -9f), 8f);
        var bird = Bird(rig);
        SFGWorld.TimesOfDay(rig);
        controller.playerObject = bird;
        var ring = Ring(sound);
        controller.ringObject = ring;
        controller.SFGRingObj = ring.gameObject;
        // shown by the controller: at once in a later game, after the guide in the first one
        ring.gameObject.SetActive(false);
        // Reaches the camera as the rig's grandchild, so the arrow stays fixed in view; a change
        // to the rig's nesting has to be followed here.
        controller.GuideArrow = GuideArrow(rig.GetChild(0).GetChild(0));
        Screens(controller);
        return controller;
    }

    /// <summary>
    /// Makes the player's object: a kinematic body with a sphere collider, the controls, the
    /// visible bird and a hidden ring of feathers for its death.
    /// </summary>
    private static SFGPlayerControls Bird(Transform rig)
    {
        var bird = new GameObject("Player") { tag = "Player" };
        // Height 7 is one below the first ring, whose centre is at 8.
        bird.transform.position = new Vector3(0f, 7f, 0f);
        var body = bird.AddComponent<Rigidbody>();
        // Position is written straight to the transform, as HoldInCourse does, so forces and
        // gravity must not move the body as well.
        body.isKinematic = true;
        body.useGravity = false;
        bird.AddComponent<SphereCollider>().radius = 0.7f;
        var controls = bird.AddComponent<SFGPlayerControls>();
        controls.cameraObject = rig;
        var look = SFGBird.Build(bird.transform, SFGStyle.Feathers, SFGStyle.Belly);
        // Both names are given by SFGBird.Build, which has to run first; renaming a part there
        // would leave a null in this list.
        controls.limbsThatTurn = [look.transform.Find("Head")!, look.transform.Find("Tail")!];
        var feathers = new GameObject("DeathEffect");
        feathers.transform.SetParent(bird.transform, false);
        var white = SFGWorld.Paint("Feather", Color.FromBytes(250, 245, 235));
        for (var i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees close the circle, with each feather 1.2 from the bird's
            // centre.
            var a = i * MathF.PI / 5f;
            SFGWorld.Part(feathers.transform, PrimitiveType.Cube, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * 1.2f, new Vector3(0.2f, 0.05f, 0.5f), white, "Feather")
                .AddComponent<Vokari.Shell.AxisRotator>().Axis = new Vector3(90f, 180f, 0f);
        }
        feathers.SetActive(false);
        controls.deathEffect = feathers;
        return controls;
    }

    /// <summary>
    /// Builds the ring with its rim, its number and its miss flash. The root is the part the
    /// controller moves, and everything else hangs below it and travels along.
    /// </summary>
    private static SFGRing Ring(Runtime.Audio.AudioSource sound)
    {
        var root = new GameObject("Ring");
        // Place of the first ring in a later game; in a first game CreateRing puts it ahead of the
        // bird when the guide ends.
        root.transform.position = new Vector3(0f, 8f, 60f);
        var ring = root.AddComponent<SFGRing>();
        ring.sound = SFGWorld.Pass;
        ring.SoundSet = sound;
        var edge = new GameObject("RingEdge").transform;
        edge.SetParent(root.transform, false);
        var gold = SFGWorld.Paint("RingGold", Color.FromBytes(255, 200, 40));
        var band = SFGWorld.Paint("RingBand", Color.FromBytes(255, 120, 40));
        for (var i = 0; i < 20; i++)
        {
            // Twenty pieces stand 18 degrees apart at the radius ringSize, even ones gold and odd
            // ones in the band colour.
            var a = i * MathF.PI / 10f;
            var piece = SFGWorld.Part(edge, PrimitiveType.Cube, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * ring.ringSize, new Vector3(0.5f, 1.0f, 0.5f), (i & 1) == 0 ? gold : band, "Rim");
            // Turns each piece by its own angle so that its long Y side follows the rim: piece 5,
            // at 90 degrees, sits on top and lies flat.
            piece.transform.localEulerAngles = new Vector3(0f, 0f, a * 180f / MathF.PI);
        }
        // CreateRing finds the number by the path "RingNumber/Text", so both names and their
        // nesting must stay.
        var number = new GameObject("RingNumber").transform;
        number.SetParent(root.transform, false);
        number.localPosition = new Vector3(0f, ring.ringSize + 1.6f, 0f);
        var text = new GameObject("Text");
        text.transform.SetParent(number, false);
        var mesh = text.AddComponent<TextMesh>();
        // Matches the controller's starting score of 1; later numbers are written by CreateRing.
        mesh.text = "1";
        mesh.fontSize = 40;
        mesh.characterSize = 0.4f;
        mesh.color = Color.white;
        text.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        var miss = new GameObject("MissEffect");
        miss.transform.SetParent(root.transform, false);
        var red = SFGWorld.Paint("Miss", new Color(1f, 0.2f, 0.2f, 0.5f));
        // The red has an alpha of 0.5 and has to be drawn with the transparent materials to let
        // the scene show through.
        red.renderQueueTransparent = true;
        SFGWorld.Part(miss.transform, PrimitiveType.Sphere, Vector3.Zero, new Vector3(5f, 5f, 0.3f), red, "Flash");
        miss.SetActive(false);
        ring.missEffect = miss;
        return ring;
    }

    /// <summary>The guide's arrow, in front of the camera, pointing left; the controller turns it about its facing axis.</summary>
    private static GameObject GuideArrow(Transform camera)
    {
        var arrow = new GameObject("GuideArrow");
        arrow.transform.SetParent(camera, false);
        arrow.transform.localPosition = new Vector3(0f, 0.9f, 6f);
        var white = SFGWorld.Paint("Arrow", Color.FromBytes(255, 255, 255));
        // The shaft covers X -0.2 to 0.9. The head is a square turned by 45 degrees, whose corner
        // reaches about -0.69, and this makes the tip on the left.
        SFGWorld.Part(arrow.transform, PrimitiveType.Cube, new Vector3(0.35f, 0f, 0f), new Vector3(1.1f, 0.25f, 0.05f), white, "Shaft");
        var head = SFGWorld.Part(arrow.transform, PrimitiveType.Cube, new Vector3(-0.3f, 0f, 0f), new Vector3(0.55f, 0.55f, 0.05f), white, "Head");
        head.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Creates the screens as siblings on one canvas, so that the controller can switch each on its
    /// own, and hands it the objects and labels it changes during play.
    /// </summary>
    private static void Screens(SFGGameController c)
    {
        var canvas = LittleGameUi.Canvas("SFGCanvas").transform;

        var game = ShellUi.Stretched("GameCanvas", canvas).gameObject;
        var lives = new List<GameObject>();
        // Five icons match the controller's five starting lives. ResetLives keeps those with an
        // index below CurrentLives, so they go out from the right: with 3 left, Life3 and Life4
        // are dark.
        for (var i = 0; i < 5; i++)
        {
            var icon = ShellUi.Element("Life" + i, game.transform, new Vector2(-200f + 38f * i, 360f), new Vector2(30f, 30f));
            ShellUi.Paint(icon, SFGStyle.Life);
            lives.Add(icon.gameObject);
        }
        c.Lives = [.. lives];
        // Belongs to the game canvas and so disappears while the pause panel is open.
        ShellUi.Button("PauseButton", game.transform, new Vector2(190f, 355f), new Vector2(80f, 60f), "II", c.Pause);
        c.gameCanvas = game;

        // Hangs on the outer canvas, so hiding the game canvas doesn't hide it. The text is empty
        // because the controller fills it at each step.
        c.GuideLabel = ShellUi.Label("GuideLabel", canvas, new Vector2(0f, 220f), new Vector2(440f, 90f), "", 28, SFGStyle.Light, FontStyle.Bold);
        c.GuideLabel.gameObject.SetActive(false);
        c.GuideString = Guide;

        var hit = ShellUi.Stretched("CollisionCanvas", canvas);
        ShellUi.Paint(hit, SFGStyle.HitFlash);
        hit.gameObject.SetActive(false);
        c.collisionCanvas = hit.gameObject;

        var pause = Panel(canvas, "PauseCanvas", "common.Paused");
        ShellUi.Button("ResumeButton", pause.transform, new Vector2(0f, 40f), new Vector2(220f, 64f), "common.Resume", c.Unpause);
        ShellUi.Button("RestartButton", pause.transform, new Vector2(0f, -40f), new Vector2(220f, 64f), "minigames.Restart", c.Restart);
        ShellUi.Button("MenuButton", pause.transform, new Vector2(-SFGStyle.PanelPairX, -130f), SFGStyle.WideButton, "common.Menu", c.MainMenu);
        ShellUi.Button("ExitButton", pause.transform, new Vector2(SFGStyle.PanelPairX, -130f), SFGStyle.WideButton, "common.Home", c.Exit);
        c.pauseCanvas = pause;

        var over = Panel(canvas, "GameOverCanvas", "common.GameOver");
        ShellUi.Label("ScoreCaption", over.transform, new Vector2(-90f, 90f), new Vector2(160f, 40f), "minigames.Rings", 24, SFGStyle.Ink, FontStyle.Bold);
        // The "0" here and in the two labels below is replaced when GameOverRoutine shows the
        // panel.
        c.ScoreLabel = ShellUi.Label("Score", over.transform, new Vector2(90f, 90f), new Vector2(160f, 40f), "0", 30, SFGStyle.Ink, FontStyle.Bold);
        ShellUi.Label("CoinCaption", over.transform, new Vector2(-90f, 45f), new Vector2(160f, 40f), "common.Coins", 24, SFGStyle.Ink, FontStyle.Bold);
        c.CoinLabel = ShellUi.Label("Coins", over.transform, new Vector2(90f, 45f), new Vector2(160f, 40f), "0", 30, SFGStyle.Coins, FontStyle.Bold);
        ShellUi.Label("BestCaption", over.transform, new Vector2(-90f, 0f), new Vector2(160f, 40f), "common.Best", 24, SFGStyle.Ink, FontStyle.Bold);
        c.HighScoerLabel = ShellUi.Label("Best", over.transform, new Vector2(90f, 0f), new Vector2(160f, 40f), "0", 30, SFGStyle.Ink, FontStyle.Bold);
        ShellUi.Button("RestartButton", over.transform, new Vector2(0f, -70f), new Vector2(220f, 60f), "common.PlayAgain", c.Restart);
        ShellUi.Button("MenuButton", over.transform, new Vector2(-SFGStyle.PanelPairX, -145f), new Vector2(200f, 56f), "common.Menu", c.MainMenu);
        ShellUi.Button("ExitButton", over.transform, new Vector2(SFGStyle.PanelPairX, -145f), new Vector2(200f, 56f), "common.Home", c.Exit);
        c.gameOverCanvas = over;

        // The question box and the seconds label are separate children of the offer. After a video
        // the controller hides the box and shows the label, and the shade stays up until the
        // countdown ends.
        var offer = ShellUi.Stretched("GetLifePanel", canvas);
        ShellUi.Paint(offer, SFGStyle.OfferShade, raycastTarget: true);
        var box = ShellUi.Element("GetLifeBox", offer, new Vector2(0f, 20f), SFGStyle.OfferBox);
        ShellUi.Paint(box, SFGStyle.Box);
        ShellUi.Label("Question", box, new Vector2(0f, 60f), new Vector2(380f, 90f), "minigames.OutOfLives", 24, SFGStyle.Ink, FontStyle.Bold);
        // GetLife checks again that a video is ready; if not, the offer stays open and Cancel
        // still leads to the end.
        ShellUi.Button("GetLifeButton", box, new Vector2(-SFGStyle.PairX, -60f), SFGStyle.PairButton, "common.Watch", c.GetLife);
        ShellUi.Button("CancelButton", box, new Vector2(SFGStyle.PairX, -60f), SFGStyle.PairButton, "common.NoThanks", c.Cancel);
        c.SecondsLabel = ShellUi.Label("SecondsLabel", offer, new Vector2(0f, 0f), new Vector2(440f, 100f), "", 34, SFGStyle.Light, FontStyle.Bold);
        c.getLifeBox = box.gameObject;
        c.getLifePanel = offer.gameObject;
        offer.gameObject.SetActive(false);
    }

    /// <summary>
    /// Makes the common base of the pause and game-over screens: a full-size shade that catches
    /// presses, a box and a title. It returns the shade's object, inactive, and callers add their
    /// labels and buttons to that object, not to the box, so their positions count from the
    /// screen's centre.
    /// </summary>
    private static GameObject Panel(Transform canvas, string name, string title)
    {
        var screen = ShellUi.Stretched(name, canvas);
        ShellUi.Paint(screen, SFGStyle.Shade, raycastTarget: true);
        var box = ShellUi.Element("Box", screen, new Vector2(0f, 0f), SFGStyle.PanelBox);
        ShellUi.Paint(box, SFGStyle.Box);
        ShellUi.Label("Title", screen, new Vector2(0f, 160f), new Vector2(420f, 70f), title, SFGStyle.TitleSize, SFGStyle.Title, FontStyle.Bold);
        screen.gameObject.SetActive(false);
        return screen.gameObject;
    }
}
