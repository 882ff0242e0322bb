/*
 * Builds the whole set of scene templates in one constructor pass and then exposes them through
 * get-only properties. Visible shapes come from Part, while what the character can touch is a
 * Block volume whose Call names the function to send. Smaller templates are made first and passed
 * into larger ones: cars, logs and the train go through Moving into their lanes, and Sparkle goes
 * into the pickups. Variation and removal are left to components that run later on the objects
 * themselves.
 */
using System.Numerics;
using RoadCrossing.Types;
using Runtime;
using Runtime.Rendering;
using Vokari.Shell;
using static RoadCrossing.RCGShapes;

namespace RoadCrossing;

/// <summary>
/// The templates of the road-crossing scenes, drawn from primitives: grass lanes with trees and rocks, roads with
/// cars, rivers with logs to ride, a railway whose train comes after a warning light, the pickups (a coin and two
/// power-ups) and the death effects. A river's water is a narrow volume along the lane's middle reaching 0.2 up; the
/// character's collider (0.05 .. 0.65 above its feet) reaches it only near the end of a hop that no log piece (wider,
/// lifting the rider to 0.3) has caught first, and a hop that leaves a piece stays above it.
/// </summary>
internal sealed class RCGTemplates
{
    public const float LaneLength = 40f;
    /// <summary>
    /// Blocked cells lie within -4 to 4 along Z; the river's edges and the railway's warning post
    /// are placed outward from this value.
    /// </summary>
    public const float PlayHalfWidth = 4f;
    /// <summary>
    /// Squash and Splash travel as the parameter of a Die call and equal the positions of the
    /// effects of those names in Effects, so constants and list must change together.
    /// </summary>
    public const int Squash = 0;
    public const int Splash = 1;

    /// <summary>
    /// The position sets the shape too: Car makes an index with remainder 2 by 3 long, so of these
    /// five only the third, at index 2, becomes a long car.
    /// </summary>
    private static readonly Color[] CarColors =
    [
        Color.FromBytes(230, 70, 60), Color.FromBytes(250, 190, 40), Color.FromBytes(70, 140, 230),
        Color.FromBytes(150, 90, 210), Color.FromBytes(240, 130, 40),
    ];

    private static readonly List<Color> LeafColors =
        [Color.FromBytes(70, 160, 70), Color.FromBytes(90, 180, 60), Color.FromBytes(50, 140, 90)];

    private readonly RCGSounds _sounds;
    /// <summary>
    /// Field initialisers run before the constructor body, so these materials exist when the first
    /// template is built. Part assigns them as shared materials: changing one directly recolours
    /// the parts that share it.
    /// </summary>
    private readonly Material _grassLight = Paint("GrassLight", RCGStyle.Grass);
    private readonly Material _grassDark = Paint("GrassDark", RCGStyle.GrassDark);
    private readonly Material _road = Paint("Road", Color.FromBytes(78, 80, 92));
    private readonly Material _dash = Paint("Dash", Color.FromBytes(235, 235, 225));
    private readonly Material _water = Paint("Water", Color.FromBytes(80, 170, 240));
    private readonly Material _log = Paint("Log", Color.FromBytes(150, 100, 60));
    private readonly Material _rail = Paint("Rail", Color.FromBytes(120, 110, 105));
    private readonly Material _steel = Paint("Steel", Color.FromBytes(200, 200, 210));
    private readonly Material _trunk = Paint("Trunk", Color.FromBytes(120, 80, 50));
    private readonly Material _rock = Paint("Rock", Color.FromBytes(150, 150, 160));
    private readonly Material _window = Paint("Window", Color.FromBytes(190, 230, 250));
    private readonly Material _tyre = Paint("Tyre", Color.FromBytes(40, 40, 45));
    private readonly Material _gold = Paint("Gold", Color.FromBytes(255, 205, 40));
    private readonly Material _light = Paint("WarningLight", Color.FromBytes(255, 40, 40));

    public RCGTemplates(RCGSounds sounds)
    {
        // Must come before any Pickup call, which reads its clips from this field.
        _sounds = sounds;
        // The movers come before Lanes because Road, River and Railway read Cars, Logs and Train
        // while they are being built; moved below, they would still be null there.
        Cars = CarColors.Select((c, i) => Car(i, c)).ToList();
        Logs = [Log(2), Log(3), Log(4)];
        Train = BuildTrain();
        Effects = [Effect("Squash", Color.FromBytes(240, 90, 90), 0.15f), Effect("Splash", Color.FromBytes(200, 235, 255), 0.5f)];
        // Pickup stores this as its death effect, so it has to exist before the first pickup is
        // made.
        Sparkle = Effect("Sparkle", Color.FromBytes(255, 230, 90), 0.6f);
        Coin = Pickup("Coin", _gold, Call("AddCoin", parameter: 1f), spinY: true);
        // Both power-ups send the same function to the same tag; only the parameter tells them
        // apart, 0 for double score and 1 for slow motion.
        var doubleScore = Pickup("DoubleScore", Paint("Gem", RCGStyle.DoubleScore), Call("ActivatePowerup", RCGGameController.Tag, 0f), spinY: false);
        var star = doubleScore.AddComponent<RCGAnimateColors>();
        star.colorList = [RCGStyle.DoubleScore, Color.FromBytes(120, 90, 255), Color.FromBytes(255, 120, 160)];
        star.changeTime = 0.4f;
        star.changeSpeed = 4f;
        var slow = Pickup("SlowMotion", Paint("Hourglass", Color.FromBytes(90, 220, 230)), Call("ActivatePowerup", RCGGameController.Tag, 1f), spinY: true);

        Lanes =
        [
            new Lane { laneObject = Grass("GrassA", _grassLight, [-3, 2]), laneChance = 2, itemChance = 0.3f },
            new Lane { laneObject = Grass("GrassB", _grassDark, [-1, 3, 4]), laneChance = 2, itemChance = 0.3f },
            new Lane { laneObject = Grass("GrassC", _grassLight, []), laneChance = 1, itemChance = 0.5f },
            new Lane { laneObject = Road(), laneChance = 4, itemChance = 0.15f },
            new Lane { laneObject = River(), laneChance = 2, itemChance = 0f },
            new Lane { laneObject = Railway(), laneChance = 1, itemChance = 0f },
        ];
        Drops =
        [
            new ObjectDrop { droppedObject = Coin, dropChance = 4 },
            new ObjectDrop { droppedObject = doubleScore, dropChance = 1 },
            new ObjectDrop { droppedObject = slow, dropChance = 1 },
        ];
    }

    public List<Lane> Lanes { get; }
    public List<ObjectDrop> Drops { get; }
    public List<GameObject> Cars { get; }
    public List<GameObject> Logs { get; }
    public GameObject Train { get; }
    public GameObject Coin { get; }
    public GameObject Sparkle { get; }
    public List<GameObject> Effects { get; }

    /// <summary>A grass lane (also the start area's ground): trees or rocks on <paramref name="blocked"/> cells, scenery beyond the edges.</summary>
    public GameObject Grass(string name, Material ground, int[] blocked, bool template = true)
    {
        var lane = Root(name, template);
        Part(lane.transform, PrimitiveType.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(1f, 0.2f, LaneLength), ground, "Ground");
        foreach (var z in blocked)
        {
            // The lowest bit picks the obstacle, for negative cells as well: [-3, 2] gives a rock
            // at -3 and a tree at 2, while [-1, 3, 4] gives two rocks and a tree at 4. An empty
            // array leaves the play area open.
            if ((z & 1) == 0) Tree(lane.transform, z, blocks: true);
            else Rock(lane.transform, z);
        }
        foreach (var z in new[] { -9, -7, -6, 6, 7, 9 }) Tree(lane.transform, z, blocks: false);
        return lane;
    }

    /// <summary>
    /// Either kind of lane gets the removal component, whose Start looks up the camera; with no
    /// object tagged MainCamera the lane is not removed by it.
    /// </summary>
    private GameObject Root(string name, bool template)
    {
        var lane = template ? GameObject.CreateTemplate(name) : new GameObject(name);
        lane.AddComponent<RCGRemoveAfterDistance>();
        return lane;
    }

    /// <summary>
    /// The touch volume sits on Tree and the visible parts on its child Look, so the shake and the
    /// random turn and scale affect the look while the volume keeps its place and size.
    /// </summary>
    private void Tree(Transform lane, int z, bool blocks)
    {
        var tree = new GameObject("Tree");
        tree.transform.SetParent(lane, false);
        tree.transform.localPosition = new Vector3(0f, 0f, z);
        var look = new GameObject("Look");
        look.transform.SetParent(tree.transform, false);
        if (blocks)
        {
            Block(tree, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), Call("CancelMove")).hitAnimation = RCGClips.Shake;
            var shake = tree.AddComponent<Runtime.Animation.ClipPlayer>();
            shake.target = look.transform;
            shake.AddClip(RCGClips.ShakeClip());
        }
        Part(look.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0.2f, 0.2f), _trunk, "Trunk");
        Part(look.transform, PrimitiveType.Cube, new Vector3(0f, 0.75f, 0f), new Vector3(0.7f, 0.8f, 0.7f), new Material(_grassDark), "Leaves");
        var vary = look.AddComponent<RCGRandomizeTransform>();
        vary.rotationRangeX = vary.rotationRangeZ = Vector2.Zero;
        vary.rotationRangeY = new Vector2(0f, 90f);
        // With uniformScale left at true the X range is copied to Y and Z when the component
        // starts, but each axis then makes its own draw, so 0.9 wide and 1.1 high can occur
        // together.
        vary.scaleRangeX = new Vector2(0.85f, 1.2f);
        vary.colorList = LeafColors;
    }

    /// <summary>
    /// Sends the same CancelMove as a blocking tree but has no clip to play. The volume sits on
    /// Rock, so the tilt given to Stone does not tilt it.
    /// </summary>
    private void Rock(Transform lane, int z)
    {
        var rock = new GameObject("Rock");
        rock.transform.SetParent(lane, false);
        rock.transform.localPosition = new Vector3(0f, 0f, z);
        Block(rock, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), Call("CancelMove"));
        var look = Part(rock.transform, PrimitiveType.Cube, new Vector3(0f, 0.2f, 0f), new Vector3(0.6f, 0.4f, 0.6f), _rock, "Stone");
        var vary = look.AddComponent<RCGRandomizeTransform>();
        vary.rotationRangeX = vary.rotationRangeZ = new Vector2(-8f, 8f);
        vary.scaleRangeX = new Vector2(0.8f, 1.05f);
        vary.colorList = [Color.FromBytes(150, 150, 160), Color.FromBytes(130, 125, 120)];
    }

    private GameObject Road()
    {
        var lane = Root("Road", template: true);
        Part(lane.transform, PrimitiveType.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(1f, 0.2f, LaneLength), _road, "Ground");
        for (var z = -14; z <= 14; z += 2)
            Part(lane.transform, PrimitiveType.Cube, new Vector3(0.5f, 0.005f, z), new Vector3(0.06f, 0.02f, 0.8f), _dash, "Dash");
        Moving(lane, 0f, 13f, Cars, new Vector2(1f, 4f), 1.5f, new Vector2(1.5f, 3.2f));
        return lane;
    }

    private GameObject River()
    {
        var lane = Root("River", template: true);
        Part(lane.transform, PrimitiveType.Cube, new Vector3(0f, -0.3f, 0f), new Vector3(1f, 0.1f, LaneLength), _water, "Surface");
        var water = new GameObject("Water");
        water.transform.SetParent(lane.transform, false);
        Block(water, new Vector3(0f, -0.1f, 0f), new Vector3(0.2f, 0.6f, LaneLength), Call("Die", parameter: Splash));
        // Gives -7.5 and 7.5; with a depth of 1 each volume covers 7 to 8, so a rider can drift 3
        // units past the play area before touching one. Logs run on to 13 and so pass through.
        foreach (var z in new[] { -PlayHalfWidth - 3.5f, PlayHalfWidth + 3.5f })
        {
            // a log that drifts out of the play area takes its rider with it
            var edge = new GameObject("Edge");
            edge.transform.SetParent(lane.transform, false);
            edge.transform.localPosition = new Vector3(0f, 0f, z);
            Block(edge, new Vector3(0f, 0.6f, 0f), new Vector3(0.8f, 0.8f, 1f), Call("Die", parameter: Splash));
        }
        Moving(lane, 0.3f, 13f, Logs, new Vector2(3f, 5f), 2.5f, new Vector2(0.8f, 1.6f));
        return lane;
    }

    private GameObject Railway()
    {
        var lane = Root("Railway", template: true);
        Part(lane.transform, PrimitiveType.Cube, new Vector3(0f, -0.1f, 0f), new Vector3(1f, 0.2f, LaneLength), _rail, "Ground");
        for (var z = -15; z <= 15; z++)
            Part(lane.transform, PrimitiveType.Cube, new Vector3(0f, 0.01f, z), new Vector3(0.8f, 0.04f, 0.2f), _trunk, "Sleeper");
        foreach (var x in new[] { -0.25f, 0.25f })
            Part(lane.transform, PrimitiveType.Cube, new Vector3(x, 0.05f, 0f), new Vector3(0.05f, 0.06f, LaneLength), _steel, "Rail");
        Part(lane.transform, PrimitiveType.Cube, new Vector3(-0.45f, 0.5f, PlayHalfWidth + 0.7f), new Vector3(0.08f, 1f, 0.08f), _steel, "Post");
        var warning = Part(lane.transform, PrimitiveType.Sphere, new Vector3(-0.45f, 1.05f, PlayHalfWidth + 0.7f), new Vector3(0.25f, 0.25f, 0.25f), _light, "Warning");
        warning.SetActive(false);
        // A reach of 30 starts the train past the ground's end at 20: centred on -30 and 9 long,
        // it covers -34.5 to -25.5, wholly off the lane.
        var moving = Moving(lane, 0f, 30f, [Train], new Vector2(1f, 1.5f), 0f, new Vector2(14f, 17f));
        moving.moveDelay = 4f;
        moving.warningTime = 1.5f;
        moving.warningEffect = warning;
        return lane;
    }

    /// <summary>The lane's moving objects run along Z between ±<paramref name="reach"/> at height <paramref name="y"/>.</summary>
    private static RCGLane Moving(GameObject lane, float y, float reach, List<GameObject> objects, Vector2 count, float gap, Vector2 speed)
    {
        var moving = lane.AddComponent<RCGLane>();
        moving.laneStart = new Vector3(0f, y, -reach);
        moving.laneEnd = new Vector3(0f, y, reach);
        moving.movingObjects = objects;
        moving.movingObjectsNumber = count;
        moving.minimumObjectGap = gap;
        moving.moveSpeed = speed;
        return moving;
    }

    private GameObject Car(int index, Color colour)
    {
        var car = GameObject.CreateTemplate("Car" + index);
        car.AddComponent<RCGRemoveAfterDistance>();
        var longCar = index % 3 == 2;
        var length = longCar ? 2.2f : 1.4f;
        Block(car, new Vector3(0f, 0.4f, 0f), new Vector3(0.7f, 0.8f, length), Call("Die", parameter: Squash));
        var body = Paint("CarBody" + index, colour);
        var shell = Part(car.transform, PrimitiveType.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.75f, 0.35f, length), body, "Body");
        // The recolouring sits on the shell alone, so cabin and wheels, which are not its
        // children, keep their materials.
        shell.AddComponent<RCGRandomizeColor>().colorList = [colour, Color.Lerp(colour, Color.white, 0.35f), Color.Lerp(colour, Color.black, 0.25f)];
        Part(car.transform, PrimitiveType.Cube, new Vector3(0f, 0.6f, longCar ? 0.5f : -0.1f), new Vector3(0.65f, 0.3f, longCar ? 0.7f : 0.8f), _window, "Cabin");
        foreach (var (x, z) in new[] { (-0.38f, 0.4f), (0.38f, 0.4f), (-0.38f, -0.4f), (0.38f, -0.4f) })
        {
            // z is a share of the length: 0.4 puts the axles at 0.56 on a short car and 0.88 on a
            // long one. The centre height of 0.13 is half the wheel's 0.26, so it rests on the
            // road.
            var wheel = Part(car.transform, PrimitiveType.Cylinder, new Vector3(x, 0.13f, z * length), new Vector3(0.26f, 0.05f, 0.26f), _tyre, "Wheel");
            wheel.transform.localEulerAngles = new Vector3(0f, 0f, 90f);
        }
        return car;
    }

    /// <summary>A log of <paramref name="pieces"/> one-unit pieces, each a platform the character rides on its own origin.</summary>
    private GameObject Log(int pieces)
    {
        var log = GameObject.CreateTemplate("Log" + pieces);
        log.AddComponent<RCGRemoveAfterDistance>();
        // The wood hangs 0.25 under the origin, half its 0.5 thickness, so its top is level with
        // the pieces' origins. The turn about X lays the upright cylinder along Z.
        var body = Part(log.transform, PrimitiveType.Cylinder, new Vector3(0f, -0.25f, 0f), new Vector3(0.5f, pieces * 0.5f, 0.5f), _log, "Wood");
        body.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        for (var i = 0; i < pieces; i++)
        {
            var piece = new GameObject("Piece");
            piece.transform.SetParent(log.transform, false);
            // Centres the row on the log: 3 pieces sit at -1, 0 and 1, while 2 sit at -0.5 and
            // 0.5.
            piece.transform.localPosition = new Vector3(0f, 0f, i - (pieces - 1) * 0.5f);
            // Each volume is 0.95 long on a spacing of 1, so neighbours on a log do not overlap.
            // The call goes to TouchTarget instead of the default Player tag.
            Block(piece, Vector3.Zero, new Vector3(0.9f, 0.6f, 0.95f), Call("AttachToThis", TouchFunction.TouchTarget));
        }
        return log;
    }

    private GameObject BuildTrain()
    {
        var train = GameObject.CreateTemplate("Train");
        train.AddComponent<RCGRemoveAfterDistance>();
        Block(train, new Vector3(0f, 0.5f, 0f), new Vector3(0.8f, 1f, 9f), Call("Die", parameter: Squash));
        var red = Paint("Engine", Color.FromBytes(200, 50, 50));
        var cream = Paint("Wagon", Color.FromBytes(240, 230, 200));
        // Centres at 3, 0 and -3 with a length of 2.8 leave gaps of 0.2; the wagons cover -4.4 to
        // 4.4, just within the touch volume's 4.5 either way.
        for (var i = 0; i < 3; i++)
            Part(train.transform, PrimitiveType.Cube, new Vector3(0f, 0.5f, 3f - i * 3f), new Vector3(0.8f, 0.8f, 2.8f), i == 0 ? red : cream, "Wagon");
        Part(train.transform, PrimitiveType.Cube, new Vector3(0f, 0.65f, 4.3f), new Vector3(0.7f, 0.3f, 0.15f), _window, "Front");
        return train;
    }

    /// <summary>
    /// The name is more than a label: exactly "Coin" selects the coin sound and the flat disc, and
    /// any other name the power-up sound and the tilted cube.
    /// </summary>
    private GameObject Pickup(string name, Material material, TouchFunction function, bool spinY)
    {
        var pickup = GameObject.CreateTemplate(name);
        pickup.AddComponent<RCGRemoveAfterDistance>();
        var block = Block(pickup, new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1f, 0.6f), function);
        block.removeAfterTouches = 1;
        block.deathEffect = Sparkle;
        block.soundHit = name == "Coin" ? _sounds.Coin : _sounds.Powerup;
        GameObject look;
        if (name == "Coin")
        {
            look = Part(pickup.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.4f, 0f), new Vector3(0.45f, 0.04f, 0.45f), material, "Face");
            look.transform.localEulerAngles = new Vector3(90f, 0f, 0f);
        }
        else
        {
            look = Part(pickup.transform, PrimitiveType.Cube, new Vector3(0f, 0.45f, 0f), new Vector3(0.35f, 0.35f, 0.35f), material, "Gem");
            look.transform.localEulerAngles = new Vector3(45f, 0f, 45f);
        }
        var spinner = new GameObject("Spin");
        spinner.transform.SetParent(pickup.transform, false);
        // Spin takes the turning and the look keeps its own tilt, so the two rotations do not
        // overwrite each other; true keeps the look's world pose as it moves under Spin.
        look.transform.SetParent(spinner.transform, true);
        // spinY chooses the speed, not the axis: either way the turn is about Y, at 120 or 60.
        spinner.AddComponent<AxisRotator>().Axis = spinY ? new Vector3(0f, 120f, 0f) : new Vector3(0f, 60f, 0f);
        return pickup;
    }

    private static GameObject Effect(string name, Color colour, float height)
    {
        var effect = GameObject.CreateTemplate(name);
        effect.AddComponent<RCGRemoveAfter>().removeAfter = 1.2f;
        var material = Paint(name, colour);
        for (var i = 0; i < 8; i++)
        {
            // Eight bits stand an eighth of a turn apart on a circle of radius 0.35: i = 2 gives a
            // quarter turn, placing the bit at X 0 and Z 0.35.
            var a = i * MathF.PI / 4f;
            var bit = Part(effect.transform, PrimitiveType.Cube, new Vector3(MathF.Cos(a) * 0.35f, height, MathF.Sin(a) * 0.35f), new Vector3(0.12f, 0.12f, 0.12f), material, "Bit");
            bit.AddComponent<AxisRotator>().Axis = new Vector3(200f, 90f, 0f);
        }
        Part(effect.transform, PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.8f, 0.01f, 0.8f), material, "Disc");
        return effect;
    }
}
