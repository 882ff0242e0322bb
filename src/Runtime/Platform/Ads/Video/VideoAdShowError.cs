namespace Runtime.Platform.Ads;

/// <summary>Why a placement of the video-ad network could not be shown.</summary>
public enum VideoAdShowError
{
    NotInitialized,
    NotReady,
    AlreadyShowing,
    VideoPlayerError,
    InvalidArgument,
}
