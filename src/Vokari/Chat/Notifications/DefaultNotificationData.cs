namespace Chat;

/// <summary>One local fallback text of the notifications.</summary>
public sealed class DefaultNotificationData
{
    public string content = "";

    public DefaultNotificationData() { }

    public DefaultNotificationData(string content) => this.content = content;
}
