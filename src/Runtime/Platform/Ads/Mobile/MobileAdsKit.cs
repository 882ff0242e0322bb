using Raylib_cs;

namespace Runtime.Platform.Ads;

/// <summary>
/// The phone's mobile-ads kit on the desktop, one per host: it starts, takes a request configuration, loads banner,
/// interstitial, rewarded, app-open and native overlay ads from a test network (<see cref="TestNetwork"/>) that
/// answers after a short delay, and tells when the app changes between foreground and background. Its events and
/// answers are raised on the main thread once <see cref="RaiseEventsOnMainThread"/> is set, else on the kit's own
/// thread. Calls may come from any thread; they are carried out on the main thread.
/// </summary>
public sealed class MobileAdsKit : IFrameSystem
{
    /// <summary>The device id that stands for every emulator in a test-device list.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    private static readonly Raylib_cs.Color Card = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color Ink = new(30, 41, 59, 255);
    private static readonly Raylib_cs.Color Mark = new(250, 204, 21, 255);

    private readonly KitCallbacks _callbacks;
    private readonly DueWork _due = new();
    private readonly List<MobileAd> _placed = new();
    private AdRequestConfiguration _configuration = new();

    private MobileAdsKit(Host host)
    {
        Host = host;
        _callbacks = new KitCallbacks(host, "MobileAdsKit");
        TestNetwork = new MobileAdsTestNetwork(host);
        AppStateNotifier = new AppStateNotifier(this, host);
    }

    public static MobileAdsKit Current => Of(Host.Current);

    public static MobileAdsKit Of(Host host) => HostSystem.Of(host, h => new MobileAdsKit(h));

    public int Order => 9_000;

    /// <summary>Raise every event and answer on the main thread (set before loading anything).</summary>
    public bool RaiseEventsOnMainThread
    {
        get => _callbacks.OnMainThread;
        set => _callbacks.OnMainThread = value;
    }

    /// <summary>The configuration every request carries; a copy of the last one set.</summary>
    public AdRequestConfiguration RequestConfiguration => _configuration;

    public AppStateNotifier AppStateNotifier { get; }

    public bool IsStarted { get; private set; }

    public MobileAdsTestNetwork TestNetwork { get; }

    /// <summary>The kit's own thread, once an event has been raised on it.</summary>
    public int? KitThreadId => _callbacks.KitThreadId;

    internal Host Host { get; }

    internal IWallClock Clock => PlatformServices.Of(Host).Clock;

    public void SetRequestConfiguration(AdRequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        _configuration = configuration.Copy();
    }

    /// <summary>Starts the kit; <paramref name="completed"/> gets its status, or null when the start failed.</summary>
    public void Start(Action<AdsStartStatus?> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        OnMain(() =>
        {
            var fails = TestNetwork.StartFails;
            _due.Add(Host.Clock.RealtimeD + TestNetwork.StartSeconds, () =>
            {
                if (fails && !IsStarted)
                {
                    Raise(() => completed(null));
                    return;
                }
                IsStarted = true;
                var status = new AdsStartStatus(new Dictionary<string, string>(StringComparer.Ordinal) { ["TestNetwork"] = "Ready" });
                Raise(() => completed(status));
            });
        });
    }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<InterstitialAd?, AdLoadError?> loaded) =>
        Load(AdFormat.Interstitial, adUnitId, request, loaded, () => new InterstitialAd(this, adUnitId, request));

    public void LoadRewarded(string adUnitId, AdRequest request, Action<RewardedAd?, AdLoadError?> loaded) =>
        Load(AdFormat.Rewarded, adUnitId, request, loaded, () => new RewardedAd(this, adUnitId, request));

    public void LoadAppOpen(string adUnitId, AdRequest request, Action<AppOpenAd?, AdLoadError?> loaded) =>
        Load(AdFormat.AppOpen, adUnitId, request, loaded, () => new AppOpenAd(this, adUnitId, request, Clock.UtcNow));

    public void LoadNativeOverlay(string adUnitId, AdRequest request, NativeAdOptions options, Action<NativeOverlayAd?, AdLoadError?> loaded)
    {
        ArgumentNullException.ThrowIfNull(options);
        Load(AdFormat.NativeOverlay, adUnitId, request, loaded, () => Place(new NativeOverlayAd(this, adUnitId, request, options)));
    }

    /// <summary>A banner view, not yet loaded; it draws once loaded and visible.</summary>
    public BannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        var banner = new BannerView(this, adUnitId, size, position);
        OnMain(() => Place(banner));
        return banner;
    }

    /// <summary>An adaptive banner size for the window held as it is now.</summary>
    public AdSize AdaptiveBannerSize(int width) => AdSize.AnchoredAdaptive(width, Host.Screen.Width > Host.Screen.Height);

    private void Load<T>(AdFormat format, string adUnitId, AdRequest request, Action<T?, AdLoadError?> loaded, Func<T> make) where T : MobileAd
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(loaded);
        OnMain(() => Answer(format, adUnitId, make, loaded));
    }

    /// <summary>Answers a load after the format's latency, as its script says. Main thread.</summary>
    internal void Answer<T>(AdFormat format, string adUnitId, Func<T?> make, Action<T?, AdLoadError?> loaded) where T : MobileAd
    {
        if (!IsStarted)
        {
            Raise(() => loaded(null, new AdLoadError(AdLoadError.InternalError, "The mobile-ads kit has not been started.")));
            return;
        }
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            Raise(() => loaded(null, new AdLoadError(AdLoadError.InvalidRequest, "The ad unit id is empty.")));
            return;
        }
        var script = TestNetwork.Script(format);
        var (fill, code, message) = (script.Fill, script.ErrorCode, script.ErrorMessage);
        _due.Add(Host.Clock.RealtimeD + script.LoadSeconds, () =>
        {
            switch (fill)
            {
                case TestAdFill.Ad:
                    var ad = make();
                    Raise(() => loaded(ad, null));
                    break;
                case TestAdFill.NoFill:
                    Raise(() => loaded(null, new AdLoadError(AdLoadError.NoFill, "No fill.")));
                    break;
                case TestAdFill.Error:
                    Raise(() => loaded(null, new AdLoadError(code, message)));
                    break;
                default:
                    Raise(() => loaded(null, null));
                    break;
            }
        });
    }

    internal void Raise(Action callback) => _callbacks.Raise(callback);

    /// <summary>Runs <paramref name="work"/> now when on the main thread, else at the start of the next frame.</summary>
    internal void OnMain(Action work)
    {
        if (Host.IsMainThread) work();
        else Host.MainThread.Post(work);
    }

    /// <summary>The second line of a shown test ad: its unit and how it was requested.</summary>
    internal string DetailLine(string adUnitId) =>
        _configuration.ChildDirectedTag == true ? $"{adUnitId} - child-directed request" : adUnitId;

    private T Place<T>(T ad) where T : MobileAd
    {
        _placed.Add(ad);
        return ad;
    }

    public void BeforeFrame(Host host)
    {
        AppStateNotifier.Poll(host);
        _due.RunDue(host.Clock.RealtimeD);
        _placed.RemoveAll(a => a.IsDestroyed);
    }

    public void Draw(Host host)
    {
        // A full-window ad covers the overlays, as the ad's own screen does on a phone.
        if (TestNetwork.Showing is not null) return;
        foreach (var ad in _placed)
        {
            switch (ad)
            {
                case BannerView { IsVisible: true } banner:
                    DrawCard(host, banner.Size, banner.Position, "Test banner", null);
                    break;
                case NativeOverlayAd { IsVisible: true, Size: { } size } native:
                    DrawCard(host, size, native.Position, "Test native ad", native.Options.AdChoicesPlacement);
                    break;
            }
        }
    }

    private static void DrawCard(Host host, AdSize size, AdPosition position, string label, AdChoicesPlacement? mark)
    {
        var (x, y) = size.PlaceIn(host.Screen.Width, host.Screen.Height, position);
        Raylib.DrawRectangle(x, y, size.Width, size.Height, Card);
        Raylib.DrawRectangleLines(x, y, size.Width, size.Height, Ink);
        var fontSize = Math.Clamp(size.Height / 3, 10, 24);
        Raylib.DrawText(label, x + 10, y + (size.Height - fontSize) / 2, fontSize, Ink);
        if (mark is not { } corner) return;
        const int markSize = 18;
        var mx = corner is AdChoicesPlacement.TopLeft or AdChoicesPlacement.BottomLeft ? x : x + size.Width - markSize;
        var my = corner is AdChoicesPlacement.TopLeft or AdChoicesPlacement.TopRight ? y : y + size.Height - markSize;
        Raylib.DrawRectangle(mx, my, markSize, markSize, Mark);
        Raylib.DrawText("Ad", mx + 1, my + 4, 10, Ink);
    }

    public void Shutdown(Host host) => _callbacks.Shutdown();
}
