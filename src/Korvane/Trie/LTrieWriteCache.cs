using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.CompilerServices;
using Korvane.Storage;
using Korvane.Utils;

namespace Korvane.VivedUvor;

/// <summary>
/// The single gateway of one trie to its storage: root area, node lines, records and data
/// blocks (layouts in <see cref="TrieFormat"/>). It gives readers the last committed table while
/// the writer changes it: the before-image of every committed node line rewritten in place is
/// kept until the next commit or rollback, and between the two phases of a multi-table commit
/// the previous root area is served to every root read. A reader that keeps its root across
/// commits goes on reading the commit it started at: <see cref="ReadSnapshots"/> keeps the bytes
/// that later commits overwrote in place for as long as such roots are alive.
///
/// Locks: <c>_sync_nodes</c> (reader/writer, not recursive) orders node reads against node
/// rewrites, commits and rollbacks; <c>lock_root</c> guards <c>rootTransaction</c> and every
/// root read and write. Order: <c>_sync_nodes</c> before <c>lock_root</c>, never the reverse,
/// then the snapshots' lock. Record and data-block access takes only the snapshots' lock for
/// committed-view reads; the storage serialises the rest.
/// </summary>
public sealed class LTrieWriteCache : IDisposable
{
    public readonly LTrie Trie;
    private readonly DbReaderWriterLock _sync_nodes = new();
    private Dictionary<string, byte[]> _nodes = new();
    public readonly ushort DefaultPointerLen;
    public readonly bool IsNestedTable;
    private readonly object lock_root = new();
    private byte[]? rootTransaction;

    /// <summary>Old bytes for roots of earlier commits; shared with the nested tables in the same storage.</summary>
    internal readonly ReadSnapshots Snapshots;

    public LTrieWriteCache(LTrie trie)
    {
        Trie = trie;
        DefaultPointerLen = trie.Storage.TrieSettings.POINTER_LENGTH;
        IsNestedTable = trie.Storage.TrieSettings.IsNestedTable;
        if (trie.Storage is NestedTableStorage nested)
            Snapshots = nested.Snapshots;
        else
        {
            Snapshots = new ReadSnapshots();
            _lines = new CommittedNodeLines();
            Snapshots.Lines = _lines;
            // A remote table's files may be written by other clients of its host.
            if (trie.Storage is not StorageLayer { TableStorage: RISR })
                Snapshots.Changes = new CommitChanges();
        }
    }

    /// <summary>Committed node lines readers have read; none for a nested table, whose storage is its parent's.</summary>
    private readonly CommittedNodeLines? _lines;

    internal int CachedNodeLineCount => _lines?.Count ?? 0;

    private IStorage Storage => Trie.Storage;

    internal static long ToOffset(byte[] pointer) => (long)BytesProcessing.DynamicLength_To_UInt64_BigEndian(pointer);

    private bool IsEmpty(byte[]? pointer) => pointer == null || TrieFormat.IsEmptyPointer(pointer, DefaultPointerLen);

    // ---- root area -------------------------------------------------------------------

    /// <summary>The root area: the kept previous root while a multi-table commit is between its
    /// phases, otherwise the stored one in the given view. Readers on other threads pass
    /// <paramref name="useCache"/> true, so they never pick up a root whose commit has not
    /// finished; the writer's live root reads its own view.</summary>
    public byte[] RootNodeRead(bool useCache) => RootNodeRead(useCache, out _);

    /// <summary>The root area, and for a committed-view read the token of the commit it belongs to.</summary>
    public byte[] RootNodeRead(bool useCache, out ReadSnapshots.Token? token)
    {
        token = null;
        lock (lock_root)
        {
            if (!useCache) return ReadRootArea(false);
            var root = Storage is NestedTableStorage
                ? Snapshots.ReadRootThroughParent(() => ReadRootArea(true), out var committed)
                : Snapshots.ReadRoot(() => ReadRootArea(true), out committed);
            token = committed;
            return root;
        }
    }

    private byte[] ReadRootArea(bool useCache)
    {
        var settings = Storage.TrieSettings;
        if (rootTransaction != null) return rootTransaction;
        if (Storage is NestedTableStorage nested) return nested.ReadRoot(useCache);
        return Storage.Table_Read(useCache, settings.ROOT_START, settings.ROOT_SIZE);
    }

    public void RootNodeWrite(byte[] rootData)
    {
        lock (lock_root)
        {
            // A nested table's root lies in its parent's record, which older readers of the parent still read.
            Snapshots.Overwriting(Storage.TrieSettings.ROOT_START, rootData.Length);
            if (Storage is NestedTableStorage nested) nested.WriteRoot(rootData);
            else Storage.Table_WriteByOffset(Storage.TrieSettings.ROOT_START, rootData);
        }
    }

    /// <summary>A storage read in the given view; a committed-view read of a reader's root sees the commit the
    /// root was taken at.</summary>
    private byte[] Read(bool useCache, LTrieRootNode? reader, long offset, int quantity)
    {
        try
        {
            return useCache ? Snapshots.Read(Storage, reader?.Snapshot, offset, quantity) : Storage.Table_Read(false, offset, quantity);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The storage refuses ranges that start past the end of the view: a pointer of a damaged table.
            throw DamagedLength(offset, quantity, e);
        }
    }

    /// <summary>As <see cref="Read"/>, into the caller's buffer; gives the count read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int ReadInto(bool useCache, LTrieRootNode? reader, long offset, Span<byte> into)
    {
        try
        {
            return useCache ? Snapshots.ReadInto(Storage, reader?.Snapshot, offset, into) : Storage.ReadInto(false, offset, into);
        }
        catch (ArgumentOutOfRangeException e)
        {
            throw DamagedLength(offset, into.Length, e);
        }
    }

    // ---- node lines --------------------------------------------------------------------

    /// <summary>The kids line of a node (the bytes after its 2-byte length), or none for an
    /// empty node. Readers (<paramref name="useCache"/>) get the node's before-image when the
    /// writer has rewritten it in place since the last commit.</summary>
    public byte[]? GenerationNodeRead(bool useCache, byte[]? pointer, byte[]? cachedGenerationMapLine, int MaximumNodeLineLength,
        LTrieRootNode? reader = null)
    {
        _sync_nodes.EnterReadLock();
        try
        {
            if (KeptBeforeImage(useCache, cachedGenerationMapLine, reader) is { } kept) return kept;
            if (IsEmpty(pointer)) return null;
            return KidsOfLine(Read(useCache, reader, ToOffset(pointer!), MaximumNodeLineLength), ToOffset(pointer!));
        }
        finally
        {
            _sync_nodes.ExitReadLock();
        }
    }

    /// <summary>A node's kids as a reader of a committed root sees them, decoded (none for an empty node), with the
    /// entry count of its line. Readers of one commit share the decoded kids: nobody may change them. A node the
    /// shared lines hold for the reader's commit is taken without the node lock: the line holds the bytes committed
    /// at its offset, which is also what a kept before-image of that node holds, and a commit that rewrites the node
    /// drops the line before readers of the new commit can start. Otherwise the read takes the node lock once: the
    /// kept before-images, the shared kids and the storage read happen under one hold, which no commit can
    /// interleave with.</summary>
    internal LTrieKidsInNode? CommittedNodeRead(byte[]? pointer, byte[]? generationMapLine, int MaximumNodeLineLength,
        LTrieRootNode? reader, out int entries)
    {
        var token = _lines != null ? reader?.Snapshot : null;
        if (token != null && !IsEmpty(pointer) && _lines!.TryGet(ToOffset(pointer!), token.Commit) is { } held)
        {
            entries = held.Entries;
            return held.Kids;
        }
        return CommittedNodeReadLocked(pointer, generationMapLine, MaximumNodeLineLength, reader, token, out entries, out _);
    }

    /// <summary>The node lock part of a committed node read, once the shared lines were asked without the lock; with
    /// the shared line the kids are kept in (none when they are not).</summary>
    private LTrieKidsInNode? CommittedNodeReadLocked(byte[]? pointer, byte[]? generationMapLine, int MaximumNodeLineLength,
        LTrieRootNode? reader, ReadSnapshots.Token? token, out int entries, out CommittedNodeLines.Line? line)
    {
        entries = 0;
        line = null;
        _sync_nodes.EnterReadLock();
        try
        {
            if (KeptBeforeImage(true, generationMapLine, reader) is { } kept) return Decode(kept, out entries);
            if (IsEmpty(pointer)) return null;
            long offset = ToOffset(pointer!);
            if (token != null && _lines!.TryGet(offset, token.Commit) is { } shared)
            {
                line = shared;
                entries = shared.Entries;
                return shared.Kids;
            }
            var kidsLine = KidsOfLine(Read(true, reader, offset, MaximumNodeLineLength), offset);
            var made = token != null ? new CommittedNodeLines.Line(offset, token.Commit) : null;
            var kids = Decode(kidsLine, out entries);
            if (made != null) line = _lines!.Keep(made.Fill(kids, entries));
            return kids;
        }
        finally
        {
            _sync_nodes.ExitReadLock();
        }
    }

    /// <summary>As the other overload, for the node at <paramref name="offset"/> (0: an empty pointer) at
    /// <paramref name="depth"/> on the path of <paramref name="key"/>, with the shared line that holds the kids (none
    /// when they are not shared: a kept before-image, a reader of an older commit); its path bytes are made only
    /// when the shared lines do not hold it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal LTrieKidsInNode? CommittedNodeRead(long offset, byte[] key, int depth, LTrieRootNode reader, out CommittedNodeLines.Line? line)
    {
        var token = _lines != null ? reader.Snapshot : null;
        if (token != null && offset != 0 && _lines!.TryGet(offset, token.Commit) is { } held)
        {
            line = held;
            return held.Kids;
        }
        var path = new byte[depth + 1];
        key.AsSpan(0, depth).CopyTo(path.AsSpan(1));
        var pointer = offset == 0 ? null : StoragePointer.FromOffset(offset, DefaultPointerLen);
        return CommittedNodeReadLocked(pointer, path, TrieFormat.MaximumNodeLineLength(DefaultPointerLen), reader, token, out _, out line);
    }

    /// <summary>Links the shared line of a child node to its parent's, for the next lookups of the same path.</summary>
    internal void LinkCommittedLine(CommittedNodeLines.Line parent, byte b, CommittedNodeLines.Line child) => _lines?.Link(parent, b, child);

    private LTrieKidsInNode? Decode(byte[]? kidsLine, out int entries)
    {
        entries = 0;
        if (kidsLine == null || kidsLine.Length == 0) return null;
        var kids = new LTrieKidsInNode(DefaultPointerLen);
        entries = kids.ParseKids(kidsLine);
        return kids;
    }

    /// <summary>For a reader of the last commit: the before-image kept for the node at these path bytes (also an
    /// empty one), or none. No path key is built while nothing is kept. Runs under the node read lock.</summary>
    private byte[]? KeptBeforeImage(bool useCache, byte[]? generationMapLine, LTrieRootNode? reader)
    {
        if (!useCache || generationMapLine == null || _nodes.Count == 0 || Snapshots.IsOlder(reader?.Snapshot)) return null;
        return _nodes.TryGetValue(BytesProcessing.ToBase64String(generationMapLine), out var kids) ? kids : null;
    }

    /// <summary>The kids line in a stored node line: the bytes after its 2-byte length; none for an empty node. A
    /// line cut by the end of the storage is damage.</summary>
    private static byte[]? KidsOfLine(byte[] line, long offset)
    {
        if (line.Length < 2) throw DamagedLength(offset, 2, null);
        int l = BinaryPrimitives.ReadUInt16BigEndian(line);
        if (l == 0) return null;
        if (l > line.Length - 2) throw DamagedLength(offset, 2 + l, null);
        return line.AsSpan(2, l).ToArray();
    }

    public byte[]? GetNodeKids(byte[] generationMapLine) => GetNodeKids(generationMapLine, null);

    /// <summary>The kept before-image, which belongs to the last commit: a reader of an older one gets none (its
    /// bytes come from the snapshots).</summary>
    private byte[]? GetNodeKids(byte[] generationMapLine, LTrieRootNode? reader)
    {
        _sync_nodes.EnterReadLock();
        try
        {
            if (_nodes.Count == 0 || Snapshots.IsOlder(reader?.Snapshot)) return null;
            return _nodes.TryGetValue(BytesProcessing.ToBase64String(generationMapLine), out var kids) ? kids : null;
        }
        finally
        {
            _sync_nodes.ExitReadLock();
        }
    }

    /// <summary>Rewrites a node line in place. The first rewrite since the last commit of a node
    /// that existed at that commit keeps its old kids line for readers.</summary>
    public void GenerationNodeWritingOver(byte[] pointer, byte[] newData, byte[]? generationMapLine, byte[]? kidsBeforeModification)
    {
        UnderWriteLock(() =>
        {
            long offset = ToOffset(pointer);
            if (generationMapLine != null && offset < Storage.Length)
                _nodes.TryAdd(BytesProcessing.ToBase64String(generationMapLine), kidsBeforeModification ?? []);
            Snapshots.Overwriting(offset, newData.Length);
            Storage.Table_WriteByOffset(offset, newData);
        });
    }

    public byte[] GenerationNodeWritingEnd(byte[]? pointer, byte[] data) => Storage.Table_WriteToTheEnd(data);

    // ---- records -------------------------------------------------------------------------

    public void ValueWritingOver(byte[] pointer, byte[]? oldData, byte[] newData, byte[]? key)
    {
        Snapshots.Overwriting(ToOffset(pointer), newData.Length);
        Storage.Table_WriteByOffset(ToOffset(pointer), newData);
    }

    public byte[] ValueWritingEnd(ReadOnlySpan<byte> data, byte[]? oldPtr) => Storage.Table_WriteToTheEnd(data);

    /// <summary>Reads above this size first make sure that their last byte exists.</summary>
    private const int TrustedReadLength = 1 << 20;

    /// <summary>Reads <paramref name="length"/> bytes at a place and of a size that came from the
    /// storage itself. A damaged length must not make us allocate gigabytes or hand out a short
    /// value: a large range is checked against the end of the view before it is read (its last
    /// byte must be readable), and every read must come back whole.</summary>
    internal byte[] ReadExact(bool useCache, long offset, long length, LTrieRootNode? reader = null)
    {
        if (length < 0 || length > int.MaxValue) throw DamagedLength(offset, length, null);
        if (length == 0) return [];
        byte[] bytes;
        try
        {
            if (length > TrustedReadLength && !EndsInsideView(useCache, offset + length - 1))
                throw DamagedLength(offset, length, null);
            bytes = Read(useCache, reader, offset, (int)length);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The storage refuses ranges that start past the end of the view.
            throw DamagedLength(offset, length, e);
        }
        if (bytes.Length < length) throw DamagedLength(offset, length, null);
        return bytes;
    }

    private bool EndsInsideView(bool useCache, long lastByte) =>
        (useCache && lastByte < Storage.Length) || Storage.Table_Read(useCache, lastByte, 1).Length == 1;

    private static KorvaneException DamagedLength(long offset, long length, Exception? inner) =>
        Damaged(string.Create(CultureInfo.InvariantCulture, $"{length} bytes at offset {offset} lie past the end of the storage"), inner);

    /// <summary>The error of a read that found the stored structure damaged.</summary>
    internal static KorvaneException Damaged(string what, Exception? inner = null) =>
        KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DB_IS_NOT_OPERABLE, "damaged table: " + what, inner);

    /// <summary>Reads the first bytes of a record into <paramref name="probe"/>: as many as it holds, fewer at the end
    /// of the storage.</summary>
    private ReadOnlySpan<byte> ReadProbe(bool useCache, long offset, Span<byte> probe, LTrieRootNode? reader) =>
        probe[..ReadInto(useCache, reader, offset, probe)];

    /// <summary>The first bytes of a record as <see cref="ReadProbe"/> gives them (or more), from the walk's window
    /// when the read is of a reader's committed root of a table with its own file. Inlined, as the header parse is,
    /// so a record a walk's window holds costs a scan no call.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ReadOnlySpan<byte> RecordStart(bool useCache, long offset, Span<byte> probe, LTrieRootNode? reader, RecordWindow? window)
    {
        if (window == null || !WindowServes(useCache, reader)) return ReadProbe(useCache, offset, probe, reader);
        if (window.TryGet(offset, probe.Length, out var held)) return held;
        return RefillWindow(offset, probe, reader, window);
    }

    /// <summary>The window's next read, for a record it does not hold.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private ReadOnlySpan<byte> RefillWindow(long offset, Span<byte> probe, LTrieRootNode? reader, RecordWindow window)
    {
        var (from, size) = window.NextRead(offset, probe.Length);
        var buffer = window.Buffer(size);
        window.Filled(from, ReadInto(true, reader, from, buffer), size);
        return window.TryGet(offset, probe.Length, out var held) ? held : ReadProbe(true, offset, probe, reader);
    }

    private readonly record struct RecordHead(byte Type, int HeaderLength, int KeyLength, bool IsNull, uint ValueLength, uint Capacity);

    /// <summary>Parses a record header from its first bytes; false for an unknown record type.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryParseHead(ReadOnlySpan<byte> b, long offset, out RecordHead head)
    {
        head = default;
        if (b.Length == 0) return false;
        byte type = b[0];
        int h = TrieFormat.HeaderLength(type);
        if (h < 0) return false;
        if (b.Length < h) throw DamagedLength(offset, h, null);
        int k = BinaryPrimitives.ReadUInt16BigEndian(b[1..]);
        uint field = BinaryPrimitives.ReadUInt32BigEndian(b[3..]);
        bool isNull = (field & TrieFormat.NullValueLength) != 0;
        uint c = type == 1 ? BinaryPrimitives.ReadUInt32BigEndian(b[7..]) : 0;
        // A record with room for its value never holds more than that room.
        if (type == 1 && !isNull && field > c)
            throw Damaged(string.Create(CultureInfo.InvariantCulture, $"the record at offset {offset} holds {field} value bytes in room for {c}"));
        head = new RecordHead(type, h, k, isNull, isNull ? 0 : field, c);
        return true;
    }

    public byte[]? ReadKey(bool useCache, byte[]? pointer, LTrieRootNode? reader = null, RecordWindow? window = null) =>
        IsEmpty(pointer) ? null : ReadKey(useCache, ToOffset(pointer!), reader, window);

    /// <summary>The key of the record at <paramref name="offset"/>; none at offset 0, where no record starts. A
    /// lookup gives the key it looks for as <paramref name="wanted"/>: it gets that array back when the stored key
    /// equals it, none otherwise, and no copy is made.</summary>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal byte[]? ReadKey(bool useCache, long offset, LTrieRootNode? reader, RecordWindow? window, byte[]? wanted = null)
    {
        if (offset == 0) return null;
        var b = RecordStart(useCache, offset, stackalloc byte[TrieFormat.KeyProbeLength], reader, window);
        if (!TryParseHead(b, offset, out var head)) return null;
        if (head.HeaderLength + head.KeyLength > b.Length)
            b = ReadExact(useCache, offset, head.HeaderLength + head.KeyLength, reader);
        return KeyOf(b.Slice(head.HeaderLength, head.KeyLength), wanted);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte[]? KeyOf(ReadOnlySpan<byte> stored, byte[]? wanted) =>
        wanted == null ? stored.ToArray() : stored.SequenceEqual(wanted) ? wanted : null;

    public void ReadKeyValue(bool useCache, byte[]? pointer, out long valueStartPtr, out uint valueLength, out byte[]? key, out byte[]? val,
        LTrieRootNode? reader = null, RecordWindow? window = null) =>
        ReadKeyValue(useCache, IsEmpty(pointer) ? 0 : ToOffset(pointer!), out valueStartPtr, out valueLength, out key, out val, reader, window);

    /// <summary>The key and value of the record at <paramref name="offset"/>; none at offset 0, where no record starts.
    /// With <paramref name="wanted"/> the key is given as <see cref="ReadKey(bool, long, LTrieRootNode?, RecordWindow?, byte[])"/>
    /// gives it, and a record of another key has its value left unread.</summary>
    [SkipLocalsInit]
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void ReadKeyValue(bool useCache, long offset, out long valueStartPtr, out uint valueLength, out byte[]? key, out byte[]? val,
        LTrieRootNode? reader, RecordWindow? window, byte[]? wanted = null)
    {
        key = null;
        val = null;
        valueStartPtr = 0;
        valueLength = 0;
        if (offset == 0) return;
        Span<byte> probe = stackalloc byte[TrieFormat.KeyValueProbeLength];
        bool fits = window == null && reader != null;
        var b = RecordStart(useCache, offset, fits ? probe[..reader!.RecordProbe] : probe, reader, window);
        if (!TryParseHead(b, offset, out var head)) return;
        long total = (long)head.HeaderLength + head.KeyLength + head.ValueLength;
        if (fits) reader!.FitRecordProbe(total);
        if (total > b.Length) b = ReadExact(useCache, offset, total, reader);
        KeyValueOf(b, head, offset, wanted, out valueStartPtr, out valueLength, out key, out val);
    }

    /// <summary>As <see cref="ReadKeyValue(bool, long, out long, out uint, out byte[], out byte[], LTrieRootNode?, RecordWindow?, byte[])"/>
    /// for a walk, when its window holds the whole record: inlined into the walk's step, so most rows of a scan cost
    /// no call here. False when the window does not hold it (nothing is given then).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryReadKeyValueFromWindow(bool useCache, long offset, LTrieRootNode reader, RecordWindow window, out long valueStartPtr,
        out uint valueLength, out byte[]? key, out byte[]? val)
    {
        if (offset != 0 && WindowServes(useCache, reader) && window.TryGet(offset, TrieFormat.KeyValueProbeLength, out var b)
            && TryParseHead(b, offset, out var head) && (long)head.HeaderLength + head.KeyLength + head.ValueLength <= b.Length)
        {
            KeyValueOf(b, head, offset, null, out valueStartPtr, out valueLength, out key, out val);
            return true;
        }
        (valueStartPtr, valueLength, key, val) = (0, 0, null, null);
        return false;
    }

    /// <summary>A walk's window serves committed reads of a reader's root in a table with its own file.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool WindowServes(bool useCache, LTrieRootNode? reader) => useCache && _lines != null && reader?.Snapshot != null;

    /// <summary>Key and value of a record whose bytes <paramref name="b"/> hold whole.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void KeyValueOf(ReadOnlySpan<byte> b, in RecordHead head, long offset, byte[]? wanted, out long valueStartPtr,
        out uint valueLength, out byte[]? key, out byte[]? val)
    {
        valueStartPtr = 0;
        valueLength = head.ValueLength;
        val = null;
        key = KeyOf(b.Slice(head.HeaderLength, head.KeyLength), wanted);
        if (key == null) return;
        if (head.ValueLength >= 1)
        {
            valueStartPtr = offset + head.HeaderLength + head.KeyLength;
            val = b.Slice(head.HeaderLength + head.KeyLength, (int)head.ValueLength).ToArray();
        }
        else if (!head.IsNull)
            val = [];
    }

    [SkipLocalsInit]
    public byte[]? ReadValue(byte[]? pointer, bool useCache, out long valueStartPtr, out uint valueLength, LTrieRootNode? reader = null)
    {
        valueLength = 0;
        valueStartPtr = -1;
        if (IsEmpty(pointer)) return null;
        long offset = ToOffset(pointer!);
        var b = ReadProbe(useCache, offset, stackalloc byte[TrieFormat.KeyValueProbeLength], reader);
        if (!TryParseHead(b, offset, out var head) || head.IsNull) return null;
        valueLength = head.ValueLength;
        if (head.ValueLength == 0) return [];
        valueStartPtr = offset + head.HeaderLength + head.KeyLength;
        if ((long)head.HeaderLength + head.KeyLength + head.ValueLength <= b.Length)
            return b.Slice(head.HeaderLength + head.KeyLength, (int)head.ValueLength).ToArray();
        return ReadExact(useCache, valueStartPtr, head.ValueLength, reader);
    }

    [SkipLocalsInit]
    public byte[]? ReadValuePartially(byte[]? pointer, uint startIndex, uint length, bool useCache, out long valueStartPtr, out uint valueLength,
        LTrieRootNode? reader = null)
    {
        valueLength = 0;
        valueStartPtr = -1;
        if (IsEmpty(pointer)) return null;
        long offset = ToOffset(pointer!);
        var b = ReadProbe(useCache, offset, stackalloc byte[TrieFormat.KeyProbeLength], reader);
        if (!TryParseHead(b, offset, out var head) || head.IsNull) return null;
        uint v = head.ValueLength;
        valueLength = v;
        if (v == 0 || length == 0) return [];
        if (startIndex >= v) return null;
        uint n = Math.Min(length, v - startIndex);
        valueStartPtr = offset + head.HeaderLength + head.KeyLength;
        long start = head.HeaderLength + head.KeyLength + (long)startIndex;
        if ((long)head.HeaderLength + head.KeyLength + v <= b.Length)
            return b.Slice((int)start, (int)n).ToArray();
        return ReadExact(useCache, valueStartPtr + startIndex, n, reader);
    }

    /// <summary>A stored record in the writer's view, for rewriting it: its first bytes (the
    /// header at least), or with <paramref name="whole"/> its whole extent (header, key and value
    /// area). None for an unknown record type.</summary>
    internal byte[]? ReadRecordForUpdate(byte[] pointer, bool whole)
    {
        long offset = ToOffset(pointer);
        var b = Read(false, null, offset, TrieFormat.KeyProbeLength);
        if (!TryParseHead(b, offset, out var head)) return null;
        if (!whole) return b;
        long extent = (long)head.HeaderLength + head.KeyLength + (head.Type == 1 ? head.Capacity : head.ValueLength);
        if (head.Type == 1 && head.Capacity < head.ValueLength) throw DamagedLength(offset, extent, null);
        return extent <= b.Length ? b : ReadExact(false, offset, extent);
    }

    // ---- data blocks ---------------------------------------------------------------------

    public byte[] WriteDynamicDataBlock(byte[]? initPtr, byte[]? data)
    {
        if (data != null && (long)data.Length > int.MaxValue)
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DYNAMIC_DATA_BLOCK_VALUE_IS_BIG, null, null);

        if (BytesProcessing._IfDynamicDataPointerIsEmpty(initPtr) || !Trie.OverWriteIsAllowed)
            return AppendBlock(data);

        var reference = initPtr!;
        uint capacity = BinaryPrimitives.ReadUInt32BigEndian(reference.AsSpan(8));
        if (data == null)
        {
            var nullRef = new byte[TrieFormat.DataBlockReferenceLength];
            reference.AsSpan(0, 12).CopyTo(nullRef);
            BinaryPrimitives.WriteUInt32BigEndian(nullRef.AsSpan(12), TrieFormat.NullValueLength);
            return nullRef;
        }
        if (capacity >= 1 && data.Length <= capacity)
        {
            if (data.Length > 0)
            {
                Snapshots.Overwriting(BlockOffset(reference), data.Length);
                Storage.Table_WriteByOffset(BlockOffset(reference), data);
            }
            var rewritten = new byte[TrieFormat.DataBlockReferenceLength];
            reference.AsSpan(0, 8).CopyTo(rewritten);
            BinaryPrimitives.WriteUInt32BigEndian(rewritten.AsSpan(8), capacity);
            BinaryPrimitives.WriteUInt32BigEndian(rewritten.AsSpan(12), (uint)data.Length);
            return rewritten;
        }
        return AppendBlock(data);
    }

    private byte[] AppendBlock(byte[]? data)
    {
        var reference = new byte[TrieFormat.DataBlockReferenceLength];
        if (data == null)
        {
            BinaryPrimitives.WriteUInt32BigEndian(reference.AsSpan(12), TrieFormat.NullValueLength);
            return reference;
        }
        var ptr = Storage.Table_WriteToTheEnd(data);
        BinaryPrimitives.WriteUInt64BigEndian(reference, (ulong)ToOffset(ptr));
        BinaryPrimitives.WriteUInt32BigEndian(reference.AsSpan(8), (uint)data.Length);
        BinaryPrimitives.WriteUInt32BigEndian(reference.AsSpan(12), (uint)data.Length);
        return reference;
    }

    /// <summary>The block's offset: the low P bytes of the reference's 8-byte offset.</summary>
    private long BlockOffset(byte[] reference) => ToOffset(reference[(8 - DefaultPointerLen)..8]);

    public byte[]? ReadDynamicDataBlock(byte[]? initPtr, bool useCache, LTrieRootNode? reader = null)
    {
        if (BytesProcessing._IfDynamicDataPointerIsEmpty(initPtr)) return null;
        uint length = BinaryPrimitives.ReadUInt32BigEndian(initPtr.AsSpan(12));
        if ((length & TrieFormat.NullValueLength) != 0) return null;
        return ReadExact(useCache, BlockOffset(initPtr!), length, reader);
    }

    // ---- commit protocol ------------------------------------------------------------------

    /// <summary>Runs a step that no node read may interleave with.</summary>
    private void UnderWriteLock(Action step)
    {
        _sync_nodes.EnterWriteLock();
        try
        {
            step();
        }
        finally
        {
            _sync_nodes.ExitWriteLock();
        }
    }

    public void Commit(byte[] rootData, byte[]? oldRootData) => UnderWriteLock(() =>
    {
        _nodes = new();
        lock (lock_root)
        {
            RootNodeWrite(rootData);
            if (!IsNestedTable) Snapshots.Commit(Storage, Storage.Commit);
        }
    });

    public void RollBack() => UnderWriteLock(() =>
    {
        if (!IsNestedTable)
        {
            Storage.Rollback();
            Snapshots.Forget(filesRecreated: false);
        }
        _nodes = new();
    });

    public void TransactionalCommit(byte[] rootData, byte[] oldRootData)
    {
        lock (lock_root)
        {
            rootTransaction = oldRootData;
            RootNodeWrite(rootData);
        }
        if (!IsNestedTable) Storage.TransactionalCommit();
    }

    public void TransactionalCommitFinished() => FinishPhaseTwo(() => Snapshots.Commit(Storage, Storage.TransactionalCommitIsFinished));

    public void TransactionalRollBack() => FinishPhaseTwo(() =>
    {
        Storage.TransactionalRollback();
        Snapshots.Forget(filesRecreated: false);
    });

    /// <summary>The storage step and the end of the kept root are one step for root readers: none of them may
    /// get the kept root with the token of the commit that has just finished.</summary>
    private void FinishPhaseTwo(Action storageStep) => UnderWriteLock(() =>
    {
        lock (lock_root)
        {
            if (!IsNestedTable) storageStep();
            rootTransaction = null;
        }
        _nodes = new();
    });

    public void RecreateDB() => ReplaceFiles(() => Storage.RecreateFiles());

    /// <summary>The table takes over the files of another table.</summary>
    public void RestoreFiles(string path) => ReplaceFiles(() => Storage.RestoreTableFromTheOtherTable(path));

    /// <summary>New files under the table: nothing kept of the old ones holds any more.</summary>
    private void ReplaceFiles(Action storageStep) => UnderWriteLock(() =>
    {
        _nodes = new();
        if (!IsNestedTable)
        {
            storageStep();
            Snapshots.Forget(filesRecreated: true);
        }
    });

    public void Dispose() => UnderWriteLock(() => _nodes = new());
}
