namespace Vokari.Dressup;

/// <summary>An accessory that is a material of the character (face, skin, feet).</summary>
public sealed class FurnitureMetialData : FurnitureData
{
    public string furniture_material = "";

    public override string Path => furniture_material;
}
