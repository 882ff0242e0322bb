namespace Runtime.Platform.Ads;

/// <summary>
/// A full-window ad shown when the app comes back to the foreground. It can be shown only until its lifetime on the
/// wall clock has passed since it loaded (<see cref="MobileAdsTestNetwork.AppOpenLifetime"/>).
/// </summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(MobileAdsKit kit, string adUnitId, AdRequest request, DateTime loadedAtUtc)
        : base(kit, AdFormat.AppOpen, adUnitId, request) => LoadedAtUtc = loadedAtUtc;

    public DateTime LoadedAtUtc { get; }

    public bool IsExpired => Kit.Clock.UtcNow >= LoadedAtUtc + Kit.TestNetwork.AppOpenLifetime;

    private protected override string Title => "App-open test ad";

    public override bool CanShowAd() => base.CanShowAd() && !IsExpired;

    public void Show() => ShowTestAd(null);

    private protected override string NotReadyReason() =>
        !IsDestroyed && !HasBeenShown && IsExpired ? "The ad has expired." : base.NotReadyReason();
}
