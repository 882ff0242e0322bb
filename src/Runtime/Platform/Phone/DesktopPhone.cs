using System.Globalization;

namespace Runtime.Platform;

/// <summary>
/// The phone's services on the desktop. Permissions follow <see cref="DesktopPhoneSettings.PermissionAnswers"/>
/// (granted unless a setting says otherwise). Notifications are kept in the data folder's schedule file and shown when
/// due — with the desktop notifier when it is installed, else as in-game notices — so one scheduled for tomorrow fires
/// after a restart. A share is saved into a folder of the data folder ("Shared") and the notice says where. Links
/// open with the desktop's opener; keeping awake inhibits the screen saver while the game runs. Main thread.
/// </summary>
public sealed class DesktopPhone : IPhone
{
    public const string SharedFolder = "Shared";

    private readonly Host _host;
    private readonly DesktopPhoneSettings _settings;
    private readonly PermissionBook _permissions;
    private readonly string _schedulePath;
    private readonly NotificationSchedule _schedule;
    private ILaunchedProgram? _inhibitor;
    private bool? _canInhibit;

    public DesktopPhone(Host host, DesktopPhoneSettings settings)
    {
        _host = host;
        _settings = settings;
        _permissions = new PermissionBook(host, p => settings.PermissionAnswers.GetValueOrDefault(p, PermissionStatus.Allowed));
        _schedulePath = Path.Combine(host.DataPath, NotificationSchedule.FileName);
        _schedule = NotificationSchedule.Load(_schedulePath);
        Notices = new InGameNotices(host, settings.NoticeSeconds);
    }

    public InGameNotices Notices { get; }

    /// <summary>Notifications still waiting for their fire time.</summary>
    public int ScheduledCount => _schedule.Pending.Count;

    private IWallClock Clock => PlatformServices.Of(_host).Clock;

    public PermissionStatus GetPermissionStatus(string permission) => _permissions.Status(permission);

    public void RequestPermission(string permission, Action<PermissionStatus> answered) => _permissions.Request(permission, answered);

    /// <summary>The user answers a request that was left pending.</summary>
    public void AnswerPermission(string permission, PermissionStatus answer) => _permissions.Answer(permission, answer);

    public void RegisterNotificationChannel(NotificationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _schedule.Channels.RemoveAll(c => c.Id == channel.Id);
        _schedule.Channels.Add(channel);
        SaveSchedule();
    }

    public int SendNotification(Notification notification, string channelId)
    {
        ArgumentNullException.ThrowIfNull(notification);
        if (_schedule.Channels.All(c => c.Id != channelId))
        {
            Debug.LogWarning($"Notification \"{notification.Title}\" refused: the channel \"{channelId}\" is not registered");
            return -1;
        }
        var clock = Clock;
        var entry = new ScheduledNotification
        {
            Id = _schedule.NextId++,
            Channel = channelId,
            Title = notification.Title,
            Text = notification.Text,
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
            IntentData = notification.IntentData,
            FireTimeUtc = ToUtc(notification.FireTime, clock),
        };
        _schedule.Pending.Add(entry);
        SaveSchedule();
        Debug.Log(string.Create(CultureInfo.InvariantCulture, $"Notification {entry.Id} scheduled for {notification.FireTime:yyyy-MM-dd HH:mm:ss}"));
        return entry.Id;
    }

    public void CancelAllDisplayedNotifications() => Notices.Clear();

    public void CancelAllScheduledNotifications()
    {
        if (_schedule.Pending.Count == 0) return;
        _schedule.Pending.Clear();
        SaveSchedule();
    }

    public NotificationIntent? GetLastNotificationIntent() =>
        _settings.OpenedFromIntent is { } data
            ? new NotificationIntent(0, _schedule.Channels.FirstOrDefault()?.Id ?? "", new Notification { IntentData = data })
            : null;

    public void Share(ShareContent content)
    {
        var stamp = Clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var root = Path.Combine(_host.DataPath, SharedFolder);
        var folder = Path.Combine(root, "share-" + stamp);
        for (var n = 2; Directory.Exists(folder); n++) folder = Path.Combine(root, $"share-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}");
        try
        {
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(Path.Combine(folder, "share.txt"), content.Subject + "\n\n" + content.Text + "\n");
            if (content.Image is { } image) AtomicFile.WriteAllBytes(Path.Combine(folder, "image.png"), image.EncodeToPNG());
            if (content.FilePath is { } file) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The share could not be saved to {folder}: {e.Message}");
            Notices.Show(content.ChooserTitle, "Sharing failed: " + e.Message);
            return;
        }
        Debug.Log("Shared to " + folder);
        Notices.Show(content.ChooserTitle, "Saved to " + folder);
        LastShareFolder = folder;
    }

    /// <summary>Where the last share was saved.</summary>
    public string? LastShareFolder { get; private set; }

    /// <summary>Opens a web link in the browser; a store link opens the store's web page of the same app.</summary>
    public void OpenUrl(string url)
    {
        if (ExternalLinks.WebPageOf(url, _settings.StoreWebAddress) is not { } page)
        {
            Debug.LogWarning($"Not opened: the link \"{url}\" has no web page on the desktop.");
            return;
        }
        Debug.Log(page == url ? "Opening " + url : $"Opening {page} for {url}");
        if (_settings.Launcher.Start(_settings.LinkOpener, [page]) is null)
            Debug.LogWarning($"Could not open {page}: {_settings.LinkOpener} did not start");
    }

    /// <summary>A desktop has no on-screen keyboard: the whole window stays visible.</summary>
    public int VisibleFrameHeight => _host.Screen.Height;

    public void SetKeepAwake(bool keepAwake)
    {
        if (!keepAwake)
        {
            _inhibitor?.Stop();
            _inhibitor = null;
            return;
        }
        if (_inhibitor is not null || !CanInhibit()) return;
        // The inhibitor lives as long as this process: "tail --pid" ends when the game does, even after a crash.
        _inhibitor = _settings.Launcher.Start("systemd-inhibit",
        [
            "--what=idle", "--who=Vokari", "--why=The game keeps the screen on", "--mode=block",
            "tail", "--pid=" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture), "-f", "/dev/null",
        ]);
    }

    public bool IsKeepingAwake => _inhibitor is not null;

    /// <summary>Asked once a run: the inhibitor needs the system's message bus, which a bare session lacks.</summary>
    private bool CanInhibit()
    {
        if (_canInhibit is { } known) return known;
        var code = _settings.Launcher.IsInstalled("systemd-inhibit")
            ? _settings.Launcher.RunQuietly("systemd-inhibit", ["--what=idle", "--who=Vokari", "--why=Checking", "--mode=block", "true"], TimeSpan.FromSeconds(2))
            : null;
        _canInhibit = code == 0;
        if (code is not (0 or null)) Debug.Log("The screen saver cannot be held off here: systemd-inhibit cannot reach its bus.");
        return _canInhibit.Value;
    }

    public void Tick()
    {
        if (_schedule.Pending.Count == 0) return;
        var now = Clock.UtcNow;
        var due = _schedule.Pending.Where(n => n.FireTimeUtc <= now).OrderBy(n => n.FireTimeUtc).ToList();
        if (due.Count == 0) return;
        _schedule.Pending.RemoveAll(due.Contains);
        SaveSchedule();
        foreach (var n in due) Display(n);
    }

    public void Draw(Host host) => Notices.Draw();

    public void Shutdown() => SetKeepAwake(false);

    // A folder that cannot be written keeps the schedule for the run only; the host has said so once.
    private void SaveSchedule()
    {
        if (!_host.DataFolderReadOnly) _schedule.Save(_schedulePath);
    }

    private void Display(ScheduledNotification n)
    {
        Debug.Log($"Notification {n.Id}: {n.Title} - {n.Text}");
        if (_settings.Launcher.IsInstalled(_settings.Notifier)
            && _settings.Launcher.Start(_settings.Notifier, ["--app-name=Vokari", n.Title, n.Text]) is not null)
            return;
        Notices.Show(n.Title, n.Text);
    }

    private static DateTime ToUtc(DateTime fireTime, IWallClock clock)
    {
        if (fireTime.Kind == DateTimeKind.Utc) return fireTime;
        // Local fire times follow the game's clock, so a test clock's zone holds and not the machine's.
        var offset = TimeSpan.FromMinutes(Math.Round((clock.Now - clock.UtcNow).TotalMinutes));
        return DateTime.SpecifyKind(fireTime - offset, DateTimeKind.Utc);
    }
}
