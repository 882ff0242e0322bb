namespace Runtime.Platform.Ads;

/// <summary>What an ad earned, in millionths of the currency; test ads earn nothing.</summary>
public sealed record AdRevenue(long ValueMicros, string CurrencyCode);
