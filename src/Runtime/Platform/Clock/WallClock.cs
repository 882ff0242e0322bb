namespace Runtime.Platform;

/// <summary>The running host's wall clock (see <see cref="PlatformServices.Clock"/>), as game code reads it.</summary>
public static class WallClock
{
    public static DateTime Now => PlatformServices.Current.Clock.Now;
    public static DateTime UtcNow => PlatformServices.Current.Clock.UtcNow;
    public static DateTime Today => Now.Date;
}
