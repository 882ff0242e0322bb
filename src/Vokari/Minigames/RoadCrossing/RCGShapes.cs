/*
 * Supplies the small steps from which a scene object is assembled: Paint makes a material, Part
 * adds a visible primitive, and Trigger adds an invisible volume. Block joins a Trigger with an
 * RCGBlock that holds the TouchFunction entries described by Call. Nothing is kept between calls;
 * the objects passed in are changed in place.
 */
using System.Numerics;
using RoadCrossing.Types;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace RoadCrossing;

/// <summary>Building steps of the road-crossing scenes: coloured primitive parts, trigger volumes with touch blocks, materials.</summary>
internal static class RCGShapes
{
    public static Material Paint(string name, Color colour) => new() { name = name, color = colour };

    public static GameObject Part(Transform parent, PrimitiveType type, Vector3 position, Vector3 scale, Material material, string? name = null)
    {
        var go = Primitives.Create(type, name ?? type.ToString());
        // The part keeps its local pose on parenting, so it follows its parent's rotation;
        // position and scale are then set in the parent's space.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = material;
        return go;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
        box.isTrigger = true;
        return box;
    }

    /// <summary>A trigger volume on <paramref name="go"/> whose touches send <paramref name="functions"/>.</summary>
    public static RCGBlock Block(GameObject go, Vector3 center, Vector3 size, params TouchFunction[] functions)
    {
        Trigger(go, center, size);
        var block = go.AddComponent<RCGBlock>();
        block.touchFunctions.AddRange(functions);
        return block;
    }

    /// <summary>
    /// functionName is plain text, so a misspelt name still compiles.
    /// </summary>
    public static TouchFunction Call(string functionName, string targetTag = "Player", float parameter = 0f) =>
        new() { functionName = functionName, targetTag = targetTag, functionParameter = parameter };
}
