namespace Runtime.Platform.Ads;

/// <summary>Why the video-ad network did not start.</summary>
public enum VideoAdInitError
{
    InternalError,
    InvalidArgument,
}
