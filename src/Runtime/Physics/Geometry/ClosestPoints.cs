/*
 * Finds the nearest point on a segment or triangle to a given point. For triangles, the work is
 * done in barycentric weights, which the point version then blends into a position. The weights
 * are found by testing corners and edges before the interior, so the order of the tests matters.
 */
using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>Exact closest points on segments and triangles.</summary>
internal static class ClosestPoints
{
    public static Vector3 OnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        // A segment this short has no usable direction, and dividing by its squared length would
        // be unstable, so its start stands in.
        if (len2 < 1e-20f) return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>The point of triangle abc nearest to p, found by the Voronoi region p lies in.</summary>
    public static Vector3 OnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var w = TriangleWeights(p, a, b, c);
        return a * w.X + b * w.Y + c * w.Z;
    }

    /// <summary>Barycentric weights of the point of triangle abc nearest to p (a zero weight drops that corner).</summary>
    public static Vector3 TriangleWeights(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return new Vector3(1, 0, 0);

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return new Vector3(0, 1, 0);

        // Up to a positive scale, this is the weight of c for p projected onto the plane; zero or
        // less puts p on or beyond edge ab.
        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            // The divisor is the squared length of ab: d1 = 1 and d3 = -3 give v = 0.25, a quarter
            // of the way to b.
            var v = d1 / (d1 - d3);
            return new Vector3(1 - v, v, 0);
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return new Vector3(0, 0, 1);

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            var w = d2 / (d2 - d6);
            return new Vector3(1 - w, 0, w);
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            var w = (d4 - d3) / (d4 - d3 + (d5 - d6));
            return new Vector3(0, 1 - w, w);
        }

        // The sum is the squared length of ab × ac. For a = (0,0,0), b = (4,0,0), c = (0,4,0) and
        // p = (1,1,5), va, vb, vc are 128, 64, 64, giving weights 0.5, 0.25, 0.25 and the point
        // (1,1,0).
        var denom = va + vb + vc;
        // Written as a negated comparison so that NaN also takes the fallback.
        if (!(MathF.Abs(denom) > 1e-30f)) return DegenerateWeights(p, a, b, c);
        var vv = vb / denom;
        var ww = vc / denom;
        return new Vector3(1 - vv - ww, vv, ww);
    }

    // A triangle without area: the nearest of its three edges.
    private static Vector3 DegenerateWeights(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var best = new Vector3(1, 0, 0);
        var bestD = float.MaxValue;
        Consider(a, b, new Vector3(1, 0, 0), new Vector3(0, 1, 0));
        Consider(b, c, new Vector3(0, 1, 0), new Vector3(0, 0, 1));
        Consider(a, c, new Vector3(1, 0, 0), new Vector3(0, 0, 1));
        return best;

        void Consider(Vector3 s, Vector3 e, Vector3 ws, Vector3 we)
        {
            var se = e - s;
            var len2 = se.LengthSquared();
            var t = len2 < 1e-30f ? 0f : Math.Clamp(Vector3.Dot(p - s, se) / len2, 0f, 1f);
            var d = (s + se * t - p).LengthSquared();
            // On a tie the edge considered first wins.
            if (d < bestD)
            {
                bestD = d;
                best = ws * (1 - t) + we * t;
            }
        }
    }
}
