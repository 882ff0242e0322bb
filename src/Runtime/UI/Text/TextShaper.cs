using System.Globalization;
using System.Numerics;
using HarfBuzzSharp;

namespace Runtime.UI;

/// <summary>
/// Shapes a stretch of one line in any mix of the game's scripts: the line is cut into items of one direction, one
/// script and one face, each item is shaped by HarfBuzz, and the items are put in visual order. The face of a
/// character is, in order: the face of its language for Arabic, Chinese, Japanese and Korean letters; the requested
/// face; the installed Latin face; any installed face that has it. A character that no face has is drawn as the
/// Latin face's replacement mark, logged once per script.
/// </summary>
public sealed class TextShaper(FaceCache faces, IFontLocator locator, Logger? log = null)
{
    private readonly Dictionary<(ShapingFace?, int, string?, bool), ShapingFace?> _choices = [];
    private readonly HashSet<Script> _reported = [];

    /// <summary>The game's language code: decides between the Chinese, Japanese and Korean forms of ideographs that no kana or hangul around them settle.</summary>
    public string Language { get; set; } = "en";

    public FaceCache Faces => faces;

    /// <summary>The installed Latin face, the last resort for every character.</summary>
    public ShapingFace? Latin => LatinFace(false);

    private ShapingFace? LatinFace(bool bold) =>
        locator.ForLanguage("en", bold) is { } file && faces.Get(file) is { } face ? face : bold ? LatinFace(false) : null;

    public ShapedLine Shape(ShapingFace? primary, string text, int start, int length, float size, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        if (length < 0 || start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length));
        if (length == 0) return new ShapedLine([], 0);

        var levels = Bidi.Levels(text, start, length, ParagraphLevel(text, start));
        var cjk = CjkLanguage(text, start);
        var items = Itemize(primary, text, start, length, levels, cjk, bold);
        var order = Bidi.VisualOrder([.. items.Select(i => i.Level)]);
        var glyphs = new List<PlacedGlyph>(length);
        var missing = 0;
        foreach (var index in order)
        {
            var item = items[index];
            if (item.Face is null) missing += Replace(primary, text, item, size, bold, glyphs);
            else missing += Place(item, text, size, cjk, glyphs);
        }
        return new ShapedLine([.. glyphs], missing);
    }

    private readonly record struct Item(int Start, int Length, byte Level, Script Script, ShapingFace? Face);

    private List<Item> Itemize(ShapingFace? primary, string text, int start, int length, byte[] levels, string cjk, bool bold)
    {
        var unicode = UnicodeFunctions.Default;
        var items = new List<Item>();
        var end = start + length;
        Item? current = null;
        for (var i = start; i < end; i += Codepoints.Width(text, i))
        {
            var cp = Codepoints.At(text, i);
            var level = levels[i - start];
            var script = unicode.GetScript(cp);
            var follows = script == Script.Common || script == Script.Inherited || script == Script.Unknown;
            if (follows) script = current?.Script ?? FirstScript(text, i, end);
            // marks, controls and invisible format characters stay with the face before them: no face draws them alone
            var attached = unicode.GetScript(cp) == Script.Inherited || IsInvisible(cp);
            ShapingFace? face;
            if (current is { } c && follows && (attached || c.Face?.HasGlyph(cp) == true)) face = c.Face;
            else if (attached && current is null) face = primary ?? LatinFace(bold);
            else face = Choose(primary, cp, script, cjk, bold);

            if (current is { } run && run.Level == level && run.Script == script && ReferenceEquals(run.Face, face))
            {
                current = run with { Length = i + Codepoints.Width(text, i) - run.Start };
                continue;
            }
            if (current is { } done) items.Add(done);
            current = new Item(i, Codepoints.Width(text, i), level, script, face);
        }
        if (current is { } last) items.Add(last);
        return items;
    }

    private static bool IsInvisible(int cp) =>
        CharUnicodeInfo.GetUnicodeCategory(cp) is UnicodeCategory.Control or UnicodeCategory.Format || cp is >= 0xFE00 and <= 0xFE0F or >= 0xE0100 and <= 0xE01EF;

    private static Script FirstScript(string text, int from, int end)
    {
        var unicode = UnicodeFunctions.Default;
        for (var i = from; i < end; i += Codepoints.Width(text, i))
        {
            var s = unicode.GetScript(Codepoints.At(text, i));
            if (s != Script.Common && s != Script.Inherited && s != Script.Unknown) return s;
        }
        return Script.Common;
    }

    private ShapingFace? Choose(ShapingFace? primary, int cp, Script script, string cjk, bool bold)
    {
        var language = LanguageOf(script, cjk);
        if (_choices.TryGetValue((primary, cp, language, bold), out var chosen)) return chosen;
        chosen = null;
        if (language is not null && OwnFace(language, bold) is { } own && own.HasGlyph(cp)) chosen = own;
        else if (primary?.HasGlyph(cp) == true) chosen = primary;
        else if (LatinFace(bold) is { } latin && latin.HasGlyph(cp)) chosen = latin;
        else if (locator.ForCharacter(cp) is { } any && faces.Get(any) is { } other && other.HasGlyph(cp)) chosen = other;
        _choices[(primary, cp, language, bold)] = chosen;
        return chosen;
    }

    /// <summary>The face of a language in the weight asked for, else in its regular weight.</summary>
    private ShapingFace? OwnFace(string language, bool bold) =>
        locator.ForLanguage(language, bold) is { } file && faces.Get(file) is { } face ? face : bold ? OwnFace(language, false) : null;

    private static string? LanguageOf(Script script, string cjk)
    {
        if (script == Script.Arabic) return "ar";
        if (script == Script.Hiragana || script == Script.Katakana) return "ja";
        if (script == Script.Hangul) return "ko";
        if (script == Script.Han || script == Script.Bopomofo) return cjk;
        return null;
    }

    /// <summary>Kana in the paragraph make its ideographs Japanese, hangul Korean; otherwise the game's language decides, Chinese by default.</summary>
    private string CjkLanguage(string text, int at)
    {
        var (from, to) = Paragraph(text, at);
        for (var i = from; i < to; i++)
        {
            var c = text[i];
            if (c is >= '\u3040' and <= '\u30FF' or >= '\u31F0' and <= '\u31FF') return "ja";
            if (c is >= '\uAC00' and <= '\uD7AF' or >= '\u1100' and <= '\u11FF' or >= '\u3130' and <= '\u318F') return "ko";
        }
        var language = Language.ToLowerInvariant();
        if (language.StartsWith("ja", StringComparison.Ordinal)) return "ja";
        if (language.StartsWith("ko", StringComparison.Ordinal)) return "ko";
        return language is "zh-tw" or "zh-hk" or "zh-mo" or "zh-hant" ? "zh-tw" : "zh-cn";
    }

    private static byte ParagraphLevel(string text, int at)
    {
        var (from, to) = Paragraph(text, at);
        return Bidi.ParagraphLevel(text, from, to - from);
    }

    private static (int From, int To) Paragraph(string text, int at)
    {
        var from = at == 0 ? 0 : text.LastIndexOf('\n', at - 1) + 1;
        var to = text.IndexOf('\n', at);
        return (from, to < 0 ? text.Length : to);
    }

    private static int Place(Item item, string text, float size, string cjk, List<PlacedGlyph> glyphs)
    {
        var face = item.Face!;
        var rtl = (item.Level & 1) == 1;
        var language = LanguageOf(item.Script, cjk) ?? "en";
        var (infos, positions) = face.Shape(text, item.Start, item.Length, rtl, item.Script, language);
        var scale = size / face.UnitsPerEm;
        var missing = 0;
        for (var g = 0; g < infos.Length; g++)
        {
            var p = positions[g];
            var cluster = (int)infos[g].Cluster;
            if (infos[g].Codepoint == 0 && IsInvisible(Codepoints.At(text, cluster)))
            {
                // a control the face has no glyph for: a tab is as wide as four spaces, the others take no room
                var space = face.Space;
                var width = text[cluster] == '\t' ? 4 * space.Advance : 0;
                glyphs.Add(new PlacedGlyph(face, space.Glyph, cluster, width * scale, Vector2.Zero));
                continue;
            }
            if (infos[g].Codepoint == 0) missing++;
            glyphs.Add(new PlacedGlyph(face, (ushort)infos[g].Codepoint, cluster, p.XAdvance * scale, new Vector2(p.XOffset * scale, -p.YOffset * scale)));
        }
        return missing;
    }

    private int Replace(ShapingFace? primary, string text, Item item, float size, bool bold, List<PlacedGlyph> glyphs)
    {
        var face = LatinFace(bold) ?? primary;
        var count = 0;
        var placed = new List<PlacedGlyph>();
        for (var i = item.Start; i < item.Start + item.Length; i += Codepoints.Width(text, i))
        {
            var cp = Codepoints.At(text, i);
            count++;
            if (_reported.Add(item.Script))
                (log ?? Debug.Logger).Log(LogLevel.Warning, $"Interface text: no installed font has {Codepoints.Name(cp)} ({item.Script}); characters of that script no font has are shown as a replacement mark");
            if (face is null) continue;
            var mark = face.HasGlyph(0xFFFD) ? "\uFFFD" : "?";
            var (infos, positions) = face.Shape(mark, 0, 1, false, Script.Common, "en");
            var scale = size / face.UnitsPerEm;
            placed.Add(new PlacedGlyph(face, (ushort)infos[0].Codepoint, i, positions[0].XAdvance * scale, Vector2.Zero));
        }
        if ((item.Level & 1) == 1) placed.Reverse();
        glyphs.AddRange(placed);
        return count;
    }
}
