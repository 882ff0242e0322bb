namespace Runtime.Platform;

/// <summary>
/// A clock that only moves when told, for tests of date gates: it holds a UTC instant and a fixed offset of local
/// time from UTC. Any thread.
/// </summary>
public sealed class ManualWallClock(DateTime utcNow, TimeSpan localOffset) : IWallClock
{
    private long _utcTicks = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc).Ticks;

    /// <summary>A clock whose local time is <paramref name="localNow"/>, at UTC.</summary>
    public ManualWallClock(DateTime localNow) : this(DateTime.SpecifyKind(localNow, DateTimeKind.Utc), TimeSpan.Zero) { }

    public TimeSpan LocalOffset { get; } = localOffset;

    public DateTime UtcNow => new(Interlocked.Read(ref _utcTicks), DateTimeKind.Utc);

    public DateTime Now => new(UtcNow.Ticks + LocalOffset.Ticks, DateTimeKind.Local);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _utcTicks, by.Ticks);

    /// <summary>Sets the local time (moving the instant; backwards is allowed, as a user may set the phone back).</summary>
    public void SetLocal(DateTime localNow) => Interlocked.Exchange(ref _utcTicks, localNow.Ticks - LocalOffset.Ticks);
}
