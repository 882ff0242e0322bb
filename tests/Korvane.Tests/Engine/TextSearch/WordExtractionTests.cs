/*
 * Covers how texts become sets of search words, how those sets are stored and how two stored sets
 * are compared. Words of the contains text are entered with their suffixes, so that a search can
 * hit inside a word, while full-match words are entered whole. A set is stored as gzip-compressed
 * UTF-8 text with a blank after each word, and the diff works on two such stored forms.
 */
using System.Text;
using Korvane.TextSearch;
using Korvane.Utils;

namespace Korvane.Tests.Engine.TextSearch;

public class WordExtractionTests
{
    /// <summary>
    /// Each row gives the contains text, the full-match text, the minimum length and the words in
    /// ordinal order. "Sunny" yields sunny, unny and nny; its next suffix, ny, is below the minimum
    /// of 3.
    /// </summary>
    public static TheoryData<string?, string?, int, string[]> Cases => new()
    {
        { "Sunny day", "", 3, ["day", "nny", "sunny", "unny"] },
        { "", "Hi there", 3, ["there"] },
        { null, null, 3, [] },
        { "ab", "", 3, [] },
        // A minimum below 3 is raised to 3.
        { "abcd", "", 1, ["abcd", "bcd"] },
        { "", "ab abc", 2, ["abc"] },
        // Full-match words keep punctuation and are not cut.
        { "", "Cat, dog.", 3, ["cat,", "dog."] },
        // Several blanks make no empty words; a short full-match word is dropped while the same letters survive
        // as the suffix of a longer contains word.
        { "  Trees  ", "ee", 3, ["ees", "rees", "trees"] },
        { "hello", "", 4, ["ello", "hello"] },
        // Culture-independent lower-casing: capital I becomes i, not dotless.
        { "", "ISLAND ÄRGER", 3, ["island", "ärger"] },
    };

    [Theory, MemberData(nameof(Cases))]
    public void TextsGiveTheirWordSets(string? contains, string? fullMatch, int minimal, string[] expected)
    {
        // The last argument, 50, is the length at which contains words are cut; no word in these
        // rows reaches it.
        Assert.Equal(expected, TextSearchHandler.GetWordsDefinitionFromText(contains, fullMatch, minimal, 50).ToArray());
    }

    [Fact]
    public void ALongContainsWordIsCutIntoPiecesWithTheirSuffixes()
    {
        var letters = new StringBuilder();
        for (int i = 0; i < 120; i++)
            letters.Append((char)('a' + i % 26));
        string word = letters.ToString();
        var set = TextSearchHandler.GetWordsDefinitionFromText(word, "", 3, 50);
        var expected = new SortedSet<string>(StringComparer.Ordinal);
        // The 120 letters fall into pieces of 50, 50 and 20, and each piece contributes its
        // suffixes of at least three letters.
        foreach (var piece in new[] { word[..50], word[50..100], word[100..] })
            for (int skip = 0; piece.Length - skip >= 3; skip++)
                expected.Add(piece[skip..]);
        Assert.Equal(expected, set);
        // A piece of length n has n - 2 such suffixes, so 50 gives 48 and 20 gives 18. The counts
        // add up without overlap because the pieces end in different letters: x, v and p.
        Assert.Equal(48 + 48 + 18, set.Count);
        Assert.DoesNotContain(word[..51], set);
        // The same long text as full-match is one word.
        Assert.Equal([word], TextSearchHandler.GetWordsDefinitionFromText("", word, 3, 50));
    }

    [Fact]
    public void WordSetsRoundTripThroughTheirStoredForm()
    {
        var bytes = TextSearchHandler.GetByteArrayFromSearchbles(TextSearchHandler.WordSetToText(["cat", "dog"]));
        Assert.Equal("cat dog ", Encoding.UTF8.GetString(Compression.GZip_Decompress(bytes)!));
        // A hash set promises no order, so the words are sorted before they are compared.
        Assert.Equal(["cat", "dog"], TextSearchHandler.GetSearchablesFromByteArray_AsHashSet(bytes).Order(StringComparer.Ordinal));
        var empty = TextSearchHandler.GetByteArrayFromSearchbles("");
        Assert.Equal("", TextSearchHandler.GetSearchablesFromByteArray(empty));
        Assert.Empty(TextSearchHandler.GetSearchablesFromByteArray_AsHashSet(empty));
        Assert.Equal("", TextSearchHandler.GetSearchablesFromByteArray(null));
    }

    [Fact]
    public void WordsDiffGivesRemovedAndAdded()
    {
        var old = TextSearchHandler.GetByteArrayFromSearchbles("cat dog ");
        var now = TextSearchHandler.GetByteArrayFromSearchbles("dog eel ");
        var (removed, added) = TextSearchHandler.WordsDiff(old, now);
        Assert.Equal(["cat"], removed);
        Assert.Equal(["eel"], added);
        // A null old form counts as an empty set, so all words of the new one are reported as
        // added.
        var (r2, a2) = TextSearchHandler.WordsDiff(null, now);
        Assert.Empty(r2);
        Assert.Equal(["dog", "eel"], a2.Order(StringComparer.Ordinal));
    }
}
