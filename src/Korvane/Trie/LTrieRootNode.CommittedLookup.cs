using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// Lookups through a read root. They follow the same steps as the writer's lookup, but keep the path of the last key
/// as the shared kids of its nodes (no node object, pointer copy or path bytes per step), so a lookup allocates
/// only its row, its key and its value. The kids of one commit never change, so a kept path stays true for the
/// root's whole life; it is dropped when the root area is read again.
/// </summary>
public sealed partial class LTrieRootNode
{
    // _readPath[d]: the kids of the node at depth d on the last key's path (none: an empty node), reached from the
    // zero node through the key bytes _readPathKey[0 .. d - 1]; _readDepths of them are kept.
    private LTrieKidsInNode?[] _readPath = new LTrieKidsInNode?[8];
    private byte[] _readPathKey = new byte[8];
    private int _readDepths;

    // _readLines[d]: the shared line the kids at depth d came from (none: not shared), whose links lead down.
    private CommittedNodeLines.Line?[] _readLines = new CommittedNodeLines.Line?[8];

    /// <summary>Bytes a point read first copies of a record: the largest record this root has read, in whole cache
    /// lines, at most <see cref="TrieFormat.KeyValueProbeLength"/> (which the first read takes). Copying less of
    /// the file than the full probe keeps readers on many threads from pushing each other's nodes out of the shared
    /// cache.</summary>
    private int _recordProbe = TrieFormat.KeyValueProbeLength;
    private bool _recordProbeFitted;

    internal int RecordProbe => _recordProbe;

    /// <summary>Fits <see cref="RecordProbe"/> to a record of <paramref name="total"/> bytes just read.</summary>
    internal void FitRecordProbe(long total)
    {
        int lines = (int)Math.Min(TrieFormat.KeyValueProbeLength, (total + 63) & ~63L);
        if (!_recordProbeFitted || lines > _recordProbe) _recordProbe = lines;
        _recordProbeFitted = true;
    }

    /// <summary>What a committed lookup found: the record's offset (0: none) and, when the value was read with the
    /// key, the value and where it lies.</summary>
    internal readonly record struct Found(long Record, bool ValueIsRead, byte[]? Value, long ValueStart, uint ValueLength);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private LTrieRow GetCommittedKey(byte[] key, bool ValuesLazyLoadingIsOn)
    {
        var row = new LTrieRow(this) { Key = key };
        var found = FindCommitted(key, ValuesLazyLoadingIsOn);
        if (found.Record == 0) return row;
        if (found.ValueIsRead)
        {
            row.Value = found.Value;
            row.ValueStartPointer = found.ValueStart;
            row.ValueFullLength = found.ValueLength;
            row.ValueIsReadOut = true;
        }
        row.LinkToRecordAt(found.Record);
        return row;
    }

    /// <summary>A select's row of the key, made straight from what the lookup found.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal Row<TKey, TValue> SelectCommitted<TKey, TValue>(byte[] key, bool ValuesLazyLoadingIsOn) =>
        readsCommittedRoot
            ? new(this, key, FindCommitted(key, ValuesLazyLoadingIsOn))
            : new(GetKey(key, true, ValuesLazyLoadingIsOn), null, true);

    // The steps of a committed read are compiled optimized at their first use: the counters that code being
    // profiled for the next tier keeps are shared, and readers on many threads would fight over them.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Found FindCommitted(byte[] key, bool ValuesLazyLoadingIsOn)
    {
        if (_readDepths == 0)
        {
            _readPath[0] = Tree.Cache.CommittedNodeRead(TrieFormat.IsEmptyPointer(LinkToZeroNode, DefaultPointerLen) ? 0 : LTrieWriteCache.ToOffset(LinkToZeroNode),
                key, 0, this, out _readLines[0]);
            _readDepths = 1;
        }
        int shared = 1;
        while (shared < _readDepths && shared <= key.Length && _readPathKey[shared - 1] == key[shared - 1]) shared++;
        _readDepths = shared;

        for (int i = 0; i <= key.Length; i++)
        {
            if (i >= _readDepths)
            {
                byte b = key[i - 1];
                var parent = _readPath[i - 1];
                long child = parent?.NodeLinkOffset(b) ?? 0;
                if (child == 0) return default;
                StepDown(i, b, child, key);
            }

            var kids = _readPath[i];
            bool last = i == key.Length;
            if (last)
                return kids is { ValueIsEmpty: false } ? new Found(kids.ValueOffset(), false, null, 0, 0) : default;
            byte at = key[i];
            if (kids == null || !kids.TryGetKid(at, out bool linksToNode, out long record)) return default;
            // A step down to a child node needs no kid of its own.
            if (linksToNode) continue;

            if (ValuesLazyLoadingIsOn)
                return Tree.Cache.ReadKey(true, record, this, null, key) == null ? default : new Found(record, false, null, 0, 0);
            Tree.Cache.ReadKeyValue(true, record, out long valueStart, out uint valueLength, out var storedKey, out var value, this, null, key);
            return storedKey == null ? default : new Found(record, true, value, valueStart, valueLength);
        }
        return default;
    }

    /// <summary>Steps from the path's node at <paramref name="depth"/> - 1 down to its child under kid
    /// <paramref name="b"/>, at <paramref name="offset"/>: through the parent's link when it leads to a line that
    /// serves this root's commit, otherwise through the shared lines or the storage, linking what they kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepDown(int depth, byte b, long offset, byte[] key)
    {
        var parent = _readLines[depth - 1];
        var line = parent?.Child(b);
        if (line == null || line.Offset != offset || !line.Serves(Snapshot!.Commit))
        {
            var kids = Tree.Cache.CommittedNodeRead(offset, key, depth, this, out line);
            if (parent != null && line != null) Tree.Cache.LinkCommittedLine(parent, b, line);
            Keep(depth, b, kids, line);
            return;
        }
        Keep(depth, b, line.Kids, line);
    }

    private void Keep(int depth, byte b, LTrieKidsInNode? kids, CommittedNodeLines.Line? line)
    {
        if (depth >= _readPath.Length)
        {
            Array.Resize(ref _readPath, 2 * depth);
            Array.Resize(ref _readPathKey, 2 * depth);
            Array.Resize(ref _readLines, 2 * depth);
        }
        _readPath[depth] = kids;
        _readLines[depth] = line;
        _readPathKey[depth - 1] = b;
        _readDepths = depth + 1;
    }
}
