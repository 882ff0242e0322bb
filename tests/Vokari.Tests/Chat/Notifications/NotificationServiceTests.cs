/*
 * Runs a NotificationManager in a small scene against the fixture's local chat service and checks
 * the title and text of the first notification that reaches a recording phone.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Notifications;

/// <summary>The notification request against the local chat stand-in over loopback.</summary>
public class NotificationServiceTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    [Fact]
    public void TheStandInWritesATitleAndTextInTheCharactersName()
    {
        using var h = new ShellHost();
        var phone = new RecordingPhone(h.Host);
        // The phone is in place before the scene loads, so nothing the manager sends can miss the
        // recorder.
        PlatformServices.Of(h.Host).Phone = phone;
        h.Load("S", () =>
        {
            var manager = new GameObject("Notifications").AddComponent<NotificationManager>();
            manager.RoleData = new Role("Panda", "You are Panda.");
            manager.NOTIFICATION_API_URL = new UrlLink(services.BaseUrl + "/chat");
        });
        // Waits for two notifications, though only the first is inspected below.
        h.StepUntil(() => phone.Sent.Count == 2);
        var n = phone.Sent[0].Notification;
        Assert.Contains("Panda", n.Title);
        Assert.InRange(n.Title.Length, 1, 20);
        Assert.InRange(n.Text.Length, 1, 100);
        Assert.NotEqual("Message from Panda", n.Title);   // the service's text, not the local one
    }
}
