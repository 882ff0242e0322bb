namespace Runtime.Platform;

/// <summary>Listeners for the answer to one permission request; each event receives the permission's name.</summary>
public sealed class PermissionCallbacks
{
    public event Action<string>? PermissionGranted;
    public event Action<string>? PermissionDenied;
    public event Action<string>? PermissionDeniedAndDontAskAgain;

    internal void Raise(string permission, PermissionStatus status)
    {
        switch (status)
        {
            case PermissionStatus.Allowed: PermissionGranted?.Invoke(permission); break;
            case PermissionStatus.Denied: PermissionDenied?.Invoke(permission); break;
            case PermissionStatus.DeniedAndDontAskAgain:
                // Listeners of the plain denial hear of it too when nobody handles the final form.
                if (PermissionDeniedAndDontAskAgain is not null) PermissionDeniedAndDontAskAgain(permission);
                else PermissionDenied?.Invoke(permission);
                break;
        }
    }
}
