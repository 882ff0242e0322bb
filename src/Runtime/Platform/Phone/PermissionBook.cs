namespace Runtime.Platform;

/// <summary>
/// The permission answers of one phone: what the user would answer (the policy), what was answered, and the requests
/// still waiting for an answer. Answers reach the asking code on the main thread, in the frame after the request.
/// </summary>
internal sealed class PermissionBook(Host host, Func<string, PermissionStatus> policy)
{
    private readonly Dictionary<string, PermissionStatus> _answered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<PermissionStatus>>> _waiting = new(StringComparer.Ordinal);

    public PermissionStatus Status(string permission)
    {
        if (_answered.TryGetValue(permission, out var answer)) return answer;
        // Never asked: only a permission the user would grant counts as held (granted at install, as on the desktop).
        var would = policy(permission);
        return would == PermissionStatus.Allowed ? PermissionStatus.Allowed : would == PermissionStatus.Pending ? PermissionStatus.Pending : PermissionStatus.Denied;
    }

    public void Request(string permission, Action<PermissionStatus> answered)
    {
        ArgumentNullException.ThrowIfNull(permission);
        if (_answered.TryGetValue(permission, out var final) && final is PermissionStatus.DeniedAndDontAskAgain or PermissionStatus.Allowed)
        {
            host.MainThread.Post(() => answered(final));
            return;
        }
        var answer = policy(permission);
        if (answer == PermissionStatus.Pending)
        {
            if (!_waiting.TryGetValue(permission, out var list)) _waiting[permission] = list = new();
            list.Add(answered);
            return;
        }
        _answered[permission] = answer;
        host.MainThread.Post(() => answered(answer));
    }

    /// <summary>The user answers every waiting request for <paramref name="permission"/>.</summary>
    public void Answer(string permission, PermissionStatus answer)
    {
        if (answer == PermissionStatus.Pending) throw new ArgumentException("An answer cannot be pending", nameof(answer));
        _answered[permission] = answer;
        if (!_waiting.Remove(permission, out var list)) return;
        foreach (var answered in list) host.MainThread.Post(() => answered(answer));
    }

    public bool IsWaiting(string permission) => _waiting.ContainsKey(permission);
}
