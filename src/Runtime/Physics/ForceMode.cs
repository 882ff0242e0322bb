namespace Runtime.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, integrated over the next step: Δv = F·Δt/m.</summary>
    Force,
    /// <summary>An acceleration, integrated over the next step regardless of mass: Δv = a·Δt.</summary>
    Acceleration,
    /// <summary>An impulse: Δv = J/m.</summary>
    Impulse,
    /// <summary>A change of velocity regardless of mass.</summary>
    VelocityChange,
}
