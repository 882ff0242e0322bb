/*
 * Tests the Bloom filter's sizing, argument checks, hash functions and membership answers. Sizing
 * comes first in the chain: capacity and error rate give the bit count m and the number of hashes
 * k, and computeHash then maps an item's two hashes to a position below m. The tests rest on the
 * filter's one-sided promise, that an added item is found while an absent one may occasionally
 * seem present.
 */
using Korvane.Utils;

namespace Korvane.Tests.Foundation;

public class BloomFilterTests
{
    /// <summary>
    /// The expected values agree with the usual formulas, m = -n ln p / (ln 2)² rounded up and k =
    /// (m / n) ln 2 rounded. For 1000 items at 0.01, m is 9585.06, so 9586, and k is 6.64, so 7.
    /// </summary>
    [Theory]
    [InlineData(1000, 0.01f, 9586, 7)]
    [InlineData(1, 0.5f, 2, 1)]
    [InlineData(100, 0.001f, 1438, 10)]
    public void SizingFollowsCapacityAndErrorRate(int capacity, float errorRate, int m, int k)
    {
        Assert.Equal(m, BloomFilter.Filter<int>.bestM(capacity, errorRate));
        Assert.Equal(k, BloomFilter.Filter<int>.bestK(capacity, errorRate));
    }

    [Fact]
    public void OversizedFiltersAreRefused()
    {
        // This rate needs about 144 bits per item, far more than an int can count for int.MaxValue
        // items; int.MinValue is the overflow result.
        Assert.Equal(int.MinValue, BloomFilter.Filter<int>.bestM(int.MaxValue, 1e-30f));
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new BloomFilter.Filter<int>(int.MaxValue, 1e-30f));
        Assert.StartsWith("The provided capacity and errorRate values would result in an array of length > int.MaxValue. Please reduce either of these values. Capacity: 2147483647, Error rate: 1E-30", error.Message);
    }

    [Theory]
    [InlineData(0, 0.1f, "capacity", "capacity must be > 0")]
    [InlineData(10, 0f, "errorRate", "errorRate must be between 0 and 1, exclusive. Was 0")]
    [InlineData(10, 1f, "errorRate", "errorRate must be between 0 and 1, exclusive. Was 1")]
    [InlineData(10, 1.5f, "errorRate", "errorRate must be between 0 and 1, exclusive. Was 1.5")]
    public void BadArgumentsFailWithTheirTexts(int capacity, float errorRate, string parameter, string text)
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new BloomFilter.Filter<string>(capacity, errorRate));
        Assert.Equal(parameter, error.ParamName);
        Assert.StartsWith(text, error.Message);
    }

    [Fact]
    public void CapacityOneMeansErrorRateOneAndFails()
    {
        // With only a capacity given, the error rate is derived from it. Capacity 1 leads to a
        // rate of 1, which the exclusive range rejects.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new BloomFilter.Filter<int>(1));
        Assert.StartsWith("errorRate must be between 0 and 1, exclusive. Was 1", error.Message);
    }

    [Fact]
    public void OtherItemTypesNeedAHashFunction()
    {
        var error = Assert.Throws<ArgumentNullException>(() => new BloomFilter.Filter<long>(100, 0.1f));
        Assert.Equal("hashFunction", error.ParamName);
        Assert.StartsWith("Please provide a hash function for your type T, when T is not a string or int.", error.Message);

        // Folds both halves of the long into the hash; for 1L << 40 the upper half gives 256 and
        // the lower 0.
        var filter = new BloomFilter.Filter<long>(100, 0.01f, v => (int)(v >> 32) ^ (int)v * 31);
        filter.Add(1L << 40);
        Assert.True(filter.Contains(1L << 40));
    }

    [Fact]
    public void AddedItemsAreFoundAndOthersRarely()
    {
        var filter = new BloomFilter.Filter<string>(1000, 0.01f);
        Assert.Equal(0, filter.Truthiness);
        Assert.False(filter.Contains("x"));

        filter.Add("first");
        // One item sets at most k = 7 bits, fewer when its positions coincide.
        Assert.InRange(filter.trueBits(), 1, 7);
        Assert.True(filter.Contains("first"));

        for (int i = 0; i < 1000; i++)
            filter.Add("item" + i);
        Assert.All(Enumerable.Range(0, 1000), i => Assert.True(filter.Contains("item" + i)));
        // At an error rate of 0.01 about 100 of the 10,000 absent items should seem present; the
        // limit of 300 leaves room for chance.
        int falsePositives = Enumerable.Range(0, 10_000).Count(i => filter.Contains("other" + i));
        Assert.InRange(falsePositives, 0, 300);
        // With 1001 items and 7 hashes over 9586 bits, about 1 - e^(-0.73) = 0.52 of the bits are
        // expected to be set.
        Assert.InRange(filter.Truthiness, 0.3, 0.7);
    }

    [Fact]
    public void BuiltInHashesAreFixedFunctions()
    {
        // These values pin the algorithms down. Unlike string.GetHashCode, which differs between
        // processes, they must come out the same in every run.
        Assert.Equal(0, BloomFilter.Filter<string>.hashString(""));
        Assert.Equal(-902917054, BloomFilter.Filter<string>.hashString("a"));
        Assert.Equal(-950532319, BloomFilter.Filter<string>.hashString("hello world"));
        Assert.Equal(-895235421, BloomFilter.Filter<int>.hashInt32(0));
        Assert.Equal(-1118438376, BloomFilter.Filter<int>.hashInt32(-1));
        Assert.Equal(-1467669336, BloomFilter.Filter<int>.hashInt32(123456789));
    }

    /// <summary>
    /// The first rows push the int arithmetic to its limits, the last has a negative primary hash
    /// with i at 0. The result must still index one of the 9586 bits, hence 9585 as the top.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, 3)]
    [InlineData(int.MinValue, -1, 5)]
    [InlineData(-7, 3, 0)]
    public void PositionsAreNeverNegative(int primary, int secondary, int i)
    {
        var filter = new BloomFilter.Filter<int>(1000, 0.01f);
        Assert.InRange(filter.computeHash(primary, secondary, i), 0, 9585);
    }
}
