using System.Diagnostics;
using Runtime.Audio;

namespace Runtime.Tests.Audio;

/// <summary>Drives an audio engine on the wall clock, as the frame loop does, for tests on real devices.</summary>
internal static class RealTime
{
    /// <summary>Advances the engine every 10 ms until <paramref name="done"/> holds or the time is up; returns the seconds run.</summary>
    public static double Run(AudioEngine engine, double maxSeconds, Func<bool>? done = null)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        while (last < maxSeconds && !(done?.Invoke() ?? false))
        {
            Thread.Sleep(10);
            var now = clock.Elapsed.TotalSeconds;
            engine.Advance(now - last);
            last = now;
        }
        return last;
    }
}
