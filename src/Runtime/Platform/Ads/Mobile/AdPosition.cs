namespace Runtime.Platform.Ads;

/// <summary>Where in the window a banner or native overlay ad sits.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
