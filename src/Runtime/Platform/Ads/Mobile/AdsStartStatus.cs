namespace Runtime.Platform.Ads;

/// <summary>What the mobile-ads kit reports when it has started: the state of each ad network behind it.</summary>
public sealed record AdsStartStatus(IReadOnlyDictionary<string, string> Networks);
