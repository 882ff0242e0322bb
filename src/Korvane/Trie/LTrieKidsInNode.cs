using System.Runtime.CompilerServices;

namespace Korvane.VivedUvor;

/// <summary>
/// The 256 kid slots and the value slot of one generation node, in one flat array of
/// 257 slots of P + 2 bytes: slot 0 keeps a copy of the value-slot pointer, slot k + 1 keeps
/// kid k as [present 1/0][flag 0 node link / 1 record][pointer P]. Clearing a kid clears
/// only its present byte. Used by one thread at a time (the node's root owner); no locks.
/// </summary>
public sealed class LTrieKidsInNode
{
    private const byte FlagNodeLink = 0;
    private const byte FlagRecord = 1;

    internal readonly byte[] f;
    internal readonly ushort DefaultPointerLength;
    private int count;
    private readonly int shift;

    public bool ValueIsEmpty = true;
    public byte[] PtrToValue;

    internal bool NeedToSearchExtremums;

    /// <summary>The slots changed since they were last parsed from the storage.</summary>
    internal bool AllowSave = true;

    internal int MaxKid;
    internal bool MaxKidNull = true;
    internal int MinKid;
    internal bool MinKidNull = true;

    public LTrieKidsInNode(ushort pointerLength)
    {
        DefaultPointerLength = pointerLength;
        shift = pointerLength + 2;
        f = new byte[257 * shift];
        PtrToValue = new byte[pointerLength];
    }

    public int Count() => count;

    private int SlotOffset(int kid) => (kid + 1) * shift;

    private bool IsPresent(int kid) => f[SlotOffset(kid)] == 1;

    private void MarkPresent(int kid)
    {
        if (IsPresent(kid)) return;
        f[SlotOffset(kid)] = 1;
        count++;
        int slot = kid + 1;
        if (MaxKidNull || slot > MaxKid) { MaxKid = slot; MaxKidNull = false; }
        if (MinKidNull || slot < MinKid) { MinKid = slot; MinKidNull = false; }
    }

    private void SetSlot(int kid, byte flag, ReadOnlySpan<byte> ptr)
    {
        MarkPresent(kid);
        int o = SlotOffset(kid);
        f[o + 1] = flag;
        WritePointer(f.AsSpan(o + 2, DefaultPointerLength), ptr);
    }

    /// <summary>Copies a pointer right-aligned into a P-byte field (shorter pointers are
    /// left-padded with zeros, longer ones keep their low bytes).</summary>
    private static void WritePointer(Span<byte> field, ReadOnlySpan<byte> ptr)
    {
        field.Clear();
        if (ptr.Length >= field.Length) ptr[^field.Length..].CopyTo(field);
        else ptr.CopyTo(field[(field.Length - ptr.Length)..]);
    }

    private byte[] CopyPointer(int kid) => f.AsSpan(SlotOffset(kid) + 2, DefaultPointerLength).ToArray();

    public void AddKidPointer(int kid, byte[]? ptr)
    {
        SetSlot(kid, FlagNodeLink, ptr ?? []);
        AllowSave = true;
    }

    public void AddKid(int kid, byte[] ptr)
    {
        if (kid == 256)
        {
            WritePointer(f.AsSpan(0, DefaultPointerLength), ptr);
            PtrToValue = f.AsSpan(0, DefaultPointerLength).ToArray();
            ValueIsEmpty = TrieFormat.IsEmptyPointer(PtrToValue, DefaultPointerLength);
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
        f[SlotOffset(kid)] = 0;
        count--;
        NeedToSearchExtremums = true;
        SearchExtremums();
    }

    public void RemoveValueKid()
    {
        f.AsSpan(0, DefaultPointerLength).Clear();
        PtrToValue = new byte[DefaultPointerLength];
        ValueIsEmpty = true;
        AllowSave = true;
    }

    public void RemoveAllKids()
    {
        Array.Clear(f);
        // An empty value slot's array is all zeros and never written into: it can stay.
        if (!ValueIsEmpty) PtrToValue = new byte[DefaultPointerLength];
        ValueIsEmpty = true;
        count = 0;
        MaxKidNull = MinKidNull = true;
        NeedToSearchExtremums = false;
        AllowSave = true;
    }

    /// <summary>Turns a record slot into a node link with an empty pointer (filled once the
    /// new child node is written) and returns the record pointer; none for other slots.</summary>
    public byte[]? ReplaceValueLinkOnKidLink(int kid)
    {
        AllowSave = true;
        int o = SlotOffset(kid);
        if (f[o] != 1 || f[o + 1] != FlagRecord) return null;
        f[o + 1] = FlagNodeLink;
        byte[] ptr = CopyPointer(kid);
        f.AsSpan(o + 2, DefaultPointerLength).Clear();
        return ptr;
    }

    public bool ContainsKid(int kid) => IsPresent(kid);

    /// <summary>The kid links to a child node (the common step of a walk, answered without copying).</summary>
    internal bool IsNodeLink(int kid)
    {
        int o = SlotOffset(kid);
        return f[o] == 1 && f[o + 1] != FlagRecord;
    }

    /// <summary>The kid is present with the node-link flag, so its pointer leads to a child node.</summary>
    internal bool IsNodeLinkWithPointer(int kid)
    {
        int o = SlotOffset(kid);
        return f[o] == 1 && f[o + 1] == FlagNodeLink;
    }

    /// <summary>The present kid links to a child node (any flag but the record's).</summary>
    internal bool LinksToNode(int kid) => f[SlotOffset(kid) + 1] != FlagRecord;

    /// <summary>The kid when present: whether it links to a child node, and the offset its pointer holds (a walk's
    /// step, reading the slot once).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryGetKid(int kid, out bool linksToNode, out long offset)
    {
        int o = SlotOffset(kid);
        var slots = f;
        if (slots[o] != 1)
        {
            linksToNode = false;
            offset = 0;
            return false;
        }
        linksToNode = slots[o + 1] != FlagRecord;
        offset = (long)Storage.StoragePointer.Read(slots.AsSpan(o + 2, DefaultPointerLength));
        return true;
    }

    /// <summary>The offset the kid's pointer holds.</summary>
    internal long KidOffset(int kid) => (long)Storage.StoragePointer.Read(f.AsSpan(SlotOffset(kid) + 2, DefaultPointerLength));

    /// <summary>The offset the value slot's pointer holds.</summary>
    internal long ValueOffset() => (long)Storage.StoragePointer.Read(f.AsSpan(0, DefaultPointerLength));

    /// <summary>A copy of the kid's pointer.</summary>
    internal byte[] KidPointer(int kid) => CopyPointer(kid);

    public LTrieKid GetKid(int kid)
    {
        var k = new LTrieKid { Val = kid };
        int o = SlotOffset(kid);
        if (f[o] == 1)
        {
            k.Exists = true;
            k.LinkToNode = f[o + 1] != FlagRecord;
            k.Ptr = CopyPointer(kid);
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
        int o = SlotOffset(kid);
        if (f[o] != 1 || f[o + 1] != FlagNodeLink) return null;
        return CopyPointer(kid);
    }

    public LTrieKid GetMinKid()
    {
        if (!ValueIsEmpty) return GetKidValue();
        if (!MinKidNull) return GetKid(MinKid - 1);
        return new LTrieKid();
    }

    public LTrieKid GetMaxKid()
    {
        if (!MaxKidNull) return GetKid(MaxKid - 1);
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
        int entries = 0;
        if (kidsLine.Length >= p)
        {
            kidsLine.AsSpan(0, p).CopyTo(f);
            bool empty = TrieFormat.IsEmptyPointer(kidsLine, p);
            if (!(empty && ValueIsEmpty)) PtrToValue = kidsLine.AsSpan(0, p).ToArray();
            ValueIsEmpty = empty;
            // One pass that copies each present entry's flag and pointer straight into its slot.
            for (int o = p; o + shift <= kidsLine.Length; o += shift)
            {
                entries++;
                int end = o + shift, b = o + 2;
                while (b < end && kidsLine[b] == 0) b++;
                if (b == end) continue;
                int slot = kidsLine[o] + 1;
                int so = slot * shift;
                if (f[so] != 1)
                {
                    f[so] = 1;
                    count++;
                    if (MaxKidNull || slot > MaxKid) { MaxKid = slot; MaxKidNull = false; }
                    if (MinKidNull || slot < MinKid) { MinKid = slot; MinKidNull = false; }
                }
                Buffer.BlockCopy(kidsLine, o + 1, f, so + 1, shift - 1);
            }
        }
        AllowSave = false;
        return entries;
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
        int p = DefaultPointerLength;
        f.AsSpan(0, p).CopyTo(line);
        int w = p;
        if (!MinKidNull)
        {
            for (int slot = MinKid; slot <= MaxKid; slot++)
            {
                int o = slot * shift;
                if (f[o] != 1) continue;
                line[w] = (byte)(slot - 1);
                f.AsSpan(o + 1, shift - 1).CopyTo(line[(w + 1)..]);
                w += shift;
            }
        }
        return w;
    }

    public void SearchExtremums()
    {
        if (!NeedToSearchExtremums) return;
        NeedToSearchExtremums = false;
        FindNewMax();
        FindNewMin();
    }

    public void FindNewMax()
    {
        MaxKidNull = true;
        for (int slot = 256; slot >= 1; slot--)
            if (f[slot * shift] == 1) { MaxKid = slot; MaxKidNull = false; return; }
    }

    public void FindNewMin()
    {
        MinKidNull = true;
        for (int slot = 1; slot <= 256; slot++)
            if (f[slot * shift] == 1) { MinKid = slot; MinKidNull = false; return; }
    }
}
