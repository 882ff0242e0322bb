using System.Text;

namespace Korvane.DataTypes;

/// <summary>
/// A text stored as 7-bit ASCII, one byte per character; a character above 127 is stored as "?" (text keys sort as their characters). A null text is stored as a null value.
/// </summary>
public class DbAscii
{
    string? _text = string.Empty;

    public DbAscii(string? text) => _text = text;

    /// <summary>Null bytes give a null text; an empty array gives the empty text.</summary>
    public DbAscii(byte[]? btText) => _text = btText == null ? null : Encoding.ASCII.GetString(btText);

    public string? Get
    {
        get => _text;
        set => _text = value;
    }

    public byte[]? GetBytes() => _text == null ? null : Encoding.ASCII.GetBytes(_text);

    public override string? ToString() => _text;

    public static implicit operator DbAscii(string? text) => new(text);
}
