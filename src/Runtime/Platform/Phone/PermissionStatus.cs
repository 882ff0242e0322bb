namespace Runtime.Platform;

/// <summary>Where a permission stands.</summary>
public enum PermissionStatus
{
    /// <summary>Asked, and the user has not answered yet.</summary>
    Pending = 0,
    Allowed = 1,
    Denied = 2,
    /// <summary>Denied with "don't ask again": later requests are answered at once with a denial.</summary>
    DeniedAndDontAskAgain = 3,
}
