/*
 * Drives FramePacer on a simulated clock, so that frame rates are checked without real waiting. A
 * test sets the rate, calls Start, then for each frame moves the clock by the frame's work and
 * calls EndFrame, which may sleep through the clock's delegate and leaves the result in FrameTime.
 */
using System.Diagnostics;

namespace Runtime.Tests;

public class FramePacerTests
{
    /// <summary>
    /// Stopwatch ticks in one millisecond, the unit that the simulated clock counts in.
    /// </summary>
    private static readonly long Ms = Stopwatch.Frequency / 1000;

    /// <summary>A pacer on a made-up clock whose sleeps overshoot by <paramref name="overshoot"/> ticks.</summary>
    private sealed class Clock(long overshoot)
    {
        public long Now;
        public int Sleeps;
        public FramePacer Pacer() => new(() => Now, ticks => { Now += ticks + overshoot; Sleeps++; });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)] // sleeps that overshoot by a millisecond
    public void FramesKeepTheRateOnAverageWhateverTheSleepsOvershoot(int overshootMs)
    {
        var clock = new Clock(overshootMs * Ms);
        var pacer = clock.Pacer();
        pacer.SetRate(60);
        pacer.Start();
        var times = new List<float>();
        for (var frame = 0; frame < 600; frame++)
        {
            clock.Now += 5 * Ms; // the frame's own work
            pacer.EndFrame();
            times.Add(pacer.FrameTime);
        }
        // 600 frames at 60 per second take 10 s. One late millisecond per sleep would add 0.6 s if
        // it piled up, so each overshoot has to be taken off the next wait.
        Assert.InRange(clock.Now / (double)Stopwatch.Frequency, 10.0 - 1e-3, 10.0 + 1.0 / 60 + overshootMs / 1000.0);
        Assert.All(times, t => Assert.InRange(t, 1f / 60 - overshootMs / 1000f - 1e-4f, 1f / 60 + overshootMs / 1000f + 1e-4f));
    }

    [Fact]
    public void ASlowFrameIsNotWaitedForAndTheFramesAfterItAreNotHurried()
    {
        var clock = new Clock(0);
        var pacer = clock.Pacer();
        pacer.SetRate(60);
        pacer.Start();
        float[] work = [5, 40, 5, 5];
        var times = new List<float>();
        foreach (var ms in work)
        {
            clock.Now += (long)(ms * Ms);
            pacer.EndFrame();
            times.Add(pacer.FrameTime);
        }
        Assert.Equal(1f / 60, times[0], 1e-4f);
        Assert.Equal(0.040f, times[1], 1e-4f);
        // The 40 ms frame moves the schedule along with it; catching up would have cut this frame
        // to its 5 ms of work.
        Assert.Equal(1f / 60, times[2], 1e-4f);
        Assert.Equal(1f / 60, times[3], 1e-4f);
    }

    [Fact]
    public void WithoutARateFramesRunAsFastAsTheyAreMade()
    {
        var clock = new Clock(0);
        var pacer = clock.Pacer();
        pacer.SetRate(0);
        pacer.Start();
        clock.Now += 3 * Ms;
        pacer.EndFrame();
        Assert.Equal(0, clock.Sleeps);
        Assert.Equal(0.003f, pacer.FrameTime, 1e-5f);
    }
}
