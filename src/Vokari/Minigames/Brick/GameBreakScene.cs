/*
 * Assembles the brick scene in a single call of Build: camera, board, walls, paddle, ball, blocks,
 * sounds and finally the UI. Order matters here. The ball template must exist before the
 * extra-ball power-up refers to it, and the power-up templates before the blocks that drop them.
 * The manager must exist before the UI, because BuildUi stores labels and panels in its fields and
 * binds buttons to its methods. The helpers hand on what they make through parameters and return
 * values, sharing only the Bouncy material; play itself runs in the attached components.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Minigames.Menu;

namespace Vokari.Minigames.Brick;

/// <summary>
/// The brick scene "GameBreak": the board lies in the x-z plane under a camera looking straight down (+z up the
/// screen): walls on three sides, the "Bottom" trigger below the paddle, a ball and a wall of blocks, some of which
/// fall off when hit and some of which drop a power-up.
/// </summary>
public static class GameBreakScene
{
    public const string Name = "GameBreak";
    public const float HalfWidth = 22f;
    public const float PaddleZ = -26f;
    /// <summary>
    /// Columns is tied to the 5.5 spacing in BuildBlocks: 8 × 5.5 = 44, which is exactly 2 ×
    /// HalfWidth. Change one and the other must follow, or the wall of blocks no longer fits
    /// between the side walls.
    /// </summary>
    public const int Columns = 8, Rows = 6;

    /// <summary>
    /// Full bounce without friction, so the ball keeps its speed on contact. The combine modes let
    /// these values win over the other collider's material. Walls, paddle, blocks and balls share
    /// this one instance, so a change affects them all.
    /// </summary>
    private static readonly PhysicsMaterial Bouncy = new("Bouncy")
    {
        bounciness = 1f, dynamicFriction = 0f, staticFriction = 0f,
        bounceCombine = PhysicsMaterialCombine.Maximum, frictionCombine = PhysicsMaterialCombine.Minimum,
    };

    public static void Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.orthographic = true;
        // An orthographic size is half the visible height, so the view runs from z = -38 to 38 and
        // takes in the top wall (up to 33) and the trigger (down to -35).
        camera.orthographicSize = 38f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        // Must be set before ScreenFlash starts, since its Start records this colour as the one to
        // restore after a flash.
        camera.backgroundColor = Color.FromBytes(26, 35, 64);
        camera.transform.position = new Vector3(0f, 60f, 0f);
        camera.transform.rotation = Quaternions.Euler(90f, 0f, 0f);
        camera.gameObject.AddComponent<ScreenFlash>();
        // The shaker springs back toward x = 0 and z = 0, which is why the camera has to rest
        // above the origin.
        camera.gameObject.AddComponent<ScreenShaker>();

        // The board is only a backdrop: it lies at y = -1, below the plane of play at y = 0, and
        // has no collider. Its 66 units of height become depth in z once the quad is turned flat.
        var floor = Solid(PrimitiveType.Quad, "Board", new Vector3(0f, -1f, 0f), new Vector3(2f * HalfWidth, 66f, 1f), Color.FromBytes(40, 53, 94), collider: false);
        floor.transform.rotation = Quaternions.Euler(90f, 0f, 0f);
        var wallColour = Color.FromBytes(120, 144, 156);
        // The walls are 2 thick and their centres sit 1 outside HalfWidth, so the inner faces lie
        // exactly at x = ±22. The top wall is 4 wider than the board to close both corners.
        Solid(PrimitiveType.Cube, "WallLeft", new Vector3(-HalfWidth - 1f, 0f, 0f), new Vector3(2f, 2f, 66f), wallColour);
        Solid(PrimitiveType.Cube, "WallRight", new Vector3(HalfWidth + 1f, 0f, 0f), new Vector3(2f, 2f, 66f), wallColour);
        Solid(PrimitiveType.Cube, "WallTop", new Vector3(0f, 0f, 32f), new Vector3(2f * HalfWidth + 4f, 2f, 2f), wallColour);
        // As a trigger it reports the ball without bouncing it back. It covers z from -35 to -33
        // and is 54 wide, reaching past both side walls.
        var bottom = new GameObject("Bottom");
        bottom.transform.position = new Vector3(0f, 0f, -34f);
        var trigger = bottom.AddComponent<BoxCollider>();
        trigger.size = new Vector3(2f * HalfWidth + 10f, 6f, 2f);
        trigger.isTrigger = true;

        BuildPaddle();
        // The template and the live ball both go through MakeBall, so an extra ball has the same
        // size, material and physics as the first.
        var ballTemplate = GameObject.CreateTemplate("Ball");
        MakeBall(ballTemplate);
        var ball = new GameObject("Ball");
        // Starts just clear of the paddle: the ball reaches down to z = -24.75 (radius 0.75),
        // while the paddle's upper edge is at -25.3.
        ball.transform.position = new Vector3(0f, 0f, PaddleZ + 2f);
        MakeBall(ball);
        BuildBlocks(PowerUps(ballTemplate));

        var controllerObject = new GameObject("GameBreakManager");
        controllerObject.AddComponent<AudioSource>().playOnAwake = false;
        var manager = controllerObject.AddComponent<GameBreakManager>();
        manager.StartSound = GameTones.Notes("start", 0.08f, 523f, 784f);
        manager.FailedSound = GameTones.Notes("failed", 0.14f, 392f, 294f, 220f);
        var music = controllerObject.AddComponent<PlayMusic>();
        // The music gets an AudioSource of its own because PlayMusic loops it and sets its pitch
        // every frame. Left null, the field would fall back to the source on the manager's object.
        music._localAudio = new GameObject("Music").AddComponent<AudioSource>();
        music.BackgroundMusic = GameTones.Notes("music", 0.25f, 262f, 330f, 392f, 330f, 294f, 349f, 440f, 349f);
        music._localAudio.volume = 0.15f;
        BuildUi(manager);
    }

    /// <summary>
    /// Places a coloured primitive and, unless the caller declines, gives it a Bouncy box collider.
    /// Each call makes its own material, so recolouring one object leaves the others alone.
    /// </summary>
    private static GameObject Solid(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color colour, bool collider = true)
    {
        var go = Primitives.Create(type, name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        if (collider) go.AddComponent<BoxCollider>().sharedMaterial = Bouncy;
        return go;
    }

    private static void BuildPaddle()
    {
        // The name is part of the behaviour: PowerUpBase recognises the paddle by comparing the
        // object's name with "Paddle".
        var paddle = Solid(PrimitiveType.Cube, "Paddle", new Vector3(0f, 0f, PaddleZ), new Vector3(7f, 1.5f, 1.4f), Color.FromBytes(255, 202, 40));
        paddle.AddComponent<Paddle>();
        var sparks = paddle.AddComponent<ParticleSystem>();
        sparks.main.loop = false;
        sparks.main.playOnAwake = false;
        // With no looping, no play on awake and a rate of zero, the system emits nothing by
        // itself; sparks appear only when a script asks for them. World space leaves them where
        // they were struck while the paddle moves on.
        sparks.main.rateOverTime = 0f;
        sparks.main.startLifetime = 0.4f;
        sparks.main.startSpeed = 12f;
        sparks.main.startSize = 0.5f;
        sparks.main.startColor = Color.FromBytes(255, 236, 179);
        sparks.main.shape = ParticleShape.Sphere;
        sparks.main.simulationSpace = ParticleSimulationSpace.World;
        paddle.AddComponent<EmitParticlesOnHit>();
        // PlaySoundOnHit_Simple looks for this source on its own object and stays silent without
        // one.
        paddle.AddComponent<AudioSource>().playOnAwake = false;
        paddle.AddComponent<PlaySoundOnHit_Simple>().Sound = GameTones.Tone("paddle", 330f, 0.06f, 0.3f);
    }

    private static void MakeBall(GameObject ball)
    {
        var look = ball.AddComponent<MeshFilter>();
        look.primitive = PrimitiveType.Sphere;
        ball.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = "Ball", color = Color.white };
        ball.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        ball.AddComponent<SphereCollider>().sharedMaterial = Bouncy;
        var body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 0f;
        // Freezing y keeps the ball in the x-z plane whatever it strikes, and freezing rotation
        // stops contacts from turning speed into spin.
        body.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        // the ball bounces off a block within one physics step; the hit must still count
        body.collisionDetectionMode = CollisionDetectionMode.Continuous;
        ball.AddComponent<Ball>();
    }

    /// <summary>The templates the blocks drop: a wider paddle, slow motion and an extra ball.</summary>
    private static GameObject[] PowerUps(GameObject ballTemplate)
    {
        var wider = PowerUp<ChangeSize>("Wider", Color.FromBytes(102, 187, 106));
        wider.GetComponent<ChangeSize>()!.SizeIncrease = new Vector3(2f, 0f, 0f);
        var slower = PowerUp<ChangeSpeed>("Slower", Color.FromBytes(66, 165, 245));
        var extra = PowerUp<ExtraBall>("Extra", Color.FromBytes(236, 64, 122));
        extra.GetComponent<ExtraBall>()!.BallPrefab = ballTemplate;
        return [wider, slower, extra];
    }

    /// <summary>
    /// Builds a template whose fall is driven by PowerUpBase.Update rather than by forces, hence
    /// the kinematic body. The trigger collider lets it pass through blocks and balls and still
    /// report the paddle, which gets no Rigidbody here, so the power-up has to bring one.
    /// </summary>
    private static GameObject PowerUp<T>(string name, Color colour) where T : PowerUpBase, new()
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<MeshFilter>().primitive = PrimitiveType.Cylinder;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = name, color = colour };
        go.transform.localScale = new Vector3(2.4f, 0.6f, 2.4f);
        go.AddComponent<SphereCollider>().isTrigger = true;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<AudioSource>().playOnAwake = false;
        go.AddComponent<T>().Sound = GameTones.Notes(name + "Sound", 0.06f, 660f, 880f, 1320f);
        return go;
    }

    private static void BuildBlocks(GameObject[] powerUps)
    {
        var hit = GameTones.Tone("block", 520f, 0.07f, 0.3f);
        var wall = new GameObject("Blocks").transform;
        var drops = 0;
        for (var row = 0; row < Rows; row++)
        {
            for (var column = 0; column < Columns; column++)
            {
                // Columns run from x = -19.25 to 19.25 and rows from z = 10 to 25. Blocks of 4.8
                // by 2.2 leave gaps of 0.7 across and 0.8 between rows.
                var x = -HalfWidth + 2.75f + column * 5.5f;
                var z = 10f + row * 3f;
                var block = Solid(PrimitiveType.Cube, "Block", new Vector3(x, 0f, z), new Vector3(4.8f, 1.5f, 2.2f), Color.white);
                block.transform.SetParent(wall, true);
                block.AddComponent<RandomColor>();
                // Rows 1, 3 and 5, counted from the bottom, fall when hit; rows 0, 2 and 4 do not.
                block.AddComponent<Block>().FallDown = row % 2 == 1;
                block.AddComponent<AudioSource>().playOnAwake = false;
                block.AddComponent<PlaySoundOnHit_Pitch>().Sound = hit;
                // Picks the running numbers 3, 10, 17, 24, 31, 38 and 45, seven of the 48 blocks.
                // The counter advances only on those, so the templates take turns: three wider,
                // two slower, two extra.
                if ((row * Columns + column) % 7 == 3)
                    block.AddComponent<DropPowerUpOnHit>().effect_obj = powerUps[drops++ % powerUps.Length];
            }
        }
    }

    private static void BuildUi(GameBreakManager manager)
    {
        var canvas = LittleGameUi.Canvas("BreakCanvas");
        var root = canvas.transform;
        var main = LittleGameUi.Stretched("PlayPanel", root);
        manager._objmain = main.gameObject;
        var bar = LittleGameUi.Element("TopBar", main, new Vector2(0f, -40f), new Vector2(0f, 80f));
        // Anchored to both upper corners, the bar takes its width from the panel (size 0 in x adds
        // nothing) and keeps a height of 80.
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = new Vector2(1f, 1f);
        manager.label_score = LittleGameUi.Counter(bar, "common.Score", -100f);
        manager.label_best_score = LittleGameUi.Counter(bar, "common.Best", 40f);
        manager.label_coin = LittleGameUi.Counter(bar, "common.Coins", 170f);
        LittleGameUi.Button("PauseButton", bar, new Vector2(-195f, 0f), new Vector2(64f, 64f), "II", manager.ButtonIsExitGame, LittleGameStyle.Orange, 28);

        // The box sits above the outcome line, which is drawn over the panel's shade: "Game over" stays readable.
        var (result, box) = LittleGameUi.Dialog("ResultPanel", root, new Vector2(400f, 380f), "minigames.Result");
        box.anchoredPosition = new Vector2(0f, 170f);
        manager.win_you_score = LittleGameUi.ValueRow(box, "WinScore", 90f, "common.Score");
        manager.win_you_coin = LittleGameUi.ValueRow(box, "WinCoin", 40f, "common.Coins");
        manager.win_best_score = LittleGameUi.ValueRow(box, "WinBest", -10f, "common.Best");
        LittleGameUi.Button("RestartButton", box, new Vector2(-LittleGameStyle.PairX, -120f), LittleGameStyle.PairButton, "common.Again", manager.Restart, LittleGameStyle.Green);
        LittleGameUi.Button("ExitButton", box, new Vector2(LittleGameStyle.PairX, -120f), LittleGameStyle.PairButton, "common.Exit", manager.BackTOSelectGameScene, LittleGameStyle.Red);
        // Hidden only after its rows and buttons are in place; the manager keeps the reference so
        // that it can show the panel later.
        result.SetActive(false);
        manager._objresult = result;
        // Created after the dialog under the same root, which is what draws it over the dialog's
        // shade; the confirm panel follows and lies above both.
        manager.FeedbackText = LittleGameUi.Label("FeedbackText", root, new Vector2(0f, -60f), new Vector2(440f, 60f), "", 34, LittleGameStyle.Light, FontStyle.Bold);
        manager._objissure = LittleGameUi.ConfirmPanel(root, manager.ButtonYes, manager.ButtonNo);
    }

}
