/*
 * Tests line wrapping, the sizes a Text component reports from it, and the built-in
 * LatinFontService. Wrapping is checked with GridFont, whose widths are simple enough to work out
 * by hand, so an expected line or height follows from counting characters. The Text component gets
 * the same font through UISystem, which must happen before its sizes are read. The remaining tests
 * use LatinFontService with real glyphs and therefore check ranges and ratios more than exact
 * widths.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Runtime.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every character 10 pixels wide at size 10 (spaces 5), lines 12 high: widths can be counted by hand.</summary>
    internal sealed class GridFont : IFontService
    {
        /// <summary>
        /// At size 10 these are 8, 2 and 12; the 12 is the height each line adds to a layout.
        /// </summary>
        public FontMetrics GetMetrics(Font font, FontStyle style, float size) => new(size * 0.8f, size * 0.2f, size * 1.2f);

        /// <summary>
        /// Makes one glyph for each UTF-16 unit, with no joining or kerning, so a width is a plain
        /// sum. The cluster is the index in the whole text, as layouts shape from the middle of a
        /// string.
        /// </summary>
        public GlyphRun Shape(Font font, FontStyle style, float size, string text, int start, int length) =>
            new(this, font, style, size, text, start, length,
                Enumerable.Range(start, length).Select(i => new ShapedGlyph(text[i], i, text[i] == ' ' ? size / 2f : size, Vector2.Zero)).ToArray());

        /// <summary>
        /// Measuring and building a draw list must not reach this; only real drawing would.
        /// </summary>
        public void DrawRun(GlyphRun run, Vector2 baseline, float scale, Color color) => throw new NotSupportedException();
    }

    /// <summary>
    /// Uses the run's length and not the line's, which leaves out the space a line was broken at.
    /// </summary>
    private static string[] Lines(TextLayout layout) => layout.Lines.Select(l => l.Run.Text.Substring(l.Start, l.Run.Length)).ToArray();

    /// <summary>
    /// For "a bb ccc dddd" at 65, "a bb" takes 35 and adding " ccc" would make 70, so the line ends
    /// there; "ccc dddd" would take 75 and breaks too.
    /// </summary>
    [Theory]
    [InlineData("hello world", 1000f, new[] { "hello world" })]
    [InlineData("hello world", 60f, new[] { "hello", "world" })]
    [InlineData("hello world", 50f, new[] { "hello", "world" })]      // the space after "hello" does not count
    [InlineData("a bb ccc dddd", 65f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghij", 35f, new[] { "abc", "def", "ghi", "j" })] // a word wider than the line is cut
    [InlineData("one\n\ntwo", 1000f, new[] { "one", "", "two" })]
    [InlineData("well-known fact", 60f, new[] { "well-", "known", "fact" })]
    [InlineData("", 100f, new string[0])]
    public void WrapsAtTheLastBreakThatFits(string text, float width, string[] expected)
    {
        var layout = TextLayout.Create(new GridFont(), text, Font.Default, FontStyle.Normal, 10f, width);
        Assert.Equal(expected, Lines(layout));
        Assert.All(layout.Lines, l => Assert.True(l.Width <= width, $"line of {l.Width} in {width}"));
        // A blank line between two breaks counts a full 12, while empty text has no lines and no
        // height.
        Assert.Equal(expected.Length * 12f, layout.Height, 3);
    }

    [Fact]
    public void PreferredSizesComeFromTheFontServiceAndTheWidth()
    {
        using var f = new UIFixture();
        UISystem.EnsureInstalled(f.Host).Fonts = new GridFont();
        var canvas = f.Canvas();
        var text = UIFixture.Add<Text>("Label", canvas.transform, Vector2.Zero, new Vector2(65f, 40f));
        text.fontSize = 10;
        text.text = "aaaa bbbb cccc";
        // Twelve letters at 10 and two spaces at 5 make 130; the preferred width ignores the 65 of
        // the rectangle.
        Assert.Equal(130f, text.preferredWidth, 3);
        Assert.Equal(36f, text.preferredHeight, 3);     // three lines at 65 wide
        // At 100 wide, "aaaa bbbb" takes 85 and fits, leaving two lines of 12.
        Assert.Equal(24f, text.GetPreferredHeight(100f), 3);
        text.lineSpacing = 1.5f;
        // Spacing multiplies the line height: 2 × 12 × 1.5 is 36.
        Assert.Equal(36f, text.GetPreferredHeight(100f), 3);
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        // With overflow nothing wraps, so one line of 12 × 1.5 is left.
        Assert.Equal(18f, text.preferredHeight, 3);

        // drawn in the 40 high rectangle, only the lines that fit are shown, right-aligned ones end at the right edge
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.lineSpacing = 1f;
        text.alignment = TextAnchor.UpperRight;
        var command = UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands.OfType<TextCommand>().Single();
        Assert.Equal(3, command.Lines.Length);
        // The label is centred on the canvas and 65 wide, so its right edge lies 32.5 beyond the
        // middle. "aaaa" is 40 wide and must begin 40 before that edge.
        var right = canvas.rectTransform.rect.width / 2f + 32.5f;
        Assert.Equal(right - 40f, command.Lines[0].Baseline.X, 2);
        // A height of 30 has room for two lines, 24, but not for three, 36.
        text.rectTransform.sizeDelta = new Vector2(65f, 30f);
        Assert.Equal(2, UISystem.EnsureInstalled(f.Host).BuildDrawList(f.Host).Commands.OfType<TextCommand>().Single().Lines.Length);
    }

    [Fact]
    public void TheLatinServiceMeasuresRealGlyphsHeadless()
    {
        var fonts = new LatinFontService();
        var narrow = fonts.Shape(Font.Default, FontStyle.Normal, 20f, "iiii", 0, 4).Advance;
        var wide = fonts.Shape(Font.Default, FontStyle.Normal, 20f, "WWWW", 0, 4).Advance;
        // The wide ratio shows that glyphs have their own widths; one estimated width per
        // character would make both strings equal.
        Assert.True(narrow > 10f && wide > 2.5f * narrow, $"iiii {narrow}, WWWW {wide}");
        // advances scale with the size and accented letters are in the atlas
        var small = fonts.Shape(Font.Default, FontStyle.Normal, 10f, "Olá, ação!", 0, 10).Advance;
        var large = fonts.Shape(Font.Default, FontStyle.Normal, 30f, "Olá, ação!", 0, 10).Advance;
        Assert.Equal(3f, large / small, 1);
        var bold = fonts.Shape(Font.Default, FontStyle.Bold, 20f, "Hello", 0, 5).Advance;
        var plain = fonts.Shape(Font.Default, FontStyle.Normal, 20f, "Hello", 0, 5).Advance;
        Assert.True(bold > plain, $"bold {bold}, plain {plain}");

        var metrics = fonts.GetMetrics(Font.Default, FontStyle.Normal, 20f);
        Assert.InRange(metrics.LineHeight, 20f, 26f);
        Assert.InRange(metrics.Ascent, 14f, 20f);

        var layout = TextLayout.Create(fonts, "The quick brown fox jumps over the lazy dog", Font.Default, FontStyle.Normal, 20f, 150f);
        Assert.True(layout.Lines.Count >= 3);
        Assert.All(layout.Lines, l => Assert.True(l.Width <= 150f));
        // Each run leaves out the space at its break, so joining with a space must restore the
        // sentence exactly.
        Assert.Equal("The quick brown fox jumps over the lazy dog", string.Join(' ', Lines(layout)));
    }

    [Fact]
    public void BrokenFontFilesFallBackToEstimatesAndSayWhy()
    {
        var path = Path.Combine(Path.GetTempPath(), "vokari-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        // Nine bytes are too few for a font, so the file exists but can't be read as one.
        File.WriteAllBytes(path, [0, 1, 0, 0, 0, 9, 1, 2, 3]);
        try
        {
            // LatinFontService is given no logger; its warning is looked for in the log this
            // fixture captures, so the host is created first.
            using var f = new UIFixture();
            var fonts = new LatinFontService();
            var run = fonts.Shape(new Font("Broken", path), FontStyle.Normal, 10f, "ab", 0, 2);
            // The estimate gives 11 for two characters at size 10, an average of 0.55 of the size.
            Assert.Equal(11f, run.Advance, 3);
            Assert.Contains(f.Warnings(), w => w.Contains("is not a readable font", StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
