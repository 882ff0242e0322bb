using System.Text;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>Reads of a table whose file was damaged between two runs raise the database's error, or pass over a
/// record that is not one; they never throw the storage's own range errors or hand out rows without keys.</summary>
public class DamagedTableReadTests
{
    private static byte[] B(string text) => Encoding.UTF8.GetBytes(text);

    private static (TrieTable Table, long RecordOfB) ThreeRecords()
    {
        var t = new TrieTable(StorageKind.Disk);
        foreach (var key in new[] { "a", "b", "c" })
            t.Trie.Add(B(key), B("value of " + key));
        t.Trie.Commit();
        long at = (long)Korvane.Utils.BytesProcessing.DynamicLength_To_UInt64_BigEndian(t.Trie.GetKey(B("b"), true, false).LinkToValue);
        return (t, at);
    }

    private static void Damage(TrieTable t, Action<FileStream> damage)
    {
        t.Trie.Dispose();
        using (var file = new FileStream(t.DataFile, FileMode.Open, FileAccess.ReadWrite))
            damage(file);
        t.CrashAndReopen();
    }

    [Fact]
    public void ARecordOfAnUnknownTypeReadsAsNothingAndWalksPassItByOrRefuseTheirEnd()
    {
        var (t, at) = ThreeRecords();
        using var _ = t;
        Damage(t, file =>
        {
            file.Position = at;
            file.WriteByte(7);
        });

        var row = t.Trie.GetKey(B("b"), true, false);
        Assert.False(row.Exists && row.GetFullValue(true) != null);
        Assert.Equal(["a", "c"], t.Trie.IterateForwardStartFrom(B("a"), true, true, false).Select(r => Encoding.UTF8.GetString(r.Key!)));
        // A whole walk meets two of the three records its root counts.
        var refused = Assert.Throws<KorvaneException>(() => t.Trie.IterateForward(true, false).ToList());
        Assert.Contains("damaged table: a walk met 2 of the 3 records", refused.Message);
    }

    [Theory]
    [InlineData(70)]  // inside the first node line
    [InlineData(0)]   // the whole file but its root
    public void ACutTableRaisesTheDamagedTableError(int keptAfterRoot)
    {
        var (t, _) = ThreeRecords();
        using var __ = t;
        Damage(t, file => file.SetLength(64 + keptAfterRoot));

        var refused = Assert.Throws<KorvaneException>(() =>
        {
            t.Trie.GetKey(B("c"), true, false).GetFullValue(true);
            t.Trie.IterateForward(true, false).ToList();
        });
        Assert.Contains("damaged table", refused.Message);
    }

    [Fact]
    public void ARootAreaZeroedAfterItsFirstBytesIsRefusedInsteadOfReadAsAnEmptyTable()
    {
        var (t, _) = ThreeRecords();
        using var __ = t;
        t.Trie.Dispose();
        using (var file = new FileStream(t.DataFile, FileMode.Open, FileAccess.ReadWrite))
        {
            file.Position = 6;
            file.Write(new byte[58]);
        }
        // The trie reads its root when it is made; the engine reports that failure as its own error.
        var refused = Assert.ThrowsAny<Exception>(t.CrashAndReopen);
        Assert.Contains("damaged table: the root area has lost its marker", refused.Message);
        File.Delete(t.DataFile);
        t.CrashAndReopen();
    }

    [Fact]
    public void ADataFileShorterThanItsRootIsRefusedAtTheOpen()
    {
        var (t, _) = ThreeRecords();
        using var __ = t;
        t.Trie.Dispose();
        using (var file = new FileStream(t.DataFile, FileMode.Open, FileAccess.ReadWrite))
            file.SetLength(10);
        var refused = Assert.Throws<KorvaneException>(t.CrashAndReopen);
        Assert.Contains("shorter than its root area", refused.InnerException!.Message);
        File.Delete(t.DataFile); // lets the fixture's disposal pass
        t.CrashAndReopen();
    }
}
