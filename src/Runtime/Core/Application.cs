namespace Runtime;

/// <summary>
/// The running app as the game sees it: a touch phone (so the game's touch paths run), its identifier for store
/// links, its data folder, frame-rate target, focus, and quitting.
/// </summary>
public static class Application
{
    public static string persistentDataPath => Host.Current.DataPath;
    public static bool isFocused => Host.Current.IsFocused;
    public static bool isPlaying => !Host.Current.HasQuit;
    public static RuntimePlatform platform => RuntimePlatform.Android;
    public static bool isMobilePlatform => true;
    public static string identifier => Host.Current.Options.AppIdentifier;

    /// <summary>Frames per second the window aims for; -1 means the platform's default (60).</summary>
    public static int targetFrameRate
    {
        get => Host.Current.TargetFrameRate;
        set => Host.Current.TargetFrameRate = value;
    }

    /// <summary>Quits at the end of the frame, running every object's quit callbacks.</summary>
    public static void Quit() => Host.Current.RequestQuit();
}
