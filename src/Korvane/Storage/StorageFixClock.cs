namespace Korvane.Storage;

/// <summary>
/// Hands out storage fix times: the current UTC time, but strictly later than every earlier one of this process,
/// so that two (re)openings within one clock tick still get different stamps.
/// </summary>
internal static class StorageFixClock
{
    private static long _lastTicks;

    public static DateTime Next()
    {
        while (true)
        {
            long last = Interlocked.Read(ref _lastTicks);
            long next = Math.Max(DateTime.UtcNow.Ticks, last + 1);
            if (Interlocked.CompareExchange(ref _lastTicks, next, last) == last)
                return new DateTime(next, DateTimeKind.Utc);
        }
    }
}
