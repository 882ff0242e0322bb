/*
 * Puts together the coloured primitives, colliders, bodies and layer numbers that the scene is
 * built from. Shape makes a visible piece and gets its colour from Material, while SetLayer, Box
 * and Body add to an object the caller already holds. DestroySceneBuilder runs NameLayers before
 * it builds anything else. Nothing is remembered between calls.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace DestroySpace.Scene;

/// <summary>Small helpers that the city's builders share: coloured shapes, layers and bodies.</summary>
internal static class CityParts
{
    /// <summary>
    /// These are layer indices, not masks. A mask needs a shift: 1 &lt;&lt; BuildingsLayer is 1
    /// &lt;&lt; 18, or 262144.
    /// </summary>
    public const int PropsLayer = 16, VehiclesLayer = 17, BuildingsLayer = 18, HumanLayer = 19, DestructiblesLayer = 20, EnemiesLayer = 21, AnimalsLayer = 22;

    /// <summary>Names the scene's layers; layers 16 to 19 are the ones an explosion reaches.</summary>
    public static void NameLayers()
    {
        var layers = Physics.layers;
        foreach (var (layer, name) in new[] { (PropsLayer, "Props"), (VehiclesLayer, "Vehicles"), (BuildingsLayer, "Buildings"), (HumanLayer, "Human"), (DestructiblesLayer, "Destructibles"), (EnemiesLayer, "Enemies"), (AnimalsLayer, "Animals") })
            layers.SetName(layer, name);
    }

    /// <summary>A shape without collider under <paramref name="parent"/>, at a local position and size.</summary>
    public static GameObject Shape(PrimitiveType type, string name, Transform? parent, Vector3 position, Vector3 scale, Color colour, Vector3 euler = default)
    {
        var go = Primitives.Create(type, name);
        // Joins the parent first, so the values written next are relative to it; with a null
        // parent they are world values.
        go.transform.SetParent(parent, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        go.transform.localRotation = Quaternions.Euler(euler);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = Material(colour);
        return go;
    }

    public static Material Material(Color colour) => new() { name = colour.ToString(), color = colour };

    public static void SetLayer(GameObject go, int layer)
    {
        // Inactive children are included, otherwise parts hidden at this moment would keep their
        // old layer when shown later.
        foreach (var t in go.GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.layer = layer;
    }

    public static BoxCollider Box(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
        return box;
    }

    public static Rigidbody Body(GameObject go, float mass)
    {
        var body = go.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    /// <summary>
    /// Next gives 0 to Length - 1, so an empty palette throws on the index. Each call advances the
    /// generator, so with a seeded one the order of calls decides the colours.
    /// </summary>
    public static Color Pick(System.Random random, Color[] palette) => palette[random.Next(palette.Length)];
}
