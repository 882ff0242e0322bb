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
