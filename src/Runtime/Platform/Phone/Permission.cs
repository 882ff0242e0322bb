namespace Runtime.Platform;

/// <summary>The phone's runtime permissions, as game code asks for them.</summary>
public static class Permission
{
    public const string Microphone = "android.permission.RECORD_AUDIO";
    public const string PostNotifications = "android.permission.POST_NOTIFICATIONS";

    private static IPhone Phone => PlatformServices.Current.Phone;

    public static bool HasUserAuthorizedPermission(string permission) => Phone.GetPermissionStatus(permission) == PermissionStatus.Allowed;

    /// <summary>Asks the user; the callbacks (optional) hear the answer on the main thread.</summary>
    public static void RequestUserPermission(string permission, PermissionCallbacks? callbacks = null) =>
        Phone.RequestPermission(permission, status => callbacks?.Raise(permission, status));
}
