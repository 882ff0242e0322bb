/*
 * Holds one trie node in memory, changes its slots for inserts and removals, encodes the key and
 * value records those slots point to, and loads and saves the node's own line of kids. An insert
 * or removal step either finishes in this node or tells the caller to go one depth down; on a
 * collision the insert also hands back the older record to be placed there. Changes mark ToWrite,
 * and WriteSelf later stores the line, over the old one when it fits or else at a new address.
 * ReadSelf must therefore fill the node, and set what WriteSelf compares with, before a stored
 * node is changed. The record count is kept on the shared root, not per node.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// One node of the trie in memory: the node at depth d stands for one d-byte key prefix; its
/// value slot holds the record of exactly that prefix and its kid b either the child node of
/// prefix + b or the record of the only key that begins with it. Insert steps keep a key in
/// the shallowest free slot on its path, pushing an older record one depth down on collision;
/// removal only empties slots (no node is merged or unlinked).
/// Owned by one root node and used by its one thread.
/// </summary>
public sealed class LTrieGenerationNode
{
    private readonly LTrieRootNode root;
    /// <summary>
    /// Where the node's line lies in storage. All zero bytes until the first save of a new node;
    /// WriteSelf replaces it whenever the line is appended, and the parent's slot is then out of
    /// date.
    /// </summary>
    public byte[] Pointer;
    public readonly ushort DefaultPointerLen;
    private LTrieKidsInNode? _kids;

    /// <summary>The node's slots, made when first used; a reader's node may hold kids shared with other readers of
    /// the same commit, which it only reads.</summary>
    public LTrieKidsInNode KidsInNode
    {
        // Asked several times per node of every walk.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => _kids ??= new LTrieKidsInNode(DefaultPointerLen);
    }

    /// <summary>Bytes the node holds for its kids: the slots and the last line read or written.</summary>
    internal int KidsBytes => (_kids?.MemoryBytes ?? 0) + (KidsBeforeModification?.Length ?? 0);

    /// <summary>The kid byte through which the parent reaches this node; 0 for the zero node.</summary>
    public byte Value;

    /// <summary>
    /// Written through ToWrite so that the node cache hears of the change.
    /// </summary>
    private bool _toWrite;

    /// <summary>The node was touched by a change and must be written by the next save.</summary>
    public bool ToWrite
    {
        get => _toWrite;
        set
        {
            // Told just on the step from clean to dirty, so repeated changes before a save cost
            // one call. This has to run before _toWrite is assigned, or the step could no longer
            // be seen.
            if (value && !_toWrite && Cached != null) root.NodeCache!.MarkDirty(Cached);
            _toWrite = value;
        }
    }

    /// <summary>The node's place in the live root's node cache; none for nodes outside it.</summary>
    internal LTrieNodeCache.Entry? Cached;

    /// <summary>
    /// Entries the stored line has room for, which may exceed the kids present. WriteSelf raises it
    /// and does not lower it, so a node that loses kids keeps its reserve.
    /// </summary>
    public int QuantityReservationSlots;

    /// <summary>After a write: the node moved to a new pointer and its parent must be re-pointed.</summary>
    public bool ToChangeParentNode = true;

    /// <summary>
    /// The kid line as the writer last read or wrote it, without its two length bytes. It bounds
    /// what may be written in place and goes to the cache as the old content; null means there is
    /// no known line to overwrite.
    /// </summary>
    public byte[]? KidsBeforeModification;
    public readonly int MaximumKidLineLength;

    public LTrieGenerationNode(LTrieRootNode root)
    {
        this.root = root;
        DefaultPointerLen = root.DefaultPointerLen;
        Pointer = new byte[DefaultPointerLen];
        MaximumKidLineLength = TrieFormat.MaximumNodeLineLength(DefaultPointerLen);
    }

    private LTrieWriteCache Cache => root.Tree.Cache;

    private bool OverWriteIsAllowed => root.Tree.OverWriteIsAllowed;

    // ---- insert ------------------------------------------------------------------------

    public LTrieSetupKidResult SetupKidWithValue(int kid, bool lastElementOfTheKey, byte[]? fullKey, byte[]? value,
        bool useExistingPointerToValue, ref bool WasUpdated, bool dontUpdateIfExists)
    {
        // Marked before the outcome is known, so a node that is merely passed through on the way
        // down, or whose record is left as it was, is marked too.
        ToWrite = true;
        WasUpdated = false;
        var result = new LTrieSetupKidResult();

        if (lastElementOfTheKey)
        {
            byte[] ptr;
            // In this mode value is not a value but the pointer of a record already stored, such
            // as one pushed down by a collision. It was counted when first added, so RecordsCount
            // stays as it is.
            if (useExistingPointerToValue) ptr = value!;
            else if (!KidsInNode.ValueIsEmpty)
            {
                WasUpdated = true;
                ptr = dontUpdateIfExists ? KidsInNode.PtrToValue : WriteKidValue(fullKey!, value, true, KidsInNode.PtrToValue);
            }
            else
            {
                root.RecordsCount++;
                ptr = WriteKidValue(fullKey!, value, false, null);
            }
            // Slot 256 lies past the kid bytes 0 to 255 and holds the record whose key ends at
            // this node. It is set again after an update because the record may have moved.
            if (!(dontUpdateIfExists && WasUpdated)) KidsInNode.AddKid(256, ptr);
            result.ValueLink = ptr;
            result.IterateFurther = false;
            return result;
        }

        // A present kid that is no node link holds a record.
        if (KidsInNode.TryGetKid(kid, out bool linksToNode, out long record))
        {
            // The untouched result sends the caller on to the child node.
            if (linksToNode) return result;
            var storedKey = Cache.ReadKey(false, record, null, null);
            // A slot holds a record as soon as one key begins with the prefix, so the full key
            // must be compared. With "abc" in slot 'b' and "abd" arriving, the slot becomes a node
            // link and "abc" is returned with its pointer; the caller has to place both keys
            // deeper, or "abc" is lost.
            if (!KeysEqual(storedKey, fullKey))
            {
                result.KeyOldKid = storedKey;
                result.ValPtrOldKid = KidsInNode.ReplaceValueLinkOnKidLink(kid);
                return result;
            }
            WasUpdated = true;
            var ptr = KidsInNode.KidPointer(kid);
            if (!dontUpdateIfExists)
            {
                ptr = WriteKidValue(fullKey!, value, true, ptr);
                KidsInNode.AddKid(kid, ptr);
            }
            result.ValueLink = ptr;
            result.IterateFurther = false;
            return result;
        }

        byte[] newPtr;
        if (useExistingPointerToValue) newPtr = value!;
        else
        {
            root.RecordsCount++;
            newPtr = WriteKidValue(fullKey!, value, false, null);
        }
        KidsInNode.AddKid(kid, newPtr);
        result.ValueLink = newPtr;
        result.IterateFurther = false;
        return result;
    }

    public LTrieSetupKidResult SetupKidWithValuePartially(int kid, bool lastElementOfTheKey, byte[]? fullKey, byte[]? value,
        bool useExistingPointerToValue, uint startIndex, ref long valueStartPtr, ref bool WasUpdated)
    {
        // Same steps as SetupKidWithValue, but value is laid over the stored one from startIndex
        // on. valueStartPtr receives the storage offset of the whole value's first byte, not of
        // the part, or -1 when this step writes no value.
        ToWrite = true;
        WasUpdated = false;
        var result = new LTrieSetupKidResult();

        if (lastElementOfTheKey)
        {
            byte[] ptr;
            if (useExistingPointerToValue)
            {
                ptr = value!;
                valueStartPtr = -1;
            }
            else if (!KidsInNode.ValueIsEmpty)
            {
                WasUpdated = true;
                ptr = WriteKidValuePartially(fullKey!, value!, true, KidsInNode.PtrToValue, startIndex, ref valueStartPtr);
            }
            else
            {
                root.RecordsCount++;
                ptr = WriteKidValuePartially(fullKey!, value!, false, null, startIndex, ref valueStartPtr);
            }
            KidsInNode.AddKid(256, ptr);
            result.ValueLink = ptr;
            result.IterateFurther = false;
            return result;
        }

        var slot = KidsInNode.GetKid(kid);
        if (slot.Exists)
        {
            if (slot.LinkToNode)
            {
                valueStartPtr = -1;
                return result;
            }
            var storedKey = Cache.ReadKey(false, slot.Ptr);
            if (!KeysEqual(storedKey, fullKey))
            {
                valueStartPtr = -1;
                result.KeyOldKid = storedKey;
                // The link to the old record leaves the slot here, so its key and pointer in the
                // result are what the caller has to re-insert it with.
                result.ValPtrOldKid = KidsInNode.ReplaceValueLinkOnKidLink(kid);
                return result;
            }
            WasUpdated = true;
            var ptr = WriteKidValuePartially(fullKey!, value!, true, slot.Ptr, startIndex, ref valueStartPtr);
            KidsInNode.AddKid(kid, ptr);
            result.ValueLink = ptr;
            result.IterateFurther = false;
            return result;
        }

        byte[] newPtr;
        if (useExistingPointerToValue)
        {
            newPtr = value!;
            valueStartPtr = -1;
        }
        else
        {
            root.RecordsCount++;
            newPtr = WriteKidValuePartially(fullKey!, value!, false, null, startIndex, ref valueStartPtr);
        }
        KidsInNode.AddKid(kid, newPtr);
        result.ValueLink = newPtr;
        result.IterateFurther = false;
        return result;
    }

    /// <summary>
    /// A null key matches nothing, not even another null.
    /// </summary>
    private static bool KeysEqual(byte[]? a, byte[]? b) =>
        a != null && b != null && a.AsSpan().SequenceEqual(b);

    // ---- records -----------------------------------------------------------------------

    public byte[] WriteKidValue(byte[] fullKey, byte[]? value, bool tryToOverwrite, byte[]? overWritePointer)
    {
        // A record that may not be overwritten is appended as type 0, which has no spare capacity.
        if (OverWriteIsAllowed && tryToOverwrite && overWritePointer != null)
            return TryOverWriteValue(overWritePointer, value, fullKey);
        return AppendRecord(0, fullKey, value, 0, null);
    }

    /// <summary>A record image: header, key, value (a type 1 record's unused capacity is not
    /// part of the image; it stays as it is in the storage).</summary>
    private static byte[] BuildRecord(byte type, byte[] key, byte[]? value, uint capacity, int keyLengthField = -1)
    {
        var rec = new byte[RecordLength(type, key, value)];
        WriteRecord(rec, type, key, value, capacity, keyLengthField);
        return rec;
    }

    // The storage copies what it appends, so an appended record of up to this size is built on the stack: a bulk
    // load would otherwise make an array per key only to drop it.
    private const int StackRecordLength = 1024;

    /// <summary>Appends the record image of <see cref="BuildRecord"/>.</summary>
    private byte[] AppendRecord(byte type, byte[] key, byte[]? value, uint capacity, byte[]? oldPtr, int keyLengthField = -1)
    {
        int length = RecordLength(type, key, value);
        // Bounds the stack use: a type 0 record with a 20-byte key and a 100-byte value takes 7 +
        // 20 + 100 = 127 bytes and stays on the stack, while one above 1024 goes through an array.
        if (length > StackRecordLength)
            return Cache.ValueWritingEnd(BuildRecord(type, key, value, capacity, keyLengthField), oldPtr);
        Span<byte> rec = stackalloc byte[length];
        WriteRecord(rec, type, key, value, capacity, keyLengthField);
        return Cache.ValueWritingEnd(rec, oldPtr);
    }

    private static int RecordLength(byte type, byte[] key, byte[]? value) =>
        TrieFormat.HeaderLength(type) + key.Length + (value?.Length ?? 0);

    private static void WriteRecord(Span<byte> rec, byte type, byte[] key, byte[]? value, uint capacity, int keyLengthField)
    {
        // Layout: type in byte 0, key length in 1 to 2, value length in 3 to 6, for type 1 the
        // capacity in 7 to 10, then key and value. Numbers are big-endian.
        int h = TrieFormat.HeaderLength(type);
        rec[0] = type;
        // A negative keyLengthField means the length of key; rewrites pass the field read from the
        // old record, so it is carried over unchanged.
        BinaryPrimitives.WriteUInt16BigEndian(rec[1..], (ushort)(keyLengthField >= 0 ? keyLengthField : key.Length));
        // Null and empty values both add no bytes; this field alone tells them apart.
        BinaryPrimitives.WriteUInt32BigEndian(rec[3..], value == null ? TrieFormat.NullValueLength : (uint)value.Length);
        if (type == 1) BinaryPrimitives.WriteUInt32BigEndian(rec[7..], capacity);
        key.CopyTo(rec[h..]);
        value?.CopyTo(rec[(h + key.Length)..]);
    }

    public byte[] TryOverWriteValue(byte[] ptr, byte[]? value, byte[] fullKey)
    {
        // The header is enough here, since the old value is replaced and not merged. The returned
        // pointer equals ptr when the record stayed in place; otherwise the caller must store the
        // new one in its slot.
        var old = Cache.ReadRecordForUpdate(ptr, whole: false);
        if (old == null) return AppendRecord(0, fullKey, value, 0, null);

        byte t = old[0];
        int keyLengthField = BinaryPrimitives.ReadUInt16BigEndian(old.AsSpan(1));
        uint oldField = BinaryPrimitives.ReadUInt32BigEndian(old.AsSpan(3));
        uint o = (oldField & TrieFormat.NullValueLength) != 0 ? 0 : oldField;
        uint c = t == 1 ? BinaryPrimitives.ReadUInt32BigEndian(old.AsSpan(7)) : 0;
        uint m = (uint)(value?.Length ?? 0);

        // The capacity is kept, so a value may shrink and grow again in place: with c = 10,
        // lengths 6 and then 9 both fit. A type 1 record with capacity 0, left by shrinking 4
        // bytes to none, goes on to the tests below.
        if (t == 1 && c >= 1 && m <= c)
        {
            Cache.ValueWritingOver(ptr, old, BuildRecord(1, fullKey, value, c, keyLengthField), fullKey);
            return ptr;
        }
        if (m == o)
        {
            Cache.ValueWritingOver(ptr, old, BuildRecord(0, fullKey, value, 0, keyLengthField), fullKey);
            return ptr;
        }
        // Going from 20 bytes to 5 gives a type 1 record with capacity 16, as 7 + 20 = 11 + 16.
        // Going from 20 to 18 frees too little for the longer header, so the record is appended
        // instead.
        if (o >= m + 4)
        {
            // The 4 more header bytes come out of the old value area: the extent stays 7 + K + o.
            Cache.ValueWritingOver(ptr, old, BuildRecord(1, fullKey, value, o - 4, keyLengthField), fullKey);
            return ptr;
        }
        return AppendRecord(1, fullKey, value, m, ptr, keyLengthField);
    }

    public byte[] WriteKidValuePartially(byte[] fullKey, byte[] value, bool tryToOverwrite, byte[]? overWritePointer,
        uint startIndex, ref long valueStartPtr)
    {
        // OverWriteIsAllowed is not asked here, so partial writes may go in place even when whole
        // values are appended.
        if (tryToOverwrite && overWritePointer != null)
            return TryOverWriteValuePartially(overWritePointer, value, fullKey, startIndex, ref valueStartPtr);

        // Bytes before startIndex are zero: 64 bytes written at 128 make a 192-byte value. The
        // checked sum throws instead of wrapping when the length exceeds an int.
        var whole = new byte[checked((int)(startIndex + (uint)value.Length))];
        value.CopyTo(whole, (int)startIndex);
        var ptr = AppendRecord(0, fullKey, whole, 0, null);
        valueStartPtr = LTrieWriteCache.ToOffset(ptr) + TrieFormat.RecordHeaderType0 + fullKey.Length;
        return ptr;
    }

    public byte[] TryOverWriteValuePartially(byte[] ptr, byte[] value, byte[] fullKey, uint startIndex, ref long valueStartPtr)
    {
        // The whole record is read, because old value bytes outside the written part must survive.
        var old = Cache.ReadRecordForUpdate(ptr, whole: true);
        if (old == null)
            return WriteKidValuePartially(fullKey, value, false, null, startIndex, ref valueStartPtr);

        byte t = old[0];
        int h = TrieFormat.HeaderLength(t);
        int keyLengthField = BinaryPrimitives.ReadUInt16BigEndian(old.AsSpan(1));
        uint oldField = BinaryPrimitives.ReadUInt32BigEndian(old.AsSpan(3));
        uint o = (oldField & TrieFormat.NullValueLength) != 0 ? 0 : oldField;
        uint c = t == 1 ? BinaryPrimitives.ReadUInt32BigEndian(old.AsSpan(7)) : 0;
        // The value does not get shorter: 4 bytes at 8 over a 10-byte value give 12, and at 2
        // leave it at 10. Hence there is no shrinking case as in TryOverWriteValue.
        long wl = Math.Max(o, (long)startIndex + value.Length);
        if (wl > int.MaxValue)
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.DYNAMIC_DATA_BLOCK_VALUE_IS_BIG, null, null);
        uint w = (uint)wl;

        var merged = new byte[w];
        // Old bytes first, then the new part over them; a gap between the old end and startIndex
        // stays zero.
        old.AsSpan(h + keyLengthField, (int)o).CopyTo(merged);
        value.CopyTo(merged, (int)startIndex);
        long offset = LTrieWriteCache.ToOffset(ptr);

        if (t == 1 && c >= 1 && c >= w)
        {
            Cache.ValueWritingOver(ptr, old, BuildRecord(1, fullKey, merged, c, keyLengthField), fullKey);
            // The offset must follow the header just written, since type 1 places the value four
            // bytes later than type 0. Nested tables find their roots from it.
            valueStartPtr = offset + TrieFormat.RecordHeaderType1 + fullKey.Length;
            return ptr;
        }
        if (!(t == 1 && c >= 1) && w == o)
        {
            Cache.ValueWritingOver(ptr, old, BuildRecord(0, fullKey, merged, 0, keyLengthField), fullKey);
            valueStartPtr = offset + TrieFormat.RecordHeaderType0 + fullKey.Length;
            return ptr;
        }
        var moved = AppendRecord(1, fullKey, merged, w, ptr, keyLengthField);
        valueStartPtr = LTrieWriteCache.ToOffset(moved) + TrieFormat.RecordHeaderType1 + fullKey.Length;
        return moved;
    }

    // ---- removal -------------------------------------------------------------------------

    public bool RemoveKid(int kid, bool lastElementOfTheKey, byte[] key, ref bool WasRemoved,
        bool retrieveDeletedValue, ref byte[]? deletedValue)
    {
        // Returns true when the caller must look in the child node. False ends the walk, and
        // WasRemoved then tells a removal from a missing key.
        WasRemoved = false;
        deletedValue = null;
        if (lastElementOfTheKey)
        {
            if (KidsInNode.ValueIsEmpty) return false;
            // Read before the slot is emptied, as the pointer to the record is gone afterwards.
            if (retrieveDeletedValue) deletedValue = Cache.ReadValue(KidsInNode.PtrToValue, false, out _, out _);
            KidsInNode.RemoveValueKid();
        }
        else
        {
            var slot = KidsInNode.GetKid(kid);
            if (!slot.Exists) return false;
            if (slot.LinkToNode) return true;
            // Another key with the same prefix occupies the slot, so the wanted key is not stored;
            // the node stays unmarked.
            if (!KeysEqual(Cache.ReadKey(false, slot.Ptr), key)) return false;
            if (retrieveDeletedValue) deletedValue = Cache.ReadValue(slot.Ptr, false, out _, out _);
            KidsInNode.RemoveKid(kid);
        }
        WasRemoved = true;
        root.RecordsCount--;
        ToWrite = true;
        return false;
    }

    public void RemoveAllKids()
    {
        ToWrite = true;
        // Clears the count of the whole root, not this node's share, which fits a call on the zero
        // node, where dropping the slots cuts off the entire trie.
        root.RecordsCount = 0;
        KidsInNode.RemoveAllKids();
    }

    public void SetupKidPointer(int kid, byte[]? ptr)
    {
        ToWrite = true;
        KidsInNode.AddKidPointer(kid, ptr ?? new byte[DefaultPointerLen]);
    }

    public void RemoveKidPointer(int kid)
    {
        ToWrite = true;
        KidsInNode.RemoveKid(kid);
    }

    public LTrieKid GetKidAsValue(bool searchForAValue, int kid) =>
        searchForAValue ? KidsInNode.GetKidValue() : KidsInNode.GetKid(kid);

    // ---- storage -------------------------------------------------------------------------

    public void ReadSelf(bool useCache, byte[]? generationMapLine)
    {
        // A node just read lies where its parent points, so no re-pointing is due.
        ToChangeParentNode = false;
        if (useCache)
        {
            var kids = Cache.CommittedNodeRead(Pointer, generationMapLine, MaximumKidLineLength, root, out int entries);
            if (kids == null) return;
            // These kids may be shared with other readers, so they are taken by reference and must
            // not be changed. The writer's path below parses the line into slots of its own.
            _kids = kids;
            QuantityReservationSlots = entries;
            return;
        }
        var line = Cache.GenerationNodeRead(useCache, Pointer, generationMapLine, MaximumKidLineLength, root);
        if (line == null || line.Length == 0) return;
        if (!useCache) KidsBeforeModification = line;
        QuantityReservationSlots = KidsInNode.ParseKids(line);
    }

    public void WriteSelf(byte[]? generationMapLine)
    {
        if (!ToWrite) return;
        // Entries needed now, against r, the entries the stored line has. With room for 4 and a
        // fifth kid, a is 8 and the line must move; with room for 8 and 3 kids left, r stays 8 and
        // the old place can be reused.
        int a = GetQuantityOfReservationSlots();
        int r = QuantityReservationSlots;
        bool inPlace = false;
        if (OverWriteIsAllowed)
        {
            inPlace = true;
            if (r < a)
            {
                QuantityReservationSlots = r = a;
                inPlace = false;
            }
        }

        var line = KidsInNode.GetKidsForSave(r);
        if (line == null)
        {
            ToWrite = false;
            ToChangeParentNode = false;
            return;
        }

        var data = new byte[2 + line.Length];
        BinaryPrimitives.WriteUInt16BigEndian(data, (ushort)line.Length);
        line.CopyTo(data, 2);

        // Overwriting needs a known old line, a new one no longer than it, and a node that already
        // has an address. Otherwise bytes behind the old line would be hit.
        if (inPlace && KidsBeforeModification != null && line.Length <= KidsBeforeModification.Length
            && !TrieFormat.IsEmptyPointer(Pointer, DefaultPointerLen))
        {
            ToChangeParentNode = false;
            Cache.GenerationNodeWritingOver(Pointer, data, generationMapLine, KidsBeforeModification);
        }
        else
        {
            // The parent's line contains this pointer, so the parent has to be re-pointed and
            // saved after this node; saved earlier, it would still lead to the old line.
            ToChangeParentNode = true;
            Pointer = Cache.GenerationNodeWritingEnd(null, data);
        }
        // The line just stored becomes the one the next save is measured against.
        KidsBeforeModification = line;
        ToWrite = false;
    }

    /// <summary>Reserve entries 1, 2, 4, ... 256 let most later changes of a node be written in
    /// place, so its parent need not be rewritten.</summary>
    public int GetQuantityOfReservationSlots()
    {
        // Rounds up to a power of two: 5 kids go 2, 4, 8 and reserve 8, while 4 reserve exactly 4.
        // An empty node still reserves one entry.
        int c = KidsInNode.Count();
        if (c <= 1) return 1;
        int n = 2;
        while (n < c) n <<= 1;
        return n;
    }
}
