namespace Runtime.Platform.Ads;

/// <summary>Where the parts of the full-window test ad sit, in window pixels with the origin at the top left.</summary>
public static class TestAdLayout
{
    public const int CloseSize = 56;
    public const int Margin = 16;

    public static Rect CloseButton(int width, int height) => new(width - Margin - CloseSize, Margin, CloseSize, CloseSize);

    public static Rect Badge(int width, int height) => new(Margin, Margin, 104, 32);

    public static float TitleY(int height) => height * 0.30f;

    public static float CountdownY(int height) => height * 0.42f;

    public static Rect ProgressBar(int width, int height) => new(40, height * 0.65f, width - 80, 16);
}
