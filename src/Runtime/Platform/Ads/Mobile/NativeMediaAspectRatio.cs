/*
 * Media shapes for NativeAdOptions, where Any is the starting choice.
 */
namespace Runtime.Platform.Ads;

public enum NativeMediaAspectRatio
{
    Any,
    Landscape,
    Portrait,
    Square,
}
