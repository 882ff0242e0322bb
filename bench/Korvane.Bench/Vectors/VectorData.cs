namespace Korvane.Bench.Vectors;

/// <summary>Reproducible unit vectors for the vector workloads.</summary>
internal static class VectorData
{
    public const int Dimension = 256;

    /// <summary>How far members lie from their centre: noise of this norm before normalising (cosine to the centre
    /// about 0.9).</summary>
    public const double Spread = 0.5;

    public static double[] Unit(double[] v)
    {
        double norm = Math.Sqrt(v.Sum(c => c * c));
        for (int i = 0; i < v.Length; i++)
            v[i] /= norm;
        return v;
    }

    public static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    /// <summary>Uniform on the sphere.</summary>
    public static double[] RandomUnit(Random random) =>
        Unit(Enumerable.Range(0, Dimension).Select(_ => Gaussian(random)).ToArray());

    public static double[] Around(Random random, double[] centre) =>
        Unit(centre.Select(c => c + Spread * Gaussian(random) / Math.Sqrt(Dimension)).ToArray());

    public sealed record Set(string Name, List<double[]> Data, List<double[]> Queries);

    public static Set Clustered(int count, int centres, int queries, int seed)
    {
        var random = new Random(seed);
        var c = Enumerable.Range(0, centres).Select(_ => RandomUnit(random)).ToList();
        var data = Enumerable.Range(0, count).Select(_ => Around(random, c[random.Next(centres)])).ToList();
        var q = Enumerable.Range(0, queries).Select(_ => Around(random, c[random.Next(centres)])).ToList();
        return new Set($"clustered ({centres} centres)", data, q);
    }

    public static Set Uniform(int count, int queries, int seed)
    {
        var random = new Random(seed);
        return new Set("uniform", Enumerable.Range(0, count).Select(_ => RandomUnit(random)).ToList(),
            Enumerable.Range(0, queries).Select(_ => RandomUnit(random)).ToList());
    }

    /// <summary>How many products the brute force computes at once.</summary>
    const int Block = 64;

    /// <summary>Exact nearest positions by the layer's distance |1 - dot product|, nearest first (the lower position
    /// first at equal distances), with the layer's own products: one pass that keeps the best k in a small sorted array.</summary>
    public static int[] BruteForce(List<double[]> data, double[] query, int k)
    {
        k = Math.Min(k, data.Count);
        var bestDistance = new double[k];
        var bestPosition = new int[k];
        int kept = 0;
        var vectors = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(data);
        Span<double> products = stackalloc double[Block];
        for (int i = 0; i < data.Count; i++)
        {
            if (i % Block == 0)
                VectorLayer.VectorMath.DotProducts(vectors.Slice(i, Math.Min(Block, data.Count - i)), query, products);
            double d = Math.Abs(1 - products[i % Block]);
            if (kept == k && !(d < bestDistance[k - 1]))
                continue;
            int at = kept < k ? kept++ : k - 1;
            while (at > 0 && d < bestDistance[at - 1])
            {
                bestDistance[at] = bestDistance[at - 1];
                bestPosition[at] = bestPosition[at - 1];
                at--;
            }
            bestDistance[at] = d;
            bestPosition[at] = i;
        }
        return bestPosition;
    }
}
