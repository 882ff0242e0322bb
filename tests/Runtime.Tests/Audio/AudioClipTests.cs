/*
 * Checks how AudioClip stores, reads and describes samples, without a host or any playback. Clips
 * are filled with recognisable numbers, so a value read back tells where it was stored. Offsets
 * count frames, while array lengths count values over all channels, and both reading and writing
 * wrap at the clip's end.
 */
using Runtime.Audio;

namespace Runtime.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// Each value equals its own index in the interleaved data, so with two channels frame 3 holds
    /// 6 and 7.
    /// </summary>
    private static AudioClip Ramp(int frames, int channels)
    {
        var data = new float[frames * channels];
        for (var i = 0; i < data.Length; i++) data[i] = i;
        return AudioClip.FromSamples("ramp", data, channels, 1000);
    }

    [Theory]
    // frames, channels, offset, count (values) -> expected first values
    [InlineData(10, 1, 0, 3, new float[] { 0, 1, 2 })]
    [InlineData(10, 1, 8, 4, new float[] { 8, 9, 0, 1 })]          // wraps past the end
    [InlineData(4, 2, 3, 4, new float[] { 6, 7, 0, 1 })]           // offset counts frames, not values
    [InlineData(3, 1, 1, 7, new float[] { 1, 2, 0, 1, 2, 0, 1 })]  // longer than the clip wraps repeatedly
    public void GetData_CopiesFromFrameOffsetAndWraps(int frames, int channels, int offset, int count, float[] expected)
    {
        var clip = Ramp(frames, channels);
        var data = new float[count];
        Assert.True(clip.GetData(data, offset));
        Assert.Equal(expected, data);
    }

    [Fact]
    public void SetData_WritesAtOffsetAndWraps_AndGetDataReadsItBack()
    {
        var clip = AudioClip.Create("c", 5, 1, 10000, false);
        // Positions 3 and 4 take 1 and 2, then the 3 wraps to position 0.
        Assert.True(clip.SetData(new float[] { 1, 2, 3 }, 3));
        var all = new float[5];
        clip.GetData(all, 0);
        Assert.Equal(new float[] { 3, 0, 0, 1, 2 }, all);
    }

    [Fact]
    public void SetData_LongerThanClip_KeepsTheLastWrittenValues()
    {
        var clip = AudioClip.Create("c", 3, 1, 10000, false);
        clip.SetData(new float[] { 1, 2, 3, 4, 5 }, 0); // 4 and 5 overwrite positions 0 and 1
        var all = new float[3];
        clip.GetData(all, 0);
        Assert.Equal(new float[] { 4, 5, 3 }, all);
    }

    /// <summary>
    /// For 5 frames the valid offsets are 0 to 4, so these are the nearest values outside. The clip
    /// is read afterwards because a refused write must leave its zeros in place.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void OffsetOutsideTheClip_IsRefusedAndChangesNothing(int offset)
    {
        var clip = AudioClip.Create("c", 5, 1, 10000, false);
        Assert.False(clip.SetData(new float[] { 9 }, offset));
        Assert.False(clip.GetData(new float[1], offset));
        var all = new float[5];
        clip.GetData(all, 0);
        Assert.All(all, v => Assert.Equal(0, v));
    }

    [Fact]
    public void Create_DescribesTheClip()
    {
        var clip = AudioClip.Create("audio", 25000, 2, 10000, false);
        // samples counts frames per channel, not the 50000 values stored, so the length is 25000 /
        // 10000 = 2.5 s.
        Assert.Equal(("audio", 25000, 2, 10000, 2.5f), (clip.name, clip.samples, clip.channels, clip.frequency, clip.length));
    }

    [Theory]
    [InlineData(0, 1, 10000)]
    [InlineData(10, 0, 10000)]
    [InlineData(10, 1, 0)]
    public void Create_RejectsEmptyOrRatelessClips(int samples, int channels, int frequency)
        => Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", samples, channels, frequency, false));
}
