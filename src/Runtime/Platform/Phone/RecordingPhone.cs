namespace Runtime.Platform;

/// <summary>
/// A phone for tests: records every call, answers permissions as <see cref="PermissionAnswers"/> says (granted when
/// not listed; a pending one waits for <see cref="AnswerPermission"/>), and lets the test set the keyboard height and
/// the notification that opened the app. Main thread.
/// </summary>
public sealed class RecordingPhone : IPhone
{
    private readonly Host _host;
    private readonly PermissionBook _permissions;
    private int _nextId = 1;

    public RecordingPhone(Host host)
    {
        _host = host;
        _permissions = new PermissionBook(host, p => PermissionAnswers.GetValueOrDefault(p, PermissionStatus.Allowed));
    }

    public Dictionary<string, PermissionStatus> PermissionAnswers { get; } = new(StringComparer.Ordinal);
    public List<string> PermissionRequests { get; } = new();
    public List<NotificationChannel> Channels { get; } = new();
    public List<(int Id, string Channel, Notification Notification)> Sent { get; } = new();
    public int DisplayedCancels { get; private set; }
    public int ScheduledCancels { get; private set; }
    public List<ShareContent> Shares { get; } = new();
    public List<string> OpenedUrls { get; } = new();
    public bool KeepAwake { get; private set; }
    public NotificationIntent? OpenedFrom { get; set; }

    /// <summary>Pixels of the screen an on-screen keyboard covers.</summary>
    public int KeyboardHeight { get; set; }

    public PermissionStatus GetPermissionStatus(string permission) => _permissions.Status(permission);

    public void RequestPermission(string permission, Action<PermissionStatus> answered)
    {
        PermissionRequests.Add(permission);
        _permissions.Request(permission, answered);
    }

    public void AnswerPermission(string permission, PermissionStatus answer) => _permissions.Answer(permission, answer);

    public void RegisterNotificationChannel(NotificationChannel channel) => Channels.Add(channel);

    public int SendNotification(Notification notification, string channelId)
    {
        var id = _nextId++;
        Sent.Add((id, channelId, notification));
        return id;
    }

    public void CancelAllDisplayedNotifications() => DisplayedCancels++;

    public void CancelAllScheduledNotifications() => ScheduledCancels++;

    public NotificationIntent? GetLastNotificationIntent() => OpenedFrom;

    public void Share(ShareContent content) => Shares.Add(content);

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public int VisibleFrameHeight => _host.Screen.Height - KeyboardHeight;

    public void SetKeepAwake(bool keepAwake) => KeepAwake = keepAwake;
}
