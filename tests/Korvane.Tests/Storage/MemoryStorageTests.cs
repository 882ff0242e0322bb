/*
 * Checks how the in-memory buffer grows, where its end lies and what stays readable behind that
 * end. Each test builds its own buffer from a start capacity, a growth step and a strategy, writes
 * to it, and compares the capacity (MemorySize) with the end of the written data (EOF). The two
 * must be kept apart: reads are bounded by the first, appends go to the second.
 */
using Korvane.Storage;

namespace Korvane.Tests.Storage;

public class MemoryStorageTests
{
    /// <summary>
    /// Fixed growth adds whole steps until the data fits: 100 bytes from 5 with step 10 take ten
    /// steps, giving 105. Doubling gives 10 for 9 bytes, but exactly 100 for 100 bytes, where one
    /// doubling is too small.
    /// </summary>
    [Theory]
    [InlineData(5, 10, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE, 7, 15)]
    [InlineData(5, 10, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE, 100, 105)]
    [InlineData(5, 10, eMemoryExpandStartegy.MULTIPLY_CAPACITY_BY_2, 100, 100)]
    [InlineData(5, 10, eMemoryExpandStartegy.MULTIPLY_CAPACITY_BY_2, 9, 10)]
    [InlineData(1024, 102_400, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE, 1_048_576, 1024 + 11 * 102_400)]
    [InlineData(16, 10, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE, 16, 16)]
    public void GrowsByItsStrategy(int initial, int step, eMemoryExpandStartegy strategy, int written, int expectedCapacity)
    {
        var buffer = new MemoryStorage(initial, step, strategy);
        buffer.Write_ByOffset(0, Enumerable.Range(1, written).Select(i => (byte)i).ToArray());

        Assert.Equal(expectedCapacity, buffer.MemorySize);
        Assert.Equal(written, buffer.EOF);
        Assert.Equal((byte)written, buffer.RawBuffer[written - 1]);
    }

    [Fact]
    public void TinyArgumentsAreRaisedToFive()
    {
        var buffer = new MemoryStorage(0, 3, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);

        Assert.Equal(5, buffer.MemorySize);
        Assert.Equal(5, buffer.GrowthStep);
    }

    [Fact]
    public void WritePastTheEndLeavesZerosInTheGap()
    {
        var buffer = new MemoryStorage(5, 10, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);
        buffer.Write_ByOffset(10, [7, 8, 9]);

        Assert.Equal(13, buffer.EOF);
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 7, 8, 9 }, buffer.GetFullData());
        // An append returns the offset at which it starts, 13 here, and not the new end; an empty
        // one returns the current end.
        Assert.Equal(13, buffer.Write_ToTheEnd([1]));
        Assert.Equal(14, buffer.Write_ToTheEnd([]));
    }

    /// <summary>
    /// An offset at the capacity, or a negative offset or length, gives null, whereas a zero length
    /// gives an empty array.
    /// </summary>
    [Theory]
    [InlineData(10, 100, 6)]
    [InlineData(0, 0, 0)]
    [InlineData(15, 1, 1)]
    [InlineData(16, 1, -1)]
    [InlineData(-1, 1, -1)]
    [InlineData(0, -1, -1)]
    public void ReadIsBoundedByTheCapacityNotTheEnd(int offset, int length, int expected)
    {
        var buffer = new MemoryStorage(16, 10, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);
        buffer.Write_ByOffset(0, [1, 2, 3]);

        byte[]? result = buffer.Read(offset, length);

        if (expected < 0)
            Assert.Null(result);
        else
            Assert.Equal(expected, result!.Length);
    }

    [Fact]
    public void ClearWithoutResizeKeepsOldBytesBehindTheEnd()
    {
        var buffer = new MemoryStorage(8, 8, eMemoryExpandStartegy.FIXED_LENGTH_INCREASE);
        buffer.Write_ToTheEnd([1, 2, 3]);

        buffer.Clear(false);
        Assert.Equal(0, buffer.EOF);
        Assert.Equal(new byte[] { 1, 2, 3 }, buffer.Read(0, 3));

        buffer.Clear(true);
        Assert.Equal(new byte[] { 0, 0, 0 }, buffer.Read(0, 3));
    }
}
