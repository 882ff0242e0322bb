using System.Numerics;
using Runtime;

namespace Vokari.Scenes.Flight;

/// <summary>The vector helpers of the flight model, each safe with zero-length input.</summary>
public static class FlightMath
{
    /// <summary>a normalised, or zero when shorter than 1e-5.</summary>
    public static Vector3 Unit(Vector3 a)
    {
        var l = a.Length();
        return l > 1e-5f ? a / l : Vector3.Zero;
    }

    /// <summary>The part of a along n; zero when n · n is below the smallest positive float.</summary>
    public static Vector3 Project(Vector3 a, Vector3 n)
    {
        var nn = Vector3.Dot(n, n);
        return nn < float.Epsilon ? Vector3.Zero : n * (Vector3.Dot(a, n) / nn);
    }

    /// <summary>The angle from a to b in degrees, negative when (a × b) · n is negative.</summary>
    public static float SignedAngle(Vector3 a, Vector3 b, Vector3 n)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
        return Vector3.Dot(Vector3.Cross(a, b), n) < 0f ? -angle : angle;
    }

    /// <summary>a with its part along world up removed, normalised.</summary>
    public static Vector3 Flat(Vector3 a) => Unit(a - Vector3.UnitY * a.Y);

    /// <summary>The angle between a and b in degrees; 0 when their lengths' product is below 1e-15.</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        var d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        return d < 1e-15f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
