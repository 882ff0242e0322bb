/*
 * Covers TextShaper from choosing a face for each script to the order and form of the glyphs it
 * returns. Tests shape through a ShaperFixture, which asks for DejaVu Sans first, and then read
 * Missing, clusters, advances and the captured log. Bidi is also called directly, so that a wrong
 * order can be told apart from a wrong shaping. Clusters are indexes into the whole text, and many
 * of the checks here depend on that.
 */
using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

public class TextShaperTests
{
    public static TheoryData<string, string> Languages => new()
    {
        { "en", "Hello, my friend" },
        { "ru", "Привет, мой друг" },
        { "zh-cn", "你好，我的朋友" },
        { "ja", "こんにちは、友だち" },
        { "ko", "안녕하세요 친구" },
        { "ar", "مرحبا يا صديقي" },
        { "pl", "Zażółć gęślą jaźń" },
        { "tr", "Günaydın, İstanbul" },
    };

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryGlyphIsFoundAndWidthGrowsWithText(string language, string text)
    {
        using var f = new ShaperFixture();
        var whole = f.Shape(text);
        Assert.Equal(0, whole.Missing);
        Assert.DoesNotContain(whole.Glyphs, g => g.Glyph == 0);
        // Half of the text must be narrower than the whole but not empty, which catches glyphs
        // that were found yet have no width.
        var shorter = f.Shape(text[..(text.Length / 2)]);
        Assert.True(shorter.Advance > 0, language);
        Assert.True(whole.Advance > shorter.Advance, $"{language}: {whole.Advance} <= {shorter.Advance}");
        // Advances must be proportional to size: the same text at 20 is twice as wide as at 10, to
        // two decimals.
        Assert.Equal(2 * f.Shape(text, 10f).Advance, f.Shape(text, 20f).Advance, 2);
        Assert.Empty(f.Log.AtLeast(LogLevel.Warning));
    }

    [Theory]
    [InlineData("a\tb", 2)]
    [InlineData("x\u200Dy\u00ADz", 3)]
    [InlineData("e\u0301 n\u0303", 3)]
    [InlineData("\u200Fسلام\u200E", 1)]
    [InlineData("\tstart", 5)]
    public void ControlsAndMarksNeedNoFaceOfTheirOwn(string text, int inkedAtLeast)
    {
        using var f = new ShaperFixture();
        var line = f.Shape(text);
        Assert.Equal(0, line.Missing);
        Assert.DoesNotContain(line.Glyphs, g => g.Glyph == 0);
        Assert.True(line.Glyphs.Count(g => g.Advance > 0) >= inkedAtLeast);
        Assert.Empty(f.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void ATabIsFourSpacesWide()
    {
        using var f = new ShaperFixture();
        // Both strings have the same letters around the gap, so the gap is the only thing that can
        // differ.
        Assert.Equal(f.Shape("a    b").Advance, f.Shape("a\tb").Advance, 2);
    }

    [Fact]
    public void ArabicIsJoinedAndComesOutRightToLeft()
    {
        using var f = new ShaperFixture();
        const string word = "سلام";
        var line = f.Shape(word);
        Assert.Equal(0, line.Missing);
        // visual order: the first letter is drawn rightmost, so clusters fall from left to right
        var clusters = line.Glyphs.Select(g => g.Cluster).ToArray();
        Assert.Equal(clusters.OrderByDescending(c => c), clusters);
        // The leftmost glyph belongs to the last letter, index 3 of this four-letter word.
        Assert.Equal(word.Length - 1, clusters[0]);
        // joined: the glyph of the first letter is its initial form, not the face's isolated form
        var face = line.Glyphs[^1].Face;
        // The lone letter is shaped with the face already chosen for the word, since glyph numbers
        // can be compared only within one face.
        var isolated = f.Shaper.Shape(face, "س", 0, 1, 20f).Glyphs.Single().Glyph;
        Assert.NotEqual(isolated, line.Glyphs[^1].Glyph);
        Assert.Contains("Arabic", face.File.Path, StringComparison.Ordinal);
    }

    /// <summary>
    /// The arrays list character indexes from left to right as drawn. In "عام 2024" the digits 4 to
    /// 7 keep their own order but come first, then the space at 3, then the letters 2, 1, 0.
    /// </summary>
    [Theory]
    [InlineData("abc مرحبا def", new[] { 0, 1, 2, 3, 8, 7, 6, 5, 4, 9, 10, 11, 12 })]
    [InlineData("مرحبا abc", new[] { 6, 7, 8, 5, 4, 3, 2, 1, 0 })]
    [InlineData("عام 2024", new[] { 4, 5, 6, 7, 3, 2, 1, 0 })]
    [InlineData("0 / 36", new[] { 0, 1, 2, 3, 4, 5 })]
    [InlineData("01:20", new[] { 0, 1, 2, 3, 4 })]
    [InlineData("Level 12 / 3", new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 })]
    public void MixedDirectionsAreInVisualOrder(string text, int[] expectedCharacterOrder)
    {
        var levels = Bidi.Levels(text, 0, text.Length, Bidi.ParagraphLevel(text, 0, text.Length));
        Assert.Equal(expectedCharacterOrder, Bidi.VisualOrder(levels));
        using var f = new ShaperFixture();
        var line = f.Shape(text);
        Assert.Equal(0, line.Missing);
        // glyph clusters follow the same order once ligatures are folded into their first character
        var seen = line.Glyphs.Select(g => g.Cluster).Distinct().ToArray();
        // A ligature leaves only one cluster for several characters, so indexes that no glyph
        // carries are dropped from the expected order before comparing.
        Assert.Equal(expectedCharacterOrder.Where(seen.Contains), seen);
    }

    [Fact]
    public void IdeographsTakeTheRegionalFaceOfTheCollection()
    {
        using var f = new ShaperFixture();
        // 直 is drawn differently in Japan and China; kana next to it make a Japanese paragraph
        var japanese = f.Shape("直す").Glyphs[0];
        // Without kana and with no Language set, the same ideograph must come from another face
        // index of the same collection file.
        var chinese = f.Shape("直接").Glyphs[0];
        Assert.EndsWith(".ttc", japanese.Face.File.Path, StringComparison.Ordinal);
        Assert.Equal(japanese.Face.File.Path, chinese.Face.File.Path);
        Assert.NotEqual(japanese.Face.File.Index, chinese.Face.File.Index);
        Assert.NotEqual(japanese.Glyph, chinese.Glyph);
        // Setting Language settles the text that has no kana: "直接" now takes the face that "直す"
        // got from its own kana.
        f.Shaper.Language = "ja";
        Assert.Equal(japanese.Face, f.Shape("直接").Glyphs[0].Face);
    }

    [Fact]
    public void MissingFontsFallBackToTheLatinFaceWithAWarning()
    {
        // The requested file does not exist and the locator knows only English, so DejaVu can be
        // reached only as the fallback.
        using var f = new ShaperFixture(new LatinOnlyLocator(), primary: "/nonexistent/Missing.ttf");
        Assert.Null(f.Primary);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Missing.ttf", StringComparison.Ordinal));
        var latin = f.Shape("Hello");
        Assert.Equal(0, latin.Missing);
        Assert.All(latin.Glyphs, g => Assert.Equal(ShaperFixture.DejaVu, g.Face.File.Path));

        var chinese = f.Shape("你好");
        // Missing counts both characters, yet each still yields a glyph other than 0 and takes up
        // width, so the text does not vanish from the layout.
        Assert.Equal(2, chinese.Missing);
        Assert.Equal(2, chinese.Glyphs.Count);
        Assert.DoesNotContain(chinese.Glyphs, g => g.Glyph == 0);
        Assert.True(chinese.Advance > 0);
        Assert.Contains(f.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("U+4F60", StringComparison.Ordinal));
        // one warning per script, not one per character or per layout
        f.Shape("世界你好");
        // Counts over both Chinese calls: the second brings new characters, 世 and 界, but the
        // script has been reported already.
        Assert.Single(f.Log.Entries, e => e.Message.Contains("no installed font", StringComparison.Ordinal));
    }

    [Fact]
    public void ClustersIndexTheWholeTextAndLettersJoinAcrossTheStretchEdge()
    {
        using var f = new ShaperFixture();
        // Clusters do not restart at the stretch: three letters from index 4 give 4, 5 and 6.
        Assert.Equal([4, 5, 6], f.Shaper.Shape(f.Primary, "abc def", 4, 3, 10f).Glyphs.Select(g => g.Cluster));
        // the last letter of a word cut in two still takes its final form from the letter before the stretch
        const string word = "بيت";
        var alone = f.Shaper.Shape(f.Primary, "ت", 0, 1, 20f).Glyphs.Single();
        // Only index 2 is shaped, but the letters before it must still be seen as context, or it
        // would equal the isolated glyph in alone.
        var inWord = f.Shaper.Shape(f.Primary, word, 2, 1, 20f).Glyphs.Single();
        Assert.Equal(2, inWord.Cluster);
        Assert.NotEqual(alone.Glyph, inWord.Glyph);
    }

    [Fact]
    public void ARangeOutsideTheTextIsRefused()
    {
        using var f = new ShaperFixture();
        // Start 2 plus length 2 is 4, one past the end of "abc".
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Shaper.Shape(f.Primary, "abc", 2, 2, 10f));
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Shaper.Shape(f.Primary, "abc", -1, 1, 10f));
        // An empty range at the very end is valid and gives no glyphs.
        Assert.Empty(f.Shaper.Shape(f.Primary, "abc", 3, 0, 10f).Glyphs);
    }

    /// <summary>
    /// Knows a face for "en" alone and none by character, so other scripts are left without a font.
    /// </summary>
    private sealed class LatinOnlyLocator : IFontLocator
    {
        public FaceFile? ForLanguage(string language, bool bold = false) => language == "en" ? new FaceFile(ShaperFixture.DejaVu, 0) : null;

        public FaceFile? ForCharacter(int codepoint) => null;
    }
}
