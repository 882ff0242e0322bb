namespace Runtime.Platform.Ads;

/// <summary>
/// Tells when the app goes to the background or comes back. On the desktop the app is in the foreground while its
/// window has focus and is not minimised; losing focus or minimising is going to the background, and focus or a
/// restore brings it back. The change is raised as the mobile-ads kit raises its other events.
/// </summary>
public sealed class AppStateNotifier
{
    private readonly MobileAdsKit _kit;

    internal AppStateNotifier(MobileAdsKit kit, Host host)
    {
        _kit = kit;
        State = StateOf(host);
    }

    public AppState State { get; private set; }

    public event Action<AppState>? AppStateChanged;

    internal void Poll(Host host)
    {
        var now = StateOf(host);
        if (now == State) return;
        State = now;
        _kit.Raise(() => AppStateChanged?.Invoke(now));
    }

    private static AppState StateOf(Host host) => host.IsFocused && !host.IsPaused ? AppState.Foreground : AppState.Background;
}
