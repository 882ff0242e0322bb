namespace Runtime.Platform.Ads;

/// <summary>What a test network answers to a load.</summary>
public enum TestAdFill
{
    /// <summary>An ad is served.</summary>
    Ad,

    /// <summary>The network has no ad for the request (reported as a load error of its own kind).</summary>
    NoFill,

    /// <summary>The load fails with the script's error code and message.</summary>
    Error,

    /// <summary>
    /// The load answers with neither an ad nor an error (the mobile-ads kit); the second network, whose loads answer
    /// through listeners, then never answers at all.
    /// </summary>
    Nothing,
}
