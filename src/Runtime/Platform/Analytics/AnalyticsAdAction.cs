namespace Runtime.Platform.Analytics;

/// <summary>What happened to an ad, as the analytics kit counts it.</summary>
public enum AnalyticsAdAction
{
    Clicked = 1,
    Show = 2,
}
