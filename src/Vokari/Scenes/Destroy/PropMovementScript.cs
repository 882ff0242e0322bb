/*
 * Moves an object in a straight line, or runs its Euler angles, from the values it had at Start to
 * a target, then snaps back and repeats. Update treats the two motions independently: it works out
 * the next value and, once Near accepts it, writes the start value in its place. RotateTowards
 * handles the angles as a plain vector, with a direction and a length.
 */
using System.Numerics;
using Runtime;

namespace DestroySpace;

/// <summary>Scenery that runs from its start towards a target, position or Euler angles, over and over.</summary>
public sealed class PropMovementScript : MonoBehaviour
{
    public const float MinThreshold = 0.15f;

    public float TrahsHold = MinThreshold;
    public bool isMoving;
    public Vector3 targetPosition;
    public float speed;
    public bool isRotating;
    public Vector3 targetRotation;
    public float speedRotation;
    public Vector3 startPosition;
    public Vector3 startRotation;

    protected override void Start()
    {
        startPosition = transform.position;
        startRotation = transform.localEulerAngles;
        if (TrahsHold < MinThreshold) TrahsHold = MinThreshold;
    }

    protected override void Update()
    {
        if (isMoving)
        {
            var next = Vectors.MoveTowards(transform.position, targetPosition, speed * Time.deltaTime);
            transform.position = Near(next, targetPosition) ? startPosition : next;
        }
        if (isRotating)
        {
            var next = RotateTowards(transform.localEulerAngles, targetRotation, speedRotation * Time.deltaTime, 1f);
            transform.localEulerAngles = Near(next, targetRotation) ? startRotation : next;
        }
    }

    /// <summary>
    /// Compares axis by axis, not by distance: at 0.15, an offset of (0.1, 0.1, 0.1) is near
    /// although its length is about 0.17.
    /// </summary>
    private bool Near(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) < TrahsHold && MathF.Abs(a.Y - b.Y) < TrahsHold && MathF.Abs(a.Z - b.Z) < TrahsHold;

    /// <summary>Turns <paramref name="current"/> towards <paramref name="target"/> as a vector: its direction by at most <paramref name="maxRadians"/>, its length by at most <paramref name="maxMagnitude"/>.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude)
    {
        var lc = current.Length();
        var lt = target.Length();
        // A zero vector has no direction to turn, so the step is linear: (0, 0, 0) towards (0, 90,
        // 0) by 1 gives (0, 1, 0).
        if (lc < 1e-6f || lt < 1e-6f) return Vectors.MoveTowards(current, target, maxMagnitude);
        var from = current / lc;
        var to = target / lt;
        // Rounding can push the dot product past 1, for which Acos returns NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(from, to), -1f, 1f));
        var length = Mathf.MoveTowards(lc, lt, maxMagnitude);
        if (angle <= maxRadians || angle < 1e-6f) return to * length;
        var axis = Vector3.Cross(from, to);
        // Opposite directions have no usable cross product, so any perpendicular serves; the 0.9
        // test avoids crossing with a nearly parallel axis.
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(from.X) < 0.9f ? Vector3.Cross(from, Vector3.UnitX) : Vector3.Cross(from, Vector3.UnitY);
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }
}
