using System.Numerics;

namespace Runtime.Physics.Dynamics;

/// <summary>What was added to a body since the last step, one sum per force mode, turned into a velocity change at the step.</summary>
internal struct PendingForces
{
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _impulse;
    private Vector3 _velocityChange;

    public readonly bool IsEmpty => _force == Vector3.Zero && _acceleration == Vector3.Zero && _impulse == Vector3.Zero && _velocityChange == Vector3.Zero;

    public void Add(Vector3 value, ForceMode mode)
    {
        switch (mode)
        {
            case ForceMode.Force:
                _force += value;
                break;
            case ForceMode.Acceleration:
                _acceleration += value;
                break;
            case ForceMode.Impulse:
                _impulse += value;
                break;
            case ForceMode.VelocityChange:
                _velocityChange += value;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Δv = inverseMass(F·Δt + J) + a·Δt + Δv; the sums are cleared.</summary>
    public Vector3 Take(float dt, Func<Vector3, Vector3> inverseMass)
    {
        var change = _acceleration * dt + _velocityChange;
        var weighted = _force * dt + _impulse;
        if (weighted != Vector3.Zero) change += inverseMass(weighted);
        this = default;
        return change;
    }
}
