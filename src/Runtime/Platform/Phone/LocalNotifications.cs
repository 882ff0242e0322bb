/*
 * Hands each call on to the phone of the current platform services and keeps no state itself.
 */
namespace Runtime.Platform;

/// <summary>The phone's local notifications, as game code sends them.</summary>
public static class LocalNotifications
{
    /// <summary>
    /// Read anew on each call, so a change of the current services takes effect at once.
    /// </summary>
    private static IPhone Phone => PlatformServices.Current.Phone;

    public static void RegisterNotificationChannel(NotificationChannel channel) => Phone.RegisterNotificationChannel(channel);

    /// <summary>
    /// Register the channel first: DesktopPhone returns -1 for an id it does not hold.
    /// </summary>
    public static int SendNotification(Notification notification, string channelId) => Phone.SendNotification(notification, channelId);

    public static void CancelAllDisplayedNotifications() => Phone.CancelAllDisplayedNotifications();

    public static void CancelAllScheduledNotifications() => Phone.CancelAllScheduledNotifications();

    public static NotificationIntent? GetLastNotificationIntent() => Phone.GetLastNotificationIntent();
}
