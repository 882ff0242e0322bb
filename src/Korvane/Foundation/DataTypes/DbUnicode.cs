using System.Text;

namespace Korvane.DataTypes;

/// <summary>
/// A text stored as UTF-16 little-endian without a byte-order mark, two bytes per code unit (keys do not sort as the text does). A null text is stored as a null value.
/// </summary>
public class DbUnicode
{
    string? _text = string.Empty;

    public DbUnicode(string? text) => _text = text;

    /// <summary>Null bytes give a null text; an empty array gives the empty text.</summary>
    public DbUnicode(byte[]? btText) => _text = btText == null ? null : Encoding.Unicode.GetString(btText);

    public string? Get
    {
        get => _text;
        set => _text = value;
    }

    public byte[]? GetBytes() => _text == null ? null : Encoding.Unicode.GetBytes(_text);

    public override string? ToString() => _text;

    public static implicit operator DbUnicode(string? text) => new(text);
}
