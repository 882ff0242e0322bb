namespace Runtime;

/// <summary>How the screen is turned; <see cref="AutoRotation"/> as a request lets it follow the device within the allowed sides.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
