using System.Globalization;
using System.Text;
using Runtime;
using Runtime.Platform.Analytics;

namespace Vokari.Shell;

/// <summary>
/// The one gateway from the game to the analytics kit. Design events ("EnterScene:", "Click:" paths) and ad events
/// are sent only once the kit has reported a successful start; anything earlier, or anything after a failed start,
/// is dropped, never queued. Ad events also compose the "Ads:" and "AdsCount:" design events. Main thread.
/// </summary>
public sealed class AnalyticsManager : MonoBehaviour
{
    /// <summary>Ad shows counted (and numbered) per run; the show that makes the count 101 is the last one reported.</summary>
    public const int MaxCountedAdShows = 101;

    public bool isInitialized;

    private readonly StringBuilder stringBuild = new();
    private readonly StringBuilder stringBuild2 = new();
    private int adsCount;
    private AnalyticsKit? _kit;

    /// <summary>The one manager of the run, or null; callers test it before every call.</summary>
    public static AnalyticsManager? Instance => Slot.Value;

    private static RunStatics.Slot<AnalyticsManager> Slot => RunStatics.Get<RunStatics.Slot<AnalyticsManager>>();

    /// <summary>Shows counted so far in this run.</summary>
    public int AdsCount => adsCount;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Destroy(gameObject);
            return;
        }
        Slot.Value = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        _kit = AnalyticsKit.Current;
        _kit.AdvertisingIdTracking = false;
        _kit.StartResult += OnStartResult;
        _kit.Initialize();
    }

    protected override void OnDestroy()
    {
        if (_kit is not null) _kit.StartResult -= OnStartResult;
        if (ReferenceEquals(Slot.Value, this)) Slot.Value = null;
    }

    private void OnStartResult(object? sender, bool success)
    {
        if (_kit is not null) _kit.StartResult -= OnStartResult;
        isInitialized = success;
        if (!success)
        {
            Debug.Log("Initialization failed!");
            return;
        }
        Debug.Log("Initialization completed!");
        TrackEventDesign("StartGame");
    }

    /// <summary>A design event; <paramref name="eventValue"/> -1 sends none, any other value is sent as the event's value.</summary>
    public void TrackEventDesign(string eventName, int eventValue = -1)
    {
        if (!isInitialized || _kit is null) return;
        if (eventValue == -1) _kit.NewDesignEvent(eventName);
        else _kit.NewDesignEvent(eventName, eventValue);
    }

    /// <summary>
    /// The ad event, then "Ads:Show|Click:TYPE:NETWORK:LABEL"; for a show other than a banner, while fewer than
    /// <see cref="MaxCountedAdShows"/> shows were counted, also "AdsCount:Show:TYPE:N:LABEL" valued at the whole seconds
    /// of real time since the app started.
    /// </summary>
    public void TrackEventAds(AnalyticsAdAction adAction, AnalyticsAdType adType, string sdkName, string description)
    {
        if (!isInitialized || _kit is null) return;
        _kit.NewAdEvent(adAction, adType, sdkName, description);

        var action = adAction == AnalyticsAdAction.Show ? "Show" : "Click";
        var type = TypeName(adType);
        stringBuild.Clear().Append("Ads:").Append(action).Append(':').Append(type).Append(':').Append(sdkName).Append(':').Append(description);
        TrackEventDesign(stringBuild.ToString());

        if (adAction != AnalyticsAdAction.Show || adType == AnalyticsAdType.Banner || adsCount >= MaxCountedAdShows) return;
        adsCount++;
        stringBuild2.Clear().Append("AdsCount:").Append("Show").Append(':').Append(type).Append(':')
            .Append(adsCount.ToString(CultureInfo.InvariantCulture)).Append(':').Append(description);
        TrackEventDesign(stringBuild2.ToString(), (int)Math.Min(Math.Truncate(Time.realtimeSinceStartupAsDouble), int.MaxValue));
    }

    /// <summary>The type's name in composed events; values the game does not name are "Undefined".</summary>
    public static string TypeName(AnalyticsAdType adType) => adType switch
    {
        AnalyticsAdType.Video => "Video",
        AnalyticsAdType.RewardedVideo => "RewardedVideo",
        AnalyticsAdType.Interstitial => "Interstitial",
        AnalyticsAdType.Banner => "Banner",
        _ => "Undefined",
    };
}
