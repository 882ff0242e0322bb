/*
 * Holds a box as two corners and answers cheap questions about it before costlier exact tests run.
 * Boxes are built from points, then grown or merged into new values, since an instance never
 * changes. Overlap and ray clipping both work axis by axis and count touching faces as a hit.
 */
using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>An axis-aligned box in world space, the broad test before any exact one.</summary>
internal readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public static Aabb Around(ReadOnlySpan<Vector3> points)
    {
        // With no points the corners stay inverted, so the box overlaps no finite box and a union
        // with one returns that other box.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Aabb(min, max);
    }

    public Aabb Expanded(float by) => new(Min - new Vector3(by), Max + new Vector3(by));

    public Aabb Union(Aabb other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public bool Overlaps(Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>The stretch [enter, exit] of the half-line origin + t·direction (t ≥ 0) that lies in the box, if any.</summary>
    public bool Clip(Vector3 origin, Vector3 direction, out float enter, out float exit)
    {
        enter = 0f;
        exit = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            var lo = Min[axis];
            var hi = Max[axis];
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // Box 2 to 4, origin 5, direction -1 gives t 3 and 1, swapped to enter 1, exit 3.
            var t1 = (lo - o) / d;
            var t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit) return false;
        }
        return true;
    }
}
