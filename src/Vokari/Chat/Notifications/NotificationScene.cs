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
        // A later home scene's copy removes itself at its creation; the settings only matter to the first one.
        var manager = new GameObject("NotificationManager").AddComponent<NotificationManager>();
        manager.RoleData = role;
        manager.defaultNotifications = DefaultTexts.Select(t => new DefaultNotificationData(t)).ToList();
    }
}
