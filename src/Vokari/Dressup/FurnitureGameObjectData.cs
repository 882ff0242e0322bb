namespace Vokari.Dressup;

/// <summary>An accessory that is an object hung on the character (hair, ties).</summary>
public sealed class FurnitureGameObjectData : FurnitureData
{
    public string furniture_gameobj = "";

    public override string Path => furniture_gameobj;
}
