namespace Runtime.Platform.Ads;

/// <summary>How a shown video of the video-ad network ended.</summary>
public enum VideoAdCompletionState
{
    Skipped = 0,
    Completed = 1,
    Unknown = 2,
}
