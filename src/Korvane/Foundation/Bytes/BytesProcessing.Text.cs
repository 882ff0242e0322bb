using System.Buffers.Binary;
using System.Text;

namespace Korvane.Utils;

// Text forms of bytes and the fixed-size text column.
public static partial class BytesProcessing
{
    const string HexDigits = "0123456789ABCDEF";

    public static string ToBase64String(byte[] dBytes) => Convert.ToBase64String(dBytes);

    /// <summary>Two upper-case hexadecimal digits per byte, no separator; null or empty gives "".</summary>
    public static string ToBytesString(byte[]? dBytes)
    {
        if (dBytes == null || dBytes.Length == 0)
            return string.Empty;
        return string.Create(dBytes.Length * 2, dBytes, static (span, bytes) =>
        {
            for (int i = 0; i < bytes.Length; i++)
            {
                span[2 * i] = HexDigits[bytes[i] >> 4];
                span[2 * i + 1] = HexDigits[bytes[i] & 0xF];
            }
        });
    }

    public static string ToHexFromByteArray(byte[]? dBytes) => ToBytesString(dBytes);

    /// <summary>
    /// Hexadecimal groups: an empty replaceWith joins them with "-"; otherwise replaceWith stands before
    /// every group and the text is trimmed; a null replaceWith gives no separator.
    /// </summary>
    public static string ToBytesString(byte[]? dBytes, string? replaceWith)
    {
        if (dBytes == null || dBytes.Length == 0)
            return string.Empty;
        if (replaceWith == null)
            return ToBytesString(dBytes);
        var sb = new StringBuilder(dBytes.Length * (2 + Math.Max(1, replaceWith.Length)));
        for (int i = 0; i < dBytes.Length; i++)
        {
            if (replaceWith.Length == 0)
            {
                if (i > 0)
                    sb.Append('-');
            }
            else
            {
                sb.Append(replaceWith);
            }
            sb.Append(HexDigits[dBytes[i] >> 4]).Append(HexDigits[dBytes[i] & 0xF]);
        }
        return replaceWith.Length == 0 ? sb.ToString() : sb.ToString().Trim();
    }

    public static string ToHex(byte dByte) => string.Concat(HexDigits[dByte >> 4], HexDigits[dByte & 0xF]);

    /// <summary>Every byte in decimal, joined by replaceWith, or by "-" when replaceWith is empty.</summary>
    public static string ToBytesStringDec(byte[]? dBytes, string? replaceWith)
    {
        if (dBytes == null || dBytes.Length == 0)
            return string.Empty;
        string separator = string.IsNullOrEmpty(replaceWith) ? "-" : replaceWith;
        return string.Join(separator, dBytes.Select(b => b.ToString(Inv)));
    }

    /// <summary>The bytes of the text that <see cref="ToBytesString(byte[])"/> writes; null or empty gives null.</summary>
    public static byte[]? ToByteArrayFromHex(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return null;
        return Convert.FromHexString(str);
    }

    public static string ToAsciiString(byte[]? dBytes) => dBytes == null ? string.Empty : Encoding.ASCII.GetString(dBytes);

    public static string ToUTF8String(byte[]? dBytes) => dBytes == null ? string.Empty : Encoding.UTF8.GetString(dBytes);

    public static string ToUnicodeString(byte[]? dBytes) => dBytes == null ? string.Empty : Encoding.Unicode.GetString(dBytes);

    const ushort NullColumnLength = 0xFFFF;

    /// <summary>
    /// A text column of fixedSize + 2 bytes: the byte count (unsigned 16-bit big-endian, 0xFFFF for a
    /// null text), the ASCII or UTF-8 bytes cut to fixedSize (UTF-8 never inside a character), then zeros.
    /// </summary>
    public static byte[] To_FixedSizeColumn(string? value, short fixedSize, bool isASCII)
    {
        if (isASCII && fixedSize < 1)
            throw new ArgumentException("Fixed Size must be minimum 1");
        if (!isASCII && fixedSize < 4)
            throw new ArgumentException("Fixed Size must be minimum 4 for UTF-8 text");
        var r = new byte[fixedSize + 2];
        if (value == null)
        {
            BinaryPrimitives.WriteUInt16BigEndian(r, NullColumnLength);
            return r;
        }
        byte[] bytes;
        if (isASCII)
        {
            bytes = Encoding.ASCII.GetBytes(value);
            if (bytes.Length > fixedSize)
                bytes = bytes[..fixedSize];
        }
        else
        {
            bytes = TruncateUTF8(value, fixedSize)!;
        }
        BinaryPrimitives.WriteUInt16BigEndian(r, (ushort)bytes.Length);
        bytes.CopyTo(r, 2);
        return r;
    }

    public static string? From_FixedSizeColumn(byte[]? value, bool isASCII)
    {
        if (value == null || value.Length < 2)
            return null;
        ushort length = BinaryPrimitives.ReadUInt16BigEndian(value);
        if (length == NullColumnLength)
            return null;
        var bytes = value.AsSpan(2, Math.Min(length, value.Length - 2));
        return isASCII ? Encoding.ASCII.GetString(bytes) : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>The UTF-8 bytes of text, cut to at most maxSizeInBytes without splitting a character.</summary>
    internal static byte[]? TruncateUTF8(string? text, int maxSizeInBytes)
    {
        if (text == null)
            return null;
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bytes.Length <= maxSizeInBytes)
            return bytes;
        int last = maxSizeInBytes - 1;
        if ((bytes[last] & 0x80) == 0)
            return bytes[..maxSizeInBytes];
        for (int i = last; i >= 0; i--)
        {
            if ((bytes[i] & 0x40) == 0)
                continue;
            int sequence = 2;
            for (int bit = 5; bit >= 0 && sequence < 6 && (bytes[i] & (1 << bit)) != 0; bit--)
                sequence++;
            return i + sequence - 1 == last ? bytes[..maxSizeInBytes] : bytes[..i];
        }
        return [];
    }
}
