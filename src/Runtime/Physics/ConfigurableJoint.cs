using System.Numerics;
using Jitter2;
using Jitter2.Dynamics.Constraints;
using Runtime.Physics.Dynamics;

namespace Runtime.Physics;

/// <summary>
/// A joint whose freedom is set per axis. Linear: the anchor point is held on the connected point as soon as any
/// linear axis is not free (the solver has no lock of a single axis; a limit holds like a lock). Angular: all three
/// locked hold the relative rotation; otherwise the twist about <see cref="axis"/> keeps within
/// [<see cref="lowAngularXLimit"/>, <see cref="highAngularXLimit"/>] when limited (zero when locked) and the swing of
/// the axis within the larger of <see cref="angularYLimit"/> and <see cref="angularZLimit"/> when either is limited.
/// Everything is free by default.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    private ConfigurableJointMotion _x = ConfigurableJointMotion.Free, _y = ConfigurableJointMotion.Free, _z = ConfigurableJointMotion.Free;
    private ConfigurableJointMotion _ax = ConfigurableJointMotion.Free, _ay = ConfigurableJointMotion.Free, _az = ConfigurableJointMotion.Free;
    private SoftJointLimit _lowX, _highX, _limitY, _limitZ;
    private Vector3 _axis = Vector3.UnitX;

    public ConfigurableJointMotion xMotion { get => _x; set { _x = value; Changed(); } }
    public ConfigurableJointMotion yMotion { get => _y; set { _y = value; Changed(); } }
    public ConfigurableJointMotion zMotion { get => _z; set { _z = value; Changed(); } }
    public ConfigurableJointMotion angularXMotion { get => _ax; set { _ax = value; Changed(); } }
    public ConfigurableJointMotion angularYMotion { get => _ay; set { _ay = value; Changed(); } }
    public ConfigurableJointMotion angularZMotion { get => _az; set { _az = value; Changed(); } }
    public SoftJointLimit lowAngularXLimit { get => _lowX; set { _lowX = value; Changed(); } }
    public SoftJointLimit highAngularXLimit { get => _highX; set { _highX = value; Changed(); } }
    public SoftJointLimit angularYLimit { get => _limitY; set { _limitY = value; Changed(); } }
    public SoftJointLimit angularZLimit { get => _limitZ; set { _limitZ = value; Changed(); } }

    /// <summary>The twist axis in this object's frame.</summary>
    public Vector3 axis
    {
        get => _axis;
        set
        {
            _axis = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : throw new ArgumentException("A joint axis must not be zero.", nameof(value));
            Changed();
        }
    }

    private protected override IEnumerable<Constraint> Build(World world, SimulatedBody own, SimulatedBody? other, Vector3 worldAnchor, Vector3 worldConnected)
    {
        var b1 = own.Body;
        var b2 = other?.Body ?? world.NullBody;
        if (_x != ConfigurableJointMotion.Free || _y != ConfigurableJointMotion.Free || _z != ConfigurableJointMotion.Free)
        {
            var socket = world.CreateConstraint<BallSocket>(b1, b2);
            socket.Initialize(worldAnchor.J());
            if (Vector3.DistanceSquared(worldAnchor, worldConnected) > 1e-12f) socket.Anchor2 = worldConnected.J();
            yield return socket;
        }

        if (_ax == ConfigurableJointMotion.Locked && _ay == ConfigurableJointMotion.Locked && _az == ConfigurableJointMotion.Locked)
        {
            var fixedAngle = world.CreateConstraint<FixedAngle>(b1, b2);
            fixedAngle.Initialize();
            yield return fixedAngle;
            yield break;
        }

        var worldAxis = Vector3.Normalize(transform.TransformDirection(_axis)).J();
        if (_ax != ConfigurableJointMotion.Free)
        {
            var twist = world.CreateConstraint<TwistAngle>(b1, b2);
            var (low, high) = _ax == ConfigurableJointMotion.Locked ? (0f, 0f) : (MathF.Min(_lowX.limit, _highX.limit), MathF.Max(_lowX.limit, _highX.limit));
            twist.Initialize(worldAxis, worldAxis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(low, high));
            yield return twist;
        }
        if (_ay != ConfigurableJointMotion.Free || _az != ConfigurableJointMotion.Free)
        {
            var swing = MathF.Max(_ay == ConfigurableJointMotion.Limited ? MathF.Abs(_limitY.limit) : 0f, _az == ConfigurableJointMotion.Limited ? MathF.Abs(_limitZ.limit) : 0f);
            var cone = world.CreateConstraint<ConeLimit>(b1, b2);
            cone.Initialize(worldAxis, Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, swing));
            yield return cone;
        }
    }
}
