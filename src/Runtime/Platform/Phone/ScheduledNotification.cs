namespace Runtime.Platform;

/// <summary>A notification waiting for its fire time, as the schedule file keeps it.</summary>
internal sealed class ScheduledNotification
{
    public int Id;
    public string Channel = "";
    public string Title = "";
    public string Text = "";
    public string? SmallIcon;
    public string? LargeIcon;
    public string? IntentData;
    public DateTime FireTimeUtc;
}
