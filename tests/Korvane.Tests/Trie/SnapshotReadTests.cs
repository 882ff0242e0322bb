using System.Text;
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>
/// One walk, or one row read later through the walk's root, shows the table of one commit, even while later commits
/// overwrite its node lines and records in place: the walk is paused after its first row, five commits run, then
/// the walk goes on.
/// </summary>
public class SnapshotReadTests
{
    private static byte[] B(string text) => Encoding.UTF8.GetBytes(text);

    private static string S(byte[]? bytes) => bytes == null ? "<null>" : Encoding.UTF8.GetString(bytes);

    public static TheoryData<StorageKind, bool> Kinds => new()
    {
        { StorageKind.Memory, false }, { StorageKind.Disk, false }, { StorageKind.Disk, true },
    };

    private static void Commit(LTrie trie, bool twoPhases)
    {
        if (!twoPhases)
        {
            trie.Commit();
            return;
        }
        trie.ITRCommit();
        trie.ITRCommitFinished();
    }

    /// <summary>The counter says how many rows there are; every commit adds one and counts it.</summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void AWalkPausedAcrossFiveCommitsShowsTheRowsOfItsOwnCommit(StorageKind kind, bool twoPhases)
    {
        using var t = new TrieTable(kind);
        var trie = t.Trie;
        trie.Add(B("ctr"), B("3"));
        for (int i = 1; i <= 3; i++) trie.Add(B("r" + i), B("value " + i));
        Commit(trie, twoPhases);

        using var walk = trie.IterateForward(true, true).GetEnumerator();
        Assert.True(walk.MoveNext());
        var rows = new List<LTrieRow> { walk.Current };
        for (int n = 4; n <= 8; n++)
        {
            trie.Add(B("ctr"), B(n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            trie.Add(B("r" + n), B("value " + n));
            trie.Add(B("r1"), B("changed" + n));
            Commit(trie, twoPhases);
        }
        while (walk.MoveNext()) rows.Add(walk.Current);

        // Values are read only now, lazily, through the walk's root.
        Assert.Equal(["ctr=3", "r1=value 1", "r2=value 2", "r3=value 3"], rows.Select(r => S(r.Key) + "=" + S(r.GetFullValue(true))));
        Assert.Equal(["ctr=8", "r1=changed8"], new[] { "ctr", "r1" }.Select(k => k + "=" + S(trie.GetKey(B(k), true, false).GetFullValue(true))));
        Assert.Equal(9UL, trie.Count(true));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ValuesRewrittenInPlaceByLaterCommitsReadAsTheyWere(StorageKind kind, bool twoPhases)
    {
        using var t = new TrieTable(kind);
        var trie = t.Trie;
        for (int i = 0; i < 300; i++) trie.Add([(byte)(i >> 8), (byte)i], B("commit 0"));
        Commit(trie, twoPhases);
        var root = trie.GetTrieReadNode(out _);

        using var walk = trie.IterateForward(root, false).GetEnumerator();
        Assert.True(walk.MoveNext());
        for (int c = 1; c <= 5; c++)
        {
            for (int i = 0; i < 300; i += c) trie.Add([(byte)(i >> 8), (byte)i], B("commit " + c));
            // A removal and new keys change the node lines as well.
            trie.Remove([0, (byte)(c * 7)]);
            trie.Add([9, (byte)c], B("new"));
            Commit(trie, twoPhases);
        }
        var values = new List<string> { S(walk.Current.Value) };
        while (walk.MoveNext()) values.Add(S(walk.Current.Value));

        Assert.Equal(Enumerable.Repeat("commit 0", 300), values);
        Assert.Equal("commit 0", S(trie.GetKey([0, 7], root, false).GetFullValue(true)));
        Assert.Equal(300UL, trie.Count(root));
        Assert.Equal("commit 5", S(trie.GetKey([0, 0], true, false).GetFullValue(true)));
    }

    [Fact]
    public void OldBytesAreKeptOnlyWhileAnOlderRootLives()
    {
        using var t = new TrieTable(StorageKind.Disk);
        var trie = t.Trie;
        trie.Add(B("k"), B("0"));
        trie.Commit();
        var snapshots = trie.Cache.Snapshots;

        // Without readers a commit copies nothing.
        trie.Add(B("k"), B("1"));
        trie.Commit();
        Assert.Equal(0, snapshots.LayerCount);

        HoldRootAcrossCommits(trie);
        Assert.True(snapshots.LayerCount > 0);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        trie.Add(B("k"), B("4"));
        trie.Commit();
        Assert.Equal(0, snapshots.LayerCount);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void HoldRootAcrossCommits(LTrie trie)
    {
        var root = trie.GetTrieReadNode(out _);
        trie.Add(B("k"), B("2"));
        trie.Commit();
        trie.Add(B("k"), B("3"));
        trie.Commit();
        Assert.Equal("1", S(trie.GetKey(B("k"), root, false).GetFullValue(true)));
    }
}
