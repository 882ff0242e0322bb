namespace Runtime.UI;

/// <summary>Where a line may break by default: after a run of spaces, after a hyphen between letters, and before or after an ideograph or kana.</summary>
public static class LineBreaks
{
    public static void Find(string text, int start, int length, List<int> breaks)
    {
        var end = start + length;
        for (var i = start + 1; i < end; i++)
        {
            var before = text[i - 1];
            var here = text[i];
            if (char.IsWhiteSpace(before) && !char.IsWhiteSpace(here)) breaks.Add(i);
            else if (before == '-' && i >= start + 2 && char.IsLetterOrDigit(text[i - 2]) && char.IsLetterOrDigit(here)) breaks.Add(i);
            else if ((IsIdeographic(before) || IsIdeographic(here)) && !char.IsWhiteSpace(here) && !IsClosingPunctuation(here)) breaks.Add(i);
        }
    }

    private static bool IsIdeographic(char c) =>
        c is >= '\u3040' and <= '\u30FF' or >= '\u3400' and <= '\u4DBF' or >= '\u4E00' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uAC00' and <= '\uD7AF';

    private static bool IsClosingPunctuation(char c) => c is '。' or '、' or '，' or '．' or '！' or '？' or '」' or '』' or '）' or ',' or '.' or '!' or '?' or ')';
}
