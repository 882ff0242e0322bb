using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// An animated character mirrored by a physical ragdoll. In each physics step the pinned bones are driven towards
/// the animated pose (by <see cref="pinWeight"/> × each muscle's multiplier); after the animation of each frame the
/// animated bones are laid onto the ragdoll by <see cref="mappingWeight"/> (1: the character shows the ragdoll), and
/// put back to their animated pose before the next frame's animation. Behaviours (<see cref="PuppetBehaviour"/>) on
/// the master's object or its children decide the pins.
/// </summary>
public sealed class PuppetMaster : MonoBehaviour
{
    /// <summary>The largest spin a pin may give a bone, radians per second.</summary>
    internal const float PinAngularLimit = 50f;

    private readonly List<Muscle> _muscles = [];
    private float _mappingWeight = 1f;
    private float _pinWeight = 1f;
    private int _solverIterationCount = 6;

    /// <summary>The root of the animated character, which a getting-up puppet moves to where the ragdoll lies.</summary>
    public Transform? targetRoot { get; set; }

    public IReadOnlyList<Muscle> muscles => _muscles;

    public float mappingWeight
    {
        get => _mappingWeight;
        set => _mappingWeight = Math.Clamp(value, 0f, 1f);
    }

    public float pinWeight
    {
        get => _pinWeight;
        set => _pinWeight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Solver passes for the ragdoll's bodies (more hold the joints stiffer, as while dragged).</summary>
    public int solverIterationCount
    {
        get => _solverIterationCount;
        set
        {
            _solverIterationCount = Math.Clamp(value, 1, 255);
            foreach (var m in _muscles) m.rigidbody.solverIterations = _solverIterationCount;
        }
    }

    /// <summary>The puppet behaviours on this object and its children.</summary>
    public PuppetBehaviour[] behaviours => GetComponentsInChildren<PuppetBehaviour>(true);

    /// <summary>Adds a bone; the first added is the root (hips) the behaviours watch.</summary>
    public Muscle AddMuscle(Transform target, Rigidbody rigidbody, ConfigurableJoint? joint)
    {
        var muscle = new Muscle(target, rigidbody, joint);
        rigidbody.solverIterations = _solverIterationCount;
        rigidbody.maxAngularVelocity = MathF.Max(rigidbody.maxAngularVelocity, PinAngularLimit);
        _muscles.Add(muscle);
        return muscle;
    }

    protected override void Update()
    {
        foreach (var m in _muscles)
            if (m.HasAnimatedPose && !m.target.IsDestroyed) m.target.SetLocalPositionAndRotation(m.AnimatedLocalPosition, m.AnimatedLocalRotation);
    }

    protected override void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        foreach (var m in _muscles)
        {
            var w = _pinWeight * Math.Clamp(m.pinWeightMultiplier, 0f, 1f);
            if (w <= 0f || m.rigidbody.IsDestroyed || m.target.IsDestroyed) continue;
            var (goal, turn) = m.HasAnimatedPose ? (m.AnimatedPosition, m.AnimatedRotation) : (m.target.position, m.target.rotation);
            var rb = m.rigidbody;
            rb.velocity = Vector3.Lerp(rb.velocity, (goal - rb.position) / dt, w);
            var spin = Dynamics.Spin.Between(rb.rotation, turn, dt);
            if (spin.Length() > PinAngularLimit) spin *= PinAngularLimit / spin.Length();
            rb.angularVelocity = Vector3.Lerp(rb.angularVelocity, spin, w);
        }
    }

    protected override void LateUpdate()
    {
        foreach (var m in _muscles)
        {
            if (m.target.IsDestroyed) continue;
            m.AnimatedLocalPosition = m.target.localPosition;
            m.AnimatedLocalRotation = m.target.localRotation;
            m.AnimatedPosition = m.target.position;
            m.AnimatedRotation = m.target.rotation;
            m.HasAnimatedPose = true;
        }
        if (_mappingWeight <= 0f) return;
        // Parents first (the muscles were added root first), so each bone lands where its ragdoll bone is.
        foreach (var m in _muscles)
        {
            if (m.target.IsDestroyed || m.rigidbody.IsDestroyed) continue;
            var body = m.rigidbody.transform;
            m.target.SetPositionAndRotation(
                Vector3.Lerp(m.AnimatedPosition, body.position, _mappingWeight),
                Quaternion.Slerp(m.AnimatedRotation, body.rotation, _mappingWeight));
        }
    }
}
