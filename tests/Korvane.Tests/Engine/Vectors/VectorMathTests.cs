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

    [Fact]
    public void ShorterSecondVectorIsAnIndexError() =>
        Assert.Throws<IndexOutOfRangeException>(() => VectorMath.DotProduct([1, 2, 3], [1, 2]));

    [Fact]
    public void TwoDimensionalProduct() => Assert.Equal(2 * 4 + 3 * 5, VectorMath.VectorDotProduct(2, 3, 4, 5));
}
