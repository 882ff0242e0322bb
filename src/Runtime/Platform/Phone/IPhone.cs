namespace Runtime.Platform;

/// <summary>
/// The phone's own services as the game uses them: runtime permissions, local notifications, the share sheet,
/// opening links, the visible window frame (for the on-screen keyboard) and keeping the screen awake.
/// <see cref="DesktopPhone"/> does the real thing where a desktop can; <see cref="RecordingPhone"/> records the calls
/// for tests. Main thread; answers to the game (permission callbacks) arrive on the main thread.
/// </summary>
public interface IPhone
{
    PermissionStatus GetPermissionStatus(string permission);

    /// <summary>Asks for a permission; <paramref name="answered"/> runs on the main thread once the user has answered.</summary>
    void RequestPermission(string permission, Action<PermissionStatus> answered);

    void RegisterNotificationChannel(NotificationChannel channel);

    /// <summary>Shows the notification at its fire time (at once when that has passed); returns its id, or -1 when refused.</summary>
    int SendNotification(Notification notification, string channelId);

    void CancelAllDisplayedNotifications();

    void CancelAllScheduledNotifications();

    /// <summary>The notification whose tap opened the app, if one did.</summary>
    NotificationIntent? GetLastNotificationIntent();

    void Share(ShareContent content);

    /// <summary>Opens a link that has already passed <see cref="ExternalLinks.IsAllowed"/>.</summary>
    void OpenUrl(string url);

    /// <summary>Height in pixels of the part of the screen the app can see (the screen less an on-screen keyboard).</summary>
    int VisibleFrameHeight { get; }

    void SetKeepAwake(bool keepAwake);

    /// <summary>Once per frame, before the frame's work: deliver what fell due.</summary>
    void Tick() { }

    /// <summary>Draws in-game notices when a window is open.</summary>
    void Draw(Host host) { }

    void Shutdown() { }
}
