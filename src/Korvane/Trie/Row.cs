using System.Runtime.CompilerServices;
using Korvane.DataTypes;
using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// The typed record a read hands out: the raw row it was built from, its key converted once, and
/// the value, parts of it, data blocks and nested tables read on demand. A row never writes and
/// keeps its raw row, so later reads come from the record the select found; the value bytes, once
/// read, are stored in the raw row and owned by it. A row of a range walk copies what the walk's one shared raw row
/// holds, and makes its own raw row only when a read needs more than its key and read value.
/// <para>Views: with <c>_useCache</c> reads go to the table's committed state (the select went
/// through a read root); without it to the writer's live state, committed or not.</para>
/// <para>Threads: one thread at a time, no lock.</para>
/// </summary>
public sealed class Row<TKey, TValue>
{
    private readonly bool _exists;
    private readonly bool _useCache;

    /// <summary>The nested-table handle the row was selected through; its insert permission decides
    /// whether <see cref="GetTable"/> opens deeper tables for writing. None for rows of a transaction.</summary>
    internal readonly NestedTable? nestedTable;

    private readonly TKey _key;
    private readonly LTrie? _masterTrie;

    /// <summary>The raw row; for a row copied out of a walk's shared row, made from the copy when first needed.</summary>
    private LTrieRow? _row;

    // What a row copied out of a walk's shared row keeps instead of the raw row (_copied set).
    private readonly bool _copied;
    private readonly LTrieRootNode? _root;
    private readonly DateTime _fixTime;
    private readonly byte[]? _keyBytes;
    private readonly long _linkOffset;
    private readonly bool _valueIsRead;
    private readonly byte[]? _value;
    private readonly long _valueStart;
    private readonly uint _valueLength;

    /// <summary>The table a merged selection took the row from; unset otherwise.</summary>
    public string? TableName { get; set; }

    /// <summary>A row of <paramref name="row"/>, or a row that does not exist when it is null.</summary>
    public Row(LTrieRow? row, LTrie? masterTrie, bool useCache) : this(row, masterTrie, useCache, null)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Row(LTrieRow? row, LTrie? masterTrie, bool useCache, NestedTable? nestedTable)
    {
        _masterTrie = masterTrie;
        _useCache = useCache;
        this.nestedTable = nestedTable;
        _row = row;
        _exists = row != null && row.Exists;
        _key = _exists ? DataTypesConvertor.ConvertBack<TKey>(row!.Key) : default!;
    }

    /// <summary>A row of what the walk's shared <paramref name="shared"/> holds now; the shared row itself is not kept.</summary>
    internal Row(LTrieRow shared, bool useCache)
        : this(shared.RootOfNewRow, shared.TableFixTime, shared.Key, shared.LinkOffset, shared.ValueIsReadOut, shared.Value,
            shared.ValueStartPointer, shared.ValueFullLength, useCache)
    {
    }

    /// <summary>A row of what a point read through a committed read root found, with no raw row made for it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Row(LTrieRootNode root, byte[] key, in LTrieRootNode.Found found)
        : this(root, root.Tree.Storage.StorageFixTime, key, found.Record, found.ValueIsRead, found.Value, found.ValueStart,
            found.ValueLength, useCache: true)
    {
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Row(LTrieRootNode root, DateTime fixTime, byte[]? key, long linkOffset, bool valueIsRead, byte[]? value, long valueStart,
        uint valueLength, bool useCache)
    {
        _useCache = useCache;
        _copied = true;
        _root = root;
        _fixTime = fixTime;
        _keyBytes = key;
        _linkOffset = linkOffset;
        _exists = _linkOffset != 0;
        _valueIsRead = valueIsRead;
        _value = value;
        _valueStart = valueStart;
        _valueLength = valueLength;
        _key = !_exists ? default! : typeof(TKey) == typeof(byte[]) ? (TKey)(object)_keyBytes! : DataTypesConvertor.ConvertBack<TKey>(_keyBytes);
    }

    /// <summary>The raw row, remade for a copied row at its first use beyond key and read value.</summary>
    private LTrieRow? Raw
    {
        get
        {
            if (_row != null || !_copied)
                return _row;
            var row = new LTrieRow(_root!, _fixTime, _keyBytes, _linkOffset);
            if (_valueIsRead)
            {
                row.ValueIsReadOut = true;
                row.Value = _value;
                row.ValueStartPointer = _valueStart;
                row.ValueFullLength = _valueLength;
            }
            return _row = row;
        }
    }

    public bool Exists => _exists;

    public TKey Key => _key;

    /// <summary>The key bytes as stored, for merging rows of several tables.</summary>
    internal byte[]? KeyBytes => !_exists ? null : _copied ? _keyBytes : _row!.Key;

    /// <summary>The value, read from the file at most once per raw row.</summary>
    public TValue Value
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        get
        {
            if (!_exists)
                return default!;
            if (_copied && _row == null && _valueIsRead)
                return typeof(TValue) == typeof(byte[]) && _value != null ? (TValue)(object)_value : DataTypesConvertor.ConvertBack<TValue>(_value);
            var row = Raw!;
            if (!row.ValueIsReadOut)
            {
                var bytes = row.Root.Tree.Cache.ReadValue(row.LinkToValue, _useCache, out long start, out uint length, row.Root);
                row.Value = bytes;
                row.ValueStartPointer = start;
                row.ValueFullLength = length;
                row.ValueIsReadOut = true;
            }
            return DataTypesConvertor.ConvertBack<TValue>(row.Value);
        }
    }

    /// <summary>The record's address in the 8-byte form that inserts return and direct selects take.</summary>
    public byte[]? LinkToValue => _exists ? BytesProcessing.EnlargeByteArray_BigEndian(Raw!.LinkToValue, 8) : null;

    /// <summary>Up to <paramref name="length"/> value bytes from <paramref name="startIndex"/>: null for a
    /// null value or a start past the end, empty for an empty value.</summary>
    public byte[]? GetValuePart(uint startIndex, uint length)
    {
        if (!_exists)
            return null;
        // A part never reaches past the largest value, and the sum must not wrap around. A start at or past the
        // largest value lies past every value's end: one byte is asked for there, so the read finds none.
        if ((ulong)startIndex + length > int.MaxValue)
            length = startIndex >= int.MaxValue ? 1 : int.MaxValue - startIndex;
        return Raw!.GetPartialValue(startIndex, length, _useCache);
    }

    /// <summary>The value bytes from <paramref name="startIndex"/> to the end.</summary>
    public byte[]? GetValuePart(uint startIndex) =>
        GetValuePart(startIndex, startIndex >= int.MaxValue ? 1 : int.MaxValue - startIndex);

    /// <summary>The data block whose 16-byte reference lies in the value at <paramref name="startIndex"/>.</summary>
    public byte[]? GetDataBlock(uint startIndex = 0)
    {
        var reference = DataBlockReference(startIndex);
        return reference == null ? null : Raw!.Root.Tree.Cache.ReadDynamicDataBlock(reference, _useCache, Raw!.Root);
    }

    /// <summary>The value kept behind a fixed address: the reference in the row's value points to a block that
    /// holds the reference of the current block.</summary>
    public TVal GetDataBlockWithFixedAddress<TVal>(uint startIndex = 0)
    {
        if (!_exists || (Raw!.ValueIsReadOut && Raw!.Value == null))
            return default!;
        var reference = Raw!.GetPartialValue(startIndex, 16, _useCache);
        if (reference == null)
            return default!;
        var cache = Raw!.Root.Tree.Cache;
        var current = cache.ReadDynamicDataBlock(reference, _useCache);
        return DataTypesConvertor.ConvertBack<TVal>(cache.ReadDynamicDataBlock(current, _useCache));
    }

    /// <summary>The entity whose fixed address the value begins with (an index row of the object layer), or null.</summary>
    public KorvaneObject<TVal>? ObjectGet<TVal>()
    {
        var address = DataBlockReference(0);
        if (address == null)
            return null;
        var cache = Raw!.Root.Tree.Cache;
        var record = cache.ReadDynamicDataBlock(cache.ReadDynamicDataBlock(address, _useCache), _useCache);
        return ObjectRecord.ToObject<TVal>(address, record);
    }

    private byte[]? DataBlockReference(uint startIndex)
    {
        if (!_exists || (Raw!.ValueIsReadOut && Raw!.Value == null))
            return null;
        return Raw!.GetPartialValue(startIndex, 16, _useCache);
    }

    /// <summary>Opens nested table <paramref name="tableIndex"/> kept in the value. Rows of a transaction open it for
    /// reading only; rows of a nested table opened for writing open it for writing.</summary>
    public NestedTable GetTable(uint tableIndex)
    {
        if (!_exists)
            return new NestedTable(null, false, false);
        var row = Raw!;
        bool insert = nestedTable?._insertAllowed ?? false;
        return row.Root.Tree.GetTable(row, row.Key!, tableIndex, _masterTrie, insert, _useCache);
    }

    /// <summary>Kept for callers of the diagnostic print; it prints nothing.</summary>
    public void PrintOut()
    {
    }

    /// <inheritdoc cref="PrintOut()"/>
    public void PrintOut(string leadingText)
    {
    }
}
