using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane.Transactions;

public sealed partial class Transaction
{
    /// <summary>The largest key the trie stores.</summary>
    internal const int MaxKeyLength = 65535;

    /// <summary>Refuses a key the trie cannot hold. Writes refuse it through <see cref="LTrie.CheckWriteKey"/>, which
    /// rolls the table back as any failed write does.</summary>
    internal static void CheckKey(byte[]? key)
    {
        if (key == null)
            throw Throw(eKorvaneExceptions.KEY_CANT_BE_NULL);
        if (key.Length > MaxKeyLength)
            throw Throw(eKorvaneExceptions.KEY_IS_TOO_LONG);
    }

    /// <summary>The number of records: live for a table this transaction reserved, committed otherwise; 0 for a
    /// table that does not exist (nothing is created).</summary>
    public ulong Count(string tableName)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        return table == null ? 0 : table.Count(readRoot);
    }

    /// <summary>Removes every record. Without file recreation this is an ordinary change of the transaction; with it
    /// the table's files are emptied at once, and neither rollback nor dispose brings the records back.</summary>
    public void RemoveAllKeys(string tableName, bool withFileRecreation) =>
        GetWriteTableFromBuffer(tableName).RemoveAll(withFileRecreation);

    public byte[] InsertDataBlock(string tableName, byte[]? initialPointer, byte[]? data) =>
        GetWriteTableFromBuffer(tableName).InsertDataBlock(initialPointer, data);

    public byte[]? SelectDataBlock(string tableName, byte[]? ptrToDataBlock)
    {
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        return table?.SelectDataBlock(ptrToDataBlock, readRoot);
    }

    /// <summary>Replaces the table's files by those at <paramref name="newTableFullPath"/>; when the source is a table
    /// of this engine (named by <paramref name="newTableFullPath"/>) it is reserved too and its storage closed first.</summary>
    public void RestoreTableFromTheOtherFile(string tableName, string newTableFullPath, bool sourceTableBelongsToEngine)
    {
        var table = GetWriteTableFromBuffer(tableName);
        string path = newTableFullPath;
        if (sourceTableBelongsToEngine)
        {
            GetWriteTableFromBuffer(newTableFullPath).Storage.Table_Dispose();
            path = Engine.Scheme.GetTablePathFromTableName(newTableFullPath);
        }
        table.RestoreTableFromTheOtherTable(path);
    }

    public void Technical_SetTable_OverwriteIsNotAllowed(string tableName) =>
        GetWriteTableFromBuffer(tableName).OverWriteIsAllowed = false;

    // Byte-level record access used by the engine's own code and tests; the typed operations build on the same rules.

    /// <summary>Writes a record; returns its 5-byte address.</summary>
    internal byte[]? InsertBytes(string tableName, byte[] key, byte[]? value)
    {
        var table = GetWriteTableFromBuffer(tableName);
        table.CheckWriteKey(key);
        return table.Add(key, value);
    }

    /// <summary>The value of a record, or null when the record or the table does not exist.</summary>
    internal byte[]? SelectBytes(string tableName, byte[] key, bool AsReadVisibilityScope = false)
    {
        CheckKey(key);
        var table = GetReadTableFromBuffer(tableName, out var readRoot, AsReadVisibilityScope);
        if (table == null)
            return null;
        var row = table.GetKey(key, readRoot, false);
        return row.Exists ? row.GetFullValue(readRoot != null) : null;
    }

    internal bool RemoveBytes(string tableName, byte[] key)
    {
        var table = GetWriteTableFromBuffer(tableName);
        table.CheckWriteKey(key);
        table.Remove(key, out bool removed, false, out _);
        return removed;
    }
}
