namespace Runtime.Platform.Ads;

/// <summary>Size of a banner or native overlay ad in window pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static AdSize Banner => new(320, 50);

    /// <summary>A banner across <paramref name="width"/> pixels, as tall as suits a phone held that way.</summary>
    public static AdSize AnchoredAdaptive(int width, bool landscape)
    {
        if (width <= 0) throw new ArgumentOutOfRangeException(nameof(width), width, "A banner needs a positive width.");
        var height = landscape ? Math.Clamp(width / 16, 32, 90) : Math.Clamp(width * 3 / 20, 50, 90);
        return new AdSize(width, height);
    }

    internal (int X, int Y) PlaceIn(int screenWidth, int screenHeight, AdPosition position)
    {
        var centreX = (screenWidth - Width) / 2;
        var centreY = (screenHeight - Height) / 2;
        var right = screenWidth - Width;
        var bottom = screenHeight - Height;
        return position switch
        {
            AdPosition.Top => (centreX, 0),
            AdPosition.Bottom => (centreX, bottom),
            AdPosition.TopLeft => (0, 0),
            AdPosition.TopRight => (right, 0),
            AdPosition.BottomLeft => (0, bottom),
            AdPosition.BottomRight => (right, bottom),
            _ => (centreX, centreY),
        };
    }
}
