namespace Runtime.Platform.Ads;

/// <summary>
/// A strip ad at the top or bottom of the window. It loads with a request (which may carry the "collapsible" extra)
/// and shows itself once loaded, until hidden. Main thread.
/// </summary>
public sealed class BannerView : MobileAd
{
    internal BannerView(MobileAdsKit kit, string adUnitId, AdSize size, AdPosition position)
        : base(kit, AdFormat.Banner, adUnitId, new AdRequest())
    {
        Size = size;
        Position = position;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; }

    /// <summary>The request of the last load.</summary>
    public AdRequest? LoadedWith { get; private set; }

    public event Action? Loaded;
    public event Action<AdLoadError>? LoadFailed;

    public void Load(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        Kit.OnMain(() =>
        {
            LoadedWith = request;
            Kit.Answer(AdFormat.Banner, AdUnitId, () =>
            {
                if (IsDestroyed) return null;
                IsLoaded = true;
                IsVisible = true;
                return this;
            }, (ad, error) =>
            {
                if (ad is not null) Loaded?.Invoke();
                else LoadFailed?.Invoke(error ?? new AdLoadError(AdLoadError.InternalError, "The banner loaded nothing."));
            });
        });
    }

    public void Show() => IsVisible = IsLoaded && !IsDestroyed;

    public void Hide() => IsVisible = false;

    public override void Destroy()
    {
        IsVisible = false;
        base.Destroy();
    }
}
