namespace Runtime.Platform.Ads;

/// <summary>Options of a native ad request: the media's shape and the corner of the ad-choices mark.</summary>
public sealed class NativeAdOptions
{
    public NativeMediaAspectRatio MediaAspectRatio { get; init; } = NativeMediaAspectRatio.Any;
    public AdChoicesPlacement AdChoicesPlacement { get; init; } = AdChoicesPlacement.TopRight;
}
