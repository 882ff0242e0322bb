namespace Runtime.UI;

/// <summary>One laid-out line: its run (trailing spaces left out of the width) and where it starts in the text.</summary>
public sealed record TextLine(GlyphRun Run, float Width, int Start, int Length);

/// <summary>
/// Text broken into lines by a font service. Lines end at '\n' and, with a finite maximum width, at the last break
/// opportunity that still fits; a word longer than the width is cut between characters. Spaces at the end of a
/// wrapped line do not count towards its width. The height is the number of lines times the line height times the
/// line spacing.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(IReadOnlyList<TextLine> lines, FontMetrics metrics, float lineSpacing, bool cutWords = false)
    {
        CutWords = cutWords;
        Lines = lines;
        Metrics = metrics;
        LineAdvance = metrics.LineHeight * lineSpacing;
        Width = lines.Count == 0 ? 0f : lines.Max(l => l.Width);
        Height = lines.Count * LineAdvance;
    }

    public IReadOnlyList<TextLine> Lines { get; }
    public FontMetrics Metrics { get; }

    /// <summary>Distance from one baseline to the next.</summary>
    public float LineAdvance { get; }

    public float Width { get; }
    public float Height { get; }

    /// <summary>A word was wider than the width and was cut between its letters.</summary>
    public bool CutWords { get; }

    public static TextLayout Create(IFontService fonts, string text, Font font, FontStyle style, float size, float maxWidth = float.PositiveInfinity, float lineSpacing = 1f)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        text ??= "";
        var metrics = fonts.GetMetrics(font, style, size);
        var lines = new List<TextLine>();
        if (text.Length == 0) return new TextLayout(lines, metrics, lineSpacing);
        var breaks = new List<int>();
        var cutWords = false;
        var paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            var newline = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = newline < 0 ? text.Length : newline;
            var end = paragraphEnd > paragraphStart && text[paragraphEnd - 1] == '\r' ? paragraphEnd - 1 : paragraphEnd;
            cutWords |= LayParagraph(fonts, text, font, style, size, paragraphStart, end - paragraphStart, maxWidth, breaks, lines);
            if (newline < 0) break;
            paragraphStart = newline + 1;
        }
        return new TextLayout(lines, metrics, lineSpacing, cutWords);
    }

    /// <summary>Lays one paragraph into <paramref name="lines"/>; true when a word had to be cut.</summary>
    private static bool LayParagraph(IFontService fonts, string text, Font font, FontStyle style, float size, int start, int length, float maxWidth,
        List<int> breaks, List<TextLine> lines)
    {
        if (length == 0)
        {
            lines.Add(new TextLine(fonts.Shape(font, style, size, text, start, 0), 0f, start, 0));
            return false;
        }
        var whole = fonts.Shape(font, style, size, text, start, length);
        if (!(whole.Advance > maxWidth))
        {
            lines.Add(MakeLine(fonts, text, font, style, size, start, length));
            return false;
        }
        // pen position before each character of the paragraph, from the shaped clusters
        var before = new float[length + 1];
        foreach (var g in whole.Glyphs) before[g.Cluster - start + 1] += g.Advance;
        for (var i = 1; i <= length; i++) before[i] += before[i - 1];
        breaks.Clear();
        fonts.FindLineBreaks(text, start, length, breaks);
        breaks.Add(start + length);

        var lineStart = start;
        var end = start + length;
        var cut = false;
        while (lineStart < end)
        {
            var fit = -1;
            foreach (var b in breaks)
            {
                if (b <= lineStart) continue;
                if (VisibleWidth(text, before, start, lineStart, b) <= maxWidth) fit = b;
                else break;
            }
            if (fit < 0)
            {
                // no break fits: cut the first word between characters, at least one character per line
                fit = lineStart + 1;
                while (fit < end && before[fit + 1 - start] - before[lineStart - start] <= maxWidth) fit++;
                cut = true;
            }
            lines.Add(MakeLine(fonts, text, font, style, size, lineStart, fit - lineStart));
            lineStart = fit;
        }
        return cut;
    }

    private static float VisibleWidth(string text, float[] before, int start, int from, int to)
    {
        while (to > from && char.IsWhiteSpace(text[to - 1])) to--;
        return before[to - start] - before[from - start];
    }

    private static TextLine MakeLine(IFontService fonts, string text, Font font, FontStyle style, float size, int from, int length)
    {
        var visible = length;
        while (visible > 0 && char.IsWhiteSpace(text[from + visible - 1])) visible--;
        var run = fonts.Shape(font, style, size, text, from, visible);
        return new TextLine(run, run.Advance, from, length);
    }
}
