/*
 * Builds the objects the physics tests query, with Place as the common base: it makes the object
 * and sets its pose, then Box and Sphere add and size a collider on top. Callers needing another
 * collider kind use Place directly and add the component themselves.
 */
using System.Numerics;
using Runtime.Physics;

namespace Runtime.Tests.Physics;

/// <summary>Makes scene objects that carry one collider each.</summary>
internal static class Shapes
{
    /// <summary>
    /// A null size leaves the collider's default, and the scale multiplies whichever size applies.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3? size = null, int layer = 0, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = Place(name, position, layer, rotation, scale);
        var box = go.AddComponent<BoxCollider>();
        if (size is { } s) box.size = s;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius = 0.5f, int layer = 0, Vector3? scale = null)
    {
        var sphere = Place(name, position, layer, null, scale).AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>
    /// The object has no parent yet, so these values are also its world pose. A null rotation or
    /// scale leaves the default.
    /// </summary>
    public static GameObject Place(string name, Vector3 position, int layer = 0, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        if (scale is { } sc) go.transform.localScale = sc;
        return go;
    }

    /// <summary>A point of the cube of half side <paramref name="scale"/> around the origin.</summary>
    public static Vector3 RandomVector(System.Random random, float scale) =>
        new Vector3(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1) * scale;

    /// <summary>
    /// Takes degrees and turns about the vertical axis.
    /// </summary>
    public static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
}
