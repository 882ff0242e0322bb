namespace Runtime.Platform.Ads;

/// <summary>A native overlay ad could not be drawn with the template, size and position it was given.</summary>
public sealed class NativeAdRenderException(string message) : Exception(message);
