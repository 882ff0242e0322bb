using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Shell;

namespace GameJump;

/// <summary>
/// The plane hop's things, drawn from primitive shapes: planes of the three kinds (one, two or three stripes on the
/// wing for their points), the starting plane, a gold coin, the rows, the hoppers that the player and the picker
/// show, the jump animation and the sounds. Every part takes its colour from a texture, so a tint of its material
/// (white, or the picker's lock colour) keeps its look or hides it.
/// </summary>
internal static class PlaneHopLook
{
    public const string JumpState = "Jump";
    public const float JumpLength = 0.45f;
    public const float JumpHeight = 1.3f;

    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color[] PlaneColours = [Color.FromBytes(240, 240, 245), Color.FromBytes(80, 150, 240), Color.FromBytes(255, 140, 50)];
    public static readonly Color FirstPlaneColour = Color.FromBytes(120, 220, 140);

    /// <summary>The hoppers in the picker's order: name, body and belly colours, ear kind (0 long, 1 round, 2 none), price.</summary>
    public static readonly (string Name, Color Body, Color Belly, int Ears, int Price)[] Hoppers =
    [
        ("Bunny", Color.FromBytes(250, 250, 250), Color.FromBytes(255, 190, 200), 0, 0),
        ("Frog", Color.FromBytes(90, 190, 80), Color.FromBytes(220, 240, 160), 2, 10),
        ("Bear", Color.FromBytes(160, 110, 70), Color.FromBytes(230, 200, 160), 1, 20),
        ("Chick", Color.FromBytes(255, 220, 60), Color.FromBytes(255, 160, 40), 2, 30),
        ("Panda", Color.FromBytes(245, 245, 245), Color.FromBytes(40, 40, 40), 1, 50),
    ];

    public static AudioClip JumpSound { get; } = CharacterSounds.Tone("hopJump", 0.15f, 500f, 1.8f);
    public static AudioClip CoinSound { get; } = CharacterSounds.Tone("hopCoin", 0.2f, 1200f, 1.4f);
    public static AudioClip GameOverSound { get; } = CharacterSounds.Tone("hopGameOver", 0.8f, 420f, 0.35f);
    public static AudioClip TickSound { get; } = CharacterSounds.Tone("hopTick", 0.05f, 900f, 1f);

    /// <summary>One texture per colour for a run of the app (hosts may run side by side, so the cache is not shared).</summary>
    private sealed class Swatches
    {
        public readonly Dictionary<Color, Texture2D> ByColour = new();
    }

    /// <summary>Gives <paramref name="go"/> a shape whose colour lives in its texture, its material tint white.</summary>
    public static GameObject Shape(GameObject go, PrimitiveType type, Color colour)
    {
        go.AddComponent<MeshFilter>().primitive = type;
        var swatches = RunStatics.Get<Swatches>().ByColour;
        if (!swatches.TryGetValue(colour, out var swatch)) swatches[colour] = swatch = ProceduralTextures.Solid(2, 2, colour);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material { name = go.name, color = Color.white, mainTexture = swatch };
        return go;
    }

    public static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 position, Vector3 scale, Color colour)
    {
        var go = Shape(new GameObject(name), type, colour);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>
    /// A plane flying along x; the fuselage is its root, so the root's renderer is the one whose visibility counts.
    /// The heading child undoes the fuselage's stretch and turns the nose the way the plane flies.
    /// </summary>
    public static GameObject Plane(GameObject root, Color colour, int stripes)
    {
        Shape(root, PrimitiveType.Cube, colour);
        root.transform.localScale = new Vector3(2f, 0.3f, 0.5f);
        var heading = new GameObject("Heading").transform;
        heading.SetParent(root.transform, false);
        heading.localScale = new Vector3(0.5f, 1f / 0.3f, 2f);
        Part(PrimitiveType.Cube, "Wing", heading, new Vector3(0.1f, 0.05f, 0f), new Vector3(0.7f, 0.08f, 1.8f), colour);
        for (var i = 0; i < stripes; i++)
            Part(PrimitiveType.Cube, "Stripe", heading, new Vector3(0.1f, 0.1f, -0.5f + i * 0.3f), new Vector3(0.5f, 0.02f, 0.12f), Gold);
        Part(PrimitiveType.Sphere, "Nose", heading, new Vector3(1f, 0f, 0f), new Vector3(0.35f, 0.3f, 0.45f), Color.FromBytes(60, 60, 70));
        Part(PrimitiveType.Cube, "Fin", heading, new Vector3(-0.85f, 0.3f, 0f), new Vector3(0.3f, 0.4f, 0.06f), colour);
        // the deck the player lands on: the fuselage and both wings
        root.AddComponent<BoxCollider>().size = new Vector3(1f, 1f, 3.6f);
        root.AddComponent<Rigidbody>().isKinematic = true;
        return root;
    }

    public static GameObject RowPlane(PlaneType type)
    {
        var plane = Plane(GameObject.CreateTemplate("Plane" + type), PlaneColours[(int)type], (int)type + 1);
        plane.tag = GameJumpManager.PlaneTag;
        plane.AddComponent<PlaneController>().type = type;
        plane.AddComponent<PlaneHeading>().heading = plane.transform.Find("Heading");
        return plane;
    }

    /// <summary>A gold piece: a tiny bead is its root and the renderer the visibility test watches; the coin sits around it.</summary>
    public static GameObject Coin()
    {
        var bead = Shape(GameObject.CreateTemplate("Gold"), PrimitiveType.Sphere, Gold);
        bead.transform.localScale = new Vector3(0.1f, 0.1f, 0.1f);
        // a lens standing across the way, so the camera behind and above sees its face
        Part(PrimitiveType.Sphere, "Coin", bead.transform, Vector3.Zero, new Vector3(5.5f, 5.5f, 1.6f), Gold);
        var trigger = bead.AddComponent<SphereCollider>();
        trigger.isTrigger = true;
        trigger.radius = 6f;
        bead.AddComponent<GoldController>();
        return bead;
    }

    public static GameObject Row()
    {
        var row = GameObject.CreateTemplate("Row");
        row.AddComponent<SpawnerController>();
        return row;
    }

    public static ParticleSystem Sparkle()
    {
        var burst = GameObject.CreateTemplate("Sparkle").AddComponent<ParticleSystem>();
        burst.main.loop = false;
        burst.main.playOnAwake = false;
        burst.main.shape = ParticleShape.Sphere;
        burst.main.radius = 0.2f;
        burst.main.startSpeed = 2f;
        burst.main.startSize = 0.18f;
        burst.main.startLifetime = 0.7f;
        burst.main.rateOverTime = 0f;
        burst.main.startColor = Gold;
        burst.main.endColor = Gold with { a = 0f };
        burst.main.bursts.Add(new ParticleBurst(0f, 20));
        return burst;
    }

    /// <summary>A hopper standing on its feet at the origin, about 1.6 tall; the result is its body, the part with a renderer.</summary>
    public static GameObject Hopper(Transform parent, int look)
    {
        var (_, body, belly, ears, _) = Hoppers[look % Hoppers.Length];
        var torso = Part(PrimitiveType.Sphere, "Body", parent, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 0.9f, 0.75f), body);
        Part(PrimitiveType.Sphere, "Belly", parent, new Vector3(0f, 0.45f, 0.2f), new Vector3(0.55f, 0.6f, 0.45f), belly);
        Part(PrimitiveType.Sphere, "Head", parent, new Vector3(0f, 1.1f, 0f), new Vector3(0.62f, 0.58f, 0.58f), body);
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Part(PrimitiveType.Sphere, "Eye", parent, new Vector3(x, 1.16f, 0.27f), new Vector3(0.1f, 0.12f, 0.08f), Color.FromBytes(30, 30, 40));
            Part(PrimitiveType.Sphere, "Foot", parent, new Vector3(x * 1.6f, 0.06f, 0.1f), new Vector3(0.25f, 0.12f, 0.35f), belly);
            if (ears == 0) Part(PrimitiveType.Capsule, "Ear", parent, new Vector3(x * 1.2f, 1.55f, 0f), new Vector3(0.12f, 0.25f, 0.08f), body);
            else if (ears == 1) Part(PrimitiveType.Sphere, "Ear", parent, new Vector3(x * 2f, 1.36f, 0f), new Vector3(0.2f, 0.2f, 0.1f), belly);
        }
        Part(PrimitiveType.Sphere, "Nose", parent, new Vector3(0f, 1.05f, 0.3f), new Vector3(0.09f, 0.07f, 0.06f), Color.FromBytes(240, 120, 130));
        return torso;
    }

    /// <summary>Idle, and the jump: any state goes to it on its trigger, it plays once and calls "OnAnimationEnd" at its end.</summary>
    public static AnimatorController PlayerAnimations(out AnimatorState jump)
    {
        var controller = new AnimatorController("PlaneHopPlayer").AddParameter(JumpState, AnimatorControllerParameterType.Trigger);
        var machine = controller.BaseMachine;
        var idle = machine.AddState("Idle", 1f, loop: true);
        jump = machine.AddState(JumpState, JumpLength, loop: false);
        jump.AddEvent(new AnimationEvent(1f, nameof(PlayerController.OnAnimationEnd)));
        machine.AddAnyStateTransition(jump).When(AnimatorConditionMode.If, JumpState).WithDuration(0f);
        jump.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        return controller;
    }
}
