namespace Runtime.Platform.Analytics;

/// <summary>One event the analytics kit took, as tests read it back.</summary>
public abstract record AnalyticsCall(DateTime UtcTime);

/// <summary>A design event: a name made of colon-separated parts, with or without a numeric value.</summary>
public sealed record AnalyticsDesignEvent(DateTime UtcTime, string EventName, double? Value) : AnalyticsCall(UtcTime);

/// <summary>An ad event: what happened to which kind of ad of which network, and where.</summary>
public sealed record AnalyticsAdEvent(DateTime UtcTime, AnalyticsAdAction Action, AnalyticsAdType Type, string Network, string Placement) : AnalyticsCall(UtcTime);
