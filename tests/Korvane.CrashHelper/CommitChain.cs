using System.Buffers.Binary;
using Korvane.Storage;

namespace Korvane.CrashHelper;

/// <summary>
/// The table the crash helper writes: commit i appends record i and overwrites one slot and the root, so a table
/// that lost or kept half a commit shows it.
/// <code>
/// root   [0, 64)          commit count n (8 bytes), pointer to record n (5 bytes)
/// slots  [64, 64 + 4096)  slot j holds the last commit i ≤ n with i % 512 = j (8 bytes), else 0
/// record                  i (8 bytes), pointer to record i − 1 (5 bytes), payload length (4 bytes), payload of i
/// </code>
/// </summary>
public static class CommitChain
{
    public const int Slots = 512;
    private const long SlotsStart = 64;

    public static string TableFile(string folder) => Path.Combine(folder, "1");

    public static byte[] Payload(long i)
    {
        var payload = new byte[10 + (int)(i * 7919 % 3000)];
        new Random((int)i).NextBytes(payload);
        return payload;
    }

    /// <summary>Lays out an empty table's slot area once.</summary>
    public static void Prepare(IStorage table)
    {
        if (table.Length > 64)
            return;
        table.Table_WriteToTheEnd(new byte[Slots * 8]);
        table.Commit();
    }

    /// <summary>Appends more than a full append buffer in small pieces before commit <paramref name="i"/>, so a
    /// buffer is written to the file in the background while the commit's own bytes fill the next.</summary>
    public static void Load(IStorage table, long i)
    {
        var piece = new byte[3000];
        new Random((int)i).NextBytes(piece);
        for (int k = 0; k < 370; k++)
            table.Table_WriteToTheEnd(piece);
    }

    /// <summary>Writes commit number <paramref name="i"/> after commit i − 1.</summary>
    public static void WriteCommit(IStorage table, long i)
    {
        var root = table.Table_Read(false, 0, 13);
        var payload = Payload(i);
        var record = new byte[17 + payload.Length];
        BinaryPrimitives.WriteInt64BigEndian(record, i);
        root.AsSpan(8, 5).CopyTo(record.AsSpan(8));
        BinaryPrimitives.WriteInt32BigEndian(record.AsSpan(13), payload.Length);
        payload.CopyTo(record, 17);
        byte[] ptr = table.Table_WriteToTheEnd(record);

        var slot = new byte[8];
        BinaryPrimitives.WriteInt64BigEndian(slot, i);
        table.Table_WriteByOffset(SlotsStart + 8 * (i % Slots), slot);

        var newRoot = new byte[13];
        BinaryPrimitives.WriteInt64BigEndian(newRoot, i);
        ptr.CopyTo(newRoot, 8);
        table.Table_WriteByOffset(0, newRoot);
        if (i % 5 == 0)
        {
            table.TransactionalCommit();
            table.TransactionalCommitIsFinished();
        }
        else
            table.Commit();
    }

    public static long CommitCount(IStorage table) => BinaryPrimitives.ReadInt64BigEndian(table.Table_Read(true, 0, 8));

    /// <summary>Checks every record and slot of the committed view against commit count n; returns n or throws.</summary>
    public static long Verify(IStorage table)
    {
        long n = CommitCount(table);
        long ptr = Pointer(table.Table_Read(true, 8, 5));
        for (long i = n; i >= 1; i--)
        {
            var head = table.Table_Read(true, ptr, 17);
            if (BinaryPrimitives.ReadInt64BigEndian(head) != i)
                throw new InvalidDataException($"record at {ptr} is not commit {i}");
            int length = BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(13));
            if (!table.Table_Read(true, ptr + 17, length).AsSpan().SequenceEqual(Payload(i)))
                throw new InvalidDataException($"payload of commit {i} differs");
            ptr = Pointer(head.AsSpan(8, 5));
        }
        if (ptr != 0)
            throw new InvalidDataException("the first record points further back");
        var slots = table.Table_Read(true, SlotsStart, Slots * 8);
        for (int j = 0; j < Slots; j++)
        {
            long expected = n - ((n - j) % Slots + Slots) % Slots;
            if (expected < 1)
                expected = 0;
            long actual = BinaryPrimitives.ReadInt64BigEndian(slots.AsSpan(8 * j));
            if (actual != expected)
                throw new InvalidDataException($"slot {j} holds {actual}, expected {expected} after {n} commits");
        }
        return n;
    }

    private static long Pointer(ReadOnlySpan<byte> five)
    {
        long value = 0;
        foreach (byte b in five)
            value = (value << 8) | b;
        return value;
    }
}
