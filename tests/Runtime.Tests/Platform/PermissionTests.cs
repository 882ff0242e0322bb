/*
 * Checks how permission requests are answered, both through callbacks and through a request object
 * that a coroutine polls. The tests put a phone with prepared answers into the host's services,
 * ask, and then step frames, since answers arrive only as frames pass. A shared journal records
 * what was answered and in which order. The last tests cover how the prepared answers are parsed
 * from text and from environment values.
 */
using System.Collections;
using Runtime.Platform;
using Runtime.Tests.Core;

namespace Runtime.Tests.Platform;

public class PermissionTests
{
    /// <summary>
    /// Creates the request when the routine first runs, then checks it once a frame and writes the
    /// status as soon as it is no longer Pending.
    /// </summary>
    private static IEnumerator WaitForAnswer(List<string> journal)
    {
        var request = new PermissionRequest(Permission.PostNotifications);
        while (request.Status == PermissionStatus.Pending) yield return null;
        journal.Add(request.Status.ToString());
    }

    [Theory]
    [InlineData(null, "Allowed", "granted", true)]
    [InlineData(PermissionStatus.Denied, "Denied", "denied", false)]
    public void The_desktop_grants_unless_told_to_deny_and_answers_on_a_later_frame(PermissionStatus? answer, string status, string callback, bool held)
    {
        using var t = new TestHost();
        var answers = new Dictionary<string, PermissionStatus>();
        // Without an answer in the row the dictionary stays empty and the phone's default,
        // granting, is tested. Otherwise both permissions get the same answer, as one is asked
        // through callbacks and the other by the routine.
        if (answer is { } a) answers[Permission.Microphone] = answers[Permission.PostNotifications] = a;
        PlatformServices.Of(t.Host).Phone = new DesktopPhone(t.Host, new DesktopPhoneSettings { PermissionAnswers = answers, Launcher = new FakeLauncher() });
        var journal = new List<string>();
        var callbacks = new PermissionCallbacks();
        callbacks.PermissionGranted += p => journal.Add("granted " + p);
        callbacks.PermissionDenied += p => journal.Add("denied " + p);
        Permission.RequestUserPermission(Permission.Microphone, callbacks);
        Recorder.On("Notifier", []).StartCoroutine(WaitForAnswer(journal));
        // Neither way may answer within the call itself; both need a frame.
        Assert.Empty(journal);
        t.Step(2);
        Assert.Equal([$"{callback} {Permission.Microphone}", status], journal);
        Assert.Equal(held, Permission.HasUserAuthorizedPermission(Permission.Microphone));
    }

    [Fact]
    public void A_pending_permission_keeps_its_request_waiting_until_the_user_answers()
    {
        using var t = new TestHost();
        var phone = t.UseRecordingPhone();
        phone.PermissionAnswers[Permission.PostNotifications] = PermissionStatus.Pending;
        var journal = new List<string>();
        Recorder.On("Notifier", []).StartCoroutine(WaitForAnswer(journal));
        // Many frames pass without an answer, and a pending permission counts as not held.
        t.Step(30);
        Assert.Empty(journal);
        Assert.False(Permission.HasUserAuthorizedPermission(Permission.PostNotifications));
        phone.AnswerPermission(Permission.PostNotifications, PermissionStatus.Allowed);
        t.Step(2);
        Assert.Equal(["Allowed"], journal);
        // One entry shows that waiting over many frames did not ask the user again.
        Assert.Equal([Permission.PostNotifications], phone.PermissionRequests);
    }

    [Fact]
    public void Answers_are_read_from_a_setting_text()
    {
        // The short name RECORD_AUDIO leads to the same key as Permission.Microphone, the full
        // name works too, and the space after the comma is ignored.
        var answers = DesktopPhoneSettings.ParsePermissionAnswers("RECORD_AUDIO=denied, android.permission.POST_NOTIFICATIONS=pending");
        Assert.Equal(PermissionStatus.Denied, answers[Permission.Microphone]);
        Assert.Equal(PermissionStatus.Pending, answers[Permission.PostNotifications]);
        Assert.Throws<FormatException>(() => DesktopPhoneSettings.ParsePermissionAnswers("RECORD_AUDIO=maybe"));
    }

    [Fact]
    public void The_environment_sets_the_answers_and_the_opening_notification_and_a_bad_value_is_logged()
    {
        using var t = new TestHost();
        var env = new Dictionary<string, string?>
        {
            [DesktopPhoneSettings.PermissionsVariable] = "RECORD_AUDIO=sometimes",
            [DesktopPhoneSettings.OpenedFromVariable] = "ThreeDays",
        };
        // The lookup is passed in as a function, so the test supplies a dictionary and leaves the
        // real process environment alone.
        var settings = DesktopPhoneSettings.FromEnvironment(env.GetValueOrDefault);
        // The parser throws on an unknown word, but here the failure becomes a warning and an
        // empty set of answers, so the microphone is granted by default below.
        Assert.Empty(settings.PermissionAnswers);
        Assert.Contains(t.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("VOKARI_PERMISSIONS"));
        PlatformServices.Of(t.Host).Phone = new DesktopPhone(t.Host, settings);
        Assert.Equal("ThreeDays", LocalNotifications.GetLastNotificationIntent()?.Notification.IntentData);
        Assert.True(Permission.HasUserAuthorizedPermission(Permission.Microphone));
    }
}
