namespace Runtime.Platform.Ads;

/// <summary>Why a load of the mobile-ads kit brought no ad.</summary>
public sealed record AdLoadError(int Code, string Message)
{
    public const int InternalError = 0;
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;

    public override string ToString() => $"{Message} (code {Code.ToString(System.Globalization.CultureInfo.InvariantCulture)})";
}
