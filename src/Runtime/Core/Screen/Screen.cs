/*
 * Passes reads and writes through to the screen state of the current host, looked up on each
 * access, so values follow whichever host is running.
 */
namespace Runtime;

/// <summary>The running host's simulated phone screen (see <see cref="ScreenState"/>), as the game reads it.</summary>
public static class Screen
{
    private static ScreenState State => Host.Current.Screen;

    public static int width => State.Width;
    public static int height => State.Height;
    public static float dpi => State.Dpi;
    public static Resolution currentResolution => new(State.Width, State.Height, State.RefreshRate);
    public static Rect safeArea => State.SafeArea;

    /// <summary>
    /// Reads the side the screen is actually turned to but writes a request, so after setting
    /// AutoRotation it still returns a concrete side. A fixed side turns the screen at once:
    /// 1080x1920 in Portrait becomes 1920x1080 in LandscapeLeft.
    /// </summary>
    public static ScreenOrientation orientation
    {
        get => State.Orientation;
        set => State.RequestedOrientation = value;
    }

    /// <summary>
    /// Setting this flag does not turn the screen; it is consulted when the device next turns or
    /// AutoRotation is requested again.
    /// </summary>
    public static bool autorotateToPortrait
    {
        get => State.AutorotateToPortrait;
        set => State.AutorotateToPortrait = value;
    }

    public static bool autorotateToPortraitUpsideDown
    {
        get => State.AutorotateToPortraitUpsideDown;
        set => State.AutorotateToPortraitUpsideDown = value;
    }

    public static bool autorotateToLandscapeLeft
    {
        get => State.AutorotateToLandscapeLeft;
        set => State.AutorotateToLandscapeLeft = value;
    }

    public static bool autorotateToLandscapeRight
    {
        get => State.AutorotateToLandscapeRight;
        set => State.AutorotateToLandscapeRight = value;
    }

    public static int sleepTimeout
    {
        get => State.SleepTimeout;
        set => State.SleepTimeout = value;
    }
}
