/*
 * Builds ready-made tweens and registers each with the current TweenRunner, which advances them
 * once per frame. Values go through getter and setter delegates, so a start value is read only
 * when the tween starts, after its delay, and not when the method is called. The returned tween
 * can be configured further or placed in a Sequence, which detaches it from the runner and drives
 * it itself.
 */
using System.Numerics;

namespace Runtime.Animation.Tweening;

/// <summary>Tweens of a transform's position, rotation and scale, and of any float or vector.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> MoveTo(this Transform t, Vector3 end, float duration) =>
        Add(t, () => t.position, v => t.position = v, end, duration);

    public static ValueTween<Vector3> LocalMoveTo(this Transform t, Vector3 end, float duration) =>
        Add(t, () => t.localPosition, v => t.localPosition = v, end, duration);

    public static ValueTween<Vector3> ScaleTo(this Transform t, Vector3 end, float duration) =>
        Add(t, () => t.localScale, v => t.localScale = v, end, duration);

    /// <summary>
    /// Slerp takes the shorter arc, so a 270 degree turn about one axis runs as 90 degrees the
    /// other way. The angle between the rotations serves as the distance.
    /// </summary>
    public static ValueTween<Quaternion> RotateTo(this Transform t, Quaternion end, float duration) =>
        TweenRunner.Current.Add(new ValueTween<Quaternion>(() => t.rotation, v => t.rotation = v, end, duration,
            Quaternion.Slerp, (a, b) => Quaternions.Angle(a, b)).SetTarget(t));

    /// <summary>Turns to Euler angles in degrees, each axis the short way round.</summary>
    public static ValueTween<Quaternion> RotateTo(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.RotateTo(Quaternions.Euler(eulerDegrees), duration);

    public static ValueTween<Quaternion> LocalRotateTo(this Transform t, Quaternion end, float duration) =>
        TweenRunner.Current.Add(new ValueTween<Quaternion>(() => t.localRotation, v => t.localRotation = v, end, duration,
            Quaternion.Slerp, (a, b) => Quaternions.Angle(a, b)).SetTarget(t));

    /// <summary>
    /// The path starts where the transform stands when the tween starts, so the list holds only
    /// later points and must not be empty. PathTween sets the transform as its own target, hence no
    /// SetTarget here.
    /// </summary>
    public static PathTween PathTo(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        TweenRunner.Current.Add(new PathTween(t, waypoints, duration).SetResolution(resolution));

    public static PathTween LocalPathTo(this Transform t, IReadOnlyList<Vector3> waypoints, float duration, int resolution = 10) =>
        TweenRunner.Current.Add(new PathTween(t, waypoints, duration, local: true).SetResolution(resolution));

    /// <summary>Kills the transform's tweens without completing them (unless asked).</summary>
    public static int KillTweens(this Transform t, bool complete = false) => TweenRunner.Current.Kill(t, complete);

    /// <summary>
    /// The interpolation is not clamped, so an overshooting ease passes the end: from 0 to 10,
    /// progress 1.1 sets 11.
    /// </summary>
    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float end, float duration, object? target = null) =>
        TweenRunner.Current.Add(new ValueTween<float>(getter, setter, end, duration,
            (a, b, x) => a + (b - a) * x, (a, b) => MathF.Abs(b - a)).SetTarget(target));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null) =>
        TweenRunner.Current.Add(new ValueTween<Vector3>(getter, setter, end, duration,
            Vector3.Lerp, Vector3.Distance).SetTarget(target));

    /// <summary>
    /// Add tweens before the runner first steps it: while its duration is 0, a step past any delay
    /// completes it and, with auto-kill on, kills it.
    /// </summary>
    public static Sequence Sequence() => TweenRunner.Current.Add(new Sequence());

    private static ValueTween<Vector3> Add(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        TweenRunner.Current.Add(new ValueTween<Vector3>(get, set, end, duration, Vector3.Lerp, Vector3.Distance).SetTarget(t));
}
