namespace Runtime.Platform.Ads;

/// <summary>What a load asks for beyond the ad unit: named extras of the request (a banner's "collapsible" side).</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}
