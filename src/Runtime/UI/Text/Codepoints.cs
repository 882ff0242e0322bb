namespace Runtime.UI;

internal static class Codepoints
{
    /// <summary>The character at <paramref name="index"/>, joining a surrogate pair; a lone surrogate reads as U+FFFD.</summary>
    public static int At(string text, int index)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1])) return char.ConvertToUtf32(c, text[index + 1]);
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }

    /// <summary>UTF-16 length of the character at <paramref name="index"/>.</summary>
    public static int Width(string text, int index) =>
        char.IsHighSurrogate(text[index]) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]) ? 2 : 1;

    public static string Name(int codepoint) => "U+" + codepoint.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
}
