using System.Text;
using System.Text.RegularExpressions;

namespace Korvane.Utils;

/// <summary>
/// The list-of-strings text form of the commit journal: per item "&lt;string&gt;", the item unescaped,
/// "&lt;/string&gt;" and a line feed. An item holding a line feed cannot be read back whole.
/// </summary>
internal static partial class XmlSerializator
{
    public static string SerializeXml(IEnumerable<string?> list)
    {
        var sb = new StringBuilder();
        foreach (var item in list)
            sb.Append("<string>").Append(item).Append("</string>\n");
        return sb.ToString();
    }

    /// <summary>Per line, the text between the first "&lt;string&gt;" and the last "&lt;/string&gt;".</summary>
    public static List<string> DeserializeXml(string text)
    {
        var r = new List<string>();
        foreach (Match m in Item().Matches(text))
            r.Add(m.Groups[1].Value);
        return r;
    }

    [GeneratedRegex("<string>(.*)</string>", RegexOptions.CultureInvariant)]
    private static partial Regex Item();
}
