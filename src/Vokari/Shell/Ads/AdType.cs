namespace Vokari.Shell.Ads;

/// <summary>The two kinds of house ad.</summary>
public enum AdType
{
    Fullscreen = 0,
    Banner = 1,
}
