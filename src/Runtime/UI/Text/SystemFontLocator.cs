using System.Collections.Concurrent;
using System.Globalization;

namespace Runtime.UI;

/// <summary>
/// Faces through fontconfig. Each language asks first for the families that write it well (Noto Sans for the
/// alphabets, Noto Sans Arabic, the regional faces of the Noto CJK collection) and takes fontconfig's own choice for
/// the language only when none of them is installed. Answers are cached for the life of the process: the font set
/// does not change under a running game.
/// </summary>
public sealed class SystemFontLocator : IFontLocator
{
    public static SystemFontLocator Instance { get; } = new();

    private static readonly Dictionary<string, string[]> Families = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ar"] = ["Noto Sans Arabic", "Noto Naskh Arabic", "Noto Sans Arabic UI"],
        ["ja"] = ["Noto Sans CJK JP", "Noto Sans JP"],
        ["ko"] = ["Noto Sans CJK KR", "Noto Sans KR"],
        ["zh-cn"] = ["Noto Sans CJK SC", "Noto Sans SC"],
        ["zh-tw"] = ["Noto Sans CJK TC", "Noto Sans TC"],
    };

    private static readonly string[] Alphabetic = ["Noto Sans", "DejaVu Sans"];

    private readonly ConcurrentDictionary<(string, bool), FaceFile?> _languages = new();
    private readonly ConcurrentDictionary<int, FaceFile?> _characters = new();

    public FaceFile? ForLanguage(string language, bool bold = false) => _languages.GetOrAdd((language.ToLowerInvariant(), bold), key => Find(key.Item1, key.Item2));

    public FaceFile? ForCharacter(int codepoint) =>
        _characters.GetOrAdd(codepoint, cp => FontConfig.Match("sans-serif:charset=" + cp.ToString("x", CultureInfo.InvariantCulture))?.File);

    private static FaceFile? Find(string language, bool bold)
    {
        foreach (var family in Families.GetValueOrDefault(language, Alphabetic))
        {
            var match = FontConfig.Match(family + Weight(bold));
            if (match is { } m && string.Equals(m.Family, family, StringComparison.OrdinalIgnoreCase)) return m.File;
        }
        return FontConfig.Match("sans-serif:lang=" + language + Weight(bold))?.File;
    }

    private static string Weight(bool bold) => bold ? ":weight=bold" : ":weight=regular";
}
