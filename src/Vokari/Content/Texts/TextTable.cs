using System.Text;

namespace Vokari.Content.Texts;

/// <summary>
/// One file of the texts table: tab-separated, a header "term" followed by language codes, then one term a line
/// with its text in each of those languages. Lines starting with "#" and blank lines are skipped; in a text "\n"
/// is a line break and "\\" a backslash. A row may hold fewer texts than the header (a term added in English
/// only); a text holds no tab. Malformed input is reported with its file and line.
/// </summary>
public sealed class TextTable
{
    public const string TermColumn = "term";

    private TextTable(string name, IReadOnlyList<string> languages, IReadOnlyList<TextRow> rows)
    {
        Name = name;
        Languages = languages;
        Rows = rows;
    }

    public string Name { get; }

    /// <summary>The language codes of the header, in column order.</summary>
    public IReadOnlyList<string> Languages { get; }

    public IReadOnlyList<TextRow> Rows { get; }

    public static TextTable Parse(string name, string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        string[]? header = null;
        var rows = new List<TextRow>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lines = content.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].TrimEnd('\r');
            if (line.Length == 0 || line[0] == '#') continue;
            var cells = line.Split('\t');
            if (header is null)
            {
                if (cells[0] != TermColumn) throw Bad(name, n, $"the header must start with \"{TermColumn}\"");
                header = cells[1..];
                if (header.Length == 0 || header.Any(c => c.Length == 0)) throw Bad(name, n, "the header names no language, or an empty one");
                if (header.Distinct(StringComparer.Ordinal).Count() != header.Length) throw Bad(name, n, "the header names a language twice");
                continue;
            }
            var term = cells[0].Trim();
            if (term.Length == 0) throw Bad(name, n, "a row without a term");
            if (cells.Length - 1 > header.Length) throw Bad(name, n, $"\"{term}\" has more texts than the header has languages");
            if (!seen.Add(term)) throw Bad(name, n, $"\"{term}\" is in the file twice");
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var c = 1; c < cells.Length; c++)
                if (cells[c].Length > 0) texts[header[c - 1]] = Unescape(cells[c], name, n);
            rows.Add(new TextRow(term, texts));
        }
        if (header is null) throw Bad(name, lines.Length, "no header line");
        return new TextTable(name, header, rows);
    }

    private static string Unescape(string cell, string name, int line)
    {
        if (!cell.Contains('\\')) return cell;
        var sb = new StringBuilder(cell.Length);
        for (var i = 0; i < cell.Length; i++)
        {
            if (cell[i] != '\\') { sb.Append(cell[i]); continue; }
            if (++i == cell.Length) throw Bad(name, line, "a text ends with a lone backslash");
            sb.Append(cell[i] switch
            {
                'n' => '\n',
                '\\' => '\\',
                _ => throw Bad(name, line, $"unknown escape \"\\{cell[i]}\""),
            });
        }
        return sb.ToString();
    }

    private static InvalidDataException Bad(string name, int line, string what) => new($"{name}, line {line + 1}: {what}");
}

/// <summary>One term with its texts by the table's language code; a language without a text is absent.</summary>
public sealed record TextRow(string Term, IReadOnlyDictionary<string, string> Texts);
