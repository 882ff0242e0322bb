using Korvane.DataTypes;
using Korvane.Utils;

namespace Korvane.Transactions;

// The object layer: an entity is stored once, as an object record behind a fixed address; each of its indexes is a
// row (full key → fixed address). Index rows and identity counters go through the random key sorter, so lookups of
// stored versions read the committed index and consult the sorter for versions written earlier in this transaction.
public sealed partial class Transaction
{
    private const int FixedAddressLength = 16;

    /// <summary>Stores the entity with its indexes: a new entity gets a new fixed address; an update keeps its fixed
    /// address and rewrites only changed index rows, or with <paramref name="speedUpdate"/> gets a new address, all rows
    /// rewritten and the table's in-place overwriting switched off.</summary>
    public KorvaneObjectInsertResult<T> ObjectInsert<T>(string tableName, KorvaneObject<T> toInsert, bool speedUpdate = false)
    {
        if (toInsert?.Indexes == null || toInsert.Indexes.Count == 0)
            throw new Exception("Korvane.Transaction.InsertObject: indexes are not supplied");
        bool mayLookUp = !toInsert.NewEntity && toInsert.ptrToExisingEntity == null;
        var ordered = toInsert.Indexes.Where(i => i.PrimaryIndex)
            .Concat(toInsert.Indexes.Where(i => !i.PrimaryIndex && i.AddPrimaryToTheEnd))
            .Concat(toInsert.Indexes.Where(i => !i.PrimaryIndex && !i.AddPrimaryToTheEnd));
        KorvaneIndex? lookup = null;
        var fullKeys = new Dictionary<uint, byte[]?>();
        foreach (var index in ordered)
        {
            if (index.PrimaryIndex)
            {
                if (lookup != null)
                    throw new Exception("Korvane.Transaction.ObjectInsert: primary index can be defined only once");
                index.FormIndex(null);
                lookup = index;
            }
            else if (index.AddPrimaryToTheEnd)
            {
                if (lookup == null)
                    throw new Exception("Korvane.Transaction.ObjectInsert: primary index has to be supplied");
                index.FormIndex(lookup.IndexNoPrefix);
            }
            else
            {
                index.FormIndex(null);
                if (mayLookUp && lookup == null && index.IndexFull != null)
                    lookup = index;
            }
            if (!fullKeys.TryAdd(index.IndexNumber, index.IndexFull))
                throw new Exception("Korvane.Transaction.ObjectInsert: index definition is duplicated");
        }
        if (!toInsert.NewEntity && lookup == null && toInsert.ptrToExisingEntity == null)
            throw new Exception("Korvane.Transaction.ObjectInsert: Not supplied index helping to grab entity");

        var result = new KorvaneObjectInsertResult<T>();
        var entityBytes = DataTypesConvertor.ConvertValue(toInsert.Entity);

        // A version inserted earlier in this transaction: its index rows are still in the sorter; cancel them.
        if (lookup?.IndexFull != null && RandomKeySorter.TryGetValueByKey(tableName, BytesProcessing.ToBytesString(lookup.IndexFull)) is { } pending)
            RemoveIndexRows(tableName, ObjectRecord.Decode(SelectDataBlockWithFixedAddress<byte[]>(tableName, pending)));

        byte[]? fixedAddress = null;
        byte[]? oldRecord = null;
        if (!toInsert.NewEntity)
        {
            if (toInsert.ptrToExisingEntity != null)
            {
                fixedAddress = toInsert.ptrToExisingEntity;
                oldRecord = toInsert.ExisingEntity;
            }
            else
            {
                fixedAddress = StoredFixedAddress(tableName, lookup!.IndexFull);
                if (fixedAddress != null)
                    oldRecord = SelectDataBlockWithFixedAddress<byte[]>(tableName, fixedAddress);
            }
        }

        if (fixedAddress == null)
        {
            var entries = new Dictionary<uint, byte[]?> { [0] = entityBytes };
            foreach (var (number, full) in fullKeys)
                if (full != null)
                    entries[number] = full;
            return Write(tableName, null, entries, ObjectRecord.IndexKeys(entries).ToList(), speedUpdate, result);
        }

        var old = ObjectRecord.Decode(oldRecord);
        if (toInsert.IncludeOldEntityIntoResult)
            result.OldEntity = DataTypesConvertor.ConvertBack<T>(old.GetValueOrDefault(0u));
        result.OldEntityWasFound = true;
        old[0] = entityBytes;

        if (speedUpdate)
        {
            foreach (var (number, key) in old.ToList())
            {
                if (number == 0)
                    continue;
                var full = fullKeys.GetValueOrDefault(number);
                if (full == null || !BytesProcessing._ByteArrayEquals(full, key))
                    RandomKeySorter.Remove(tableName, key);
                if (full == null)
                    old.Remove(number);
            }
            foreach (var (number, full) in fullKeys)
                if (full != null)
                    old[number] = full;
            return Write(tableName, null, old, ObjectRecord.IndexKeys(old).ToList(), true, result);
        }

        var changed = new List<byte[]>();
        foreach (var (number, full) in fullKeys)
        {
            if (old.TryGetValue(number, out var stored))
            {
                if (full == null)
                {
                    if (stored != null)
                        RandomKeySorter.Remove(tableName, stored);
                    old.Remove(number);
                }
                else if (stored == null || !BytesProcessing._ByteArrayEquals(stored, full))
                {
                    if (stored != null)
                        RandomKeySorter.Remove(tableName, stored);
                    old[number] = full;
                    changed.Add(full);
                }
            }
            else if (full != null)
            {
                old[number] = full;
                changed.Add(full);
            }
        }
        var encoded = ObjectRecord.Encode(old);
        if (changed.Count == 0 && oldRecord != null && BytesProcessing._ByteArrayEquals(encoded, oldRecord))
        {
            result.EntityWasInserted = false;
            return result;
        }
        return Write(tableName, fixedAddress, old, changed, false, result);
    }

    /// <summary>Writes the record behind the fixed address (a new one when none) and buffers the index rows.</summary>
    private KorvaneObjectInsertResult<T> Write<T>(string tableName, byte[]? fixedAddress, Dictionary<uint, byte[]?> entries,
        List<byte[]> indexKeys, bool speedUpdate, KorvaneObjectInsertResult<T> result)
    {
        result.PtrToObject = InsertDataBlockWithFixedAddress(tableName, fixedAddress, ObjectRecord.Encode(entries));
        foreach (var key in indexKeys)
            RandomKeySorter.Insert(tableName, key, result.PtrToObject);
        if (speedUpdate)
            RandomKeySorter.TablesWithOverwriteIsNotAllowed(tableName);
        return result;
    }

    /// <summary>Removes the entity's index rows (a full key, normally the primary one, names it). Its record stays in
    /// the file, so its fixed address still reads it.</summary>
    public void ObjectRemove(string tableName, byte[]? index, bool speedUpdate = false)
    {
        if (index == null)
            return;
        if (RandomKeySorter.TryGetValueByKey(tableName, BytesProcessing.ToBytesString(index)) is { } pending)
            RemoveIndexRows(tableName, ObjectRecord.Decode(SelectDataBlockWithFixedAddress<byte[]>(tableName, pending)));
        var fixedAddress = StoredFixedAddress(tableName, index);
        if (fixedAddress == null)
            return;
        RemoveIndexRows(tableName, ObjectRecord.Decode(SelectDataBlockWithFixedAddress<byte[]>(tableName, fixedAddress)));
        if (speedUpdate)
            RandomKeySorter.TablesWithOverwriteIsNotAllowed(tableName);
    }

    /// <summary>The entity stored behind a fixed address, or null.</summary>
    public KorvaneObject<T>? ObjectGetByFixedAddress<T>(string tableName, byte[]? address)
    {
        if (address == null)
            return null;
        var table = GetReadTableFromBuffer(tableName, out var readRoot);
        if (table == null)
            return null;
        bool useCache = readRoot != null;
        var record = table.SelectDataBlock(table.SelectDataBlock(address, useCache), useCache);
        return ObjectRecord.ToObject<T>(address, record);
    }

    /// <summary>The next identity of the table's counter at <paramref name="addressOfIdentity"/> (the key 00 by
    /// default): the last one plus <paramref name="seed"/>, or the seed itself at first. The counter is buffered in the
    /// random key sorter until the commit.</summary>
    public TIdentity ObjectGetNewIdentity<TIdentity>(string tableName, byte[]? addressOfIdentity = null, uint seed = 1)
    {
        GetWriteTableFromBuffer(tableName);
        var address = addressOfIdentity ?? [0];
        ulong step = seed <= 1 ? 1 : seed;
        var type = typeof(TIdentity);
        if (type != typeof(long) && type != typeof(ulong) && type != typeof(int) && type != typeof(uint) && type != typeof(short)
            && type != typeof(ushort))
            throw new Exception("Korvane.Transaction.ObjectGetNewIdentity: not acceptable identity type. (Only (long,ulong,int,uint,short,ushort))");
        var last = RandomKeySorter.TryGetValueByKey(tableName, BytesProcessing.ToBytesString(address)) ?? SelectBytes(tableName, address);
        object next = type switch
        {
            _ when type == typeof(long) => unchecked((last == null ? 0 : BytesProcessing.To_Int64_BigEndian(last)) + (long)step),
            _ when type == typeof(ulong) => unchecked((last == null ? 0 : BytesProcessing.To_UInt64_BigEndian(last)) + step),
            _ when type == typeof(int) => unchecked((last == null ? 0 : BytesProcessing.To_Int32_BigEndian(last)) + (int)step),
            _ when type == typeof(uint) => unchecked((last == null ? 0 : BytesProcessing.To_UInt32_BigEndian(last)) + (uint)step),
            _ when type == typeof(short) => unchecked((short)((last == null ? 0 : BytesProcessing.To_Int16_BigEndian(last)) + (short)step)),
            _ => unchecked((ushort)((last == null ? 0 : BytesProcessing.To_UInt16_BigEndian(last)) + (ushort)step)),
        };
        var identity = (TIdentity)next;
        RandomKeySorter.Insert(tableName, address, DataTypesConvertor.ConvertValue(identity));
        return identity;
    }

    /// <summary>The fixed address the committed index row of <paramref name="indexFull"/> holds, or none.</summary>
    private byte[]? StoredFixedAddress(string tableName, byte[]? indexFull)
    {
        if (indexFull == null)
            return null;
        var table = GetReadTableFromBuffer(tableName, out var readRoot, true);
        if (table == null)
            return null;
        var row = table.GetKey(indexFull, readRoot, false);
        if (!row.Exists)
            return null;
        var value = row.GetFullValue(readRoot != null);
        return value is { Length: >= FixedAddressLength } ? value[..FixedAddressLength] : null;
    }

    private void RemoveIndexRows(string tableName, Dictionary<uint, byte[]?> entries)
    {
        foreach (var key in ObjectRecord.IndexKeys(entries))
            RandomKeySorter.Remove(tableName, key);
    }
}
