/*
 * Runs a chain that ends in two scheduled local notifications. Start waits for the permission, and
 * only when it is allowed does the routine register the channel and call StartNotificationSystem,
 * which clears the earlier notifications and starts the request. The reply, or a local text when
 * there is none, becomes one NotificationContent that is scheduled twice. RoleData shapes the
 * prompt, the default title and the fallback text alike, so it has to be set before the request is
 * built.
 */
using System.Collections;
using System.Text;
using Runtime;
using Runtime.Platform;
using Vokari.Content.Texts;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// Brings the child back with two local notifications written by the chat service in a character's voice. At every
/// start it asks for the permission, registers the channel, reports an opening from a notification, cancels the earlier
/// pair, asks the service for "TITLE|||CONTENT" and schedules it 24 hours and 3 days ahead; a local text stands in when
/// the service fails. A single instance kept across scenes; main thread (the request and the permission wait are routines).
/// </summary>
public sealed class NotificationManager : MonoBehaviour
{
    /// <summary>
    /// Both delays count from the moment the content is scheduled, after the reply has come or
    /// failed, not from the start of the app.
    /// </summary>
    public const int NOTIFICATION_DELAY_HOURS = 24;
    public const int NOTIFICATION_DELAY_Days = 3;
    public const string SmallIcon = "icon_0";
    public const string LargeIcon = "icon_1";
    /// <summary>
    /// Travels with the notification as intent data and is read back when it opens the app, so the
    /// analytics event tells which of the pair was tapped, as in "Notification:OpenApp:OneDay".
    /// </summary>
    public const string OneDay = "OneDay";
    public const string ThreeDays = "ThreeDays";
    public const int RequestTimeoutSeconds = 30;

    public static readonly string[] StyleSentences =
    [
        "Be cute and playful in your notification.",
        "Be slightly dramatic about missing the user.",
        "Be humorous and try to make the user smile.",
        "Be caring and show genuine concern for the user.",
    ];

    public static NotificationManager? Instance => Slot.Value;

    private static RunStatics.Slot<NotificationManager> Slot => RunStatics.Get<RunStatics.Slot<NotificationManager>>();

    /// <summary>
    /// Registration and sending both read this id, so it must not change between the two, or a
    /// notification would name a channel that was not registered.
    /// </summary>
    public string notificationChannelId = "vokari_channel";
    /// <summary>
    /// The name and the description are keys for GameTexts, looked up when the channel is
    /// registered, not the shown words.
    /// </summary>
    public string channelName = "chat.ChannelName";
    public string channelDescription = "chat.ChannelDescription";
    /// <summary>
    /// Stays false until the permission wait ends in Allowed; while it is false,
    /// ScheduleNotificationWithContent returns without doing anything.
    /// </summary>
    public bool hasNotificationPermission;
    /// <summary>
    /// May be null or lack a name: the prompt then leaves out the character's sentences, and the
    /// title and fallback text come from the general ones.
    /// </summary>
    public Role? RoleData;
    public List<DefaultNotificationData> defaultNotifications = [];
    public UrlLink NOTIFICATION_API_URL = new(new ServiceUrls().NotificationUrl);
    /// <summary>
    /// Set while a request is under way and null again once its content is scheduled; the routine
    /// that sets it also disposes it.
    /// </summary>
    public WebRequest? currentRequest;

    private readonly StringBuilder systemBuilder = new();
    private readonly StringBuilder memoryBuilder = new();
    private readonly List<DialogueMessage> notificationMessages = [];

    /// <summary>The messages of the last request.</summary>
    public IReadOnlyList<DialogueMessage> NotificationMessages => notificationMessages;

    protected override void Awake() => ServiceInstance.Claim(Slot, this);

    protected override void OnDestroy() => ServiceInstance.Release(Slot, this);

    protected override void Start() => StartCoroutine(RequestNotificationPermission());

    /// <summary>
    /// Checks the status once per frame until it is no longer Pending. Any outcome but Allowed ends
    /// the chain here: no channel, no cancelling and no request.
    /// </summary>
    private IEnumerator RequestNotificationPermission()
    {
        var request = new PermissionRequest(Permission.PostNotifications);
        while (request.Status == PermissionStatus.Pending) yield return null;
        hasNotificationPermission = request.Status == PermissionStatus.Allowed;
        if (hasNotificationPermission) SetupAndroidNotificationChannel();
    }

    private void SetupAndroidNotificationChannel()
    {
        // An intent is present when a notification opened the app; without one, or without an
        // analytics manager, nothing is reported and the setup goes on.
        if (LocalNotifications.GetLastNotificationIntent() is { } opened && AnalyticsManager.Instance is { } analytics && analytics != null)
            analytics.TrackEventDesign("Notification:OpenApp:" + opened.Notification.IntentData);
        LocalNotifications.RegisterNotificationChannel(new NotificationChannel
        {
            Id = notificationChannelId,
            Name = GameTexts.Get(channelName),
            Description = GameTexts.Get(channelDescription),
            Importance = NotificationImportance.Default,
            Group = null,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = false,
            VibrationPattern = null,
            LockScreenVisibility = LockScreenVisibility.Private,
        });
        Debug.Log("Android notification channel initialized successfully");
        StartNotificationSystem();
    }

    public void StartNotificationSystem()
    {
        // Cancelling comes before the request, so the pair scheduled at the end of the routine is
        // not removed again and old ones do not pile up beside it.
        CancelAllNotifications();
        StartCoroutine(GetNotificationContentFromServer());
    }

    public void CancelAllNotifications()
    {
        LocalNotifications.CancelAllDisplayedNotifications();
        LocalNotifications.CancelAllScheduledNotifications();
    }

    /// <summary>
    /// Builds the messages, posts them, waits for the answer and schedules in that order. A failure
    /// of any kind ends as a null reply, so each completed run schedules something as long as the
    /// permission is there.
    /// </summary>
    private IEnumerator GetNotificationContentFromServer()
    {
        BuildNotificationMessageList();
        using var request = ChatWire.Post(NOTIFICATION_API_URL.Url, notificationMessages, RequestTimeoutSeconds);
        currentRequest = request;
        yield return request.SendWebRequest();
        // An unreadable body or an empty reply gives the local text, as a failed request does.
        var reply = request.result == WebRequestResult.Success ? ChatWire.ReadReply(request.downloadHandler?.text) : null;
        // Null goes straight to the local text; ParseServerResponse does the same for an empty
        // string, so both ways give a usable content.
        ScheduleNotificationWithContent(reply is null ? GenerateLocalFallbackContent() : ParseServerResponse(reply));
        currentRequest = null;
    }

    private void BuildNotificationMessageList()
    {
        notificationMessages.Clear();
        systemBuilder.Clear();
        notificationMessages.Add(new DialogueMessage("system", BuildNotificationSystemPrompt()));
    }

    /// <summary>The system prompt of the notification request; the style sentence is drawn at random.</summary>
    public string BuildNotificationSystemPrompt()
    {
        // The builder is a shared field, so it is emptied here too; that lets this public method
        // be called by itself without picking up an earlier prompt.
        systemBuilder.Clear();
        if (RoleData is { } role && !string.IsNullOrEmpty(role.Prompt)) systemBuilder.Append(role.Prompt).Append(' ');
        systemBuilder.Append(ChatRequestText.LanguageSentenceStart).Append(Localization.SystemLanguage).Append(". ");
        // Appends to systemBuilder directly, so its place in this sequence decides where the
        // memory sentences stand in the prompt.
        AddMemoryContextToPrompt();
        systemBuilder.Append("\n\nYou need to generate a push notification for the user who hasn't opened the app for 12 hours. ");
        systemBuilder.Append("The notification should have two parts: a TITLE and CONTENT, separated by '|||'. ")
            .Append("Format: TITLE|||CONTENT ")
            .Append("The TITLE should be short (max 20 characters) and catchy. ")
            .Append("The CONTENT should be engaging and make the user want to return to chat (max 100 characters). ");
        // The role's prompt and its name are tested separately: a role with a prompt but no name
        // adds its prompt above and skips these sentences.
        if (RoleData is { } named && !string.IsNullOrEmpty(named.RoleName))
            systemBuilder.Append("Remember you are ").Append(named.RoleName).Append(". ")
                .Append("Make the notification feel personal and match your character. ")
                .Append("Show that you miss the user and want them to come back. ");
        // The upper bound is exclusive, so with four sentences the index runs from 0 to 3.
        systemBuilder.Append(StyleSentences[Random.Range(0, StyleSentences.Length)]);
        return systemBuilder.ToString();
    }

    private void AddMemoryContextToPrompt()
    {
        memoryBuilder.Clear();
        memoryBuilder.Append("This is an initial notification to welcome the user back to the app. ")
            .Append("No previous chat history is available yet. ");
        systemBuilder.Append(memoryBuilder);
    }

    /// <summary>The same content 24 hours and 3 days from now; nothing without the permission.</summary>
    public void ScheduleNotificationWithContent(NotificationContent content)
    {
        if (!hasNotificationPermission) return;
        // Read once, so both times share one base: at 10:00 on a Monday they become 10:00 on
        // Tuesday and 10:00 on Thursday.
        var now = WallClock.Now;
        ScheduleAndroidNotification(content, now.AddHours(NOTIFICATION_DELAY_HOURS), OneDay);
        ScheduleAndroidNotification(content, now.AddDays(NOTIFICATION_DELAY_Days), ThreeDays);
    }

    public void ScheduleAndroidNotification(NotificationContent content, DateTime fireTime, string intentData) =>
        LocalNotifications.SendNotification(new Notification
        {
            Title = content.title,
            Text = content.content,
            SmallIcon = SmallIcon,
            LargeIcon = LargeIcon,
            FireTime = fireTime,
            IntentData = intentData,
        }, notificationChannelId);

    /// <summary>"TITLE|||CONTENT" (later pieces dropped) or a single text under the default title, cut to fit.</summary>
    public NotificationContent ParseServerResponse(string? reply)
    {
        if (string.IsNullOrEmpty(reply)) return GenerateLocalFallbackContent();
        var pieces = reply.Split("|||");
        // "Hi|||Come back|||x" gives the title "Hi" and the text "Come back". Each piece is
        // trimmed before it is measured, so outer spaces do not use up the limit.
        if (pieces.Length >= 2)
            return new NotificationContent { title = Cut(pieces[0].Trim(), 50), content = Cut(pieces[1].Trim(), 120) };
        // Without a separator the whole reply is the text. Line breaks become spaces one by one,
        // so "\r\n" inside it leaves two spaces.
        var single = reply.Replace('\n', ' ').Replace('\r', ' ').Trim();
        return new NotificationContent { title = GetDefaultNotificationTitle(), content = Cut(single, 100) };
    }

    /// <summary>
    /// Texts longer than <paramref name="limit"/> units keep limit − 3 of them and end in "..."; a letter made of two
    /// units is not split, so the cut never leaves half of one.
    /// </summary>
    private static string Cut(string text, int limit)
    {
        if (text.Length <= limit) return text;
        // The three dots count towards the limit: with a limit of 50, a text of 60 units keeps 47
        // and ends up exactly 50 long.
        var keep = limit - 3;
        // If the last kept unit is the first half of a pair, it is dropped as well; in the example
        // above 46 units stay and the result is 49 long.
        if (char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + "...";
    }

    public string GetDefaultNotificationTitle() =>
        RoleData is { } role && !string.IsNullOrEmpty(role.RoleName) ? GameTexts.Format("chat.NotificationTitle", role.RoleName) : GameTexts.Get("chat.NotificationWaiting");

    /// <summary>
    /// Title and text test the same condition, the role's name, so a named character speaks in both
    /// or in neither.
    /// </summary>
    public NotificationContent GenerateLocalFallbackContent() => new()
    {
        title = GetDefaultNotificationTitle(),
        content = RoleData is { } role && !string.IsNullOrEmpty(role.RoleName) ? GenerateRoleBasedContent(role.RoleName) : GetRandomDefaultNotification(),
    };

    private static string GenerateRoleBasedContent(string n)
    {
        string[] terms =
        [
            "chat.NotificationRole1", "chat.NotificationRole2", "chat.NotificationRole3",
            "chat.NotificationRole4", "chat.NotificationRole5", "chat.NotificationRole6",
        ];
        // Draws one of the six keys and puts the role's name into its text.
        return GameTexts.Format(terms[Random.Range(0, terms.Length)], n);
    }

    /// <summary>
    /// The empty list needs its own branch, because there would be no valid index to draw from it.
    /// </summary>
    private string GetRandomDefaultNotification() =>
        defaultNotifications.Count == 0
            ? GameTexts.Get("chat.NotificationMissYou")
            : defaultNotifications[Random.Range(0, defaultNotifications.Count)].content;
}
