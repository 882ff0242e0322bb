using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Vokari.Shell;
using Vokari.Shell.Ads;

namespace Vokari.Tests.Shell;

/// <summary>
/// A headless game with the analytics and advertising managers in a scene, a wall clock held at a chosen local date,
/// and frames of a quarter second (exact in binary, so game-time sums are exact).
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float Dt = 0.25f;

    public AdsRig(DateTime? localNow = null, Action<AdsRig>? beforeStart = null, AdsSettings? settings = null)
    {
        Clock = new ManualWallClock(localNow ?? new DateTime(2025, 6, 1, 10, 0, 0));
        PlatformServices.Of(H.Host).Clock = Clock;
        beforeStart?.Invoke(this);
        H.Load("Home", () =>
        {
            new GameObject("Analytics").AddComponent<AnalyticsManager>();
            Manager = new GameObject("Ads").AddComponent<MobileAdsManager>();
            if (settings is not null) Manager.Settings = settings;
        });
    }

    public ShellHost H { get; } = new();
    public ManualWallClock Clock { get; }
    public MobileAdsManager Manager { get; private set; } = null!;
    public MobileAdsKit Kit => MobileAdsKit.Of(H.Host);
    public VideoAdsKit VideoKit => VideoAdsKit.Of(H.Host);
    public ShownTestAd? Showing => Kit.TestNetwork.Showing;

    public void Step(int frames = 1) => H.Step(frames, Dt);

    /// <summary>Steps until everything requested at the start has answered.</summary>
    public AdsRig Settled()
    {
        Step(8);
        return this;
    }

    public int Count(string logText) => H.Log.Entries.Count(e => e.Message == logText);

    public void Dispose() => H.Dispose();
}
