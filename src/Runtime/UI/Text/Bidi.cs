using System.Globalization;

namespace Runtime.UI;

/// <summary>
/// Direction of the characters of one line, after the core of the bidirectional algorithm for text without explicit
/// embedding marks: the paragraph takes the direction of its first strong letter; digits stay left to right inside
/// right-to-left text; neutrals between two runs of one direction take it, other neutrals the paragraph's; marks
/// follow their base. Levels are even for left to right, odd for right to left.
/// </summary>
public static class Bidi
{
    private enum Kind : byte { L, R, EN, AN, NSM, N }

    /// <summary>0 when the first strong letter of the stretch is left to right (or there is none), 1 when it is right to left.</summary>
    public static byte ParagraphLevel(string text, int start, int length)
    {
        for (var i = start; i < start + length; i += Codepoints.Width(text, i))
        {
            var kind = Classify(Codepoints.At(text, i));
            if (kind == Kind.L) return 0;
            if (kind == Kind.R) return 1;
        }
        return 0;
    }

    /// <summary>Levels of <paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/>, in a paragraph of level <paramref name="paragraph"/> (a surrogate pair gets its level twice).</summary>
    public static byte[] Levels(string text, int start, int length, byte paragraph)
    {
        var kinds = new Kind[length];
        for (var i = 0; i < length; i++)
        {
            var at = start + i;
            kinds[i] = char.IsLowSurrogate(text[at]) && i > 0 ? kinds[i - 1] : Classify(Codepoints.At(text, at));
        }

        // marks take the kind of what they sit on; European digits after Arabic letters read as Arabic numbers, after
        // left-to-right letters as left to right
        var lastStrong = paragraph == 1 ? Kind.R : Kind.L;
        for (var i = 0; i < length; i++)
        {
            if (kinds[i] == Kind.NSM) kinds[i] = i == 0 ? (paragraph == 1 ? Kind.R : Kind.L) : kinds[i - 1];
            if (kinds[i] is Kind.L or Kind.R) lastStrong = kinds[i];
            else if (kinds[i] == Kind.EN && lastStrong == Kind.R && IsArabicContext(text, start, i)) kinds[i] = Kind.AN;
            // digits after a left-to-right letter, or at the start of a left-to-right paragraph, read as that letter's direction
            else if (kinds[i] == Kind.EN && lastStrong == Kind.L) kinds[i] = Kind.L;
        }

        // neutrals between two equal directions (numbers count as right to left) take it, else the paragraph's
        var levels = new byte[length];
        for (var i = 0; i < length;)
        {
            if (kinds[i] != Kind.N)
            {
                levels[i] = Level(kinds[i], paragraph);
                i++;
                continue;
            }
            var end = i;
            while (end < length && kinds[end] == Kind.N) end++;
            var before = i == 0 ? (paragraph == 1 ? Kind.R : Kind.L) : Strongish(kinds[i - 1]);
            var after = end == length ? (paragraph == 1 ? Kind.R : Kind.L) : Strongish(kinds[end]);
            var level = before == after ? (before == Kind.R ? (byte)1 : (byte)0) : paragraph;
            // a left-to-right neutral inside a right-to-left paragraph sits at level 2, one above the paragraph
            if (paragraph == 1 && level == 0) level = 2;
            for (var j = i; j < end; j++) levels[j] = level;
            i = end;
        }
        return levels;
    }

    /// <summary>Logical indices (0-based within the levels) in visual order, left to right.</summary>
    public static int[] VisualOrder(byte[] levels)
    {
        var order = new int[levels.Length];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        if (levels.Length == 0) return order;
        var highest = levels.Max();
        var lowestOdd = levels.Where(l => (l & 1) == 1).DefaultIfEmpty((byte)(highest + 1)).Min();
        for (var level = highest; level >= lowestOdd && level > 0; level--)
        {
            for (var i = 0; i < levels.Length;)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }
                var end = i;
                while (end < levels.Length && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }

    public static bool IsRightToLeft(int codepoint) => Classify(codepoint) == Kind.R;

    // letters of the paragraph's direction stay at its level; the others, and all numbers, go one or two above
    private static byte Level(Kind kind, byte paragraph) => kind switch
    {
        Kind.L => paragraph == 0 ? (byte)0 : (byte)2,
        Kind.R => 1,
        _ => 2,
    };

    private static Kind Strongish(Kind kind) => kind is Kind.EN or Kind.AN ? Kind.R : kind;

    private static bool IsArabicContext(string text, int start, int i)
    {
        for (var j = start + i - 1; j >= start; j--)
        {
            var cp = text[j];
            if (cp is >= '\u0600' and <= '\u06FF' or >= '\u0750' and <= '\u077F' or >= '\uFB50' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF') return true;
            if (char.IsLetter(cp)) return false;
        }
        return false;
    }

    private static Kind Classify(int cp)
    {
        var category = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return Kind.NSM;
        var rtlBlock = cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFE or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;
        if (rtlBlock)
        {
            if (category == UnicodeCategory.DecimalDigitNumber) return Kind.AN;
            if (category is UnicodeCategory.SpaceSeparator or UnicodeCategory.Control) return Kind.N;
            return Kind.R;
        }
        if (category == UnicodeCategory.DecimalDigitNumber) return Kind.EN;
        return category switch
        {
            UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
                or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.SpacingCombiningMark
                or UnicodeCategory.LetterNumber => Kind.L,
            _ => Kind.N,
        };
    }
}
