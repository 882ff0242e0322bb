/*
 * Assembles the city's smaller objects from primitive shapes, one factory method per sort. Each
 * takes a point on the ground, builds the shapes, sets the layer once the children are attached,
 * and adds the main behaviour last, onto an object that already has its parts. That behaviour is
 * returned with its fields filled in. Arm and OneState are helpers for the figures that move. Car
 * and Person draw from the caller's random source, so the order in which they are called affects
 * their looks.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;
using Runtime.Rendering;
using static DestroySpace.Scene.CityParts;

namespace DestroySpace.Scene;

/// <summary>The city's cars, street props, people and animals.</summary>
internal static class CityDwellers
{
    private static readonly Color[] CarPaint =
    [
        Color.FromBytes(220, 60, 50), Color.FromBytes(60, 120, 220), Color.FromBytes(250, 200, 40),
        Color.FromBytes(80, 180, 90), Color.FromBytes(240, 240, 240), Color.FromBytes(150, 90, 200),
    ];
    private static readonly Color[] Shirts =
    [
        Color.FromBytes(230, 80, 80), Color.FromBytes(80, 140, 230), Color.FromBytes(250, 190, 60), Color.FromBytes(120, 200, 120),
    ];
    private static readonly Color Tyre = Color.FromBytes(30, 30, 34);
    private static readonly Color Skin = Color.FromBytes(240, 196, 160);
    private static readonly Color Metal = Color.FromBytes(90, 96, 104);

    /// <summary>A car facing along <paramref name="yaw"/>: body, cabin and wheels, a smoke anchor "CarSmoke" and "Spawners".</summary>
    public static Vehicle Car(string name, Vector3 position, float yaw, System.Random random, DestroySounds sounds, Transform? parent)
    {
        var paint = Pick(random, CarPaint);
        // The root is itself the visible body, so its scale applies to everything parented to it.
        var root = Shape(PrimitiveType.Cube, name, parent, position + new Vector3(0f, 0.55f, 0f), new Vector3(1.8f, 0.7f, 3.8f), paint, new Vector3(0f, yaw, 0f));
        // A unit box in the scaled frame comes out at the body's full 1.8 by 0.7 by 3.8; the cabin
        // and wheels lie outside it.
        Box(root, Vector3.Zero, Vector3.One);
        Body(root, 10f);
        var t = root.transform;
        // children sit in the body's scaled frame, so their sizes are divided by it
        var inv = new Vector3(1f / 1.8f, 1f / 0.7f, 1f / 3.8f);
        // The size is divided by the body's scale but the position is not: 0.85 means body
        // heights, which is 0.595 above the centre.
        Shape(PrimitiveType.Cube, "Cabin", t, new Vector3(0f, 0.85f, -0.05f), new Vector3(1.6f, 0.6f, 2f) * inv, Color.FromBytes(160, 200, 230));
        // These offsets are in world units and are converted with inv: 0.95 / 1.8 is about 0.53,
        // just beyond the body's side at 0.5.
        foreach (var (x, z) in new[] { (-0.95f, 1.2f), (0.95f, 1.2f), (-0.95f, -1.2f), (0.95f, -1.2f) })
            // a turned child of the stretched body would shear, so the wheels are square blocks
            Shape(PrimitiveType.Cube, "Wheel", t, new Vector3(x, -0.45f, z) * inv, new Vector3(0.3f, 0.65f, 0.65f) * inv, Tyre);
        // This anchor sits over the front of the car. Neither it nor "Spawners" is passed to the
        // Vehicle by reference, as the fire sound is, so their names are what marks them out.
        var smoke = new GameObject("CarSmoke").transform;
        smoke.SetParent(t, false);
        smoke.localPosition = new Vector3(0f, 0.7f, 1.4f) * inv;
        var spawners = new GameObject("Spawners").transform;
        spawners.SetParent(t, false);
        var fire = new GameObject("FireAudio").AddComponent<AudioSource>();
        fire.transform.SetParent(t, false);
        // Looping but not started here, so the car is silent until something plays the source.
        fire.playOnAwake = false;
        fire.loop = true;
        fire.clip = sounds.Fire;
        SetLayer(root, VehiclesLayer);

        var car = root.AddComponent<Vehicle>();
        car.prefab = "Car";
        car.score = 10;
        car.health = 60f;
        car.lifeTime = 8f;
        car.fireAudio = fire;
        car.ExplosionClip = sounds.Explosion;
        car.HitClip = sounds.CarHit;
        return car;
    }

    /// <summary>A street lamp that breaks into its pole and its lamp at the first hit.</summary>
    public static Props Lamp(Vector3 position, DestroySounds sounds, Transform? parent)
    {
        // A cylinder primitive is 2 high, so a Y scale of 2 makes a pole of 4, and raising its
        // centre by 2 puts the foot on the ground.
        var root = Shape(PrimitiveType.Cylinder, "StreetLamp", parent, position + new Vector3(0f, 2f, 0f), new Vector3(0.18f, 2f, 0.18f), Metal);
        // The height of 2 matches the unscaled cylinder; the root's scale stretches it to the full
        // pole.
        Box(root, Vector3.Zero, new Vector3(1f, 2f, 1f));
        // Keeps physics from tipping the thin pole over.
        Body(root, 3f).constraints = RigidbodyConstraints.FreezeRotation;
        // In the pole's scaled frame this is a flattened ball about 0.47 wide and 0.4 high,
        // centred 4.1 above the ground.
        Shape(PrimitiveType.Sphere, "Lamp", root.transform, new Vector3(0f, 1.05f, 0f), new Vector3(2.6f, 0.2f, 2.6f), Color.FromBytes(255, 240, 170));
        SetLayer(root, PropsLayer);
        // IsDetachChild sends the first hit through Props.BreakApart, which frees the lamp head.
        // IsDestroySelf stays false, so the pole is thrown rather than hidden.
        var prop = root.AddComponent<Props>();
        (prop.CollisionSound, prop.IsDetachChild, prop.Score) = (sounds.PropHit, true, 3);
        return prop;
    }

    /// <summary>A bench or a bin: one piece, knocked away whole once the gorilla is big enough.</summary>
    public static Props Loose(string name, Vector3 position, Vector3 size, Color colour, DestroySounds sounds, Transform? parent)
    {
        // The size doubles as the scale, so the unit box below fits any prop made here.
        var root = Shape(PrimitiveType.Cube, name, parent, position + new Vector3(0f, size.Y / 2f, 0f), size, colour);
        Box(root, Vector3.Zero, Vector3.One);
        Body(root, 2f);
        SetLayer(root, PropsLayer);
        // IsDetachChild keeps its default of false, so Damage goes on to the push instead of
        // breaking the prop apart.
        var prop = root.AddComponent<Props>();
        (prop.CollisionSound, prop.Score) = (sounds.PropHit, 2);
        return prop;
    }

    /// <summary>
    /// Makes a hydrant 0.8 high whose foot is at the given position, with a cap on its top end and
    /// a nozzle through its side.
    /// </summary>
    public static FireHydrant Hydrant(Vector3 position, DestroySounds sounds, Transform? parent)
    {
        var red = Color.FromBytes(220, 40, 40);
        var root = Shape(PrimitiveType.Cylinder, "FireHydrant", parent, position + new Vector3(0f, 0.4f, 0f), new Vector3(0.4f, 0.4f, 0.4f), red);
        Box(root, Vector3.Zero, new Vector3(1f, 2f, 1f));
        Body(root, 4f);
        Shape(PrimitiveType.Sphere, "Cap", root.transform, new Vector3(0f, 1f, 0f), new Vector3(1.1f, 0.6f, 1.1f), red);
        // The root is scaled evenly, so a turned child does not shear here. Lying on its side, the
        // nozzle is 0.48 long and shows 0.04 on either side of the 0.4 wide barrel.
        Shape(PrimitiveType.Cylinder, "Nozzle", root.transform, new Vector3(0f, 0.3f, 0f), new Vector3(0.4f, 0.6f, 0.4f), Color.FromBytes(240, 200, 60), new Vector3(0f, 0f, 90f));
        SetLayer(root, PropsLayer);
        var hydrant = root.AddComponent<FireHydrant>();
        (hydrant.CollisionSound, hydrant.Score) = (sounds.PropHit, 5);
        return hydrant;
    }

    /// <summary>A tree, a plain destructible: killed, it breaks loose and is thrown up as debris.</summary>
    public static Destructible Tree(Vector3 position, Transform? parent)
    {
        var root = Shape(PrimitiveType.Cylinder, "Tree", parent, position + new Vector3(0f, 1f, 0f), new Vector3(0.35f, 1f, 0.35f), Color.FromBytes(120, 80, 50));
        // Covers the trunk, not the crown, which is about 1.75 wide and centred 2.6 above the
        // ground. No Rigidbody is added here, so the tree stands fixed.
        Box(root, Vector3.Zero, new Vector3(1f, 2f, 1f));
        Shape(PrimitiveType.Sphere, "Crown", root.transform, new Vector3(0f, 1.6f, 0f), new Vector3(5f, 1.6f, 5f), Color.FromBytes(70, 160, 70));
        SetLayer(root, DestructiblesLayer);
        var tree = root.AddComponent<Destructible>();
        tree.destructibleData = new DestructibleData { type = "Tree", health = 10f, lifetime = 3f };
        return tree;
    }

    /// <summary>A person: body, head and two arms that wave in alarm while the person stands.</summary>
    public static Human Person(Vector3 position, float yaw, System.Random random, Transform? parent)
    {
        // The root is an unscaled empty with its origin at the feet, so the parts below are given
        // in real sizes.
        var root = new GameObject("Person");
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(position, Quaternions.Euler(0f, yaw, 0f));
        var shirt = Pick(random, Shirts);
        Shape(PrimitiveType.Capsule, "Torso", root.transform, new Vector3(0f, 0.55f, 0f), new Vector3(0.36f, 0.35f, 0.28f), shirt);
        Shape(PrimitiveType.Sphere, "Head", root.transform, new Vector3(0f, 1.05f, 0f), new Vector3(0.28f, 0.28f, 0.28f), Skin);
        var left = Arm("ArmL", root.transform, -0.24f, shirt);
        var right = Arm("ArmR", root.transform, 0.24f, shirt);
        // A capsule 1.2 high centred at 0.6 reaches from the feet to just above the head's centre.
        var capsule = root.AddComponent<CapsuleCollider>();
        (capsule.radius, capsule.height, capsule.center) = (0.22f, 1.2f, new Vector3(0f, 0.6f, 0f));
        // Without frozen rotation the upright capsule would topple at the first push.
        Body(root, 1f).constraints = RigidbodyConstraints.FreezeRotation;
        SetLayer(root, HumanLayer);
        root.AddComponent<Animator>().runtimeAnimatorController = OneState("Person", "Idle");
        // The speed is drawn between 6 and 10, so that people do not wave in step.
        var pose = root.AddComponent<FigurePose>();
        (pose.Left, pose.Right, pose.Speed) = (left, right, 6f + (float)random.NextDouble() * 4f);
        root.AddComponent<HumanAI>();
        return root.AddComponent<Human>();
    }

    /// <summary>A four-legged animal that roams the park's walkable ground.</summary>
    public static AnimalsAI Animal(string name, Vector3 position, Color coat, Transform? parent)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        root.transform.position = position;
        Shape(PrimitiveType.Cube, "Body", root.transform, new Vector3(0f, 0.75f, 0f), new Vector3(0.8f, 0.6f, 1.5f), coat);
        Shape(PrimitiveType.Cube, "Head", root.transform, new Vector3(0f, 1.1f, 0.9f), new Vector3(0.5f, 0.5f, 0.55f), coat);
        Shape(PrimitiveType.Sphere, "Nose", root.transform, new Vector3(0f, 1.0f, 1.2f), new Vector3(0.25f, 0.2f, 0.1f), Color.FromBytes(60, 40, 40));
        var legs = new List<Transform>();
        // The order is front left, front right, back left, back right. AnimalGait swings legs 0
        // and 3 against 1 and 2, so reordering this list would break the diagonal gait.
        foreach (var (x, z) in new[] { (-0.28f, 0.55f), (0.28f, 0.55f), (-0.28f, -0.55f), (0.28f, -0.55f) })
        {
            var hip = new GameObject("Leg").transform;
            hip.SetParent(root.transform, false);
            // The hip is the pivot at the top of the leg. The shin is 0.5 long and hangs from it,
            // so turning the hip swings the foot, which rests at ground level.
            hip.localPosition = new Vector3(x, 0.5f, z);
            Shape(PrimitiveType.Cylinder, "Shin", hip, new Vector3(0f, -0.25f, 0f), new Vector3(0.16f, 0.25f, 0.16f), (coat * 0.8f) with { a = 1f });
            legs.Add(hip);
        }
        SetLayer(root, AnimalsLayer);
        // This controller belongs to this animal alone, so the parameters and the "Dead" state
        // added below do not reach other figures.
        var controller = OneState("Animal", "Idle");
        // AnimalGait reads "InputMagnitude" by name to set the pace of the legs, so the two
        // spellings must match.
        controller.AddParameter("InputMagnitude", AnimatorControllerParameterType.Float)
            .AddParameter("Dead", AnimatorControllerParameterType.Trigger)
            .AddParameter("StartAttack", AnimatorControllerParameterType.Trigger);
        var dead = controller.BaseMachine.AddState("Dead", 1f, false, "Dead");
        // Reachable from any state. Barring a transition to itself keeps a repeated trigger from
        // restarting "Dead" while it plays.
        controller.BaseMachine.AddAnyStateTransition(dead).When(AnimatorConditionMode.If, "Dead").WithDuration(0.1f).CanTransitionToSelf = false;
        root.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.AddComponent<NavMeshAgent>();
        root.AddComponent<AnimalGait>().Legs = [.. legs];
        var animal = root.AddComponent<AnimalsAI>();
        (animal.MoveSpeed, animal.MinRandPos, animal.MaxRandPos, animal.PartrolInterval, animal.IsAggressive) = (3f, -6f, 6f, 3f, false);
        return animal;
    }

    /// <summary>
    /// Makes the shoulder pivot and hangs the sleeve below it. The capsule is 0.44 long and centred
    /// 0.22 down, so its top meets the pivot and turning the returned transform swings the whole
    /// arm.
    /// </summary>
    private static Transform Arm(string name, Transform parent, float x, Color shirt)
    {
        var shoulder = new GameObject(name).transform;
        shoulder.SetParent(parent, false);
        shoulder.localPosition = new Vector3(x, 0.78f, 0f);
        Shape(PrimitiveType.Capsule, "Sleeve", shoulder, new Vector3(0f, -0.22f, 0f), new Vector3(0.1f, 0.22f, 0.1f), shirt);
        return shoulder;
    }

    /// <summary>
    /// Returns a new controller on each call, which lets Animal extend its own while Person uses
    /// the single state as it is.
    /// </summary>
    private static AnimatorController OneState(string name, string state)
    {
        var controller = new AnimatorController(name);
        controller.BaseMachine.AddState(state, 1f, true);
        return controller;
    }
}
