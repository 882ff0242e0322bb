/*
 * Puts the whole game scene together and links its objects; play itself starts later in their
 * components. Build makes the managers first, then the GameJumpManager with its templates, the
 * starting plane, the player, the camera and the scenery, and last the screens, which receive the
 * finished manager. Manager, player and starting plane refer to one another, so the links are set
 * by hand once both ends exist. AddManagers is shared with the picker scene.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace GameJump;

/// <summary>
/// "PlaneHop": the score, coin and sound managers, the game manager with its row, plane and gold templates, the
/// starting plane with the player above it, the camera behind, a sea far below with clouds, and the screen.
/// </summary>
public static class PlaneHopScene
{
    /// <summary>
    /// Looks forward and down at about 41 degrees, falling 14 units over 16 towards the target, so
    /// the rows ahead lie in front of the player.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 14f, -10f);
    public static readonly Vector3 CameraTarget = new(0f, 0f, 6f);
    public static readonly Color Sky = Color.FromBytes(150, 205, 245);
    public const float GoldFrequency = 0.3f;

    public static void Build()
    {
        AddManagers();
        var managerObject = new GameObject("GameManager") { tag = "GameManager" };
        var manager = managerObject.AddComponent<GameJumpManager>();
        manager.spawnerPrefab = PlaneHopLook.Row();
        // These are templates for the rows' planes; PlaneHopLook gives each its colour and one to
        // three stripes by its type's number.
        manager.planes = [PlaneHopLook.RowPlane(PlaneType.One), PlaneHopLook.RowPlane(PlaneType.Two), PlaneHopLook.RowPlane(PlaneType.Three)];
        manager.gold = PlaneHopLook.Coin();
        manager.goldFrequency = GoldFrequency;
        // Keeps the pool limits; with false, GameJumpManager.Start sets them to zero and nothing
        // is reused.
        manager.reuseObjects = true;

        // This plane has neither the plane tag nor a PlaneController, so it does not bounce or
        // enter the pool. FirstPlaneController alone moves and destroys it.
        var first = PlaneHopLook.Plane(new GameObject("FirstPlane"), PlaneHopLook.FirstPlaneColour, 0);
        var firstPlane = first.AddComponent<FirstPlaneController>();
        manager.firstPlane = first;

        var player = BuildPlayer(manager);
        manager.playerController = player;
        firstPlane.playerController = player;

        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = CameraPosition;
        camera.transform.LookAt(CameraTarget);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Sky;
        var follow = camera.gameObject.AddComponent<CameraController>();
        follow.parentPlayer = player.transform;
        follow.gameManager = managerObject;
        BuildScenery();

        manager.uiManager = PlaneHopScreens.Build(manager);
    }

    /// <summary>The three managers of the game; copies made by a reloaded scene destroy themselves.</summary>
    public static void AddManagers()
    {
        new GameObject("ScoreManager").AddComponent<Tovel.ScoreManager>();
        new GameObject("CoinManager").AddComponent<Tovel.CoinManager>();
        var soundObject = new GameObject("SoundManager");
        soundObject.AddComponent<AudioSource>().playOnAwake = false;
        var sound = soundObject.AddComponent<Tovel.SoundManager>();
        sound.jump.clip = PlaneHopLook.JumpSound;
        sound.hitItem.clip = PlaneHopLook.CoinSound;
        sound.gameOver.clip = PlaneHopLook.GameOverSound;
        sound.tick.clip = PlaneHopLook.TickSound;
        sound.button.clip = PlaneHopLook.TickSound;
    }

    private static PlayerController BuildPlayer(GameJumpManager manager)
    {
        var root = new GameObject("Player") { tag = "Player" };
        var body = root.AddComponent<Rigidbody>();
        // Without this, a landing or a push could tip the player over.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        var collider = root.AddComponent<BoxCollider>();
        // A box two units tall centred at 1 has its bottom at the root's origin, level with the
        // hopper's feet. The root's height of 0.15 is half the deck's thickness of 0.3, so the two
        // just meet.
        collider.center = new Vector3(0f, 1f, 0f);
        collider.size = new Vector3(0.6f, 2f, 0.6f);
        // standing on the starting plane's deck
        root.transform.position = new Vector3(0f, 0.15f, 0f);
        var model = new GameObject("Model").transform;
        model.SetParent(root.transform, false);
        // Hopper returns the body, which has a renderer of its own; the detector belongs there
        // because visibility callbacks go to the object that is drawn, and the root has no
        // renderer.
        PlaneHopLook.Hopper(model, 0).AddComponent<PlayerInvisibleDetector>();

        // Comes before the player and the pose because both need the jump state it hands out.
        root.AddComponent<Animator>().runtimeAnimatorController = PlaneHopLook.PlayerAnimations(out var jump);
        var player = root.AddComponent<PlayerController>();
        player.gameManager = manager;
        player.playerJump = jump;
        player.particle = PlaneHopLook.Sparkle();
        var pose = root.AddComponent<PlayerJumpPose>();
        // The pose gets the child model and not the root, which carries the rigid body and the
        // collider.
        pose.model = model;
        pose.height = PlaneHopLook.JumpHeight;
        pose.state = jump.Name;
        return player;
    }

    private static void BuildScenery()
    {
        var sea = Primitives.Create(PrimitiveType.Plane, "Sea");
        // Lies well below the clouds, which float between −14 and −8, while the planes fly near
        // height zero.
        sea.transform.position = new Vector3(0f, -30f, 150f);
        sea.transform.localScale = new Vector3(40f, 1f, 40f);
        sea.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Sea", color = Color.FromBytes(70, 140, 210) };
        var clouds = new GameObject("Clouds").transform;
        for (var i = 0; i < 40; i++)
        {
            // Rows are three units apart, so clouds up to z = 300 line the way for about a hundred
            // rows.
            var at = new Vector3(Random.Range(-25f, 25f), Random.Range(-14f, -8f), Random.Range(-10f, 300f));
            var cloud = Primitives.Create(PrimitiveType.Sphere, "Cloud");
            cloud.transform.SetParent(clouds, false);
            cloud.transform.position = at;
            cloud.transform.localScale = new Vector3(Random.Range(3f, 6f), Random.Range(1f, 1.8f), Random.Range(2f, 4f));
            cloud.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = "Cloud", color = Color.FromBytes(250, 252, 255) };
        }
    }
}
