namespace Runtime.Platform.Ads;

/// <summary>
/// A full-window ad (interstitial, rewarded, app-open): shown once, as the test network's labelled ad with a countdown
/// and a close button. It opens, records an impression, raises a click for each tap, and closes when its close button
/// is pressed; a show that cannot happen raises <see cref="ShowFailed"/> instead.
/// </summary>
public abstract class FullScreenAd : MobileAd
{
    private protected FullScreenAd(MobileAdsKit kit, AdFormat format, string adUnitId, AdRequest request)
        : base(kit, format, adUnitId, request) { }

    public bool HasBeenShown { get; private set; }

    public event Action<AdError>? ShowFailed;

    /// <summary>Whether a show now would put the ad up.</summary>
    public virtual bool CanShowAd() => !IsDestroyed && !HasBeenShown;

    private protected abstract string Title { get; }

    private protected void ShowTestAd(Action<AdReward>? rewarded) => Kit.OnMain(() =>
    {
        var script = Kit.TestNetwork.Script(Format);
        if (!CanShowAd())
        {
            Fail(new AdError(AdError.NotReady, NotReadyReason()));
            return;
        }
        if (script.ShowFailure is { } failure)
        {
            Fail(new AdError(AdError.InternalError, failure));
            return;
        }
        var reward = new AdReward(script.RewardType, script.RewardAmount);
        var shown = new ShownTestAd(Kit.Host, Title, Kit.DetailLine(AdUnitId), rewarded is not null, script,
            clicked: RaiseClicked,
            finished: () =>
            {
                if (rewarded is not null) Kit.Raise(() => rewarded(reward));
            },
            closed: _ => RaiseClosed());
        if (!TestAdOverlay.Of(Kit.Host).TryShow(shown))
        {
            Fail(new AdError(AdError.AnotherAdShowing, "Another ad is showing."));
            return;
        }
        HasBeenShown = true;
        RaiseOpened();
        RaiseImpression();
    });

    private protected virtual string NotReadyReason() =>
        IsDestroyed ? "The ad has been destroyed." : "The ad has already been shown.";

    private void Fail(AdError error) => Kit.Raise(() => ShowFailed?.Invoke(error));
}
