using System.Numerics;

namespace Runtime.Physics;

/// <summary>An object's place in the world's x-y plane: position, turn about z (radians, x towards y) and x-y scale.</summary>
internal readonly record struct Pose2D(Vector2 Position, float Angle, Vector2 Scale)
{
    public static Pose2D Of(Transform t)
    {
        var p = t.position;
        var x = Vector3.Transform(Vector3.UnitX, t.rotation);
        var s = t.lossyScale;
        return new Pose2D(new Vector2(p.X, p.Y), MathF.Atan2(x.Y, x.X), new Vector2(s.X, s.Y));
    }

    public Vector2 Rotate(Vector2 v)
    {
        var (sin, cos) = MathF.SinCos(Angle);
        return new Vector2(cos * v.X - sin * v.Y, sin * v.X + cos * v.Y);
    }

    public Vector2 Unrotate(Vector2 v)
    {
        var (sin, cos) = MathF.SinCos(Angle);
        return new Vector2(cos * v.X + sin * v.Y, -sin * v.X + cos * v.Y);
    }

    /// <summary>A point of the object's frame (scaled) in the world.</summary>
    public Vector2 Place(Vector2 local) => Position + Rotate(local * Scale);
}
