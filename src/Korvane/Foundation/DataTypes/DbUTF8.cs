using System.Text;

namespace Korvane.DataTypes;

/// <summary>
/// A text stored as UTF-8 without a byte-order mark (text keys sort as their code points). A null text is stored as a null value.
/// </summary>
public class DbUTF8
{
    string? _text = string.Empty;

    public DbUTF8(string? text) => _text = text;

    /// <summary>Null bytes give a null text; an empty array gives the empty text.</summary>
    public DbUTF8(byte[]? btText) => _text = btText == null ? null : Encoding.UTF8.GetString(btText);

    public string? Get
    {
        get => _text;
        set => _text = value;
    }

    public byte[]? GetBytes() => _text == null ? null : Encoding.UTF8.GetBytes(_text);

    public override string? ToString() => _text;

    public static implicit operator DbUTF8(string? text) => new(text);
}
