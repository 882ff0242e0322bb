namespace Runtime.Platform;

/// <summary>The date and time of day, as the game's date gates and daily rules read them. Any thread.</summary>
public interface IWallClock
{
    /// <summary>Local time (kind <see cref="DateTimeKind.Local"/>).</summary>
    DateTime Now { get; }

    DateTime UtcNow { get; }
}
