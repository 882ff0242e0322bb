/*
 * Checks two helpers of the memory game without a scene: the crossing point of two lines, each
 * given by two points, and the in-place list shuffle. The shuffle is random, so it is tested by
 * counts with a wide margin.
 */
using System.Numerics;
using Vokari.Minigames.Memory;

namespace Vokari.Tests.Minigames.Memory;

public class MemoryPartsTests
{
    [Theory]
    [InlineData(0f, 10f, 10f, 0f, 0f, 0f, 10f, 10f, 5f, 5f)]
    [InlineData(-104f, 140f, 212f, -144f, -104f, -144f, 212f, 140f, 54f, -2f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 2f, 0f, 0f)]
    public void LinesCrossWhereBothRunAndParallelLinesGiveTheOrigin(float a, float b, float c, float d, float e, float f, float g, float h, float x, float y)
    {
        var p = GameMemeoyController.LineIntersectionPoint(new Vector2(a, b), new Vector2(c, d), new Vector2(e, f), new Vector2(g, h));
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    [Fact]
    public void ShuffleKeepsTheEntriesAndReachesEveryOrderAlike()
    {
        var counts = new Dictionary<string, int>();
        for (var i = 0; i < 6000; i++)
        {
            var list = new List<int> { 0, 1, 2 };
            list.Shuffle();
            var key = string.Join(",", list);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.Equal(6, counts.Count);
        // 6000 shuffles over six orders give about 1000 each. The spread is near 29, so a fair
        // shuffle practically stays within 200 of that.
        Assert.All(counts.Values, n => Assert.InRange(n, 800, 1200));

        var big = Enumerable.Range(0, 600).ToList();
        big.Shuffle();
        Assert.Equal(Enumerable.Range(0, 600), big.Order());
        Assert.NotEqual(Enumerable.Range(0, 600), big);
    }
}
