/*
 * Plain data describing a channel, which DesktopPhone keeps in its saved schedule once the channel
 * is registered.
 */
namespace Runtime.Platform;

/// <summary>
/// The numbers are explicit and skip 1: Default is 3, where counting up from None would give 2.
/// </summary>
public enum NotificationImportance { None = 0, Low = 2, Default = 3, High = 4 }

public enum LockScreenVisibility { Secret = -1, Private = 0, Public = 1 }

/// <summary>A channel the app's notifications are sent to, as the phone's settings list it.</summary>
public sealed class NotificationChannel
{
    /// <summary>
    /// Compared exactly, case included: on the desktop, registering an Id again replaces the
    /// earlier channel.
    /// </summary>
    public string Id { get; set; } = "";
    public string Name { get; set; } = "";
    public string Description { get; set; } = "";
    public NotificationImportance Importance { get; set; } = NotificationImportance.Default;
    public string? Group { get; set; }
    public bool CanShowBadge { get; set; }
    public bool EnableLights { get; set; }
    public bool EnableVibration { get; set; }
    public long[]? VibrationPattern { get; set; }
    public LockScreenVisibility LockScreenVisibility { get; set; } = LockScreenVisibility.Private;
}
