/*
 * Builds a destructible building from a Kind, which supplies both its dimensions and its game
 * values. Build places the root and its collider, hangs the visible shapes under "Body", adds the
 * glass through Windows and finally attaches the DestructibleBuilding. Levels 1 and 2 get a
 * pitched-on roof slab, a door and lower floors; higher levels get a small roof block. Wall colour
 * is the one thing drawn from the shared random source.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using static DestroySpace.Scene.CityParts;

namespace DestroySpace.Scene;

/// <summary>
/// The city's buildings, from level-1 houses that a small gorilla can wreck to level-8 skyscrapers that only the
/// biggest one can. Each is a root with the collider and the behaviour, and a visible child "Body" whose shapes
/// stand on the root's origin, so the building shakes by its child and sinks by its root.
/// </summary>
internal static class CityBuildings
{
    /// <summary>One kind of building: size, level, health and reward.</summary>
    public readonly record struct Kind(string Type, Vector3 Size, int Level, float Health, int Score);

    /// <summary>
    /// Size is width, height and depth before the yaw. Reward follows health: 4 health per point
    /// for the house and shop, 5 for the larger kinds. CityBuilder's spacing is written for these
    /// sizes, so check for overlaps before enlarging one.
    /// </summary>
    public static readonly Kind House = new("House", new Vector3(4.5f, 3.2f, 4.5f), 1, 20f, 5);
    public static readonly Kind Shop = new("Shop", new Vector3(7f, 5f, 6f), 2, 60f, 15);
    public static readonly Kind Office = new("Office", new Vector3(8f, 12f, 8f), 4, 200f, 40);
    public static readonly Kind Tower = new("Tower", new Vector3(10f, 24f, 10f), 6, 600f, 120);
    public static readonly Kind Skyscraper = new("Skyscraper", new Vector3(12f, 40f, 12f), 8, 1500f, 300);

    private static readonly Color[] Walls =
    [
        Color.FromBytes(236, 200, 160), Color.FromBytes(200, 214, 232), Color.FromBytes(244, 228, 188),
        Color.FromBytes(214, 170, 150), Color.FromBytes(190, 220, 196), Color.FromBytes(230, 190, 210),
    ];
    private static readonly Color Glass = Color.FromBytes(70, 96, 130);
    private static readonly Color Roof = Color.FromBytes(170, 70, 60);
    private static readonly Color Door = Color.FromBytes(110, 70, 45);

    public static DestructibleBuilding Build(Kind kind, int index, Vector3 position, float yaw, System.Random random, DestroySounds sounds, Transform? parent)
    {
        var root = new GameObject(kind.Type + "_" + index.ToString(CultureInfo.InvariantCulture));
        root.transform.SetParent(parent, false);
        root.transform.SetPositionAndRotation(position, Quaternions.Euler(0f, yaw, 0f));
        var size = kind.Size;
        // The root is not scaled, so the box takes real sizes; lifting it by half the height puts
        // its underside on the ground.
        Box(root, new Vector3(0f, size.Y / 2f, 0f), size);

        var body = new GameObject("Body").transform;
        body.SetParent(root.transform, false);
        var wall = Pick(random, Walls);
        Shape(PrimitiveType.Cube, "Walls", body, new Vector3(0f, size.Y / 2f, 0f), size, wall);
        if (kind.Level <= 2)
        {
            // The slab is 0.6 thick and centred 0.3 above the walls, so it rests on them and
            // overhangs by 0.2 on each side.
            Shape(PrimitiveType.Cube, "Roof", body, new Vector3(0f, size.Y + 0.3f, 0f), new Vector3(size.X + 0.4f, 0.6f, size.Z + 0.4f), Roof);
            // The door marks the -Z face as the front, which callers rely on when choosing a yaw.
            // Its outer side stands 0.07 off the wall, ahead of the glass at 0.045, so it covers
            // the pane behind it.
            Shape(PrimitiveType.Cube, "Door", body, new Vector3(0f, 0.9f, -size.Z / 2f - 0.03f), new Vector3(1f, 1.8f, 0.08f), Door);
        }
        else
        {
            // Scaling the colour scales its alpha as well, so alpha is set back to 1.
            Shape(PrimitiveType.Cube, "RoofTop", body, new Vector3(0f, size.Y + 0.4f, 0f), new Vector3(size.X * 0.4f, 0.8f, size.Z * 0.4f), (wall * 0.8f) with { a = 1f });
        }
        Windows(body, size, kind.Level <= 2 ? 1.6f : 2f);

        root.layer = BuildingsLayer;
        var building = root.AddComponent<DestructibleBuilding>();
        // A new data object per building, so that one building's state is not shared with others
        // of its kind.
        building.destructibleData = new DestructibleData
        {
            type = kind.Type, level = kind.Level, health = kind.Health, score = kind.Score,
            CollisionClip = sounds.BuildingHit, ExplosionClip = sounds.Explosion,
        };
        return building;
    }

    /// <summary>A glass band per floor on each face.</summary>
    private static void Windows(Transform body, Vector3 size, float floor)
    {
        // The first band sits three quarters up the first floor, and the loop stops 0.6 below the
        // top. An office, 12 high with floors of 2, gets five: 1.5, 3.5, 5.5, 7.5 and 9.5. A house
        // gets one, at 1.2.
        for (var y = floor * 0.75f; y < size.Y - 0.6f; y += floor)
        {
            var band = 0.55f * floor;
            Shape(PrimitiveType.Cube, "Glass", body, new Vector3(0f, y, -size.Z / 2f - 0.02f), new Vector3(size.X * 0.8f, band * 0.6f, 0.05f), Glass);
            Shape(PrimitiveType.Cube, "Glass", body, new Vector3(0f, y, size.Z / 2f + 0.02f), new Vector3(size.X * 0.8f, band * 0.6f, 0.05f), Glass);
            Shape(PrimitiveType.Cube, "Glass", body, new Vector3(-size.X / 2f - 0.02f, y, 0f), new Vector3(0.05f, band * 0.6f, size.Z * 0.8f), Glass);
            Shape(PrimitiveType.Cube, "Glass", body, new Vector3(size.X / 2f + 0.02f, y, 0f), new Vector3(0.05f, band * 0.6f, size.Z * 0.8f), Glass);
        }
    }
}
