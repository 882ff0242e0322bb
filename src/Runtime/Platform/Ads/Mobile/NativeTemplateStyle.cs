namespace Runtime.Platform.Ads;

/// <summary>How a native overlay ad is drawn: a template ("small" or "medium").</summary>
public sealed class NativeTemplateStyle
{
    public const string Small = "small";
    public const string Medium = "medium";

    public string TemplateId { get; init; } = Medium;

    /// <summary>Size of the template when the game gives none.</summary>
    internal AdSize DefaultSize => TemplateId == Small ? new AdSize(320, 100) : new AdSize(320, 260);
}
