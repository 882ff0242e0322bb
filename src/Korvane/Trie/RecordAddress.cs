using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>Reading a record by the address an insert returned, for tables and nested tables alike.</summary>
internal static class RecordAddress
{
    /// <summary>The raw row at <paramref name="address"/> (the 8-byte form of inserts or the bare pointer), read in the
    /// view <paramref name="useCache"/> names; none for a null or all-zero address. Nothing checks that the address
    /// belongs to the table.</summary>
    public static LTrieRow? RowAt(LTrie table, byte[]? address, bool useCache, ITrieRootNode? readRoot)
    {
        if (address == null)
            return null;
        int pointerLength = table.Cache.DefaultPointerLen;
        int first = address.AsSpan().IndexOfAnyExcept((byte)0);
        if (first < 0)
            return null;
        if (address.Length - first > pointerLength)
            throw new ArgumentException("The address is longer than the table's record pointers.", nameof(address));
        var ptr = BytesProcessing.EnlargeByteArray_BigEndian(address[first..], pointerLength);
        var root = table.ViewRoot(useCache, readRoot);
        table.Cache.ReadKeyValue(useCache, ptr, out long valueStart, out uint valueLength, out var key, out var value, root);
        return new LTrieRow(root)
        {
            Key = key,
            Value = value,
            ValueIsReadOut = true,
            ValueStartPointer = valueStart,
            ValueFullLength = valueLength,
            LinkToValue = ptr,
        };
    }
}
