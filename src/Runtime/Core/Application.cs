namespace Runtime;

/// <summary>The running app as the game sees it: its data folder, focus, and quitting.</summary>
public static class Application
{
    public static string persistentDataPath => Host.Current.DataPath;
    public static bool isFocused => Host.Current.IsFocused;
    public static bool isPlaying => !Host.Current.HasQuit;

    /// <summary>Quits at the end of the frame, running every object's quit callbacks.</summary>
    public static void Quit() => Host.Current.RequestQuit();
}
