using System.Numerics;

namespace Runtime.Animation.Tweening;

/// <summary>
/// Moves a transform from where it stands through waypoints along a Catmull-Rom curve, at constant speed
/// along the curve. With a look-ahead the transform faces the point that far ahead (a fraction of the
/// path); locked rotation axes keep their start angles. The waypoint callback gets the index of the
/// waypoint reached: the start position is 0, the list's waypoints 1 and up.
/// </summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly bool _local;
    private CatmullRomPath? _path;
    private int _lastWaypoint = -1;

    public PathTween(Transform transform, IReadOnlyList<Vector3> waypoints, float duration, bool local = false) : base(duration)
    {
        if (waypoints.Count == 0) throw new ArgumentException("A path tween needs at least one waypoint.", nameof(waypoints));
        _transform = transform;
        _waypoints = [.. waypoints];
        _local = local;
        ConfigureTarget(transform);
    }

    public int Resolution { get; private set; } = 10;
    public bool IsClosed { get; private set; }
    public float LookAhead { get; private set; } = -1f;
    public AxisConstraint LockRotation { get; private set; }
    public CatmullRomPath? Path => _path;

    public event Action<int>? WaypointReached;

    public PathTween SetResolution(int resolution) { Resolution = Math.Max(1, resolution); return this; }
    public PathTween SetClosed(bool closed = true) { IsClosed = closed; return this; }
    /// <summary>
    /// Face along the path, this fraction of its length ahead. <paramref name="forward"/> is the mover's own facing in
    /// its local space (+z when not given): that side is turned along the path.
    /// </summary>
    public PathTween SetLookAt(float lookAhead, AxisConstraint lockRotation = AxisConstraint.None, Vector3? forward = null)
    {
        LookAhead = Math.Clamp(lookAhead, 0.0001f, 1f);
        LockRotation = lockRotation;
        _facing = forward is { } f && f.LengthSquared() > 1e-12f ? Quaternion.Inverse(Quaternions.LookRotation(f)) : Quaternion.Identity;
        return this;
    }
    public PathTween SetLockRotation(AxisConstraint axes) { LockRotation = axes; return this; }
    public PathTween OnWaypointChange(Action<int> callback) { WaypointReached += callback; return this; }

    private Vector3 Position
    {
        get => _local ? _transform.localPosition : _transform.position;
        set { if (_local) _transform.localPosition = value; else _transform.position = value; }
    }

    protected override void CaptureStart()
    {
        _path = new CatmullRomPath([Position, .. _waypoints], Resolution, IsClosed);
        _startEuler = _local ? _transform.localEulerAngles : _transform.eulerAngles;
    }

    private Vector3 _startEuler;
    private Quaternion _facing = Quaternion.Identity;

    protected override void Apply(float t, int increment)
    {
        var path = _path!;
        if (_transform == null) { Kill(); return; }
        Position = path.PointAt(t);
        if (LookAhead > 0f)
        {
            var ahead = path.PointAt(Math.Min(1f, t + LookAhead));
            var here = path.PointAt(t);
            var dir = ahead - here;
            if (t + LookAhead > 1f && dir.LengthSquared() < 1e-10f) dir = here - path.PointAt(Math.Max(0f, t - LookAhead));
            if (dir.LengthSquared() > 1e-10f) FaceAlong(Vector3.Normalize(dir));
        }
        ReportWaypoints(t);
    }

    private void FaceAlong(Vector3 dir)
    {
        var euler = Quaternions.ToEuler(Quaternions.LookRotation(dir) * _facing);
        if (LockRotation.HasFlag(AxisConstraint.X)) euler.X = _startEuler.X;
        if (LockRotation.HasFlag(AxisConstraint.Y)) euler.Y = _startEuler.Y;
        if (LockRotation.HasFlag(AxisConstraint.Z)) euler.Z = _startEuler.Z;
        var q = Quaternions.Euler(euler);
        if (_local) _transform.localRotation = q; else _transform.rotation = q;
    }

    private void ReportWaypoints(float t)
    {
        var path = _path!;
        var reached = 0;
        for (var i = 1; i < path.Points.Count; i++)
            if (path.FractionOfPoint(i) <= t + 1e-6f) reached = i;
        while (_lastWaypoint < reached)
        {
            _lastWaypoint++;
            WaypointReached?.Invoke(_lastWaypoint);
        }
    }

    protected override float SpeedBasedLength() => _path?.Length ?? 1f;
}
