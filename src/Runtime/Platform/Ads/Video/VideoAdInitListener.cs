namespace Runtime.Platform.Ads;

/// <summary>Hears how the start of the video-ad network ended; called on the main thread.</summary>
public interface VideoAdInitListener
{
    void OnInitializationComplete();

    void OnInitializationFailed(VideoAdInitError error, string message);
}
