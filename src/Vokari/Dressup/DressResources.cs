using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Dressup;

/// <summary>
/// The dress-up looks as resources, registered once per process: the material lists of the characters dressed by
/// one skin, the eye materials, the parrots' skins, the types and dresses of the multi-type characters, and the
/// clown's parts (objects for hair and ties, materials for face, body and feet). Every look is drawn in code.
/// </summary>
public static class DressResources
{
    private static readonly Lazy<bool> Registered = new(RegisterAll);

    public static void EnsureRegistered() => _ = Registered.Value;

    private static bool RegisterAll()
    {
        var r = Resources.Registry;
        foreach (var list in DressCatalogue.MaterialLists.Values)
            foreach (var entry in list.Entries)
                r.Register(entry.Path, () => Make(entry.Path, entry.Color, entry.Pattern, entry.Second));
        for (var i = 0; i < DressCatalogue.EyeColors.Count; i++)
        {
            var path = DressCatalogue.EyePath(i + 1);
            var colour = DressCatalogue.EyeColors[i];
            r.Register(path, () => Make(path, colour, DressPattern.Plain, colour));
        }
        foreach (var skin in DressCatalogue.ParrotSkins)
        {
            Register(r, skin.SaveName + "/Body", skin.Body);
            Register(r, skin.SaveName + "/Wings", skin.Wings);
            Register(r, skin.SaveName + "/Tail", skin.Tail);
        }
        foreach (var set in DressCatalogue.TypeSets.Values)
            for (var t = 0; t < set.Types.Count; t++)
                for (var n = 1; n <= DressCatalogue.DressesPerType; n++)
                {
                    var path = set.MaterialPath(t, n);
                    var (colour, pattern, second) = set.Look(t, n);
                    r.Register(path, () => Make(path, colour, pattern, second));
                }
        foreach (var part in ClownParts.Materials)
            r.Register(part.Path, () => Make(part.Path, part.Color, part.Pattern, part.Second));
        foreach (var (path, build) in ClownParts.Objects)
            r.Register(path, new DressPrefab(path[(path.LastIndexOf('/') + 1)..], build));
        return true;
    }

    private static void Register(ResourceRegistry r, string path, Color colour) => r.Register(path, () => Make(path, colour, DressPattern.Plain, colour));

    /// <summary>A material of one colour, or tinted white with a picture of bands or squares in two colours.</summary>
    public static Material Make(string name, Color colour, DressPattern pattern, Color second)
    {
        var material = new Material { name = name };
        switch (pattern)
        {
            case DressPattern.Stripes:
                material.mainTexture = ProceduralTextures.Stripes(16, 16, 4, colour, second);
                break;
            case DressPattern.Checks:
                material.mainTexture = ProceduralTextures.Checker(16, 16, 4, colour, second);
                break;
            default:
                material.color = colour;
                break;
        }
        return material;
    }

    internal static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static GameObject Shape(Transform parent, PrimitiveType type, Vector3 at, Vector3 size, Color colour, Vector3 euler = default)
    {
        var go = Primitives.Create(type, type.ToString());
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.transform.localRotation = Quaternions.Euler(euler);
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material { name = type.ToString(), color = colour };
        return go;
    }
}
