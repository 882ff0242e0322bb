using System.Runtime.CompilerServices;
using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// What a lookup or one iteration step returns: the key, whether it exists, the pointer of its
/// record and the value, read with the key or on demand. The pointer is a storage offset that
/// stays valid only while the storage is not reopened (recreated or restored), so the row
/// remembers the storage's open time and refuses its link once that time has changed.
/// A row belongs to the caller that made it; it takes no lock.
/// </summary>
public sealed class LTrieRow
{
    private readonly LTrieRootNode _root;
    public long ValueStartPointer = -1;
    public uint ValueFullLength;
    public readonly DateTime TableFixTime;
    public byte[]? Key;
    public bool ValueIsReadOut;
    public byte[]? Value;
    private byte[]? _linkToValue;
    private long _linkOffset;
    private bool _exists;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public LTrieRow(LTrieRootNode root)
    {
        _root = root;
        TableFixTime = root.Tree.Storage.StorageFixTime;
        _linkToValue = root.EmptyPointer;
    }

    /// <summary>A row remade from what a <see cref="Row{TKey, TValue}"/> copied out of a walk's row, with the
    /// storage open time that row was made under, so a reopened storage is still noticed.</summary>
    internal LTrieRow(LTrieRootNode root, DateTime tableFixTime, byte[]? key, long linkOffset)
    {
        _root = root;
        TableFixTime = tableFixTime;
        Key = key;
        LinkToRecordAt(linkOffset);
    }

    internal long LinkOffset => _linkOffset;

    /// <summary>The root without the freshness check, for a row just made.</summary>
    internal LTrieRootNode RootOfNewRow => _root;

    public LTrieRootNode Root
    {
        get
        {
            CheckFreshness();
            return _root;
        }
    }

    public byte[] LinkToValue
    {
        get
        {
            CheckFreshness();
            return _linkToValue ??= Storage.StoragePointer.FromOffset(_linkOffset, _root.DefaultPointerLen);
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _linkToValue = value;
            _exists = value.AsSpan().IndexOfAnyExcept((byte)0) >= 0;
        }
    }

    /// <summary>Links the row to the record at <paramref name="offset"/>; its pointer bytes are made when asked for.</summary>
    internal void LinkToRecordAt(long offset)
    {
        _linkOffset = offset;
        _linkToValue = null;
        _exists = offset != 0;
    }

    public bool Exists
    {
        get
        {
            CheckFreshness();
            return _exists;
        }
    }

    private void CheckFreshness()
    {
        if (_root.Tree.Storage.StorageFixTime != TableFixTime)
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.TABLE_WAS_CHANGED_LINKS_ARE_NOT_ACTUAL, null, new Exception());
    }

    public byte[]? GetFullValue(bool useCache)
    {
        if (ValueIsReadOut) return Value;
        if (!Exists) return null;
        var value = _root.Tree.Cache.ReadValue(LinkToValue, useCache, out long valueStart, out uint fullLength, _root);
        ValueStartPointer = valueStart;
        ValueFullLength = fullLength;
        return value;
    }

    public byte[]? GetPartialValue(uint startIndex, uint length, bool useCache)
    {
        if (ValueIsReadOut)
            return Value == null ? null : BytesProcessing.Substring(Value, (int)Math.Min(startIndex, int.MaxValue), (int)Math.Min(length, int.MaxValue));
        if (!Exists) return null;
        var part = _root.Tree.Cache.ReadValuePartially(LinkToValue, startIndex, length, useCache, out long valueStart, out uint fullLength, _root);
        ValueStartPointer = valueStart;
        ValueFullLength = fullLength;
        return part;
    }
}
