/*
 * Turns a dash-separated language code into an English name by its first part, except for Chinese,
 * where the later parts choose between two names. Matching ignores case, and a null, empty or
 * unlisted code gives Unknown instead of throwing.
 */
namespace Runtime.Platform;

/// <summary>English names of languages by code, as the game hands them to the chat service ("French").</summary>
internal static class SystemLanguageNames
{
    public const string Unknown = "Unknown";

    /// <summary>
    /// Has no "zh" entry because Of answers Chinese before it looks here.
    /// </summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hi"] = "Hindi", ["hu"] = "Hungarian",
        ["is"] = "Icelandic", ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese",
        ["ko"] = "Korean", ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian",
        ["no"] = "Norwegian", ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian",
        ["sr"] = "SerboCroatian", ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sk"] = "Slovak",
        ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish",
        ["uk"] = "Ukrainian", ["vi"] = "Vietnamese",
    };

    /// <summary>
    /// Compared with whole parts after "zh", so a region or a script is enough.
    /// </summary>
    private static readonly HashSet<string> TraditionalChinese = new(StringComparer.OrdinalIgnoreCase) { "TW", "HK", "MO", "Hant" };

    public static string Of(string? code)
    {
        if (string.IsNullOrEmpty(code)) return Unknown;
        var parts = code.Split('-');
        // "zh-TW" gives ChineseTraditional; "zh-CN" and a bare "zh" match nothing in the set and
        // give ChineseSimplified.
        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
            return parts.Skip(1).Any(TraditionalChinese.Contains) ? "ChineseTraditional" : "ChineseSimplified";
        // The region plays no part here: "pt-BR" is looked up as "pt" and gives Portuguese.
        return Names.TryGetValue(parts[0], out var name) ? name : Unknown;
    }
}
