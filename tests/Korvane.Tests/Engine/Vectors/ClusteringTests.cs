/*
 * Checks k-means on inputs small enough to work out by hand. One form of KMeansCluster takes a
 * cluster count and a random source and gives each cluster's members and centroid; the other
 * assigns vectors to fixed prototypes and gives members alone. Members are positions in the input
 * list, so the expected numbers depend on the order of TwoGroups. Seeded Random objects keep the
 * draws repeatable.
 */
using Korvane.VectorLayer;

namespace Korvane.Tests.Engine.VectorTests;

public class ClusteringTests
{
    static readonly List<double[]> TwoGroups = [[1, 0], [0.9, 0.1], [0, 1], [0.1, 0.9], [0.95, 0.05]];

    [Fact]
    public void OneClusterHoldsEverythingAroundTheMean()
    {
        var result = Clustering.KMeansCluster([[1, 0], [0, 1], [1, 1]], 1, new Random(1));
        Assert.Equal([0, 1, 2], result[0].Members.Order());
        // The centroid is the plain mean, (1 + 0 + 1) / 3 in each component, not scaled back to
        // unit length.
        Assert.Equal([2.0 / 3, 2.0 / 3], result[0].Centroid);
    }

    [Fact]
    public void TwoGroupsAreSeparated()
    {
        var result = Clustering.KMeansCluster(TwoGroups, 2, new Random(3));
        // Which group becomes cluster 0 depends on the seeding draws, so the groups are compared
        // as sorted text without their keys.
        var groups = result.Values.Select(c => string.Join(",", c.Members.Order())).Order().ToList();
        Assert.Equal(["0,1,4", "2,3"], groups);
    }

    [Fact]
    public void IdenticalVectorsAllJoinClusterZeroAndSurplusClustersStayEmptyAtZero()
    {
        var same = Enumerable.Range(0, 6).Select(_ => new double[] { 0.6, 0.8 }).ToList();
        var result = Clustering.KMeansCluster(same, 3, new Random(5));
        Assert.Equal(3, result.Count);
        Assert.Equal(6, result[0].Members.Count);
        Assert.All([result[1], result[2]], c =>
        {
            Assert.Empty(c.Members);
            Assert.Equal([0.0, 0.0], c.Centroid);
        });
    }

    [Fact]
    public void SameRandomSourceGivesTheSameSplit()
    {
        var data = VectorSets.Clustered(new Random(9), 200, 16, 6, 0.4);
        string Split(int seed) => string.Join("|", Clustering.KMeansCluster(data, 4, new Random(seed))
            .OrderBy(p => p.Key).Select(p => string.Join(",", p.Value.Members.Order())));
        Assert.Equal(Split(11), Split(11));
    }

    [Fact]
    public void SeedingReturnsTheDataOwnVectors()
    {
        var seeds = Clustering.InitializeCentroidsKMeansPlusPlus(TwoGroups, 3, VectorMath.Distance_SIMDForUnits, new Random(2));
        Assert.Equal(3, seeds.Count);
        // Seeds are the caller's own arrays, not copies: writing into one would change the data.
        Assert.All(seeds, s => Assert.Contains(TwoGroups, d => ReferenceEquals(d, s)));
    }

    [Fact]
    public void EmptyInputsGiveEmptyResults()
    {
        Assert.Empty(Clustering.KMeansCluster(TwoGroups, 0));
        Assert.Empty(Clustering.KMeansCluster([], 3));
        Assert.Throws<ArgumentNullException>(() => Clustering.KMeansCluster(null!, 2));
        // With prototypes, null on either side gives an empty result, while the form with a count
        // throws on null data.
        Assert.Empty(Clustering.KMeansCluster(null, TwoGroups));
        Assert.Empty(Clustering.KMeansCluster([], TwoGroups));
        Assert.Empty(Clustering.KMeansCluster(TwoGroups, null));
    }

    [Fact]
    public void PrototypeFormListsMembersAscendingAndKeepsEmptyPrototypes()
    {
        // Vector 4, [0.95, 0.05], has products 0.95, 0.05 and -0.95 with the prototypes and joins
        // 0. Nothing is nearest to [-1, 0], yet its key stays.
        var result = Clustering.KMeansCluster([[1, 0], [0, 1], [-1, 0]], TwoGroups);
        Assert.Equal([0, 1, 4], result[0]);
        Assert.Equal([2, 3], result[1]);
        Assert.Empty(result[2]);
    }

    /// <summary>
    /// The short vector comes second in one length case and first in the other, so both directions
    /// of mismatch are covered.
    /// </summary>
    public static TheoryData<List<double[]>> Refused => new()
    {
        new List<double[]> { new[] { 1.0, 0 }, new[] { double.NaN, 0 } },
        new List<double[]> { new[] { 1.0, 0 }, new[] { double.PositiveInfinity, 0 } },
        new List<double[]> { new[] { 1.0, 0 }, new[] { 1.0 } },
        new List<double[]> { new[] { 1.0 }, new[] { 1.0, 0 } },
    };

    // NaN made the seeding draw forever; unequal lengths threw index errors or gave partial products.
    [Theory]
    [MemberData(nameof(Refused))]
    public void NonFiniteOrUnequalVectorsAreArgumentErrors(List<double[]> data)
    {
        Assert.Throws<ArgumentException>(() => Clustering.KMeansCluster(data, 2, new Random(1)));
        Assert.Throws<ArgumentException>(() => Clustering.KMeansCluster([[1, 0]], data));
    }

    [Fact]
    public void ArraysEqualComparesLengthAndComponents()
    {
        Assert.True(Clustering.ArraysEqual([1, 2], [1, 2]));
        Assert.False(Clustering.ArraysEqual([1, 2], [1, 2, 3]));
        Assert.False(Clustering.ArraysEqual([1, 2], [1, 3]));
    }
}
