/*
 * Checks the game's text tables and the parser that reads them. Files feeds the name of each table
 * to the theories, which look the table up again and test its rows for missing texts and for
 * placeholders that differ from the English ones. The parser tests pass small tables as strings,
 * so they don't depend on the real ones. The last theory registers the texts with a host and asks
 * its localizer for one of them.
 */
using Runtime.Platform;
using Vokari.Content.Texts;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Content.Texts;

public class GameTextsTests
{
    /// <summary>
    /// In the order of the language list; a table's header must name the same codes in that same
    /// order.
    /// </summary>
    private static readonly string[] Codes = UILanguage.LanguageList.Select(r => r.Key).ToArray();

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var table in GameTexts.Tables) data.Add(table.Name);
        return data;
    }

    [Fact]
    public void TheTableHasAFileForEachScreenFamily() =>
        Assert.Equal(["chat", "common", "dressup", "home", "loading", "minigames", "scenes"], GameTexts.Tables.Select(t => t.Name));

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryTermHasATextInEachOfTheSixteenLanguages(string file)
    {
        var table = GameTexts.Tables.Single(t => t.Name == file);
        Assert.Equal(Codes, table.Languages);
        // A text of nothing but spaces counts as missing.
        var missing = table.Rows
            .SelectMany(r => Codes.Where(c => !r.Texts.TryGetValue(c, out var t) || string.IsNullOrWhiteSpace(t)).Select(c => $"{r.Term} [{c}]"))
            .ToList();
        Assert.True(missing.Count == 0, $"{file}: {missing.Count} texts missing: {string.Join(", ", missing.Take(60))}");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void APatternTakesTheSameValuesInEveryLanguage(string file)
    {
        // The placeholders are sorted, so a language may put them in another order: "{1} of {0}"
        // and "{0}: {1}" both give "{0},{1}". Repeats count, so "{0} {0}" doesn't match "{0}".
        static string Places(string text) => string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order(StringComparer.Ordinal));
        foreach (var row in GameTexts.Tables.Single(t => t.Name == file).Rows)
        {
            // A row without English counts as having no placeholders, so a translation that has
            // some then fails.
            var english = Places(row.Texts.GetValueOrDefault("en", ""));
            foreach (var (code, text) in row.Texts)
                Assert.True(Places(text) == english, $"{row.Term} [{code}] takes {{{Places(text)}}}, English {{{english}}}");
        }
    }

    [Fact]
    public void ARowReadsItsEscapesAndMayHoldEnglishOnly()
    {
        // Mixes both kinds of line ending with a comment and an empty line, which must not become
        // rows. The last row stops after its English text.
        var table = TextTable.Parse("t", "# a comment\r\nterm\ten\tde\r\n\r\na.One\tTwo\\nlines \\\\ here\tZwei\na.New\tOnly English\n");
        Assert.Equal(["en", "de"], table.Languages);
        Assert.Equal("Two\nlines \\ here", table.Rows[0].Texts["en"]);
        Assert.Equal("Zwei", table.Rows[0].Texts["de"]);
        // The absent German text leaves no key at all, rather than an empty string.
        Assert.Equal(["en"], table.Rows[1].Texts.Keys);
    }

    [Theory]
    [InlineData("en\tde\nx\ty\n", "line 1")]                        // no "term" header
    [InlineData("term\ten\tde\na\tA\tB\tC\n", "line 2")]            // more texts than languages
    [InlineData("term\ten\na\tA\n\na\tB\n", "line 4")]              // a term twice
    [InlineData("term\ten\na\tends with \\\n", "line 2")]           // a lone backslash
    [InlineData("term\ten\na\tbad \\t escape\n", "line 2")]
    [InlineData("term\ten\ten\n", "line 1")]                        // a language twice
    [InlineData("# only a comment\n", "no header")]
    public void AMalformedFileNamesItsLine(string content, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => TextTable.Parse("home", content));
        Assert.Contains("home", e.Message);
        Assert.Contains(where, e.Message);
    }

    [Theory]
    [InlineData("", "Please check your internet connection and try again.")]
    [InlineData("pt-BR", "Verifique sua conexão com a internet e tente novamente.")]
    [InlineData("zh", "请检查网络连接后再试一次。")]
    [InlineData("sv", "Please check your internet connection and try again.")]
    public void TheKitFollowsTheLanguageWithChineseAsZhAndFallsBackToEnglishWithoutAWarning(string language, string expected)
    {
        using var shell = new ShellHost();
        GameTexts.Register(shell.Host);
        var kit = PlatformServices.Of(shell.Host).Localizer;
        kit.CurrentLanguageCode = language;
        Assert.Equal(expected, kit.GetTranslation("ConnectInternet"));
        // Falling back to English must also leave no "No translation" message in the log.
        Assert.False(shell.Logged("No translation"));
    }
}
