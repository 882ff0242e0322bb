using System.Text.Json.Serialization;

namespace LocalServices.Ads;

/// <summary>One house ad as the game reads it; picture paths are relative to the server's base address.</summary>
public sealed record AdRecord(
    [property: JsonPropertyName("id")] int Id,
    [property: JsonPropertyName("title")] string Title,
    [property: JsonPropertyName("app_name")] string AppName,
    [property: JsonPropertyName("ad_type")] string AdType,
    [property: JsonPropertyName("icon_url")] string IconUrl,
    [property: JsonPropertyName("image_url")] string ImageUrl,
    [property: JsonPropertyName("image_half_url")] string ImageHalfUrl,
    [property: JsonPropertyName("link_url")] string LinkUrl,
    [property: JsonPropertyName("description")] string Description)
{
    /// <summary>Not sent: whether the ad may be shown to children ("for_kids=true").</summary>
    [JsonIgnore] public bool ForKids { get; init; }

    /// <summary>Not sent: the colour its pictures are drawn in, as 0xRRGGBB.</summary>
    [JsonIgnore] public int Colour { get; init; }
}
