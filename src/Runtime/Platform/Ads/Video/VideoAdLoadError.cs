namespace Runtime.Platform.Ads;

/// <summary>Why a placement of the video-ad network did not load.</summary>
public enum VideoAdLoadError
{
    NotInitialized,
    InternalError,
    InvalidArgument,
    NoFill,
}
