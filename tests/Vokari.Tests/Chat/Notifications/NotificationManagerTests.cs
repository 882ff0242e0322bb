/*
 * Checks how the notification manager asks for permission, requests a text from a service and
 * schedules it twice on the phone, or falls back to a local text. Rig puts a recording phone, a
 * fixed clock and a fake service in place, then loads a scene with the manager in it. Some tests
 * step frames and read what the phone and the service recorded; others call the manager's parsing
 * and prompt methods directly. The service answers from Reply when a request arrives, so a test
 * may set it after building the rig but before stepping.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text;
using System.Text.Json;
using Chat;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Notifications;

public class NotificationManagerTests
{
    /// <summary>
    /// The manual clock stands at this time, so fire times can be compared exactly.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 3, 18, 30, 0);

    /// <summary>A notification service answering from <see cref="Reply"/> (null = unreachable), recording each body.</summary>
    private sealed class NotificationService : IWebTransport
    {
        public Func<string?> Reply { get; set; } = () => null;
        public ConcurrentQueue<(Uri Uri, string Body, string? ContentType, string? Accept)> Requests { get; } = new();

        public async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
        {
            // The body is read while the request is in hand and kept as text, together with its
            // headers, so tests can inspect it after the request is over.
            var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellation);
            // Queued before the answer is chosen, so unreachable attempts are recorded as well.
            Requests.Enqueue((request.RequestUri!, body, request.Content?.Headers.ContentType?.MediaType, request.Headers.Accept.FirstOrDefault()?.MediaType));
            return Reply() is { } text
                ? new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(text, Encoding.UTF8, "application/json") }
                : throw new HttpRequestException("Cannot connect to destination host");
        }
    }

    private sealed class Rig : IDisposable
    {
        public Rig(Role? role = null, Action<Rig>? before = null, string url = "http://notify.test/chat")
        {
            // H and Service are set by their initialisers, so both exist here. The phone, clock
            // and transport are replaced before the scene loads because the manager uses them from
            // its start.
            var services = PlatformServices.Of(H.Host);
            services.Phone = Phone = new RecordingPhone(H.Host);
            services.Clock = new ManualWallClock(Now);
            services.WebTransport = Service;
            // Runs once the phone and services are in place but before the load, so it can set
            // permission answers or the opening notification. Manager is still null at this point.
            before?.Invoke(this);
            H.Load("S", () =>
            {
                new GameObject("Analytics").AddComponent<AnalyticsManager>();
                Manager = new GameObject("Notifications").AddComponent<NotificationManager>();
                // Set right after the component is added and before any test steps a frame, so the
                // first request already carries the role and the address.
                Manager.RoleData = role;
                Manager.NOTIFICATION_API_URL = new UrlLink(url);
            });
        }

        public ShellHost H { get; } = new();
        public RecordingPhone Phone { get; }
        public NotificationService Service { get; } = new();
        public NotificationManager Manager { get; private set; } = null!;

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// The anonymous type's member name becomes the JSON key, giving an object with a single
    /// "reply"; the serializer escapes the text.
    /// </summary>
    private static string ReplyBody(string reply) => JsonSerializer.Serialize(new { reply });

    [Fact]
    public void AtStartTheServicesTextIsScheduledADayAndThreeDaysAheadOnTheRegisteredChannel()
    {
        using var rig = new Rig(new Role("Panda", "You are Panda."));
        rig.Service.Reply = () => ReplyBody("Panda misses you|||Come back and hear my new joke!");
        rig.H.StepUntil(() => rig.Phone.Sent.Count == 2);

        var channel = Assert.Single(rig.Phone.Channels);
        Assert.Equal(("vokari_channel", "Vokari Notifications", "Notifications from your vokari pet"), (channel.Id, channel.Name, channel.Description));
        Assert.Equal((NotificationImportance.Default, LockScreenVisibility.Private, false, false, false), (channel.Importance, channel.LockScreenVisibility, channel.CanShowBadge, channel.EnableLights, channel.EnableVibration));
        // Old notifications, shown and scheduled, are cancelled once for the pair, not once for
        // each new one; a cancel after the first was scheduled would remove it.
        Assert.Equal((1, 1), (rig.Phone.DisplayedCancels, rig.Phone.ScheduledCancels));
        Assert.True(rig.Manager.hasNotificationPermission);
        Assert.Equal([Permission.PostNotifications], rig.Phone.PermissionRequests);

        var (first, second) = (rig.Phone.Sent[0], rig.Phone.Sent[1]);
        Assert.All(rig.Phone.Sent, s =>
        {
            Assert.Equal("vokari_channel", s.Channel);
            Assert.Equal(("Panda misses you", "Come back and hear my new joke!"), (s.Notification.Title, s.Notification.Text));
            Assert.Equal(("icon_0", "icon_1"), (s.Notification.SmallIcon, s.Notification.LargeIcon));
        });
        // The clock stands at 18:30, so the first fires at 18:30 the next day and the second at
        // 18:30 three days on. The intent data tells the two apart when the app is opened from
        // one.
        Assert.Equal((Now.AddHours(24), "OneDay"), (first.Notification.FireTime, first.Notification.IntentData));
        Assert.Equal((Now.AddDays(3), "ThreeDays"), (second.Notification.FireTime, second.Notification.IntentData));

        // One request supplies the text for both notifications.
        var request = Assert.Single(rig.Service.Requests);
        Assert.Equal("http://notify.test/chat", request.Uri.AbsoluteUri);
        Assert.Equal(("application/json", "application/json"), (request.ContentType, request.Accept));
        // The body is a JSON array holding only a system message; the instructions are all in it
        // and no user line follows.
        var message = Assert.Single(JsonDocument.Parse(request.Body).RootElement.EnumerateArray());
        Assert.Equal("system", message.GetProperty("role").GetString());
        Assert.Contains("Format: TITLE|||CONTENT ", message.GetProperty("content").GetString());
        // The manager drops its reference once the request is done.
        Assert.Null(rig.Manager.currentRequest);
    }

    /// <summary>
    /// Three ways to get no usable text, which all have to end the same way: two notifications are
    /// still scheduled, with the local text.
    /// </summary>
    [Theory]
    [InlineData(null)]                         // unreachable
    [InlineData("not json")]                   // unreadable body
    [InlineData("{\"reply\":\"\"}")]           // empty reply
    public void AFailedRequestSchedulesTheLocalTextInstead(string? body)
    {
        using var rig = new Rig(new Role("Fox", "You are Fox."));
        rig.Service.Reply = () => body;
        rig.H.StepUntil(() => rig.Phone.Sent.Count == 2);
        var sent = rig.Phone.Sent.Select(s => s.Notification).ToList();
        Assert.All(sent, n => Assert.Equal("Message from Fox", n.Title));
        Assert.Contains("Fox", sent[0].Text);
        // The fallback is chosen once and used for both times, so the two texts are equal.
        Assert.Equal(sent[0].Text, sent[1].Text);
    }

    [Fact]
    public void WithoutRoleOrDefaultsTheFallbackIsThePetsOwnLine()
    {
        // No frame is stepped, because the fallback needs only the role and the list of defaults.
        using var rig = new Rig();
        var fallback = rig.Manager.GenerateLocalFallbackContent();
        Assert.Equal(("Your Pet is Waiting!", "I miss you! Come back and talk to me!"), (fallback.title, fallback.content));
        // With one entry in the list the choice is certain, so the exact text can be compared.
        rig.Manager.defaultNotifications = [new("Only line")];
        Assert.Equal("Only line", rig.Manager.GenerateLocalFallbackContent().content);
    }

    [Theory]
    [InlineData(PermissionStatus.Denied)]
    [InlineData(PermissionStatus.DeniedAndDontAskAgain)]
    public void WithoutThePermissionNothingIsRegisteredCancelledOrSent(PermissionStatus answer)
    {
        // The answer is set before the load because the permission is requested when the manager
        // starts.
        using var rig = new Rig(before: r => r.Phone.PermissionAnswers[Permission.PostNotifications] = answer);
        rig.Service.Reply = () => ReplyBody("T|||C");
        // There is no event to wait for when nothing should happen, so the test runs half a second
        // of frames and then looks for traces.
        rig.H.Step(30);
        Assert.False(rig.Manager.hasNotificationPermission);
        Assert.Empty(rig.Phone.Channels);
        Assert.Empty(rig.Phone.Sent);
        Assert.Equal((0, 0), (rig.Phone.DisplayedCancels, rig.Phone.ScheduledCancels));
        Assert.Empty(rig.Service.Requests);
    }

    [Fact]
    public void APendingAnswerIsWaitedForAndAnOpeningFromANotificationIsReported()
    {
        using var rig = new Rig(before: r =>
        {
            // Pending leaves the request open; the manager must neither register nor send until
            // AnswerPermission is called below.
            r.Phone.PermissionAnswers[Permission.PostNotifications] = PermissionStatus.Pending;
            r.Phone.OpenedFrom = new NotificationIntent(4, "vokari_channel", new Notification { IntentData = "ThreeDays" });
        });
        rig.Service.Reply = () => ReplyBody("T|||C");
        // Forty frames pass with no answer, which shows that waiting does not turn into a yes
        // after a while.
        rig.H.Step(40);
        Assert.Empty(rig.Phone.Channels);
        rig.Phone.AnswerPermission(Permission.PostNotifications, PermissionStatus.Allowed);
        rig.H.StepUntil(() => rig.Phone.Sent.Count == 2);
        // The intent data of the notification that opened the app becomes the last part of the
        // event name.
        Assert.Contains("Notification:OpenApp:ThreeDays",
            AnalyticsKit.Of(rig.H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName));
    }

    /// <summary>
    /// A third part is dropped, and both used parts are trimmed. Carriage return and line feed each
    /// become a space, hence the two spaces. Without a separator the whole reply is the content and
    /// the title comes from the role. An empty reply gives the fallback, marked here by a null
    /// content.
    /// </summary>
    [Theory]
    [InlineData("Hello|||World|||Extra", null, "Hello", "World")]
    [InlineData("  spaced title  |||  spaced text ", null, "spaced title", "spaced text")]
    [InlineData("Line one\r\nline two", "Message from Dog", "Message from Dog", "Line one  line two")]
    [InlineData("", "Message from Dog", "Message from Dog", null)]
    public void RepliesAreSplitTrimmedAndFlattened(string reply, string? roleTitle, string title, string? content)
    {
        using var rig = new Rig(new Role("Dog", ""));
        var parsed = rig.Manager.ParseServerResponse(reply);
        Assert.Equal(title, parsed.title);
        if (content is null) Assert.Contains("Dog", parsed.content);     // the fallback's role text
        else Assert.Equal(content, parsed.content);
        // A role title in the row is the default title too, so it is also checked at its source.
        if (roleTitle is not null) Assert.Equal(roleTitle, rig.Manager.GetDefaultNotificationTitle());
    }

    [Fact]
    public void LongPiecesAreCutWithAnEllipsisWithoutSplittingALetter()
    {
        using var rig = new Rig();
        var parsed = rig.Manager.ParseServerResponse(new string('t', 60) + "|||" + new string('c', 130));
        // Titles are held to 50 characters: 60 become 47 plus three dots. Content after a
        // separator is held to 120, so 130 become 117 plus the dots.
        Assert.Equal(new string('t', 47) + "...", parsed.title);
        Assert.Equal(new string('c', 117) + "...", parsed.content);
        var single = rig.Manager.ParseServerResponse(new string('s', 150));
        // A reply without a separator has a lower limit of 100: 150 become 97 plus the dots. With
        // no role the title is the general one.
        Assert.Equal((new string('s', 97) + "...", "Your Pet is Waiting!"), (single.content, single.title));
        // A letter of two units across the cut is left out whole.
        var emoji = rig.Manager.ParseServerResponse(new string('e', 46) + "\U0001F600" + new string('e', 10) + "|||c");
        // The emoji takes units 46 and 47, counted from zero, so a cut after 47 units would keep
        // only its first half. The cut moves back to 46, and the title is 49 units long.
        Assert.Equal(new string('e', 46) + "...", emoji.title);
    }

    [Fact]
    public void TheSystemPromptCarriesTheRoleTheLanguageTheFormatAndOneStyle()
    {
        using var rig = new Rig(new Role("Panda", "You are Panda."));
        // The prompt is built directly, without a request, and contains one style sentence out of
        // a list.
        var prompt = rig.Manager.BuildNotificationSystemPrompt();
        const string expected =
            "You are Panda. Ignore the language type of the user's input and conversation history. All your responses must be in language {0}. " +
            "This is an initial notification to welcome the user back to the app. No previous chat history is available yet. " +
            "\n\nYou need to generate a push notification for the user who hasn't opened the app for 12 hours. " +
            "The notification should have two parts: a TITLE and CONTENT, separated by '|||'. Format: TITLE|||CONTENT " +
            "The TITLE should be short (max 20 characters) and catchy. " +
            "The CONTENT should be engaging and make the user want to return to chat (max 100 characters). " +
            "Remember you are Panda. Make the notification feel personal and match your character. Show that you miss the user and want them to come back. ";
        // Exactly one style sentence must end the prompt. Finding it this way lets the next line
        // compare the rest exactly without knowing beforehand which style was chosen.
        var style = Assert.Single(NotificationManager.StyleSentences, s => prompt.EndsWith(s, StringComparison.Ordinal));
        // The language is filled in from the system at run time, so the comparison does not depend
        // on the machine's own language.
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, expected, Localization.SystemLanguage) + style, prompt);

        // Without a role both parts that depend on it go: the role's prompt at the front and the
        // reminder of its name near the end.
        rig.Manager.RoleData = null;
        var plain = rig.Manager.BuildNotificationSystemPrompt();
        Assert.StartsWith("Ignore the language type", plain, StringComparison.Ordinal);
        Assert.DoesNotContain("Remember you are", plain);
    }
}
