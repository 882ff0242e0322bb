/*
 * Posed shapes with which colliders answer point and ray queries, and from which the solver's
 * fixtures are built. Box2D carries points and rays into its own unturned frame, while Circle2D
 * works from its centre in world axes. Cast expects a unit direction, since the ray parameter it
 * returns is used as a distance. Near compares two shapes within small tolerances, so that
 * rounding alone does not count as a change.
 */
using System.Numerics;

namespace Runtime.Physics;

/// <summary>A posed flat shape: a turned rectangle or a circle, with point and ray tests.</summary>
internal abstract record Shape2D
{
    public abstract bool Contains(Vector2 point);

    /// <summary>The first crossing of the ray from outside within <paramref name="maxDistance"/>: distance and outward normal.</summary>
    public abstract (float distance, Vector2 normal)? Cast(Vector2 origin, Vector2 direction, float maxDistance);

    /// <summary>Whether <paramref name="other"/> is the same kind of shape within rounding.</summary>
    public bool Near(Shape2D other) => (this, other) switch
    {
        (Box2D a, Box2D b) => Vector2.DistanceSquared(a.Centre, b.Centre) < 1e-10f && Vector2.DistanceSquared(a.Half, b.Half) < 1e-10f && MathF.Abs(a.Angle - b.Angle) < 1e-5f,
        (Circle2D a, Circle2D b) => Vector2.DistanceSquared(a.Centre, b.Centre) < 1e-10f && MathF.Abs(a.Radius - b.Radius) < 1e-5f,
        _ => false,
    };
}

/// <summary>A rectangle of half sizes <see cref="Half"/> around <see cref="Centre"/>, turned by <see cref="Angle"/>.</summary>
internal sealed record Box2D(Vector2 Centre, Vector2 Half, float Angle) : Shape2D
{
    /// <summary>
    /// Half already includes the object's scale, so the frame's own scale stays one.
    /// </summary>
    private Pose2D Frame => new(Centre, Angle, Vector2.One);

    public override bool Contains(Vector2 point)
    {
        var local = Frame.Unrotate(point - Centre);
        return MathF.Abs(local.X) <= Half.X && MathF.Abs(local.Y) <= Half.Y;
    }

    public override (float distance, Vector2 normal)? Cast(Vector2 origin, Vector2 direction, float maxDistance)
    {
        var frame = Frame;
        var o = frame.Unrotate(origin - Centre);
        var d = frame.Unrotate(direction);
        // The box is the overlap of two slabs, one per axis: enter becomes the latest entry and
        // exit the earliest way out.
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var normal = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            var oa = axis == 0 ? o.X : o.Y;
            var da = axis == 0 ? d.X : d.Y;
            var h = axis == 0 ? Half.X : Half.Y;
            // A ray parallel to a slab never crosses its faces: it misses if it starts outside,
            // otherwise this axis sets no limit.
            if (MathF.Abs(da) < 1e-12f)
            {
                if (MathF.Abs(oa) > h) return null;
                continue;
            }
            // With h = 1, oa = 3 and da = -1, t1 = 4 and t2 = 2; the swap makes 2 the entry and
            // the normal +1, facing the origin.
            var t1 = (-h - oa) / da;
            var t2 = (h - oa) / da;
            var sign = -1f;
            if (t1 > t2) (t1, t2, sign) = (t2, t1, 1f);
            if (t1 > enter)
            {
                enter = t1;
                normal = axis == 0 ? new Vector2(sign, 0) : new Vector2(0, sign);
            }
            exit = MathF.Min(exit, t2);
        }
        // A negative enter means the ray starts inside the box or has the box behind it.
        if (enter > exit || enter < 0f || enter > maxDistance) return null;
        return (enter, frame.Rotate(normal));
    }
}

internal sealed record Circle2D(Vector2 Centre, float Radius) : Shape2D
{
    public override bool Contains(Vector2 point) => Vector2.DistanceSquared(point, Centre) <= Radius * Radius;

    public override (float distance, Vector2 normal)? Cast(Vector2 origin, Vector2 direction, float maxDistance)
    {
        var m = origin - Centre;
        var b = Vector2.Dot(m, direction);
        var c = m.LengthSquared() - Radius * Radius;
        if (c <= 0f) return null;
        // Solves t² + 2bt + c = 0 for a unit direction. From (-3, 0) along +x at a circle of
        // radius 1 around zero, b = -3, c = 8 and disc = 1, so t = 3 - 1 = 2.
        var disc = b * b - c;
        if (b > 0f || disc < 0f) return null;
        var t = -b - MathF.Sqrt(disc);
        if (t > maxDistance) return null;
        return (t, Vector2.Normalize(origin + direction * t - Centre));
    }
}
