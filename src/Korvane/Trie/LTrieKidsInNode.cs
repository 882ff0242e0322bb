using System.Numerics;
using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The 256 kid slots and the value slot of one generation node. The present kids are kept as the entries of a kids
/// line, [kid][flag 0 node link / 1 record][pointer P], in ascending kid byte, with a 256-bit set of the present kid
/// bytes: a kid's entry is found by counting the present kids below it. A node of a few kids thus costs a few dozen
/// bytes rather than a slot per possible kid, so the writer's node cache keeps every node it walked ready to change,
/// and a node is saved by copying its entries. Used by one thread at a time (the node's root owner); no locks.
/// </summary>
public sealed class LTrieKidsInNode
{
    private const byte FlagNodeLink = 0;
    private const byte FlagRecord = 1;

    internal readonly ushort DefaultPointerLength;
    private int count;
    private readonly int shift;

    [InlineArray(4)]
    private struct KidSet
    {
        private ulong _word;
    }

    private KidSet present;

    /// <summary>Byte w (1 to 3): the count of present kids in the words below word w of <see cref="present"/>.</summary>
    private uint below;

    /// <summary>The present kids' entries, <see cref="count"/> of them, with room for more.</summary>
    private byte[] entries = [];

    public bool ValueIsEmpty = true;

    /// <summary>The value slot's pointer, P bytes (all zero when empty); replaced, never written into.</summary>
    public byte[] PtrToValue;

    // Most nodes have no value: they share one empty pointer of their width instead of one each.
    private static readonly byte[]?[] EmptyValues = new byte[]?[17];

    private static byte[] EmptyValue(int pointerLength) =>
        pointerLength < EmptyValues.Length ? EmptyValues[pointerLength] ??= new byte[pointerLength] : new byte[pointerLength];

    /// <summary>The slots changed since they were last parsed from the storage.</summary>
    internal bool AllowSave = true;

    public LTrieKidsInNode(ushort pointerLength)
    {
        DefaultPointerLength = pointerLength;
        shift = pointerLength + 2;
        PtrToValue = EmptyValue(pointerLength);
    }

    public int Count() => count;

    /// <summary>The bytes the slots take in memory, for the caches' bounds.</summary>
    internal int MemoryBytes => 96 + entries.Length + (ValueIsEmpty ? 0 : 32);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool IsPresent(int kid) => ((present[kid >> 6] >> (kid & 63)) & 1) != 0;

    /// <summary>The index of the kid's entry: the count of present kids below it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Rank(int kid)
    {
        int word = kid >> 6;
        return (int)((below >> (word * 8)) & 0xFF) + BitOperations.PopCount(present[word] & ((1UL << (kid & 63)) - 1));
    }

    /// <summary>Marks a kid present or absent, keeping the counts of the words above its own.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Mark(int kid, bool isPresent)
    {
        int word = kid >> 6;
        // A 1 in each byte of the words above: bytes 1 to 3 stand for words 1 to 3.
        uint above = 0x01010100u & ~(0xFFFFFFFFu >> (24 - word * 8));
        if (isPresent)
        {
            present[word] |= 1UL << (kid & 63);
            below += above;
            count++;
        }
        else
        {
            present[word] &= ~(1UL << (kid & 63));
            below -= above;
            count--;
        }
    }

    /// <summary>The offset of a present kid's entry in <see cref="entries"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int EntryOffset(int kid) => Rank(kid) * shift;

    /// <summary>Sets a kid's flag and pointer, making room for its entry when it was absent.</summary>
    private void SetSlot(int kid, byte flag, ReadOnlySpan<byte> ptr)
    {
        int o = EntryOffset(kid);
        if (!IsPresent(kid))
        {
            int used = count * shift;
            if (used + shift > entries.Length)
            {
                // Doubling: a node gaining kids one by one is not copied for every kid.
                var grown = new byte[Math.Max(4, 2 * count) * shift];
                entries.AsSpan(0, used).CopyTo(grown);
                entries = grown;
            }
            entries.AsSpan(o, used - o).CopyTo(entries.AsSpan(o + shift));
            entries[o] = (byte)kid;
            Mark(kid, true);
        }
        entries[o + 1] = flag;
        WritePointer(entries.AsSpan(o + 2, DefaultPointerLength), ptr);
    }

    /// <summary>Copies a pointer right-aligned into a P-byte field (shorter pointers are
    /// left-padded with zeros, longer ones keep their low bytes).</summary>
    private static void WritePointer(Span<byte> field, ReadOnlySpan<byte> ptr)
    {
        field.Clear();
        if (ptr.Length >= field.Length) ptr[^field.Length..].CopyTo(field);
        else ptr.CopyTo(field[(field.Length - ptr.Length)..]);
    }

    private byte[] CopyPointer(int kid) => entries.AsSpan(EntryOffset(kid) + 2, DefaultPointerLength).ToArray();

    public void AddKidPointer(int kid, byte[]? ptr)
    {
        SetSlot(kid, FlagNodeLink, ptr ?? []);
        AllowSave = true;
    }

    public void AddKid(int kid, byte[] ptr)
    {
        if (kid == 256)
        {
            var value = new byte[DefaultPointerLength];
            WritePointer(value, ptr);
            PtrToValue = value;
            ValueIsEmpty = TrieFormat.IsEmptyPointer(value, DefaultPointerLength);
        }
        else
        {
            SetSlot(kid, FlagRecord, ptr);
        }
        AllowSave = true;
    }

    public void RemoveKid(int kid)
    {
        AllowSave = true;
        if (!IsPresent(kid)) return;
        int o = EntryOffset(kid), used = count * shift;
        entries.AsSpan(o + shift, used - o - shift).CopyTo(entries.AsSpan(o));
        Mark(kid, false);
    }

    public void RemoveValueKid()
    {
        PtrToValue = EmptyValue(DefaultPointerLength);
        ValueIsEmpty = true;
        AllowSave = true;
    }

    public void RemoveAllKids()
    {
        present = default;
        below = 0;
        PtrToValue = EmptyValue(DefaultPointerLength);
        ValueIsEmpty = true;
        count = 0;
        AllowSave = true;
    }

    /// <summary>Turns a record slot into a node link with an empty pointer (filled once the
    /// new child node is written) and returns the record pointer; none for other slots.</summary>
    public byte[]? ReplaceValueLinkOnKidLink(int kid)
    {
        AllowSave = true;
        if (!IsPresent(kid)) return null;
        int o = EntryOffset(kid);
        if (entries[o + 1] != FlagRecord) return null;
        entries[o + 1] = FlagNodeLink;
        var field = entries.AsSpan(o + 2, DefaultPointerLength);
        byte[] ptr = field.ToArray();
        field.Clear();
        return ptr;
    }

    public bool ContainsKid(int kid) => IsPresent(kid);

    /// <summary>The kid links to a child node (the common step of a walk, answered without copying).</summary>
    internal bool IsNodeLink(int kid) => IsPresent(kid) && entries[EntryOffset(kid) + 1] != FlagRecord;

    /// <summary>The kid is present with the node-link flag, so its pointer leads to a child node.</summary>
    /// <summary>The place of a present kid among the present kids, in ascending kid byte.</summary>
    internal int KidIndex(int kid) => Rank(kid);

    internal bool IsNodeLinkWithPointer(int kid) => IsPresent(kid) && entries[EntryOffset(kid) + 1] == FlagNodeLink;

    /// <summary>The present kid links to a child node (any flag but the record's).</summary>
    internal bool LinksToNode(int kid) => !IsPresent(kid) || entries[EntryOffset(kid) + 1] != FlagRecord;

    /// <summary>The kid when present: whether it links to a child node, and the offset its pointer holds (a walk's
    /// step, reading the slot once).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryGetKid(int kid, out bool linksToNode, out long offset)
    {
        if (!IsPresent(kid))
        {
            linksToNode = false;
            offset = 0;
            return false;
        }
        int o = EntryOffset(kid);
        var e = entries;
        linksToNode = e[o + 1] != FlagRecord;
        offset = (long)Storage.StoragePointer.Read(e.AsSpan(o + 2, DefaultPointerLength));
        return true;
    }

    /// <summary>The offset of the child node the kid links to; 0 when it links to none (a step down, one count).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal long NodeLinkOffset(int kid)
    {
        if (!IsPresent(kid)) return 0;
        int o = EntryOffset(kid);
        var e = entries;
        return e[o + 1] == FlagNodeLink ? (long)Storage.StoragePointer.Read(e.AsSpan(o + 2, DefaultPointerLength)) : 0;
    }

    /// <summary>The offset the kid's pointer holds; 0 for an absent kid.</summary>
    internal long KidOffset(int kid) =>
        IsPresent(kid) ? (long)Storage.StoragePointer.Read(entries.AsSpan(EntryOffset(kid) + 2, DefaultPointerLength)) : 0;

    /// <summary>The offset the value slot's pointer holds.</summary>
    internal long ValueOffset() => (long)Storage.StoragePointer.Read(PtrToValue);

    /// <summary>A copy of the kid's pointer; all zeros for an absent kid.</summary>
    internal byte[] KidPointer(int kid) => IsPresent(kid) ? CopyPointer(kid) : new byte[DefaultPointerLength];

    public LTrieKid GetKid(int kid)
    {
        var k = new LTrieKid { Val = kid };
        if (IsPresent(kid))
        {
            int o = EntryOffset(kid);
            k.Exists = true;
            k.LinkToNode = entries[o + 1] != FlagRecord;
            k.Ptr = entries.AsSpan(o + 2, DefaultPointerLength).ToArray();
        }
        return k;
    }

    public LTrieKid GetKidValue()
    {
        var k = new LTrieKid { ValueKid = true };
        if (!ValueIsEmpty)
        {
            k.Exists = true;
            k.Val = 256;
            // A copy: the slots of a committed node are shared by its readers.
            k.Ptr = (byte[])PtrToValue.Clone();
        }
        return k;
    }

    /// <summary>The child node's pointer when the kid links to a node; none otherwise.</summary>
    public byte[]? GetPointerToTheKid(int kid)
    {
        if (!IsNodeLinkWithPointer(kid)) return null;
        return CopyPointer(kid);
    }

    public LTrieKid GetMinKid()
    {
        if (!ValueIsEmpty) return GetKidValue();
        if (count > 0) return GetKid(entries[0]);
        return new LTrieKid();
    }

    public LTrieKid GetMaxKid()
    {
        if (count > 0) return GetKid(entries[(count - 1) * shift]);
        if (!ValueIsEmpty) return GetKidValue();
        return new LTrieKid();
    }

    public IEnumerable<LTrieKid> GetKidsForward()
    {
        if (!ValueIsEmpty) yield return GetKidValue();
        for (int kid = 0; kid < 256; kid++)
            if (IsPresent(kid)) yield return GetKid(kid);
    }

    public IEnumerable<LTrieKid> GetKidsForward(int startFrom)
    {
        if (startFrom >= 256) return GetKidsForward();
        return ForwardFrom(startFrom);
    }

    private IEnumerable<LTrieKid> ForwardFrom(int startFrom)
    {
        for (int kid = Math.Max(0, startFrom); kid < 256; kid++)
            if (IsPresent(kid)) yield return GetKid(kid);
    }

    public IEnumerable<LTrieKid> GetKidsBackward() => GetKidsBackward(255);

    public IEnumerable<LTrieKid> GetKidsBackward(int startFrom)
    {
        if (startFrom <= 255 && count > 0)
        {
            for (int kid = startFrom; kid >= 0; kid--)
                if (IsPresent(kid)) yield return GetKid(kid);
        }
        if (!ValueIsEmpty) yield return GetKidValue();
    }

    /// <summary>Fills the slots from a kids line and returns its entry count, reserve entries
    /// included. Only complete entries are taken, so a line cut short by a read at the end of
    /// the storage cannot push a slot past the array.</summary>
    public int ParseKids(byte[] kidsLine)
    {
        int p = DefaultPointerLength;
        int lineEntries = 0;
        if (kidsLine.Length >= p)
        {
            bool empty = TrieFormat.IsEmptyPointer(kidsLine, p);
            PtrToValue = empty ? EmptyValue(p) : kidsLine.AsSpan(0, p).ToArray();
            ValueIsEmpty = empty;
            lineEntries = (kidsLine.Length - p) / shift;
            if (count == 0 && entries.Length < lineEntries * shift) entries = new byte[lineEntries * shift];
            // Stored lines hold their kids in ascending order: each is appended as it stands. Any other order, or a
            // kid met twice, takes the general way.
            bool appending = count == 0;
            int last = -1;
            for (int o = p; o + shift <= kidsLine.Length; o += shift)
            {
                int end = o + shift, b = o + 2;
                while (b < end && kidsLine[b] == 0) b++;
                if (b == end) continue;
                int kid = kidsLine[o];
                if (appending && kid > last)
                {
                    kidsLine.AsSpan(o, shift).CopyTo(entries.AsSpan(count * shift));
                    Mark(kid, true);
                    last = kid;
                    continue;
                }
                appending = false;
                SetSlot(kid, kidsLine[o + 1], kidsLine.AsSpan(o + 2, p));
            }
        }
        AllowSave = false;
        return lineEntries;
    }

    /// <summary>The kids line to store: the value slot, the present kids in ascending order,
    /// then reserve entries up to <paramref name="reservation"/>; none when nothing changed
    /// since the slots were parsed.</summary>
    public byte[]? GetKidsForSave(int reservation)
    {
        if (!AllowSave) return null;
        var line = new byte[LineLength(reservation)];
        WriteKids(line);
        return line;
    }

    /// <summary>The length of the kids line with at least <paramref name="reservation"/> entries.</summary>
    internal int LineLength(int reservation) => DefaultPointerLength + Math.Max(reservation, count) * shift;

    /// <summary>Writes the value slot and the present kids in ascending order; returns the bytes written.</summary>
    internal int WriteKids(Span<byte> line)
    {
        int p = DefaultPointerLength, used = count * shift;
        PtrToValue.AsSpan(0, p).CopyTo(line);
        entries.AsSpan(0, used).CopyTo(line[p..]);
        return p + used;
    }
}
