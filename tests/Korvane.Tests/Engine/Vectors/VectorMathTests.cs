using Korvane.VectorLayer;

namespace Korvane.Tests.Engine.VectorTests;

public class VectorMathTests
{
    public static TheoryData<double[], double[], double> Products => new()
    {
        // Added in pairs, (s + (a1b1 + a0b0)) + (a3b3 + a2b2): each 1 is lost against 1e16, where a running sum
        // from the left would keep the last one.
        { [1e16, 1, -1e16, 1], [1, 1, 1, 1], 0 },
        // A pair and a single after the blocks of four.
        { [1, 2, 3, 4, 5, 6, 7], [1, 1, 1, 1, 1, 1, 1], 28 },
        { [2, 3], [4, 5, 100], 23 },
        { [], [], 0 },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void DotProductAddsInTheFixedOrder(double[] a, double[] b, double expected)
    {
        Assert.Equal(expected, VectorMath.DotProduct(a, b));
        Assert.Equal(1 - expected, VectorMath.Distance_SIMDForUnits(a, b));
    }

    /// <summary>The products taken four at a time are bit for bit those taken one by one: every length around the
    /// blocks of four, cancellations that the order decides, a vector of another length among four, a remainder.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(256)]
    public void ProductsSideBySideAreTheSameSums(int length)
    {
        var random = new Random(length);
        double[] Draw(int n) => Enumerable.Range(0, n).Select(_ => (random.NextDouble() - 0.5) * Math.Pow(10, random.Next(-3, 17))).ToArray();
        var b = Draw(length + 2);
        // Two groups of four of one length, a group with a shorter vector in it, two left over.
        var vectors = Enumerable.Range(0, 14).Select(k => k == 9 ? Draw(Math.Max(0, length - 1)) : Draw(length)).ToArray();
        AssertSameSums(vectors, b);
        double[][] cancelling = [[1e16, 1, -1e16, 1], [1, 1e16, 1, -1e16], [-1e16, 1e16, 1, 1], [1, 1, 1e16, -1e16]];
        AssertSameSums(cancelling, [1, 1, 1, 1]);
    }

    static void AssertSameSums(double[][] vectors, double[] b)
    {
        var products = new double[vectors.Length];
        VectorMath.DotProducts(vectors, b, products);
        for (int k = 0; k < vectors.Length; k++)
            Assert.Equal(BitConverter.DoubleToInt64Bits(VectorMath.DotProduct(vectors[k], b)), BitConverter.DoubleToInt64Bits(products[k]));
    }

    [Fact]
    public void ProductsSideBySideRefuseAShorterSecondVector() =>
        Assert.Throws<IndexOutOfRangeException>(() => VectorMath.DotProducts(new[] { new double[] { 1, 2, 3 }, [1, 2, 3], [1, 2, 3], [1, 2, 3] }, [1, 2], new double[4]));

    [Fact]
    public void ShorterSecondVectorIsAnIndexError() =>
        Assert.Throws<IndexOutOfRangeException>(() => VectorMath.DotProduct([1, 2, 3], [1, 2]));

    [Fact]
    public void TwoDimensionalProduct() => Assert.Equal(2 * 4 + 3 * 5, VectorMath.VectorDotProduct(2, 3, 4, 5));
}
