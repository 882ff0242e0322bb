/*
 * Runs SystemFontService against the fonts installed on the machine, so the tests need real faces
 * for the scripts they use. A test takes a new service from NewService, lays text out with
 * TextLayout or shapes it directly, and judges the result by widths, clusters, glyph numbers and
 * font paths. The last test swaps in a locator that finds nothing, to reach the path where no
 * service is made.
 */
using Runtime.Platform;
using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

public class SystemFontServiceTests
{
    public static TheoryData<string, string> Paragraphs => new()
    {
        { "en", "The little dragon likes to sing songs in the morning and to dance in the park." },
        { "ru", "Маленький дракон любит петь песни по утрам и танцевать в парке." },
        { "zh-cn", "小龙喜欢在早上唱歌，也喜欢在公园里跳舞。" },
        { "ja", "小さなドラゴンは朝に歌を歌って、公園で踊るのが好きです。" },
        { "ko", "작은 용은 아침에 노래를 부르고 공원에서 춤추는 것을 좋아해요." },
        { "ar", "التنين الصغير يحب أن يغني في الصباح وأن يرقص في الحديقة." },
    };

    [Theory]
    [MemberData(nameof(Paragraphs))]
    public void WrappedLinesStayWithinTheWidthAndKeepEveryCharacter(string language, string text)
    {
        using var fonts = NewService();
        var single = TextLayout.Create(fonts, text, Font.Default, FontStyle.Normal, 24f);
        Assert.Single(single.Lines);
        var half = TextLayout.Create(fonts, text[..(text.Length / 2)], Font.Default, FontStyle.Normal, 24f);
        Assert.True(single.Width > half.Width, language);

        const float maxWidth = 200f;
        var wrapped = TextLayout.Create(fonts, text, Font.Default, FontStyle.Normal, 24f, maxWidth);
        Assert.True(wrapped.Lines.Count >= 3, $"{language}: {wrapped.Lines.Count} lines");
        Assert.All(wrapped.Lines, l => Assert.InRange(l.Width, 1f, maxWidth));
        // A line's Start and Length take in the space it was broken at, so the pieces join up to
        // the exact text with no separator added.
        Assert.Equal(text, string.Concat(wrapped.Lines.Select(l => text.Substring(l.Start, l.Length))));
        // Shapes each line's range again to prove that every character found a face, which the
        // widths alone would not show.
        Assert.All(wrapped.Lines, l => Assert.Equal(0, fonts.ShapeLine(Font.Default, FontStyle.Normal, 24f, text, l.Start, l.Length).Missing));
        Assert.True(wrapped.Height > single.Height);
        if (language is "zh-cn" or "ja")
        {
            // no spaces: lines break between characters, never before the closing marks
            Assert.All(wrapped.Lines.Skip(1), l => Assert.DoesNotContain(text[l.Start], "、。，"));
        }
        else
        {
            // lines begin at a word
            Assert.All(wrapped.Lines.Skip(1), l => Assert.Equal(' ', text[l.Start - 1]));
        }
    }

    [Fact]
    public void ArabicLinesAreShapedAndDrawnRightToLeft()
    {
        using var fonts = NewService();
        const string text = "مرحبا بك";
        var run = TextLayout.Create(fonts, text, Font.Default, FontStyle.Normal, 24f).Lines.Single().Run;
        var clusters = run.Glyphs.Select(g => g.Cluster).ToArray();
        // Glyphs are listed from left to right, so in right-to-left text the cluster indexes must
        // fall.
        Assert.Equal(clusters.OrderByDescending(c => c), clusters);
        // the shaped word is a joined form, not the letters on their own
        var isolated = text.Select(c => fonts.Shape(Font.Default, FontStyle.Normal, 24f, c.ToString(), 0, 1).Glyphs[0].Glyph).ToHashSet();
        Assert.Contains(run.Glyphs, g => !isolated.Contains(g.Glyph));
    }

    [Fact]
    public void MetricsScaleWithSizeAndComeFromTheRequestedFace()
    {
        using var fonts = NewService();
        var small = fonts.GetMetrics(Font.Default, FontStyle.Normal, 10f);
        var large = fonts.GetMetrics(Font.Default, FontStyle.Normal, 30f);
        // Tripling the size from 10 to 30 must triple the line height, so metrics may not be
        // rounded to whole pixels first.
        Assert.Equal(3 * small.LineHeight, large.LineHeight, 3);
        // DejaVu Sans: ascent 0.928 em, descent 0.236 em
        Assert.Equal(9.28f, small.Ascent, 1);
        Assert.Equal(2.36f, small.Descent, 1);
        // A font whose file does not exist must still give usable metrics and a positive advance,
        // because text is laid out with whatever face takes its place.
        var missing = new Font("Nothing", "/nonexistent/Nothing.ttf");
        Assert.True(fonts.GetMetrics(missing, FontStyle.Normal, 10f).LineHeight > 0);
        Assert.True(fonts.Shape(missing, FontStyle.Normal, 10f, "Hi", 0, 2).Advance > 0);
    }

    [Theory]
    [InlineData("你好")]
    [InlineData("مرحبا")]
    [InlineData("Hello")]
    public void BoldTextTakesTheBoldFaceOfItsScript(string text)
    {
        using var fonts = NewService();
        // The face is read from the first glyph only, since each sample is in a single script. The
        // bold face is recognised by its file path.
        var regular = fonts.ShapeLine(Font.Default, FontStyle.Normal, 20f, text, 0, text.Length).Glyphs[0].Face;
        var bold = fonts.ShapeLine(Font.Default, FontStyle.Bold, 20f, text, 0, text.Length).Glyphs[0].Face;
        Assert.DoesNotContain("Bold", regular.File.Path, StringComparison.Ordinal);
        Assert.Contains("Bold", bold.File.Path, StringComparison.Ordinal);
    }

    [Fact]
    public void IdeographsFollowTheGameLanguage()
    {
        using var fonts = NewService();
        var language = new Localizer("ja-JP");
        // Follow is called once; the later changes of CurrentLanguageCode must take effect without
        // calling it again.
        fonts.Follow(language);
        // Compares the bits above the low sixteen of the glyph number, which tell faces apart
        // whatever the glyph within them.
        int Face() => fonts.Shape(Font.Default, FontStyle.Normal, 20f, "直", 0, 1).Glyphs[0].Glyph >> 16;
        var japanese = Face();
        language.CurrentLanguageCode = "zh-cn";
        Assert.NotEqual(japanese, Face());
        // The plain code "ja" must lead to the same face as the regional "ja-JP" used at the
        // start.
        language.CurrentLanguageCode = "ja";
        Assert.Equal(japanese, Face());
    }

    [Fact]
    public void WithoutAnyInstalledFaceThereIsNoServiceAndAWarning()
    {
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        Assert.Null(SystemFontService.TryCreate(new NoFonts(), log));
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning);
    }

    /// <summary>
    /// Throws when no service can be made, so a machine without fonts fails these tests with a
    /// clear message instead of a null reference.
    /// </summary>
    private static SystemFontService NewService() => SystemFontService.TryCreate(log: new Logger { Echo = false }) ?? throw new InvalidOperationException("No fonts installed.");

    /// <summary>
    /// Answers null to both questions, by language and by character, which leaves TryCreate with no
    /// face to start from.
    /// </summary>
    private sealed class NoFonts : IFontLocator
    {
        public FaceFile? ForLanguage(string language, bool bold = false) => null;

        public FaceFile? ForCharacter(int codepoint) => null;
    }
}
