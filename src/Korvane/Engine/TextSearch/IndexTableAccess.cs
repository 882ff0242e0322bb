using Korvane.Transactions;
using Korvane.VivedUvor;

namespace Korvane.TextSearch;

/// <summary>The index's nested tables (slot 0 of a one-byte row key of table T) seen as byte keys and values.</summary>
internal static class IndexTableAccess
{
    public static NestedTable OpenForWrite(Transaction tran, string tableName, byte rowKey)
    {
        var table = tran.InsertTable(tableName, rowKey, 0);
        table.ValuesLazyLoadingIsOn = false;
        return table;
    }

    public static NestedTable OpenForRead(Transaction tran, string tableName, byte rowKey)
    {
        var table = tran.SelectTable(tableName, rowKey, 0);
        table.ValuesLazyLoadingIsOn = false;
        return table;
    }

    /// <summary>The value under the key, null when absent.</summary>
    public static byte[]? Get(this NestedTable table, byte[] key, bool asReadVisibilityScope = false)
    {
        var row = table.Select<byte[], byte[]>(key, asReadVisibilityScope);
        return row.Exists ? row.Value ?? [] : null;
    }

    public static void Put(this NestedTable table, byte[] key, byte[] value) => table.Insert(key, value);

    public static void Delete(this NestedTable table, byte[] key) => table.RemoveKey(key);

    public static byte[]? MaxKey(this NestedTable table)
    {
        var row = table.Max<byte[], byte[]>();
        return row.Exists ? row.Key : null;
    }
}
