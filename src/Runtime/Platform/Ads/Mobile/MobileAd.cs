namespace Runtime.Platform.Ads;

/// <summary>
/// An ad that the mobile-ads kit has loaded. Its events are raised as the kit raises all its events: on the main
/// thread when the game asked for that, else on the kit's own thread. Calls may come from any thread; the kit carries
/// them out on the main thread.
/// </summary>
public abstract class MobileAd
{
    private protected MobileAd(MobileAdsKit kit, AdFormat format, string adUnitId, AdRequest request)
    {
        Kit = kit;
        Format = format;
        AdUnitId = adUnitId;
        Request = request;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }

    /// <summary>The request the ad was loaded with.</summary>
    public AdRequest Request { get; }

    public bool IsDestroyed { get; private set; }

    public event Action? Opened;
    public event Action? Closed;
    public event Action? Clicked;
    public event Action? ImpressionRecorded;
    public event Action<AdRevenue>? Paid;

    private protected MobileAdsKit Kit { get; }

    public virtual void Destroy() => Kit.OnMain(() => IsDestroyed = true);

    private protected void RaiseOpened() => Kit.Raise(() => Opened?.Invoke());
    private protected void RaiseClosed() => Kit.Raise(() => Closed?.Invoke());
    private protected void RaiseClicked() => Kit.Raise(() => Clicked?.Invoke());

    private protected void RaiseImpression()
    {
        Kit.Raise(() => ImpressionRecorded?.Invoke());
        Kit.Raise(() => Paid?.Invoke(new AdRevenue(0, "USD")));
    }
}
