/*
 * Builds the visible objects of the game from primitives and gives them the components that make
 * them work. Part makes the single shapes; Straight and Turn put a Deck and kerbs together, and
 * Coin, Tree, Rock, Vehicle and Burst fill a root object the same way. The caller supplies that
 * root, which may be a template or a live object, and gets it back ready for use. Touches rest on
 * tags and triggers: kerbs and coins carry a ZIRBlock, and the vehicle's root carries the "Player"
 * tag the kerbs aim at.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Shell.Scenes;
using Zigzag.Types;

namespace Zigzag;

/// <summary>
/// The zigzag scene's things, drawn from primitive shapes: road pieces with their kerbs (the kerbs end the run when
/// the vehicle touches them), coins worth 100 points, trees and rocks beside the road, the vehicles, the crash and
/// the sparkle of a collected coin, and the game's sounds.
/// </summary>
internal static class ZIRLook
{
    /// <summary>
    /// Deck and kerb sizes derive from this, and the scene builder copies it into the controller's
    /// step, so a change here keeps the road joined up.
    /// </summary>
    public const int RoadSize = 2;
    public const float KerbWidth = 0.12f;

    public static readonly Color Sky = Color.FromBytes(120, 196, 232);
    public static readonly Color Asphalt = Color.FromBytes(70, 74, 88);
    public static readonly Color Kerb = Color.FromBytes(236, 84, 84);
    public static readonly Color Line = Color.FromBytes(250, 240, 200);
    public static readonly Color Gold = Color.FromBytes(255, 200, 40);
    public static readonly Color Grass = Color.FromBytes(132, 204, 112);
    public static readonly Color GrassDark = Color.FromBytes(118, 190, 100);
    public static readonly Color Crash = Color.FromBytes(255, 120, 40);
    public static readonly Color MessageInk = Color.FromBytes(255, 250, 230);

    // The screens over the road: the start screen dims it, the tap area lies clear over it, and the dialog boxes
    // (the little games' opaque box) sit on the little games' shade.
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    /// <summary>
    /// An alpha of 120 out of 255 lets about half of the road show through.
    /// </summary>
    public static readonly Color Dim = Color.FromBytes(20, 24, 40, 120);
    public static readonly Color Light = Color.white;
    public static readonly Color Ink = ShellUi.Ink;
    public static readonly Vector2 Wide = new(200f, 56f);
    public static readonly Vector2 TitleBox = new(440f, 90f);
    public const int TitleSize = 72;

    /// <summary>
    /// The order matters: the stored vehicle choice is an index into this array, and Vehicle shapes
    /// index 0 and index 2 differently from the rest.
    /// </summary>
    public static readonly (string Name, Color Body, Color Roof)[] Vehicles =
    [
        ("Van", Color.FromBytes(66, 133, 244), Color.FromBytes(230, 240, 255)),
        ("Taxi", Color.FromBytes(255, 196, 0), Color.FromBytes(40, 40, 40)),
        ("Racer", Color.FromBytes(220, 40, 60), Color.FromBytes(255, 255, 255)),
    ];

    public static AudioClip TurnSound { get; } = CharacterSounds.Tone("zirTurn", 0.08f, 700f, 1.3f);
    public static AudioClip CoinSound { get; } = CharacterSounds.Tone("zirCoin", 0.18f, 1100f, 1.5f);
    public static AudioClip LevelUpSound { get; } = CharacterSounds.Tone("zirLevelUp", 0.5f, 500f, 2f);
    public static AudioClip GameOverSound { get; } = CharacterSounds.Tone("zirGameOver", 0.7f, 400f, 0.4f);

    /// <summary>
    /// Position and scale are relative to the parent. Each part gets a material of its own, so
    /// recolouring one part leaves the others as they are.
    /// </summary>
    public static GameObject Part(PrimitiveType type, string name, Transform parent, Vector3 position, Vector3 scale, Color colour)
    {
        var go = Primitives.Create(type, name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        return go;
    }

    /// <summary>A straight piece along its own z, kerbs on both sides.</summary>
    public static GameObject Straight(GameObject root)
    {
        Deck(root);
        // At 0.9 of a 2 unit piece the line leaves gaps, which makes dashes along a run. Its
        // underside, at 0.055, lies just above the deck's top at 0.05, so the two surfaces do not
        // coincide.
        Part(PrimitiveType.Cube, "Line", root.transform, new Vector3(0f, 0.06f, 0f), new Vector3(0.08f, 0.01f, 0.9f), Line);
        // Kerb centres lie 1 from the middle and are 0.12 wide, which leaves 0.94 free on each
        // side. A coin at most 0.5 off centre can thus be reached by a vehicle 0.3 wide without
        // touching a kerb.
        KerbAt(root.transform, new Vector3(-RoadSize / 2f, 0f, 0f), new Vector3(KerbWidth, 0.15f, RoadSize));
        KerbAt(root.transform, new Vector3(RoadSize / 2f, 0f, 0f), new Vector3(KerbWidth, 0.15f, RoadSize));
        return root;
    }

    /// <summary>A corner entered from its own −z and left towards its own +x: kerbs on its −x and +z sides.</summary>
    public static GameObject Turn(GameObject root)
    {
        // The kerb on the +z side closes the way straight on, so a driver who misses the turn runs
        // into it. BuildTurn turns the whole piece by 180 degrees for the corner from +x to +z.
        Deck(root);
        KerbAt(root.transform, new Vector3(-RoadSize / 2f, 0f, 0f), new Vector3(KerbWidth, 0.15f, RoadSize));
        KerbAt(root.transform, new Vector3(0f, 0f, RoadSize / 2f), new Vector3(RoadSize, 0.15f, KerbWidth));
        return root;
    }

    private static void Deck(GameObject root)
    {
        Part(PrimitiveType.Cube, "Deck", root.transform, Vector3.Zero, new Vector3(RoadSize, 0.1f, RoadSize), Asphalt);
        // Attached here so that straight pieces and corners both get it, including those of the
        // first stretch.
        root.AddComponent<ZIRRemoveAfterDistance>().distance = 14f;
    }

    private static void KerbAt(Transform piece, Vector3 position, Vector3 size)
    {
        // Raised by 0.08, a kerb 0.15 high spans 0.005 to 0.155 and stands about 0.1 above the
        // deck.
        var kerb = Part(PrimitiveType.Cube, "Kerb", piece, position + new Vector3(0f, 0.08f, 0f), size, Kerb);
        // A trigger reports the touch without pushing the vehicle; the "Die" message is what ends
        // the run.
        kerb.AddComponent<BoxCollider>().isTrigger = true;
        var block = kerb.AddComponent<ZIRBlock>();
        block.touchFunctions.Add(new TouchFunction { functionName = "Die", targetTag = "Player", functionParameter = 0f });
    }

    public static GameObject Coin(GameObject root, Transform sparkle)
    {
        var disc = Part(PrimitiveType.Cylinder, "Disc", root.transform, new Vector3(0f, 0.35f, 0f), new Vector3(0.35f, 0.04f, 0.35f), Gold);
        // Stands the disc on its rim and turns its face to the diagonal from which the camera
        // looks. Items keep their template's rotation on both road directions, so this holds along
        // the whole road.
        disc.transform.localRotation = Quaternions.Euler(90f, 45f, 0f);
        // The collider sits on the unscaled root, as the flattened scale of the disc would distort
        // it.
        var collider = root.AddComponent<SphereCollider>();
        collider.isTrigger = true;
        collider.radius = 0.3f;
        collider.center = new Vector3(0f, 0.3f, 0f);
        var block = root.AddComponent<ZIRBlock>();
        // A coin relies on the default values of TouchFunction for its message and amount, so
        // changing those defaults changes what a coin does.
        block.touchFunctions.Add(new TouchFunction());
        block.removeAfterTouches = 1;
        block.deathEffect = sparkle;
        block.soundHit = CoinSound;
        root.AddComponent<ZIRRemoveAfterDistance>().distance = 14f;
        return root;
    }

    public static GameObject Tree(GameObject root)
    {
        Part(PrimitiveType.Cylinder, "Trunk", root.transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.18f, 0.3f, 0.18f), Color.FromBytes(120, 84, 50));
        // The crown spans 0.45 to 1.25 in height and overlaps the top of the trunk, which ends at
        // 0.6.
        var crown = Part(PrimitiveType.Sphere, "Crown", root.transform, new Vector3(0f, 0.85f, 0f), new Vector3(0.7f, 0.8f, 0.7f), Color.FromBytes(70, 160, 80));
        // The colours are given to the crown's component and not to the root's, so the trunk is
        // left out of the tinting.
        var tint = crown.AddComponent<ZIRRandomizeTransform>();
        tint.rotationRangeX = tint.rotationRangeZ = Vector2.Zero;
        tint.scaleRangeX = new Vector2(0.6f, 0.8f);
        tint.colorList.AddRange([Color.FromBytes(70, 160, 80), Color.FromBytes(96, 184, 72), Color.FromBytes(48, 130, 90)]);
        var shape = root.AddComponent<ZIRRandomizeTransform>();
        // No tilt around x or z, so the tree stays upright; a rock keeps the default ranges for
        // these axes.
        shape.rotationRangeX = shape.rotationRangeZ = Vector2.Zero;
        root.AddComponent<ZIRRemoveAfterDistance>().distance = 14f;
        return root;
    }

    public static GameObject Rock(GameObject root)
    {
        Part(PrimitiveType.Sphere, "Stone", root.transform, new Vector3(0f, 0.1f, 0f), new Vector3(0.5f, 0.35f, 0.4f), Color.FromBytes(150, 150, 160));
        var shape = root.AddComponent<ZIRRandomizeTransform>();
        shape.scaleRangeX = new Vector2(0.6f, 1.3f);
        shape.colorList.AddRange([Color.FromBytes(150, 150, 160), Color.FromBytes(170, 160, 140), Color.FromBytes(120, 125, 135)]);
        root.AddComponent<ZIRRemoveAfterDistance>().distance = 14f;
        return root;
    }

    /// <summary>One vehicle: body, cabin and four wheels; its collider is what touches the road items.</summary>
    public static GameObject Vehicle(GameObject root, int look)
    {
        // The remainder wraps the colours for a look past the end, but a negative look would fail
        // on the array index. BuildVehicles passes 0 to 2.
        var (_, body, roof) = Vehicles[look % Vehicles.Length];
        var t = root.transform;
        var length = look == 2 ? 0.7f : 0.6f;
        Part(PrimitiveType.Cube, "Body", t, new Vector3(0f, 0.17f, 0f), new Vector3(0.34f, 0.14f, length), body);
        var cabinZ = look == 0 ? 0.06f : -0.04f;
        Part(PrimitiveType.Cube, "Cabin", t, new Vector3(0f, 0.3f, cabinZ), new Vector3(0.28f, look == 2 ? 0.08f : 0.13f, length * 0.5f), roof);
        foreach (var (x, z) in new[] { (-0.17f, 0.2f), (0.17f, 0.2f), (-0.17f, -0.2f), (0.17f, -0.2f) })
        {
            var wheel = Part(PrimitiveType.Cylinder, "Wheel", t, new Vector3(x, 0.09f, z), new Vector3(0.14f, 0.03f, 0.14f), Color.FromBytes(30, 30, 30));
            // Lays the cylinder on its side so that its axis runs across the vehicle like an axle.
            wheel.transform.localRotation = Quaternions.Euler(0f, 0f, 90f);
        }
        var collider = root.AddComponent<BoxCollider>();
        collider.center = new Vector3(0f, 0.2f, 0f);
        // Slightly narrower than the 0.34 body, so the bodywork can graze a kerb by 0.02 before a
        // touch counts.
        collider.size = new Vector3(0.3f, 0.3f, length);
        root.tag = "Player";
        return root;
    }

    public static GameObject Burst(GameObject root, Color colour, int count, float speed)
    {
        var burst = root.AddComponent<ParticleSystem>();
        burst.main.loop = false;
        burst.main.shape = ParticleShape.Sphere;
        burst.main.radius = 0.15f;
        burst.main.startSpeed = speed;
        burst.main.startSize = 0.14f;
        burst.main.startLifetime = 0.8f;
        // With no steady rate and no loop, the particles come from the single burst at time 0, and
        // the effect plays once.
        burst.main.rateOverTime = 0f;
        burst.main.startColor = colour;
        // The same colour at zero alpha, so particles fade out over their lifetime rather than
        // vanish at the end.
        burst.main.endColor = colour with { a = 0f };
        burst.main.gravityModifier = 0.5f;
        burst.main.bursts.Add(new ParticleBurst(0f, count));
        return root;
    }
}
