/*
 * Inserts sorted keys into a disk table, commits once, then checks the record count, 2,000 random
 * lookups and a full walk in both directions. Record i has the key i * 7919 and starts its value
 * with i, so the expected content follows from the index alone. Clock readings only go to the test
 * output; no assertion depends on them.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Korvane.Tests.Trie;

/// <summary>A sorted bulk insert in one commit on disk, walking the path cache, then walks of the
/// whole table. The default size suits CI; KORVANE_TRIE_BULK_KEYS=1000000 gives the timing run.</summary>
public class TrieBulkInsertTests(ITestOutputHelper output)
{
    /// <summary>
    /// Falls back to 30,000 when the variable is unset or does not parse; thousands separators do
    /// not parse. The count must be at least 1, because the lookups expect to find a stored key.
    /// </summary>
    private static int KeyCount => int.TryParse(Environment.GetEnvironmentVariable("KORVANE_TRIE_BULK_KEYS"),
        NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 30_000;

    [Fact]
    public void Sorted_keys_in_one_commit_are_all_found_again()
    {
        int count = KeyCount;
        using var t = new TrieTable(StorageKind.Disk);
        var value = new byte[100];
        var key = new byte[8];
        var clock = Stopwatch.StartNew();
        for (long i = 0; i < count; i++)
        {
            // Big-endian bytes of non-negative numbers sort like the numbers, so keys arrive in
            // ascending order.
            BinaryPrimitives.WriteInt64BigEndian(key, i * 7919);
            BinaryPrimitives.WriteInt64BigEndian(value, i);
            t.Trie.Add(key, value);
        }
        var inserted = clock.Elapsed;
        t.Trie.Commit();
        var committed = clock.Elapsed;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{count} sorted 8-byte keys, 100-byte values: inserts {inserted.TotalSeconds:F2} s, with commit {committed.TotalSeconds:F2} s, file {t.Storage.Length / 1048576.0:F1} MiB"));

        Assert.Equal((ulong)count, t.Trie.Count(true));
        var rnd = new Random(5);
        for (int n = 0; n < 2000; n++)
        {
            long i = rnd.NextInt64(count);
            BinaryPrimitives.WriteInt64BigEndian(key, i * 7919);
            var found = t.Trie.GetKey(key, true, false);
            Assert.True(found.Exists);
            Assert.Equal(i, BinaryPrimitives.ReadInt64BigEndian(found.GetFullValue(true)));
            // Stored keys are multiples of 7919, so the next number is absent: for i = 2, 15838
            // exists and 15839 does not.
            BinaryPrimitives.WriteInt64BigEndian(key, i * 7919 + 1);
            Assert.False(t.Trie.GetKey(key, true, true).Exists);
        }

        // the whole table walked both ways with values, through the committed view
        clock.Restart();
        // With 3 rows, next climbs from 0 to 3 and falls back to 0. The post-increment happens in
        // the key comparison, hence next - 1 for the value. Ending at zero means both walks
        // returned equally many rows.
        long next = 0, wrong = 0;
        foreach (var row in t.Trie.IterateForward(true, false))
            if (BinaryPrimitives.ReadInt64BigEndian(row.Key) != next++ * 7919 || BinaryPrimitives.ReadInt64BigEndian(row.Value) != next - 1) wrong++;
        var forward = clock.Elapsed;
        clock.Restart();
        foreach (var row in t.Trie.IterateBackward(true, false))
            if (BinaryPrimitives.ReadInt64BigEndian(row.Key) != --next * 7919) wrong++;
        var backward = clock.Elapsed;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"walks with values: forward {forward.TotalSeconds:F2} s, backward {backward.TotalSeconds:F2} s"));
        Assert.Equal(0, wrong);
        Assert.Equal(0, next);
    }
}
