using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Utils;

/// <summary>Text encodings without byte-order marks, and a one-pass multi-key replacement.</summary>
public static class StringProcessing
{
    public static byte[] To_AsciiBytes(string text) => Encoding.ASCII.GetBytes(text);

    public static byte[] To_UTF8Bytes(string text) => Encoding.UTF8.GetBytes(text);

    public static byte[] To_UnicodeBytes(string text) => Encoding.Unicode.GetBytes(text);

    public static string? Ascii_GetString(byte[]? btText) => btText == null ? null : Encoding.ASCII.GetString(btText);

    public static string? UTF8_GetString(byte[]? btText) => btText == null ? null : Encoding.UTF8.GetString(btText);

    public static string? Unicode_GetString(byte[]? btText) => btText == null ? null : Encoding.Unicode.GetString(btText);

    /// <summary>
    /// Replaces every occurrence of the keys by their values in one left-to-right pass; where several
    /// keys match at one place the longest wins. Matches do not overlap and are case-sensitive.
    /// </summary>
    public static string? ReplaceMultiple(string? input, IDictionary<string, string>? replaceWith)
    {
        if (input == null || replaceWith == null || replaceWith.Count == 0)
            return input;
        // OrderByDescending is stable: keys of one length keep the dictionary's order.
        var pattern = string.Join("|", replaceWith.Keys.OrderByDescending(k => k.Length).Select(Regex.Escape));
        return Regex.Replace(input, pattern, m => replaceWith[m.Value], RegexOptions.CultureInvariant);
    }
}
