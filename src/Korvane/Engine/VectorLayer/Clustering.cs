/*
 * Groups vectors by k-means and reports each group as positions in the data list given. Both
 * KMeansCluster forms check every vector against one length and hand an array of starting
 * centroids to Run, which alternates assignment and averaging; they differ in where those
 * centroids come from and in the result's shape. The seeded form draws them from the data, so a
 * start centroid is the caller's own vector object, and Run therefore replaces array slots and
 * never writes into a vector.
 */
namespace Korvane.VectorLayer;

/// <summary>k-means over the layer's distance (1 - dot product). Stateless; the random source of the seeding can be
/// given so that splits are reproducible.</summary>
public static class Clustering
{
    const int MaxPasses = 100;

    public sealed class Cluster
    {
        public required double[] Centroid;
        public readonly HashSet<int> Members = new();
    }

    /// <summary>Seeded form: k clusters numbered 0 to k - 1, starting from k-means++ centroids.</summary>
    public static Dictionary<int, Cluster> KMeansCluster(List<double[]> data, int k, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var result = new Dictionary<int, Cluster>();
        if (k <= 0 || data.Count == 0)
            return result;
        CheckAll(data, data[0].Length, nameof(data));
        var seeds = InitializeCentroidsKMeansPlusPlus(data, k, VectorMath.Distance_SIMDForUnits, random);
        var centroids = seeds.ToArray();
        var members = Run(centroids, data);
        for (int i = 0; i < centroids.Length; i++)
        {
            // A centroid that no pass moved is still the caller's vector object, as for a seed
            // that is its cluster's sole member; writing to it would change the data.
            var cluster = new Cluster { Centroid = centroids[i] };
            cluster.Members.UnionWith(members[i]);
            result[i] = cluster;
        }
        return result;
    }

    /// <summary>Prototype form: member positions (ascending) per prototype, starting from the given centroids.</summary>
    public static Dictionary<int, List<int>> KMeansCluster(List<double[]>? centroids, List<double[]>? data)
    {
        var result = new Dictionary<int, List<int>>();
        if (centroids == null || centroids.Count == 0 || data == null || data.Count == 0)
            return result;
        // A null first vector gives length 0 here, so it reaches CheckAll instead of failing on
        // the dereference.
        int length = data[0]?.Length ?? 0;
        CheckAll(data, length, nameof(data));
        CheckAll(centroids, length, nameof(centroids));
        var current = centroids.ToArray();
        var members = Run(current, data);
        for (int i = 0; i < members.Length; i++)
            result[i] = members[i];
        return result;
    }

    /// <summary>k-means++: the first centroid uniformly, each next one with probability proportional to the square
    /// of its distance to the nearest centroid chosen so far. Returns the data's own vector objects.</summary>
    public static List<double[]> InitializeCentroidsKMeansPlusPlus(List<double[]> data, int k,
        Func<double[], double[], double> distance, Random? random = null)
    {
        random ??= new Random();
        var chosen = new List<double[]> { data[random.Next(data.Count)] };
        var d = new double[data.Count];
        while (chosen.Count < k)
        {
            double sum = 0;
            for (int i = 0; i < data.Count; i++)
            {
                double min = double.MaxValue;
                foreach (var c in chosen)
                    min = Math.Min(min, distance(data[i], c));
                // Nearest distances 0, 1 and 2 give weights 0, 1 and 4 with sum 5; a draw of 0.5
                // sets the target to 2.5, the running totals are 0, 1 and 5, and the third vector
                // is taken.
                d[i] = min * min;
                sum += d[i];
            }
            // An infinite or NaN sum can make the target NaN, which no total compares with, and
            // the selection loop below would then never end.
            if (!double.IsFinite(sum))
                throw new ArgumentException("The vectors are too far apart to be clustered.", nameof(data));
            double[]? next = null;
            while (next == null)
            {
                double target = sum * random.NextDouble();
                double total = 0;
                for (int i = 0; i < data.Count; i++)
                {
                    total += d[i];
                    // The totals add the same weights in the same order as the sum, so the last
                    // one reaches it. When all weights are 0, as when k exceeds the number of
                    // distinct vectors, 0 <= 0 picks the first vector again and k centroids are
                    // still returned.
                    if (target <= total)
                    {
                        next = data[i];
                        break;
                    }
                }
            }
            chosen.Add(next);
        }
        return chosen;
    }

    /// <summary>
    /// Exact comparison suffices to detect convergence: unchanged members, summed in the same
    /// ascending order, give bit-identical means.
    /// </summary>
    public static bool ArraysEqual(double[] a, double[] b)
    {
        if (a.Length != b.Length)
            return false;
        for (int i = 0; i < a.Length; i++)
        {
            if (a[i] != b[i])
                return false;
        }
        return true;
    }

    /// <summary>Assign-and-update passes until a pass changes no centroid, at most 100; the centroids are updated in
    /// place and the member lists of the last pass returned.</summary>
    static List<int>[] Run(double[][] centroids, List<double[]> data)
    {
        int length = data[0].Length;
        var members = new List<int>[centroids.Length];
        for (int i = 0; i < members.Length; i++)
            members[i] = new List<int>();
        // If the limit ends the loop, the centroids are the means of the returned members, but
        // those members were assigned by the centroids before that last update.
        for (int pass = 0; pass < MaxPasses; pass++)
        {
            foreach (var m in members)
                m.Clear();
            for (int p = 0; p < data.Count; p++)
            {
                int best = 0;
                double bestDistance = VectorMath.Distance_SIMDForUnits(data[p], centroids[0]);
                for (int c = 1; c < centroids.Length; c++)
                {
                    double dist = VectorMath.Distance_SIMDForUnits(data[p], centroids[c]);
                    // Strictly less, so a tie stays with the lowest index; of two identical
                    // centroids the later gets no members.
                    if (dist < bestDistance)
                    {
                        bestDistance = dist;
                        best = c;
                    }
                }
                members[best].Add(p);
            }
            bool changed = false;
            for (int c = 0; c < centroids.Length; c++)
            {
                var mean = new double[length];
                foreach (int p in members[c])
                {
                    var v = data[p];
                    for (int i = 0; i < length; i++)
                        mean[i] += v[i];
                }
                // Without members the mean stays all zeros and becomes the centroid; dividing by 0
                // would give NaN, which never equals itself, so every pass would count as a
                // change.
                if (members[c].Count > 0)
                {
                    for (int i = 0; i < length; i++)
                        mean[i] /= members[c].Count;
                }
                if (!ArraysEqual(mean, centroids[c]))
                {
                    centroids[c] = mean;
                    changed = true;
                }
            }
            if (!changed)
                break;
        }
        return members;
    }

    static void CheckAll(List<double[]> vectors, int length, string paramName)
    {
        foreach (var v in vectors)
            VectorMath.CheckVector(v, length, paramName);
    }
}
