namespace Chat;

/// <summary>The title and text of one notification.</summary>
public sealed class NotificationContent
{
    public string title = "";
    public string content = "";
}
