namespace Runtime.Platform.Ads;

/// <summary>What a rewarded ad pays when watched to the end.</summary>
public sealed record AdReward(string Type, double Amount);
