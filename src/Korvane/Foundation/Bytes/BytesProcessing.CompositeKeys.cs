using Korvane.DataTypes;

namespace Korvane.Utils;

// Keys joined from several typed values. Each value converts by its own run-time type, so an integer
// held as an object converts as an integer.
public static partial class BytesProcessing
{
    const string IndexRegionMessage = "KorvaneIndex: 1-255 is an allowed index region!";

    /// <summary>The index number as one byte, then the value bytes of every part in order.</summary>
    public static byte[] ToIndex(int indexNumber, params object[]? values)
    {
        if (indexNumber < 1 || indexNumber > 255)
            throw new ArgumentException(IndexRegionMessage);
        return ToIndex((byte)indexNumber, values);
    }

    public static byte[] ToIndex(byte indexNumber, params object[]? values)
    {
        if (indexNumber == 0)
            throw new ArgumentException(IndexRegionMessage);
        if (values == null || values.Length == 0)
            return To_1_byte_array(indexNumber);
        return ConcatMany(To_1_byte_array(indexNumber), PartsOf(values));
    }

    /// <summary>The value bytes of every part in order; null for no parts.</summary>
    public static byte[]? ToBytes(params object[]? values)
    {
        if (values == null || values.Length == 0)
            return null;
        return ConcatMany(null, PartsOf(values));
    }

    /// <summary>The first value's bytes, then those of the further values; null when first is null.</summary>
    public static byte[]? ToBytes(object? first, params object[]? values)
    {
        if (first == null)
            return null;
        var head = DataTypesConvertor.ConvertValue(first, first.GetType());
        return values == null || values.Length == 0 ? Concat(head, (byte[]?)null) : ConcatMany(head, PartsOf(values));
    }

    static byte[]?[] PartsOf(object[] values)
    {
        var parts = new byte[]?[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var v = values[i] ?? throw new ArgumentNullException(nameof(values), "A part of a composite key can't be null.");
            parts[i] = DataTypesConvertor.ConvertValue(v, v.GetType());
        }
        return parts;
    }
}
