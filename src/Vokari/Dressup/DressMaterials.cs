using Runtime.Rendering;

namespace Vokari.Dressup;

/// <summary>One skin of the parrot pair: price, names and its body, tail and wings materials.</summary>
public sealed class DressMaterials
{
    public int Price;
    public string MaterialName = "";
    /// <summary>The skin's key: a bird's stored choice, the suffix of its bought flag and its resource folder.</summary>
    public string SaveName = "";
    public Material? Body, Tail, Wings;
}
