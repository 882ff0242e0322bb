using System.Buffers.Binary;
using Korvane.Storage;

namespace Korvane.Tests.Trie;

/// <summary>
/// Reads a trie straight from its storage bytes, without the trie's own code, so tests check
/// the stored layout itself: the root area, node lines (value slot, kid entries, reservation)
/// and records, walked depth first (value slot, then kids ascending), which is key order.
/// </summary>
public static class StoredTrie
{
    public const int P = 5;

    public sealed record Entry(byte Kid, byte Flag, long Pointer);

    public sealed record Node(long Pointer, int LineLength, long ValueSlot, IReadOnlyList<Entry> Entries)
    {
        /// <summary>Entries counted in the line, reserve entries (all-zero pointer) included.</summary>
        public int Reservation => Entries.Count;

        public IEnumerable<Entry> Kids => Entries.Where(e => e.Pointer != 0);

        public Entry? Kid(byte kid) => Kids.FirstOrDefault(e => e.Kid == kid);
    }

    public sealed record Record(long Pointer, byte Type, byte[] Key, byte[]? Value, uint Capacity);

    public static (long ZeroNode, ulong Count) Root(IStorage s, bool committed = true)
    {
        var root = s.Table_Read(committed, 0, 64);
        return (ReadPointer(root, 2), BinaryPrimitives.ReadUInt64BigEndian(root.AsSpan(2 + P)));
    }

    public static long ReadPointer(ReadOnlySpan<byte> b, int at)
    {
        long v = 0;
        for (int i = 0; i < P; i++) v = (v << 8) | b[at + i];
        return v;
    }

    public static Node ReadNode(IStorage s, long pointer, bool committed = true)
    {
        var raw = s.Table_Read(committed, pointer, 257 * P + 514);
        int l = BinaryPrimitives.ReadUInt16BigEndian(raw);
        var line = raw.AsSpan(2, l);
        var entries = new List<Entry>();
        for (int o = P; o < l; o += P + 2)
            entries.Add(new Entry(line[o], line[o + 1], ReadPointer(line, o + 2)));
        return new Node(pointer, l, ReadPointer(line, 0), entries);
    }

    public static Record ReadRecord(IStorage s, long pointer, bool committed = true)
    {
        var head = s.Table_Read(committed, pointer, 11);
        byte type = head[0];
        int h = type == 1 ? 11 : 7;
        int k = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(1));
        uint v = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(3));
        uint c = type == 1 ? BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(7)) : 0;
        bool isNull = (v & 0x80000000) != 0;
        int vlen = isNull ? 0 : (int)v;
        var all = s.Table_Read(committed, pointer, h + k + vlen);
        return new Record(pointer, type, all.AsSpan(h, k).ToArray(), isNull ? null : all.AsSpan(h + k, vlen).ToArray(), c);
    }

    /// <summary>The node reached from the zero node through the given kid bytes.</summary>
    public static Node NodeAt(IStorage s, params byte[] path)
    {
        var node = ReadNode(s, Root(s).ZeroNode);
        foreach (var b in path)
        {
            var e = node.Kid(b) ?? throw new InvalidOperationException($"no kid {b:X2}");
            if (e.Flag != 0) throw new InvalidOperationException($"kid {b:X2} is a record");
            node = ReadNode(s, e.Pointer);
        }
        return node;
    }

    /// <summary>Every record of the committed trie in walk order, checking on the way that each
    /// record sits where its key leads.</summary>
    public static List<Record> Walk(IStorage s, bool committed = true)
    {
        var result = new List<Record>();
        var (zero, _) = Root(s, committed);
        if (zero != 0) Visit(s, committed, zero, [], result);
        return result;
    }

    private static void Visit(IStorage s, bool committed, long pointer, byte[] prefix, List<Record> result)
    {
        var node = ReadNode(s, pointer, committed);
        if (node.ValueSlot != 0)
        {
            var rec = ReadRecord(s, node.ValueSlot, committed);
            if (!rec.Key.AsSpan().SequenceEqual(prefix)) throw new InvalidOperationException("value slot holds a foreign key");
            result.Add(rec);
        }
        foreach (var e in node.Kids.OrderBy(e => e.Kid))
        {
            byte[] path = [.. prefix, e.Kid];
            if (e.Flag == 0) Visit(s, committed, e.Pointer, path, result);
            else
            {
                var rec = ReadRecord(s, e.Pointer, committed);
                if (!rec.Key.AsSpan().StartsWith(path)) throw new InvalidOperationException("kid holds a foreign key");
                result.Add(rec);
            }
        }
    }
}
