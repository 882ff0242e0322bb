namespace Korvane.Tests.Engine.VectorTests;

/// <summary>Reproducible unit vectors and the exact nearest neighbours the layer's search is measured against.</summary>
internal static class VectorSets
{
    public static double[] Unit(double[] v)
    {
        double norm = Math.Sqrt(v.Sum(c => c * c));
        return v.Select(c => c / norm).ToArray();
    }

    public static double[] RandomUnit(Random random, int dimension) =>
        Unit(Enumerable.Range(0, dimension).Select(_ => Gaussian(random)).ToArray());

    /// <summary>Vectors spread around <paramref name="centres"/> random centres, each centre's members close to it.</summary>
    public static List<double[]> Clustered(Random random, int count, int dimension, int centres, double spread)
    {
        var c = Enumerable.Range(0, centres).Select(_ => RandomUnit(random, dimension)).ToList();
        return Enumerable.Range(0, count)
            .Select(i => Unit(c[i % centres].Select(x => x + spread * Gaussian(random) / Math.Sqrt(dimension)).ToArray()))
            .ToList();
    }

    public static double Gaussian(Random random) =>
        Math.Sqrt(-2 * Math.Log(1 - random.NextDouble())) * Math.Cos(2 * Math.PI * random.NextDouble());

    /// <summary>Positions of the <paramref name="k"/> vectors with the smallest |1 - dot product|, nearest first.</summary>
    public static List<int> Nearest(IReadOnlyList<double[]> data, double[] query, int k) =>
        Enumerable.Range(0, data.Count)
            .OrderBy(i => Math.Abs(1 - Korvane.VectorLayer.VectorMath.DotProduct(data[i], query)))
            .ThenBy(i => i)
            .Take(k).ToList();

    public static byte[] Id(int i) => BitConverter.GetBytes(i);

    public static int IdOf(byte[] id) => BitConverter.ToInt32(id);
}
