/*
 * Tests the desktop's version of the phone services: scheduled notifications, sharing, keeping the
 * screen awake and the visible display area. Install puts a DesktopPhone with a hand-set clock and
 * a FakeLauncher into the host's services, and the tests then go through static calls such as
 * LocalNotifications and ShareSheet. Time has two sources: the clock decides when a notification
 * is due, and stepping frames lets the phone act on it. Restarts are played by opening a second
 * host on the same data folder.
 */
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class DesktopPhoneTests
{
    private static readonly DateTime Start = new(2026, 3, 5, 14, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock goes in before the phone is built and the phone is registered last, since the
    /// static calls find it through the services. A program not named in installed counts as
    /// missing.
    /// </summary>
    private static (DesktopPhone Phone, FakeLauncher Launcher) Install(TestHost t, ManualWallClock clock, params string[] installed)
    {
        var launcher = new FakeLauncher(installed);
        var services = PlatformServices.Of(t.Host);
        services.Clock = clock;
        var phone = new DesktopPhone(t.Host, new DesktopPhoneSettings { Launcher = launcher });
        services.Phone = phone;
        return (phone, launcher);
    }

    /// <summary>
    /// The due time is fixed when this is called, so advancing the clock afterwards brings the
    /// notification closer.
    /// </summary>
    private static Notification Reminder(ManualWallClock clock, TimeSpan ahead, string intent) => new()
    {
        Title = "Message from Panda", Text = "I miss you!", SmallIcon = "icon_0", LargeIcon = "icon_1",
        FireTime = clock.Now + ahead, IntentData = intent,
    };

    /// <summary>
    /// Follows two reminders, due after 24 hours and 3 days, across a restart. At 23 hours both are
    /// still pending; at 24 the first shows and one remains. The flag decides whether it goes to
    /// notify-send or to the phone's own notices.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_notification_scheduled_a_day_ahead_survives_a_restart_and_shows_when_due(bool notifierInstalled)
    {
        var clock = new ManualWallClock(Start, TimeSpan.FromHours(-3));
        var installed = notifierInstalled ? new[] { "notify-send" } : [];
        // Both hosts need the same folder, so the test names it itself, keeps it after the first
        // host is disposed and deletes it at the end.
        var data = Path.Combine(Path.GetTempPath(), "vokari-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new TestHost(dataPath: data))
            {
                var (phone, _) = Install(first, clock, installed);
                LocalNotifications.RegisterNotificationChannel(new NotificationChannel { Id = "vokari_channel", Name = "Vokari Notifications" });
                Assert.Equal(1, LocalNotifications.SendNotification(Reminder(clock, TimeSpan.FromHours(24), "OneDay"), "vokari_channel"));
                Assert.Equal(2, LocalNotifications.SendNotification(Reminder(clock, TimeSpan.FromDays(3), "ThreeDays"), "vokari_channel"));
                first.Step(5);
                Assert.Equal(2, phone.ScheduledCount);
            }
            Assert.True(File.Exists(Path.Combine(data, "notifications.json")));
            clock.Advance(TimeSpan.FromHours(23));
            // Declared inside the try block, so this host is disposed before the finally block
            // deletes its folder.
            using var second = new TestHost(dataPath: data);
            var (restarted, launcher) = Install(second, clock, installed);
            second.Step(3);
            Assert.Equal(2, restarted.ScheduledCount);
            clock.Advance(TimeSpan.FromHours(1));
            second.Step();
            Assert.Equal(1, restarted.ScheduledCount);
            if (notifierInstalled)
            {
                Assert.Equal(["notify-send | --app-name=Vokari | Message from Panda | I miss you!"], launcher.Started);
                Assert.Empty(restarted.Notices.Showing);
            }
            else
            {
                Assert.Equal([("Message from Panda", "I miss you!")], restarted.Notices.Showing);
            }
            // Ids 1 and 2 were given out before the restart, so 3 shows that numbering carries on
            // from the saved schedule.
            Assert.Equal(3, LocalNotifications.SendNotification(Reminder(clock, TimeSpan.FromHours(1), "Next"), "vokari_channel"));
            LocalNotifications.CancelAllScheduledNotifications();
            LocalNotifications.CancelAllDisplayedNotifications();
            Assert.Equal(0, restarted.ScheduledCount);
            Assert.Empty(restarted.Notices.Showing);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Cancelled_and_unroutable_notifications_never_show()
    {
        var clock = new ManualWallClock(Start, TimeSpan.Zero);
        using var t = new TestHost();
        var (phone, _) = Install(t, clock);
        // It is due at once, so only the unregistered channel can keep it from showing. The caller
        // learns of it through the id -1.
        Assert.Equal(-1, LocalNotifications.SendNotification(Reminder(clock, TimeSpan.Zero, "x"), "no_such_channel"));
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no_such_channel"));
        LocalNotifications.RegisterNotificationChannel(new NotificationChannel { Id = "c" });
        LocalNotifications.SendNotification(Reminder(clock, TimeSpan.FromHours(24), "OneDay"), "c");
        LocalNotifications.CancelAllScheduledNotifications();
        // Looks at the schedule through a second phone on the same folder, which proves that the
        // cancellation reached the disk and not just this phone's memory.
        using (var restarted = new NotificationsReader(t.DataPath)) Assert.Equal(0, restarted.Pending);
        // Goes well past the 24 hours, so a reminder that had survived the cancellation would show
        // now.
        clock.Advance(TimeSpan.FromDays(2));
        t.Step(2);
        Assert.Empty(phone.Notices.Showing);
    }

    [Fact]
    public void A_damaged_schedule_file_is_logged_and_the_game_starts_with_an_empty_one()
    {
        using var t = new TestHost();
        // JSON cut off in the middle, written before Install so that the phone meets it when it
        // loads its schedule.
        File.WriteAllText(Path.Combine(t.DataPath, "notifications.json"), "{\"Pending\":[{\"Id\":");
        var (phone, _) = Install(t, new ManualWallClock(Start, TimeSpan.Zero));
        Assert.Equal(0, phone.ScheduledCount);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("notification schedule"));
    }

    [Fact]
    public void A_share_is_saved_in_the_data_folder_and_the_notice_says_where()
    {
        using var t = new TestHost();
        // The clock's seconds matter here: the folder is named after the time,
        // share-20260305-140509.
        var (phone, _) = Install(t, new ManualWallClock(new DateTime(2026, 3, 5, 14, 5, 9, DateTimeKind.Utc), TimeSpan.Zero));
        var picture = new Texture2D(3, 2);
        picture.SetPixel(0, 0, Color.red);
        ShareSheet.Share(new ShareContent { Subject = "Share to Friends", Text = "I find a cool Vokari Game", ChooserTitle = "Share via...", Image = picture });
        // The clock has not moved, so the name is already taken and this share goes to a folder
        // ending in "-2". It has no image, so no image.png is written there.
        ShareSheet.Share(new ShareContent { Subject = "Again", Text = "same second", ChooserTitle = "Share via..." });

        var first = Path.Combine(t.DataPath, "Shared", "share-20260305-140509");
        Assert.Equal("Share to Friends\n\nI find a cool Vokari Game\n", File.ReadAllText(Path.Combine(first, "share.txt")));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(File.ReadAllBytes(Path.Combine(first, "image.png"))));
        // Loading resizes the 1 by 1 texture to the saved 3 by 2, and the red pixel shows that the
        // contents survived too.
        Assert.Equal((3, 2, Color.red), (back.width, back.height, back.GetPixel(0, 0)));
        Assert.Equal(first + "-2", phone.LastShareFolder);
        Assert.False(File.Exists(Path.Combine(first + "-2", "image.png")));
        Assert.Equal(("Share via...", "Saved to " + first), phone.Notices.Showing[0]);
    }

    [Fact]
    public void Keeping_the_screen_awake_holds_one_inhibitor_until_the_setting_is_undone()
    {
        using var t = new TestHost();
        var (_, launcher) = Install(t, new ManualWallClock(Start, TimeSpan.Zero), "systemd-inhibit");
        t.Step();
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        // Three frames with the setting on must start one inhibitor, not one a frame.
        t.Step(3);
        Assert.Single(launcher.Started);
        Assert.StartsWith("systemd-inhibit | --what=idle", launcher.Started[0]);
        // The helper is given this process's id, which ties it to the running game.
        Assert.Contains($"--pid={Environment.ProcessId}", launcher.Started[0]);
        Screen.sleepTimeout = SleepTimeout.SystemSetting;
        t.Step();
        Assert.Equal(1, launcher.Stopped);
    }

    /// <summary>
    /// An exit code of 0 allows one inhibitor for each of the three rounds, 3 in all. Exit code 1,
    /// or null for no exit code, allows none.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(null, 0)]
    public void Whether_the_screen_can_be_kept_on_is_asked_once_and_a_missing_bus_is_no_warning(int? probeExit, int inhibitors)
    {
        using var t = new TestHost();
        var (_, launcher) = Install(t, new ManualWallClock(Start, TimeSpan.Zero), "systemd-inhibit");
        // Storing null is not the same as leaving the entry out: the launcher returns the stored
        // null but answers 0 for a program it has no entry for.
        launcher.ExitCodes["systemd-inhibit"] = probeExit;
        for (var i = 0; i < 3; i++)
        {
            Screen.sleepTimeout = SleepTimeout.NeverSleep;
            t.Step(2);
            Screen.sleepTimeout = SleepTimeout.SystemSetting;
            t.Step(2);
        }
        // Three rounds but one probe, so its answer is remembered. The probe runs the inhibitor
        // around the harmless command "true".
        Assert.Single(launcher.Ran);
        Assert.EndsWith("| true", launcher.Ran[0]);
        Assert.Equal(inhibitors * 3, launcher.Started.Count);
        Assert.Empty(t.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void A_desktop_has_no_on_screen_keyboard_and_a_test_phone_can_show_one()
    {
        using var t = new TestHost();
        Install(t, new ManualWallClock(Start, TimeSpan.Zero));
        Assert.Equal((800, 0), (DisplayFrame.VisibleHeight, DisplayFrame.KeyboardHeight));
        // Replaces the desktop phone with one that reports a keyboard, which takes its height from
        // the visible 800: 800 - 310 = 490.
        t.UseRecordingPhone().KeyboardHeight = 310;
        Assert.Equal((490, 310), (DisplayFrame.VisibleHeight, DisplayFrame.KeyboardHeight));
    }

    /// <summary>Reads the schedule file as a fresh start of the game would.</summary>
    private sealed class NotificationsReader(string dataPath) : IDisposable
    {
        private readonly TestHost _host = new(dataPath: dataPath);

        /// <summary>
        /// Builds a new phone on each read, so the count comes from the saved schedule and not from
        /// a phone already in memory.
        /// </summary>
        public int Pending => new DesktopPhone(_host.Host, new DesktopPhoneSettings { Launcher = new FakeLauncher() }).ScheduledCount;

        public void Dispose() => _host.Dispose();
    }
}
