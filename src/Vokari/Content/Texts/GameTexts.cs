using System.Globalization;
using System.Runtime.CompilerServices;
using Runtime;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Content.Texts;

/// <summary>
/// The game's texts: the tables in Content/Texts/*.tsv (one file per screen family, built into the game), handed
/// to the language kit at start. Code shows a term on a label with <c>label.SetTerm("home.Exit")</c> (it follows
/// language changes by itself) and reads one elsewhere with <see cref="Get"/> or <see cref="Format"/>.
/// To add a text: add a row "family.Name" to its family's file, with the English column at least; the table's
/// test lists every term that still lacks a language. Names of the system's own (scenes, preference keys, events,
/// object names, stored codes) are never terms.
/// </summary>
public static class GameTexts
{
    private const string ResourcePrefix = "Texts/";

    private static readonly Lazy<IReadOnlyList<TextTable>> LoadedTables = new(LoadTables);
    private static readonly Lazy<IReadOnlyDictionary<string, TextRow>> LoadedTerms = new(MergeTerms);
    // the kits that hold the table: the game's, and those of hosts that build screens without the shell's scenes
    private static readonly ConditionalWeakTable<Localizer, object> Holding = new();

    /// <summary>Every file of the table, by file name ("home"), in name order.</summary>
    public static IReadOnlyList<TextTable> Tables => LoadedTables.Value;

    /// <summary>Every term of every file.</summary>
    public static IReadOnlyDictionary<string, TextRow> Terms => LoadedTerms.Value;

    /// <summary>Hands every text to the host's language kit, each under the kit's code of its column ("zh" for "zh-cn").</summary>
    public static void Register(Host host) => Register(PlatformServices.Of(host).Localizer);

    private static void Register(Localizer kit)
    {
        if (!Holding.TryAdd(kit, Holding)) return;
        foreach (var table in Tables)
            foreach (var code in table.Languages)
                kit.AddTranslations(UILanguage.KitCode(code),
                    table.Rows.Where(r => r.Texts.ContainsKey(code)).Select(r => KeyValuePair.Create(r.Term, r.Texts[code])));
    }

    /// <summary>
    /// Shows <paramref name="termOrText"/> on the label: a term of the table as its translation, kept current across
    /// language changes; anything else (a number, a symbol, a name) as it stands. The screens' label helpers call it.
    /// </summary>
    public static Text Show(Text label, string termOrText)
    {
        Register(PlatformServices.Current.Localizer);
        if (Terms.ContainsKey(termOrText)) label.SetTerm(termOrText);
        else label.text = termOrText;
        return label;
    }

    /// <summary>An object name from a term: its last part ("Score" for "common.Score"); any other text as it stands.</summary>
    public static string NameOf(string termOrText) =>
        Terms.ContainsKey(termOrText) ? termOrText[(termOrText.LastIndexOf('.') + 1)..] : termOrText;

    /// <summary>The term of a character's name ("common.Character.Panda").</summary>
    public static string CharacterTerm(PlayerType type) => "common.Character." + type;

    /// <summary>The term in the current language.</summary>
    public static string Get(string term)
    {
        Register(PlatformServices.Current.Localizer);
        return Localization.GetTranslation(term);
    }

    /// <summary>The term in the current language with its "{0}" places filled in (invariant culture).</summary>
    public static string Format(string term, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Get(term), args);

    private static IReadOnlyList<TextTable> LoadTables()
    {
        var assembly = typeof(GameTexts).Assembly;
        var tables = new List<TextTable>();
        foreach (var resource in assembly.GetManifestResourceNames().Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            using var stream = assembly.GetManifestResourceStream(resource)!;
            using var reader = new StreamReader(stream);
            tables.Add(TextTable.Parse(Path.GetFileNameWithoutExtension(resource[ResourcePrefix.Length..]), reader.ReadToEnd()));
        }
        return tables;
    }

    private static IReadOnlyDictionary<string, TextRow> MergeTerms()
    {
        var terms = new Dictionary<string, TextRow>(StringComparer.Ordinal);
        var home = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var table in Tables)
            foreach (var row in table.Rows)
            {
                if (!terms.TryAdd(row.Term, row))
                    throw new InvalidDataException($"The term \"{row.Term}\" is in both {home[row.Term]} and {table.Name}");
                home[row.Term] = table.Name;
            }
        return terms;
    }
}
