using Korvane.DataTypes;
using Korvane.Utils;

namespace Korvane.Transactions;

// Data blocks behind a fixed address: a 16-byte block that holds the reference of the current data block. The data
// may move when it grows; the fixed block is always rewritten in place, so its address never changes.
public sealed partial class Transaction
{
    /// <summary>Length of a data-block reference and the capacity of a fixed block.</summary>
    private const int DataBlockReferenceLength = 16;

    /// <summary>Stores the value behind <paramref name="initialPointer"/> (a fixed address of this table) or, without
    /// one, behind a new fixed address; returns the fixed address.</summary>
    public byte[] InsertDataBlockWithFixedAddress<TValue>(string tableName, byte[]? initialPointer, TValue data)
    {
        var table = GetWriteTableFromBuffer(tableName);
        var bytes = DataTypesConvertor.ConvertValue(data);
        if (initialPointer == null)
        {
            var block = table.InsertDataBlock(null, bytes);
            return table.InsertDataBlock(null, block);
        }
        var current = SelectDataBlock(tableName, initialPointer);
        var moved = table.InsertDataBlock(current, bytes);
        bool overwrite = table.OverWriteIsAllowed;
        table.OverWriteIsAllowed = true;
        try
        {
            table.InsertDataBlock(initialPointer, moved);
        }
        finally
        {
            table.OverWriteIsAllowed = overwrite;
        }
        return initialPointer;
    }

    /// <summary>The value behind the fixed address; the type's default when there is none or the table is missing.</summary>
    public TValue SelectDataBlockWithFixedAddress<TValue>(string tableName, byte[]? ptrToDataBlock)
    {
        var reference = SelectDataBlock(tableName, ptrToDataBlock);
        if (reference is not { Length: DataBlockReferenceLength } || BytesProcessing._IfDynamicDataPointerIsEmpty(reference))
            return default!;
        return DataTypesConvertor.ConvertBack<TValue>(SelectDataBlock(tableName, reference));
    }
}
