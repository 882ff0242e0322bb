namespace Korvane.Utils;

// Key order: unsigned bytewise over the common length, then the shorter first. A null key reads as
// the empty key. These run inside every trie step, so they allocate nothing.
public static partial class BytesProcessing
{
    public static bool IfStringArraySmallerThen(byte[]? array, byte[]? arrayToCompare)
        => ((ReadOnlySpan<byte>)array).SequenceCompareTo(arrayToCompare) < 0;

    public static bool IfStringArraySmallerOrEqualThen(byte[]? array, byte[]? arrayToCompare)
        => ((ReadOnlySpan<byte>)array).SequenceCompareTo(arrayToCompare) <= 0;

    public static bool IfStringArrayBiggerThen(byte[]? array, byte[]? arrayToCompare)
        => ((ReadOnlySpan<byte>)array).SequenceCompareTo(arrayToCompare) > 0;

    public static bool IfStringArrayBiggerOrEqualThen(byte[]? array, byte[]? arrayToCompare)
        => ((ReadOnlySpan<byte>)array).SequenceCompareTo(arrayToCompare) >= 0;

    /// <summary>Whether array begins with startsWith; both null is true, only one null is a caller error.</summary>
    public static bool IfStringArrayStartsWith(byte[]? array, byte[]? startsWith)
    {
        if (array == null && startsWith == null)
            return true;
        ArgumentNullException.ThrowIfNull(array);
        ArgumentNullException.ThrowIfNull(startsWith);
        return array.AsSpan().StartsWith(startsWith);
    }
}
