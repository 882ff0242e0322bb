namespace Runtime.Platform;

/// <summary>One local notification: its texts, icons, when it fires (local time) and the data its tap hands back.</summary>
public sealed class Notification
{
    public string Title { get; set; } = "";
    public string Text { get; set; } = "";
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    public DateTime FireTime { get; set; }
    public string? IntentData { get; set; }
}

/// <summary>A notification that was tapped to open the app.</summary>
public sealed record NotificationIntent(int Id, string Channel, Notification Notification);
