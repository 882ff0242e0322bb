using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// Pins a puppet to its animation, lets it go limp, and stands it up again. Unpinned, the ragdoll falls freely;
/// when <see cref="canGetUp"/> allows and its root bone has moved slower than <see cref="maxGetUpVelocity"/> for
/// <see cref="getUpDelay"/> seconds, the character's root is moved to where the ragdoll lies and the pins come
/// back over <c>1 / </c><see cref="getUpRegainSpeed"/> seconds, after which the puppet is pinned again.
/// </summary>
public sealed class BehaviourPuppet : PuppetBehaviour
{
    public enum State
    {
        Puppet,
        Unpinned,
        GetUp,
    }

    private float _stillFor;
    private float _regained;

    public State state { get; private set; } = State.Puppet;

    /// <summary>Whether an unpinned puppet may get up by itself.</summary>
    public bool canGetUp { get; set; } = true;

    public float getUpDelay { get; set; } = 0.5f;

    public float maxGetUpVelocity { get; set; } = 0.4f;

    /// <summary>Pin weight regained per second while getting up.</summary>
    public float getUpRegainSpeed { get; set; } = 1.5f;

    public void SetState(State newState)
    {
        var master = puppetMaster;
        state = newState;
        _stillFor = 0f;
        switch (newState)
        {
            case State.Unpinned:
                Pins(master, 0f);
                break;
            case State.GetUp:
                _regained = 0f;
                Pins(master, 0f);
                if (master is not null) StandWhereItLies(master);
                break;
            default:
                Pins(master, 1f);
                break;
        }
    }

    protected override void FixedUpdate()
    {
        var master = puppetMaster;
        if (master is null || master.muscles.Count == 0) return;
        var dt = Time.fixedDeltaTime;
        switch (state)
        {
            case State.Unpinned:
                var root = master.muscles[0].rigidbody;
                _stillFor = canGetUp && root.velocity.Length() < maxGetUpVelocity ? _stillFor + dt : 0f;
                if (_stillFor >= getUpDelay) SetState(State.GetUp);
                break;
            case State.GetUp:
                _regained = MathF.Min(1f, _regained + getUpRegainSpeed * dt);
                Pins(master, _regained);
                if (_regained >= 1f) SetState(State.Puppet);
                break;
        }
    }

    private static void Pins(PuppetMaster? master, float weight)
    {
        if (master is null) return;
        foreach (var m in master.muscles) m.pinWeightMultiplier = weight;
    }

    /// <summary>Moves the character's root so that its animated root bone stands over the lying ragdoll's, at the root's own height.</summary>
    private static void StandWhereItLies(PuppetMaster master)
    {
        if (master.targetRoot is not { } root || root.IsDestroyed) return;
        // The bones still show the ragdoll; the animated pose is what the character stands up into.
        foreach (var m in master.muscles)
            if (m.HasAnimatedPose && !m.target.IsDestroyed) m.target.SetLocalPositionAndRotation(m.AnimatedLocalPosition, m.AnimatedLocalRotation);
        var hips = master.muscles[0];
        var offset = hips.target.position - root.position;
        var lying = hips.rigidbody.position;
        root.position = new Vector3(lying.X - offset.X, root.position.Y, lying.Z - offset.Z);
        // The next pins aim at the new place at once, not at the pose read before the move.
        foreach (var m in master.muscles)
        {
            m.AnimatedPosition = m.target.position;
            m.AnimatedRotation = m.target.rotation;
        }
    }
}
