namespace Runtime.Platform.Ads;

/// <summary>The corner of a native ad that carries the ad-choices mark.</summary>
public enum AdChoicesPlacement
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
