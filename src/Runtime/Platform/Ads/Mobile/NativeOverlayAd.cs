namespace Runtime.Platform.Ads;

/// <summary>
/// A native ad drawn over the game in a template at a size and position the game chooses. Rendering puts it up;
/// <see cref="Hide"/> and <see cref="Show"/> take it down and back. Rendering throws
/// <see cref="NativeAdRenderException"/> when the ad cannot be drawn (destroyed, or the test network told to fail).
/// Main thread.
/// </summary>
public sealed class NativeOverlayAd : MobileAd
{
    private bool _impressionRecorded;

    internal NativeOverlayAd(MobileAdsKit kit, string adUnitId, AdRequest request, NativeAdOptions options)
        : base(kit, AdFormat.NativeOverlay, adUnitId, request) => Options = options;

    public NativeAdOptions Options { get; }

    public NativeTemplateStyle? Style { get; private set; }

    /// <summary>Size it is drawn at, once rendered.</summary>
    public AdSize? Size { get; private set; }

    public AdPosition Position { get; private set; } = AdPosition.Bottom;

    public bool IsVisible { get; private set; }

    public void RenderTemplate(NativeTemplateStyle style, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(style);
        if (size.Width <= 0 || size.Height <= 0)
            throw new NativeAdRenderException($"A native ad cannot be drawn at {size.Width.ToString(System.Globalization.CultureInfo.InvariantCulture)} x {size.Height.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
        Render(style, size, position);
    }

    /// <summary>Renders at the template's own size.</summary>
    public void RenderTemplate(NativeTemplateStyle style, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(style);
        Render(style, style.DefaultSize, position);
    }

    public void Show()
    {
        if (IsDestroyed) return;
        IsVisible = true;
        RecordImpression();
    }

    public void Hide() => IsVisible = false;

    public override void Destroy()
    {
        IsVisible = false;
        base.Destroy();
    }

    private void Render(NativeTemplateStyle style, AdSize size, AdPosition position)
    {
        if (IsDestroyed) throw new NativeAdRenderException("The native ad has been destroyed.");
        if (Kit.TestNetwork.NativeDrawFailures > 0)
        {
            Kit.TestNetwork.NativeDrawFailures--;
            throw new NativeAdRenderException("The test network was told to fail this drawing.");
        }
        Style = style;
        Size = size;
        Position = position;
        IsVisible = true;
        RecordImpression();
    }

    private void RecordImpression()
    {
        if (_impressionRecorded || Size is null) return;
        _impressionRecorded = true;
        RaiseImpression();
    }
}
