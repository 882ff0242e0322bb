namespace Vokari.Dressup;

/// <summary>The body part of an accessory item.</summary>
public enum FurnitureType
{
    Hair = 0,
    Face = 1,
    Tie = 2,
    Skin = 3,
    Foot = 4,
}
