/*
 * Creates the whole city in one call to Build, from fixed coordinates plus a seeded random source.
 * The ground and roads come first, then the buildings through the local Put, then the park, the
 * street and the moving scenery. The one Random is handed down through these steps, so the order
 * of calls decides who gets which draw. CityBuildings and CityDwellers make the objects; this
 * class decides where they stand and which way they face.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Physics.Navigation;
using Runtime.Rendering;
using static DestroySpace.Scene.CityParts;

namespace DestroySpace.Scene;

/// <summary>
/// Lays out the city: ground, a grid of roads, houses next to the gorilla's start and ever taller buildings further
/// away, parked cars, street props, people, a park with trees and animals, and scenery that moves.
/// </summary>
internal static class CityBuilder
{
    /// <summary>
    /// Roads reach 4 either side of their centre line. The lamps at 4.6, the car lanes at 2.4 and
    /// the house fronts at 5.75 are literal numbers chosen against that, so a new width means
    /// moving them too.
    /// </summary>
    public const float RoadWidth = 8f;
    public static readonly float[] RoadsX = [-44f, 0f, 44f];
    public static readonly float[] RoadsZ = [-44f, 0f, 44f, 88f];

    private static readonly Color GroundColour = Color.FromBytes(128, 186, 104);
    private static readonly Color Asphalt = Color.FromBytes(70, 72, 78);
    private static readonly Color Stripe = Color.FromBytes(240, 230, 180);

    public static void Build(DestroySounds sounds)
    {
        // The fixed seed repeats the same colours and scatter on each run. An extra draw anywhere
        // shifts the results of the draws after it.
        var random = new System.Random(2024);
        var city = new GameObject("City").transform;
        Ground(city);
        var index = 0;
        // The number runs on across kinds and is raised before use: the ten houses of the first
        // loop take 1 to 10, so the next building is "Shop_11".
        DestructibleBuilding Put(CityBuildings.Kind kind, float x, float z, float yaw) =>
            CityBuildings.Build(kind, ++index, new Vector3(x, 0f, z), yaw, random, sounds, city);

        // houses along the first street, doors to the road
        for (var z = -38f; z <= -8f; z += 7.5f)
        {
            // A building's door is on its -Z face. Yaw 90 turns that face to -X, towards the road
            // at x = 0, and -90 does the same for the opposite side.
            Put(CityBuildings.House, 8f, z, 90f);
            Put(CityBuildings.House, -8f, z, -90f);
        }
        Put(CityBuildings.Shop, 22f, -30f, 90f);
        Put(CityBuildings.Shop, -22f, -30f, -90f);
        Put(CityBuildings.Shop, 24f, -14f, 0f);
        Put(CityBuildings.House, -20f, -14f, 0f);
        Put(CityBuildings.House, -30f, -14f, 0f);
        // offices beyond the first crossing, the park on the left
        Put(CityBuildings.Office, 11f, 14f, 90f);
        Put(CityBuildings.Office, 11f, 32f, 90f);
        Put(CityBuildings.Shop, 28f, 14f, 0f);
        Put(CityBuildings.Office, 30f, 32f, 0f);
        // towers and skyscrapers far up the main street and at the sides
        Put(CityBuildings.Tower, 14f, 58f, 0f);
        Put(CityBuildings.Tower, -14f, 58f, 0f);
        Put(CityBuildings.Skyscraper, 15f, 78f, 0f);
        Put(CityBuildings.Skyscraper, -15f, 78f, 0f);
        Put(CityBuildings.Office, 32f, 62f, 0f);
        Put(CityBuildings.Office, -32f, 62f, 0f);
        Put(CityBuildings.Tower, 30f, 78f, 0f);
        Put(CityBuildings.Tower, -30f, 78f, 0f);
        // Skyscrapers stand at -40, 0 and 40, where the remainder is zero, and towers at -60, -20,
        // 20 and 60. The one at x = 0 closes the view up the main street.
        for (var x = -60f; x <= 60f; x += 20f) Put(x % 40f == 0f ? CityBuildings.Skyscraper : CityBuildings.Tower, x, 108f, 0f);
        // On both edges, offices stand at z -30, -10 and 10, and towers at 30, 50 and 70.
        foreach (var side in new[] { -1f, 1f })
            for (var z = -30f; z <= 70f; z += 20f) Put(z > 20f ? CityBuildings.Tower : CityBuildings.Office, side * 64f, z, 0f);

        Park(city, random);
        Street(city, random, sounds);
        Scenery(city);
    }

    private static void Ground(Transform city)
    {
        // One unit thick and centred at -0.5, so its top is y = 0, the level on which the rest of
        // the city is placed.
        var ground = Shape(PrimitiveType.Cube, "Ground", city, new Vector3(0f, -0.5f, 10f), new Vector3(320f, 1f, 320f), GroundColour);
        Box(ground, Vector3.Zero, Vector3.One);
        foreach (var x in RoadsX)
        {
            // Flat layers differ slightly in height so that overlapping faces do not flicker:
            // these roads top out at 0.02, the crossing ones at 0.022, the park at 0.025 and the
            // stripes at 0.035.
            Shape(PrimitiveType.Cube, "Road", city, new Vector3(x, 0.01f, 20f), new Vector3(RoadWidth, 0.02f, 200f), Asphalt);
            for (var z = -76f; z < 118f; z += 8f) Shape(PrimitiveType.Cube, "Stripe", city, new Vector3(x, 0.025f, z), new Vector3(0.25f, 0.02f, 3f), Stripe);
        }
        foreach (var z in RoadsZ) Shape(PrimitiveType.Cube, "Road", city, new Vector3(0f, 0.012f, z), new Vector3(200f, 0.02f, RoadWidth), Asphalt);
    }

    private static void Park(Transform city, System.Random random)
    {
        var lawn = new Bounds(new Vector3(-22f, 0f, 22f), new Vector3(17f, 0f, 17f));
        // The block between the roads spans x -40 to -4 and z 4 to 40; a lawn 34 wide centred on
        // (-22, 22) leaves one unit free all round.
        Shape(PrimitiveType.Cube, "Park", city, new Vector3(-22f, 0.015f, 22f), new Vector3(34f, 0.02f, 34f), Color.FromBytes(104, 170, 84));
        // Laid before the animals are made, because their NavMeshAgents walk on it.
        NavMesh.AddSurface(lawn);
        foreach (var (x, z) in new[] { (-32f, 10f), (-12f, 12f), (-34f, 30f), (-26f, 36f), (-10f, 34f), (-18f, 24f) })
            CityDwellers.Tree(new Vector3(x, 0f, z), city);
        Color[] coats = [Color.FromBytes(240, 240, 235), Color.FromBytes(200, 140, 90), Color.FromBytes(245, 180, 190), Color.FromBytes(90, 80, 70)];
        for (var i = 0; i < coats.Length; i++)
        {
            // One animal per coat, at x -30, -24, -18 and -12, with z drawn between 16 and 28,
            // well inside the lawn.
            var at = new Vector3(-30f + 6f * i, 0f, 16f + (float)random.NextDouble() * 12f);
            CityDwellers.Animal("Animal" + (i + 1).ToString(CultureInfo.InvariantCulture), at, coats[i], city);
        }
    }

    private static void Street(Transform city, System.Random random, DestroySounds sounds)
    {
        var cars = 0;
        foreach (var z in new[] { -34f, -18f, 14f, 30f, 56f })
        {
            // Traffic keeps to the right: cars at x 2.4 head towards +Z and those at -2.4 towards
            // -Z, set 6 further along so that the pairs are staggered. The counter goes on into
            // the crossing street, giving Car1 to Car14.
            CityDwellers.Car("Car" + (++cars).ToString(CultureInfo.InvariantCulture), new Vector3(2.4f, 0f, z), 0f, random, sounds, city);
            CityDwellers.Car("Car" + (++cars).ToString(CultureInfo.InvariantCulture), new Vector3(-2.4f, 0f, z + 6f), 180f, random, sounds, city);
        }
        foreach (var x in new[] { -30f, -14f, 18f, 34f })
            CityDwellers.Car("Car" + (++cars).ToString(CultureInfo.InvariantCulture), new Vector3(x, 0f, 2.4f), 90f, random, sounds, city);

        for (var z = -40f; z <= 40f; z += 12f)
        {
            // Lamps stand just outside the road edge, the left row shifted by half the spacing of
            // 12 so that the two sides alternate.
            CityDwellers.Lamp(new Vector3(4.6f, 0f, z), sounds, city);
            CityDwellers.Lamp(new Vector3(-4.6f, 0f, z + 6f), sounds, city);
        }
        CityDwellers.Hydrant(new Vector3(4.7f, 0f, -25f), sounds, city);
        CityDwellers.Hydrant(new Vector3(-4.7f, 0f, -13f), sounds, city);
        CityDwellers.Hydrant(new Vector3(4.7f, 0f, 20f), sounds, city);
        CityDwellers.Loose("Bench", new Vector3(-5f, 0f, -30f), new Vector3(0.6f, 0.5f, 1.8f), Color.FromBytes(150, 100, 60), sounds, city);
        CityDwellers.Loose("Bench", new Vector3(5f, 0f, -9f), new Vector3(0.6f, 0.5f, 1.8f), Color.FromBytes(150, 100, 60), sounds, city);
        CityDwellers.Loose("Bin", new Vector3(-4.8f, 0f, -21f), new Vector3(0.6f, 0.9f, 0.6f), Color.FromBytes(60, 130, 80), sounds, city);
        // The cones reach from 1.0 to 1.4 off the centre line, just clear of the parked cars,
        // whose inner sides are at 1.5.
        CityDwellers.Loose("Cone", new Vector3(1.2f, 0f, -14f), new Vector3(0.4f, 0.7f, 0.4f), Color.FromBytes(250, 120, 30), sounds, city);
        CityDwellers.Loose("Cone", new Vector3(-1.2f, 0f, -15f), new Vector3(0.4f, 0.7f, 0.4f), Color.FromBytes(250, 120, 30), sounds, city);

        for (var i = 0; i < 12; i++)
        {
            var side = i % 2 == 0 ? 1f : -1f;
            // People alternate between the two pavements, 4.4 to 5.4 from the centre line, and are
            // turned to face the road.
            var at = new Vector3(side * (4.4f + (float)random.NextDouble()), 0f, -36f + i * 4.5f);
            CityDwellers.Person(at, side > 0 ? -90f : 90f, random, city);
        }
    }

    private static void Scenery(Transform city)
    {
        // The capsule's long axis is Y, so the quarter turn lays it along X, its line of flight.
        // The 140 units at speed 4 take about 35 seconds, after which it jumps back to the start.
        var blimp = Shape(PrimitiveType.Capsule, "Blimp", city, new Vector3(-70f, 38f, 40f), new Vector3(6f, 16f, 6f), Color.FromBytes(240, 240, 250), new Vector3(0f, 0f, 90f));
        var flight = blimp.AddComponent<PropMovementScript>();
        (flight.isMoving, flight.targetPosition, flight.speed) = (true, new Vector3(70f, 38f, 40f), 4f);

        var mill = Shape(PrimitiveType.Cylinder, "Windmill", city, new Vector3(-34f, 3f, 20f), new Vector3(0.8f, 3f, 0.8f), Color.FromBytes(230, 220, 200));
        var hub = new GameObject("Blades").transform;
        hub.SetParent(mill.transform, false);
        hub.localPosition = new Vector3(0f, 0.95f, 0.8f);
        // Cancels the mill's scale of (0.8, 3, 0.8), so the blades below keep their own
        // proportions as they turn.
        hub.localScale = new Vector3(1f / 0.8f, 1f / 3f, 1f / 0.8f);
        for (var i = 0; i < 4; i++)
            Shape(PrimitiveType.Cube, "Blade", hub, Vector3.Transform(new Vector3(0f, 1.4f, 0f), Quaternions.Euler(0f, 0f, 90f * i)), new Vector3(0.4f, 2.8f, 0.08f), Color.FromBytes(200, 80, 70), new Vector3(0f, 0f, 90f * i));
        // The step of 2 is taken per Update, not per second.
        var spin = hub.gameObject.AddComponent<RotatingScript>();
        (spin.zRotation, spin.SpeedRotation) = (1f, 2f);

        // Its angles start at zero, so the turn about Y grows by at most 1 per Update up to 90 and
        // then snaps back.
        var sign = Shape(PrimitiveType.Cube, "Billboard", city, new Vector3(-14f, 6f, -2f), new Vector3(6f, 3f, 0.3f), Color.FromBytes(255, 200, 60));
        var swing = sign.AddComponent<PropMovementScript>();
        (swing.isRotating, swing.targetRotation, swing.speedRotation) = (true, new Vector3(0f, 90f, 0f), 0.6f);
    }
}
