namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The success panel's cross-promotion row per picture: an app's title, its store link and the index of its icon.
/// The table is configuration; this build promotes nothing, so every picture shows the default row.
/// </summary>
public static class PuzzlePromotions
{
    public sealed record Row(string GameName, string LinkUrl, int IconId);

    public static readonly IReadOnlyDictionary<string, Row> Table = new Dictionary<string, Row>(StringComparer.Ordinal);

    /// <summary>The link of a picture outside the table: the app's own store page.</summary>
    public static string DefaultLink => Runtime.Platform.ExternalLinks.StorePageLink(Runtime.Application.identifier);
}
