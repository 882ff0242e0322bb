/*
 * Tells a focused, unpaused host (Foreground) from any other (Background).
 */
namespace Runtime.Platform.Ads;

public enum AppState
{
    Foreground,
    Background,
}
