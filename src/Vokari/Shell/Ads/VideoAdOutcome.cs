namespace Vokari.Shell.Ads;

/// <summary>How a rewarded video a screen showed ended, as the screen decides what it grants.</summary>
public enum VideoAdOutcome
{
    /// <summary>Closed before the end (or, on the mobile-ads network, closed without the reward earned).</summary>
    Skipped = 0,

    /// <summary>Watched to the end (on the mobile-ads network: the reward was earned).</summary>
    Completed = 1,

    /// <summary>The video-ad network could not say how it ended.</summary>
    Unknown = 2,

    /// <summary>The video-ad network could not show it.</summary>
    Failed = 3,
}
