namespace Vokari.Dressup;

/// <summary>One entry of a material list: price (0 free), key and the material's resource path.</summary>
public sealed class MouseDressMaterials
{
    public int Price;
    public string SaveName = "";
    public string MaterialPath = "";
}
