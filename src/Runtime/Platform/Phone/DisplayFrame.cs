namespace Runtime.Platform;

/// <summary>The part of the screen the app can see, and so the height the on-screen keyboard covers.</summary>
public static class DisplayFrame
{
    public static int VisibleHeight => PlatformServices.Current.Phone.VisibleFrameHeight;

    /// <summary>Screen height less the visible frame's height, in pixels; 0 while no keyboard is shown.</summary>
    public static int KeyboardHeight => Math.Max(0, Host.Current.Screen.Height - VisibleHeight);
}
