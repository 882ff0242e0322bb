using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Korvane.VectorLayer;

/// <summary>The distance of the vector layer. The order of the additions is fixed: stored rankings depend on the
/// exact sums.</summary>
public static class VectorMath
{
    /// <summary>The sum of a[i]·b[i] over the length of <paramref name="a"/>; <paramref name="b"/> must be at least as long.</summary>
    public static double DotProduct(double[] a, double[] b)
    {
        double s = 0;
        int n = a.Length;
        if (b.Length < n)
            throw new IndexOutOfRangeException("The second vector is shorter than the first.");
        int i = 0;
        for (; i + 4 <= n; i += 4)
            s = (s + (a[i + 1] * b[i + 1] + a[i] * b[i])) + (a[i + 3] * b[i + 3] + a[i + 2] * b[i + 2]);
        return Tail(a, b, i, s);
    }

    /// <summary><see cref="DotProduct"/> of every vector with <paramref name="b"/> into <paramref name="results"/>, bit
    /// for bit the same sums. One product adds in a chain that waits on each sum, so four vectors of one length go
    /// through the lanes of one register side by side, every lane adding in the fixed order.</summary>
    public static void DotProducts(ReadOnlySpan<double[]> vectors, double[] b, Span<double> results)
    {
        if (results.Length < vectors.Length)
            throw new ArgumentException("There is no room for every product.", nameof(results));
        int k = 0;
        if (Avx.IsSupported)
        {
            for (; k + 4 <= vectors.Length; k += 4)
            {
                int n = vectors[k].Length;
                if (vectors[k + 1].Length == n && vectors[k + 2].Length == n && vectors[k + 3].Length == n && b.Length >= n)
                    FourAtOnce(vectors[k], vectors[k + 1], vectors[k + 2], vectors[k + 3], b, results.Slice(k, 4));
                else
                {
                    for (int j = k; j < k + 4; j++)
                        results[j] = DotProduct(vectors[j], b);
                }
            }
        }
        for (; k < vectors.Length; k++)
            results[k] = DotProduct(vectors[k], b);
    }

    /// <summary>Four products over vectors of one length, at most as long as <paramref name="b"/>.</summary>
    static unsafe void FourAtOnce(double[] a0, double[] a1, double[] a2, double[] a3, double[] b, Span<double> results)
    {
        int n = a0.Length;
        var s = Vector256<double>.Zero;
        int i = 0;
        fixed (double* p0 = a0, p1 = a1, p2 = a2, p3 = a3, q = b)
        {
            for (; i + 4 <= n; i += 4)
            {
                var bq = Avx.LoadVector256(q + i);
                // Horizontal adds give each vector's (a0b0 + a1b1) and (a2b2 + a3b3); the two 128-bit halves then
                // line them up as one lane per vector.
                var h01 = Avx.HorizontalAdd(Avx.Multiply(Avx.LoadVector256(p0 + i), bq), Avx.Multiply(Avx.LoadVector256(p1 + i), bq));
                var h23 = Avx.HorizontalAdd(Avx.Multiply(Avx.LoadVector256(p2 + i), bq), Avx.Multiply(Avx.LoadVector256(p3 + i), bq));
                s = Avx.Add(Avx.Add(s, Avx.Permute2x128(h01, h23, 0x20)), Avx.Permute2x128(h01, h23, 0x31));
            }
        }
        results[0] = Tail(a0, b, i, s.GetElement(0));
        results[1] = Tail(a1, b, i, s.GetElement(1));
        results[2] = Tail(a2, b, i, s.GetElement(2));
        results[3] = Tail(a3, b, i, s.GetElement(3));
    }

    static double Tail(double[] a, double[] b, int i, double s)
    {
        int n = a.Length;
        for (; i + 2 <= n; i += 2)
            s = s + (a[i + 1] * b[i + 1] + a[i] * b[i]);
        if (i < n)
            s = s + a[i] * b[i];
        return s;
    }

    /// <summary>The cosine distance of two unit vectors.</summary>
    public static double Distance_SIMDForUnits(double[] u, double[] v) => 1 - DotProduct(u, v);

    public static double VectorDotProduct(double x1, double y1, double x2, double y2) => y1 * y2 + x1 * x2;

    /// <summary>Refuses a vector the layer cannot rank: a missing one, one of another length than the layer's,
    /// or one with a component that is not a finite number.</summary>
    internal static void CheckVector(double[]? vector, int expectedLength, string paramName)
    {
        if (vector == null)
            throw new ArgumentNullException(paramName, "A vector can't be null.");
        if (expectedLength >= 0 && vector.Length != expectedLength)
            throw new ArgumentException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"The vector has {vector.Length} components; the vectors here have {expectedLength}."), paramName);
        foreach (double c in vector)
        {
            if (!double.IsFinite(c))
                throw new ArgumentException("A vector component is not a finite number.", paramName);
        }
    }
}
