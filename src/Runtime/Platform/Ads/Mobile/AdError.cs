namespace Runtime.Platform.Ads;

/// <summary>Why a loaded ad of the mobile-ads kit could not be shown.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InternalError = 0;

    /// <summary>The ad was shown already, destroyed, or has expired.</summary>
    public const int NotReady = 1;

    /// <summary>Another full-window ad is up.</summary>
    public const int AnotherAdShowing = 2;

    public override string ToString() => $"{Message} (code {Code.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}
