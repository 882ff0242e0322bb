namespace Runtime.Physics;

/// <summary>A 2D body moved by forces and contacts, only by its velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}
