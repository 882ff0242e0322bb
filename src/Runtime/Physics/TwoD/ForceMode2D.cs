namespace Runtime.Physics;

/// <summary>How a 2D force is read: a force over the next step (Δv = F·Δt/m) or an impulse (Δv = J/m).</summary>
public enum ForceMode2D
{
    Force,
    Impulse,
}
