namespace Runtime.Physics;

/// <summary>How the friction or bounce of two touching materials is combined.</summary>
public enum PhysicsMaterialCombine
{
    Average,
    Minimum,
    Multiply,
    Maximum,
}
