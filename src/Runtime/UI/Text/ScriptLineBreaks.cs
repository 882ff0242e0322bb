using System.Globalization;

namespace Runtime.UI;

/// <summary>
/// Where a line may begin, by the rules of the game's scripts. Alphabets (Latin, Cyrillic, Arabic) and Korean break
/// after spaces and after a dash or hyphen between letters; no-break spaces hold (French puts one before "!" and "?").
/// Chinese and Japanese, written without spaces, may break between any two ideographs or kana, except that a line
/// never begins with closing punctuation, a small kana or the prolonged-sound mark, and never ends with opening
/// punctuation. Korean words are kept whole, as Korean is usually set; a word wider than the line is still cut by the layout.
/// </summary>
public static class ScriptLineBreaks
{
    public static void Find(string text, int start, int length, List<int> breaks)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(breaks);
        var end = start + length;
        for (var i = start + 1; i < end; i++)
        {
            if (char.IsLowSurrogate(text[i])) continue;
            if (IsBreakOpportunity(text, start, i)) breaks.Add(i);
        }
    }

    private static bool IsBreakOpportunity(string text, int start, int i)
    {
        var here = Codepoints.At(text, i);
        var beforeIndex = char.IsLowSurrogate(text[i - 1]) && i - 2 >= start ? i - 2 : i - 1;
        var before = Codepoints.At(text, beforeIndex);
        if (IsMark(here)) return false;
        if (IsBreakingSpace(before)) return !IsBreakingSpace(here);
        if (IsBreakingSpace(here) || IsGlue(before) || IsGlue(here)) return false;
        if (before is '-' or '\u2010' && beforeIndex > start && IsLetter(Codepoints.At(text, beforeIndex - 1)) && IsLetter(here)) return true;
        if (before is '\u2013' or '\u2014' && !IsNoStart(here)) return true;
        if (IsSpaceless(before) || IsSpaceless(here)) return !IsNoStart(here) && !IsNoEnd(before);
        return false;
    }

    private static bool IsBreakingSpace(int c) => c is ' ' or '\t' or '\u1680' or >= '\u2000' and <= '\u2006' or >= '\u2008' and <= '\u200A' or '\u205F' or '\u3000' or '\u200B';

    /// <summary>No-break spaces and the word joiner hold their neighbours together.</summary>
    private static bool IsGlue(int c) => c is '\u00A0' or '\u202F' or '\u2007' or '\u2060' or '\uFEFF';

    private static bool IsLetter(int c) => CharUnicodeInfo.GetUnicodeCategory(c) is >= UnicodeCategory.UppercaseLetter and <= UnicodeCategory.OtherLetter;

    private static bool IsMark(int c)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(c);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.EnclosingMark
            || c is '\u200D' or >= '\uFE00' and <= '\uFE0F';
    }

    /// <summary>Scripts written without spaces between words: ideographs, kana and their full-width punctuation (not hangul).</summary>
    private static bool IsSpaceless(int c) =>
        c is >= 0x2E80 and <= 0x2FDF or >= 0x3000 and <= 0x303F or >= 0x3040 and <= 0x30FF or >= 0x31C0 and <= 0x31FF
            or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFF60
            or >= 0x20000 and <= 0x3FFFF;

    private static bool IsNoStart(int c) =>
        c is '、' or '。' or '，' or '．' or '：' or '；' or '！' or '？' or '）' or '」' or '』' or '】' or '〕' or '〉' or '》' or '〙' or '〛'
            or '’' or '”' or '…' or '‥' or 'ー' or '々' or '〻' or '゛' or '゜' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '・'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
            or ',' or '.' or ':' or ';' or '!' or '?' or ')' or ']' or '}' or '%' or '％' or '～' or '〜';

    private static bool IsNoEnd(int c) =>
        c is '（' or '「' or '『' or '【' or '〔' or '〈' or '《' or '〘' or '〚' or '‘' or '“' or '(' or '[' or '{' or '＄' or '￥';
}
