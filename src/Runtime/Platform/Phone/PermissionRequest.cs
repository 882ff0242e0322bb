namespace Runtime.Platform;

/// <summary>
/// A request for one permission whose <see cref="Status"/> a routine polls each frame: <see cref="PermissionStatus.Pending"/>
/// until the user answers. Made on the main thread; the request is sent when it is made.
/// </summary>
public sealed class PermissionRequest
{
    public PermissionRequest(string permission)
    {
        Permission = permission ?? throw new ArgumentNullException(nameof(permission));
        PlatformServices.Current.Phone.RequestPermission(permission, status => Status = status);
    }

    public string Permission { get; }

    public PermissionStatus Status { get; private set; } = PermissionStatus.Pending;
}
