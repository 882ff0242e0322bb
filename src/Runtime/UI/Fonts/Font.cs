namespace Runtime.UI;

public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>
/// A typeface the interface draws text with, named by a font file. The font service decides how the file is read
/// (the Latin service loads a glyph atlas; other services may shape with the file directly).
/// </summary>
public sealed class Font(string name, string path)
{
    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu";

    public string name { get; } = name;

    public string path { get; } = path;

    /// <summary>The interface's default face: DejaVu Sans.</summary>
    public static Font Default { get; } = new("DejaVu Sans", Path.Combine(DejaVuFolder, "DejaVuSans.ttf"));

    /// <summary>The file of this face's <paramref name="style"/>: the DejaVu files have their own bold and oblique cuts.</summary>
    public string PathFor(FontStyle style)
    {
        if (style == FontStyle.Normal || !path.EndsWith(".ttf", StringComparison.Ordinal)) return path;
        var suffix = style switch { FontStyle.Bold => "-Bold", FontStyle.Italic => "-Oblique", _ => "-BoldOblique" };
        var styled = path[..^4] + suffix + ".ttf";
        return File.Exists(styled) ? styled : path;
    }

    public override string ToString() => name;
}
