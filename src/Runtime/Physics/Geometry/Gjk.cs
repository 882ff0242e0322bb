using System.Numerics;

namespace Runtime.Physics.Geometry;

/// <summary>
/// Distance between two convex sets by the Gilbert–Johnson–Keerthi iteration on their Minkowski difference A − B:
/// a simplex of up to four support points is shrunk each round to the face nearest the origin, until the next support
/// point brings it no closer. The sets meet when the simplex reaches the origin or, as a tetrahedron, holds it.
/// </summary>
internal static class Gjk
{
    private const int MaxIterations = 64;

    /// <summary>The distance of A and B (0 when they meet) and a nearest point of each.</summary>
    public static float Distance<TA, TB>(in TA a, in TB b, out Vector3 onA, out Vector3 onB)
        where TA : IConvex where TB : IConvex
    {
        Span<Vector3> w = stackalloc Vector3[4];
        Span<Vector3> pa = stackalloc Vector3[4];
        Span<float> lambda = stackalloc float[4];
        Span<Vector3> savedW = stackalloc Vector3[4];
        Span<Vector3> savedPa = stackalloc Vector3[4];
        Span<float> savedLambda = stackalloc float[4];
        var count = 0;

        var v = a.AnyPoint - b.AnyPoint;
        if (v.LengthSquared() < 1e-24f) v = Vector3.UnitX;
        var best = float.MaxValue;

        for (var iteration = 0; iteration < MaxIterations; iteration++)
        {
            var sa = a.Support(-v);
            var sw = sa - b.Support(v);
            var vv = v.LengthSquared();
            // No support point lies nearer the origin than v itself by more than rounding: v is the answer.
            if (count > 0 && vv - Vector3.Dot(v, sw) <= 1e-6f * vv + 1e-12f) break;
            var duplicate = false;
            for (var i = 0; i < count; i++)
                if ((w[i] - sw).LengthSquared() < 1e-14f) duplicate = true;
            if (duplicate) break;

            w.CopyTo(savedW);
            pa.CopyTo(savedPa);
            lambda.CopyTo(savedLambda);
            var savedCount = count;
            w[count] = sw;
            pa[count] = sa;
            count++;
            count = Reduce(w, pa, lambda, count, out var next);
            if (count == 4 || next.LengthSquared() < 1e-14f)
            {
                Witness(w, pa, lambda, count, out onA, out onB);
                return 0f;
            }
            var nextLen = next.LengthSquared();
            if (nextLen >= best)
            {
                // Rounding stalled the descent: the simplex before this round was the better one.
                savedW.CopyTo(w);
                savedPa.CopyTo(pa);
                savedLambda.CopyTo(lambda);
                count = savedCount;
                break;
            }
            best = nextLen;
            v = next;
        }

        if (count == 0)
        {
            onA = a.AnyPoint;
            onB = b.AnyPoint;
            return Vector3.Distance(onA, onB);
        }
        Witness(w, pa, lambda, count, out onA, out onB);
        return Vector3.Distance(onA, onB);
    }

    public static bool Intersects<TA, TB>(in TA a, in TB b, float margin) where TA : IConvex where TB : IConvex =>
        Distance(a, b, out _, out _) <= margin + 1e-5f;

    private static void Witness(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, int count, out Vector3 onA, out Vector3 onB)
    {
        onA = Vector3.Zero;
        var diff = Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            onA += pa[i] * lambda[i];
            diff += w[i] * lambda[i];
        }
        onB = onA - diff;
    }

    /// <summary>
    /// Replaces the simplex by the smallest sub-simplex that holds its point nearest the origin, with the weights of
    /// that point in <paramref name="lambda"/>; returns the new count (4 only when the origin is inside).
    /// </summary>
    private static int Reduce(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, int count, out Vector3 closest)
    {
        switch (count)
        {
            case 1:
                lambda[0] = 1f;
                closest = w[0];
                return 1;
            case 2:
            {
                var ab = w[1] - w[0];
                var len2 = ab.LengthSquared();
                var t = len2 < 1e-30f ? 0f : Math.Clamp(-Vector3.Dot(w[0], ab) / len2, 0f, 1f);
                if (t <= 0f) return Keep(w, pa, lambda, out closest, 0);
                if (t >= 1f) return Keep(w, pa, lambda, out closest, 1);
                lambda[0] = 1 - t;
                lambda[1] = t;
                closest = w[0] + ab * t;
                return 2;
            }
            case 3:
                return ReduceTriangle(w, pa, lambda, 0, 1, 2, out closest);
            default:
                return ReduceTetrahedron(w, pa, lambda, out closest);
        }
    }

    private static int ReduceTriangle(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, int i, int j, int k, out Vector3 closest)
    {
        var weights = ClosestPoints.TriangleWeights(Vector3.Zero, w[i], w[j], w[k]);
        Span<int> keep = stackalloc int[3];
        Span<float> kw = stackalloc float[3];
        var n = 0;
        if (weights.X > 0f) { keep[n] = i; kw[n++] = weights.X; }
        if (weights.Y > 0f) { keep[n] = j; kw[n++] = weights.Y; }
        if (weights.Z > 0f) { keep[n] = k; kw[n++] = weights.Z; }
        if (n == 0) { keep[0] = i; kw[0] = 1f; n = 1; }
        return Compact(w, pa, lambda, keep[..n], kw[..n], out closest);
    }

    private static int ReduceTetrahedron(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, out Vector3 closest)
    {
        // Inside when the origin's volume weights are all positive; a flat tetrahedron has no inside.
        var total = Volume(w[0], w[1], w[2], w[3]);
        var scale = MathF.Max(MathF.Max(w[0].LengthSquared(), w[1].LengthSquared()), MathF.Max(w[2].LengthSquared(), w[3].LengthSquared()));
        if (MathF.Abs(total) > 1e-7f * scale * MathF.Sqrt(scale))
        {
            var l0 = Volume(Vector3.Zero, w[1], w[2], w[3]) / total;
            var l1 = Volume(w[0], Vector3.Zero, w[2], w[3]) / total;
            var l2 = Volume(w[0], w[1], Vector3.Zero, w[3]) / total;
            var l3 = 1f - l0 - l1 - l2;
            if (l0 >= 0f && l1 >= 0f && l2 >= 0f && l3 >= 0f)
            {
                lambda[0] = l0;
                lambda[1] = l1;
                lambda[2] = l2;
                lambda[3] = l3;
                closest = Vector3.Zero;
                return 4;
            }
        }

        // Outside: the nearest of the four faces. Trying every face costs little and needs no sign test to trust.
        ReadOnlySpan<int> faces = [0, 1, 2, 0, 2, 3, 0, 3, 1, 1, 3, 2];
        var bestDistance = float.MaxValue;
        Span<Vector3> bestW = stackalloc Vector3[3];
        Span<Vector3> bestPa = stackalloc Vector3[3];
        Span<float> bestLambda = stackalloc float[3];
        var bestCount = 0;
        Span<Vector3> fw = stackalloc Vector3[3];
        Span<Vector3> fpa = stackalloc Vector3[3];
        Span<float> fl = stackalloc float[3];
        for (var f = 0; f < 4; f++)
        {
            int i = faces[f * 3], j = faces[f * 3 + 1], k = faces[f * 3 + 2];
            fw[0] = w[i]; fw[1] = w[j]; fw[2] = w[k];
            fpa[0] = pa[i]; fpa[1] = pa[j]; fpa[2] = pa[k];
            var n = ReduceTriangle(fw, fpa, fl, 0, 1, 2, out var point);
            var d = point.LengthSquared();
            if (d >= bestDistance) continue;
            bestDistance = d;
            bestCount = n;
            fw[..n].CopyTo(bestW);
            fpa[..n].CopyTo(bestPa);
            fl[..n].CopyTo(bestLambda);
        }
        bestW[..bestCount].CopyTo(w);
        bestPa[..bestCount].CopyTo(pa);
        bestLambda[..bestCount].CopyTo(lambda);
        closest = Vector3.Zero;
        for (var i = 0; i < bestCount; i++) closest += w[i] * lambda[i];
        return bestCount;
    }

    private static float Volume(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Vector3.Dot(b - a, Vector3.Cross(c - a, d - a));

    private static int Keep(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, out Vector3 closest, int index)
    {
        w[0] = w[index];
        pa[0] = pa[index];
        lambda[0] = 1f;
        closest = w[0];
        return 1;
    }

    private static int Compact(Span<Vector3> w, Span<Vector3> pa, Span<float> lambda, ReadOnlySpan<int> keep, ReadOnlySpan<float> weights, out Vector3 closest)
    {
        Span<Vector3> tw = stackalloc Vector3[3];
        Span<Vector3> tp = stackalloc Vector3[3];
        for (var n = 0; n < keep.Length; n++)
        {
            tw[n] = w[keep[n]];
            tp[n] = pa[keep[n]];
        }
        closest = Vector3.Zero;
        for (var n = 0; n < keep.Length; n++)
        {
            w[n] = tw[n];
            pa[n] = tp[n];
            lambda[n] = weights[n];
            closest += tw[n] * weights[n];
        }
        return keep.Length;
    }
}
