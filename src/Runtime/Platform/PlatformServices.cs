namespace Runtime.Platform;

/// <summary>
/// The phone-and-network side of one host: how web requests travel, the wall clock, the language kit and the phone's
/// services. One per host, made on first use with the desktop defaults; a test replaces any part before the game
/// uses it. It rides the host's frame loop to deliver due notifications, follow the keep-awake setting and draw the
/// in-game notices. Main thread, except <see cref="WebTransport"/> and <see cref="Clock"/>, which any thread reads.
/// </summary>
public sealed class PlatformServices : IFrameSystem
{
    private readonly Host _host;
    private IPhone? _phone;
    private Localizer? _localizer;
    private int _lastSleepTimeout = int.MinValue;

    private PlatformServices(Host host) => _host = host;

    /// <summary>The services of the calling flow's host.</summary>
    public static PlatformServices Current => Of(Host.Current);

    public static PlatformServices Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var existing = host.GetSystem<PlatformServices>();
        if (existing is not null) return existing;
        var created = new PlatformServices(host);
        host.AddSystem(created);
        return created;
    }

    public int Order => -100;

    public IWebTransport WebTransport { get; set; } = HttpClientTransport.Shared;

    public IWallClock Clock { get; set; } = SystemWallClock.Instance;

    /// <summary>The language kit; by default from the device language in <c>LANG</c>.</summary>
    public Localizer Localizer
    {
        get => _localizer ??= new Localizer(Localizer.DeviceLanguageFromEnvironment());
        set => _localizer = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The phone's services; by default the desktop's.</summary>
    public IPhone Phone
    {
        get => _phone ??= new DesktopPhone(_host, DesktopPhoneSettings.FromEnvironment());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _phone?.Shutdown();
            _phone = value;
            _lastSleepTimeout = int.MinValue;
        }
    }

    void IFrameSystem.BeforeFrame(Host host)
    {
        var sleep = host.Screen.SleepTimeout;
        if (sleep != _lastSleepTimeout)
        {
            // Only a change reaches the phone, so an inhibitor is started once, not every frame.
            _lastSleepTimeout = sleep;
            Phone.SetKeepAwake(sleep == SleepTimeout.NeverSleep);
        }
        Phone.Tick();
    }

    void IFrameSystem.Draw(Host host) => _phone?.Draw(host);

    void IFrameSystem.Shutdown(Host host) => _phone?.Shutdown();
}
