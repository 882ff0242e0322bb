namespace Korvane.Utils;

/// <summary>
/// Stateless toolkit for byte arrays: fixed-width and order-preserving value forms, key comparison,
/// array building and cutting, and the text forms of bytes. Every form here is stored in table files,
/// so a change to any byte layout is a change of the file format.
/// <para>Key order is the unsigned bytewise order with a proper prefix first. A null array is
/// distinct from an empty one; each operation says what it does with either.</para>
/// <para>The class is split by concern: integers, floating forms, optional forms, arrays, comparisons,
/// counters, text forms, checksum and composite keys.</para>
/// </summary>
public static partial class BytesProcessing
{
    /// <summary>Bytes of the float form.</summary>
    public const int BCNT_FLOAT = 4;
    /// <summary>Bytes of the double form.</summary>
    public const int BCNT_DOUBLE = 9;
    /// <summary>Bytes of the decimal form.</summary>
    public const int BCNT_DECIMAL = 15;
    /// <summary>Significant decimal digits kept by the float form.</summary>
    public const int SDIG_FLOAT = 7;
    /// <summary>Offset added to a float's decimal exponent (its largest negative exponent).</summary>
    public const int ENEG_FLOAT = 45;
    /// <summary>Largest positive decimal exponent of a float.</summary>
    public const int EPOS_FLOAT = 38;
    /// <summary>Offset added to a double's decimal exponent.</summary>
    public const int ENEG_DOUBLE = 324;
    /// <summary>Largest positive decimal exponent of a double.</summary>
    public const int EPOS_DOUBLE = 308;

    /// <summary>A form read from fewer bytes than it has fails as the platform's fixed-width reads do.</summary>
    static ReadOnlySpan<byte> Holding(byte[] value, int length)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (value.Length < length)
            throw new ArgumentOutOfRangeException(nameof(value), value.Length,
                $"The value holds {value.Length} bytes; the form has {length}.");
        return value;
    }
}
