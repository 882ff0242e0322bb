using System.Numerics;

namespace Runtime;

/// <summary>Steps between points that the numerics library lacks: a capped straight step and spherical interpolation.</summary>
public static class Vectors
{
    /// <summary>A straight step of at most <paramref name="maxStep"/> towards <paramref name="target"/>, landing on it exactly when closer.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxStep)
    {
        var delta = target - current;
        var distance = delta.Length();
        return distance <= maxStep || distance == 0f ? target : current + delta / distance * maxStep;
    }

    /// <summary>
    /// Interpolates two position vectors as directions and lengths separately: the direction turns by the share
    /// <paramref name="t"/> (clamped to 0 .. 1) of the angle between them, the length moves linearly.
    /// </summary>
    public static Vector3 Slerp(Vector3 a, Vector3 b, float t)
    {
        if (t <= 0f) return a;
        if (t >= 1f) return b;
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return Vector3.Lerp(a, b, t);
        var da = a / la;
        var db = b / lb;
        var dot = Math.Clamp(Vector3.Dot(da, db), -1f, 1f);
        var angle = MathF.Acos(dot);
        var length = la + (lb - la) * t;
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(da, db, t)) * length;
        var axis = Vector3.Cross(da, db);
        if (axis.LengthSquared() < 1e-10f)
        {
            // opposite directions: any axis at right angles turns one into the other
            axis = Vector3.Cross(da, MathF.Abs(da.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(da, turn) * length;
    }
}
