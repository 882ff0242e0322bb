/*
 * Builds coloured primitives and simple compound props under a parent, with colliders only where
 * asked for. Shape does the common work of creating, placing and colouring, and Ground and Tree
 * are made from it. Zone instead adds a trigger to an existing object, which rides and props can
 * use to notice the player.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes;

/// <summary>Primitive shapes the activity scenes are drawn with: coloured, optionally solid, placed under a parent.</summary>
public static class SceneShapes
{
    public static GameObject Shape(PrimitiveType type, string name, Transform? parent, Vector3 position, Vector3 scale, Color colour,
        Vector3 euler = default, bool solid = false)
    {
        var go = Primitives.Create(type, name);
        // Parenting comes first and without keeping the world pose, so the values set next are
        // read in the parent's space.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localRotation = Quaternions.Euler(euler);
        go.transform.localScale = scale;
        // Each shape gets its own material, so recolouring one leaves the others alone.
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = name, color = colour };
        if (!solid) return go;
        switch (type)
        {
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Cylinder:
                // The box is 2 high to match the unscaled cylinder, so the corners of the collider
                // stand out slightly beyond the round side.
                go.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 1f);
                break;
            default:
                go.AddComponent<BoxCollider>();
                break;
        }
        return go;
    }

    /// <summary>A flat ground of <paramref name="size"/> units a side whose top is y = 0, solid.</summary>
    public static GameObject Ground(Transform? parent, float size, Color colour)
    {
        var ground = Shape(PrimitiveType.Plane, "Ground", parent, Vector3.Zero, new Vector3(size / 10f, 1f, size / 10f), colour);
        var slab = ground.AddComponent<BoxCollider>();
        // The slab scales with the plane: size 60 gives a scale of 6 and a box 60 by 1 by 60. Its
        // centre at -0.5 puts the top at y = 0.
        slab.size = new Vector3(10f, 1f, 10f);
        slab.center = new Vector3(0f, -0.5f, 0f);
        return ground;
    }

    /// <summary>A trigger box centred <paramref name="position"/> under the parent.</summary>
    public static BoxCollider Zone(GameObject on, Vector3 size, Vector3 centre = default)
    {
        // Size and centre are in the local space of the object, so its scale applies to them.
        // PlayerMove's ground test ignores triggers, so a zone never counts as floor.
        var zone = on.AddComponent<BoxCollider>();
        zone.isTrigger = true;
        zone.size = size;
        zone.center = centre;
        return zone;
    }

    /// <summary>A round tree: a trunk and a crown of two spheres.</summary>
    public static GameObject Tree(Transform? parent, Vector3 position, float height, Color crown)
    {
        var tree = new GameObject("Tree");
        tree.transform.SetParent(parent, false);
        tree.transform.localPosition = position;
        // At height 4 the trunk runs from 0 to 2.4 and the main crown, 2.2 across, from 1.9 to
        // 4.1, so the two overlap without a gap.
        Shape(PrimitiveType.Cylinder, "Trunk", tree.transform, new Vector3(0f, height * 0.3f, 0f), new Vector3(0.25f, height * 0.3f, 0.25f),
            new Color(0.45f, 0.3f, 0.18f), solid: true);
        Shape(PrimitiveType.Sphere, "Crown", tree.transform, new Vector3(0f, height * 0.75f, 0f), Vector3.One * height * 0.55f, crown);
        Shape(PrimitiveType.Sphere, "Crown2", tree.transform, new Vector3(0.25f * height, height * 0.62f, 0.1f), Vector3.One * height * 0.38f,
            crown * 0.88f);
        return tree;
    }
}
