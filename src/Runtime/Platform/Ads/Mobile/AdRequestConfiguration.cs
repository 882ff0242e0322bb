namespace Runtime.Platform.Ads;

/// <summary>
/// Settings that every request of the mobile-ads kit carries: the devices that get test ads and the child-directed
/// tag, which is unset (null) unless the game sets it.
/// </summary>
public sealed class AdRequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();

    /// <summary>True or false when the game tagged its requests as directed at children or not; null when it did not say.</summary>
    public bool? ChildDirectedTag { get; init; }

    internal AdRequestConfiguration Copy() => new() { TestDeviceIds = new List<string>(TestDeviceIds), ChildDirectedTag = ChildDirectedTag };
}
