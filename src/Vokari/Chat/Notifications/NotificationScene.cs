using Runtime;

namespace Chat;

/// <summary>The notification manager as the home scene carries it: the shown character's role and the local texts.</summary>
public static class NotificationScene
{
    public static readonly string[] DefaultTexts =
    [
        "I miss you! Come back and talk to me!",
        "Your pet has a new story for you!",
        "Come and play with me again!",
    ];

    public static void Add(Role? role)
    {
        var manager = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        if (NotificationManager.Instance != manager) return;   // a later scene's copy has removed itself
        manager.RoleData = role;
        manager.defaultNotifications = DefaultTexts.Select(t => new DefaultNotificationData(t)).ToList();
    }
}
