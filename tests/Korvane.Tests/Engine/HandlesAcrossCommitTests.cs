/*
 * Writes through objects that stay open across a commit and checks that the next commit picks
 * those writes up. Each test builds an EngineFixture, writes, commits and writes again through
 * what it already holds. The results are then read in the same transaction and, after f.Reopen()
 * has disposed the first engine, from the files alone. One test covers the opposite boundary,
 * where a handle outlives its transaction and has to be refused.
 */
using System.Text;
using Korvane.DataStructures;
using static Korvane.Tests.Engine.EngineFixture;

namespace Korvane.Tests.Engine;

/// <summary>One transaction goes on writing after its commit: through a nested-table handle opened before it, through
/// the text search and through a tree of nodes. Every write reaches the file at the next commit, for the same
/// transaction, for another thread and after a restart.</summary>
public class HandlesAcrossCommitTests
{
    [Fact]
    public void ANestedTableHandleKeptAcrossACommitWritesOnAndItsTransactionSeesIt()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            // Both handles are opened only once. The writes of key 2 below go through them after
            // the commit, without a new InsertTable or GetTable call.
            var nested = t.InsertTable("t", "n", 0);
            var deeper = nested.GetTable("inner", 0);
            nested.Insert(1, "one");
            deeper.Insert(1, "deep one");
            t.Commit();
            nested.Insert(2, "two");
            deeper.Insert(2, "deep two");
            // Records 1, 2 and "inner", which holds the deeper table.
            Assert.Equal(3UL, nested.Count());
            t.Commit();
        }
        // The first number counts keys 1, 2 and "inner", the second the two records of the deeper
        // table. The read has a thread of its own because transactions belong to threads.
        Assert.Equal((3UL, 2UL), ResultOnThread(() =>
        {
            using var r = f.Engine.GetTransaction();
            var nested = r.SelectTable("t", "n", 0);
            return (nested.Count(), nested.GetTable("inner", 0).Count());
        }));
        using var reopened = f.Reopen().GetTransaction();
        Assert.Equal("two", reopened.SelectTable("t", "n", 0).Select<int, string>(2).Value);
        Assert.Equal("deep two", reopened.SelectTable("t", "n", 0).GetTable("inner", 0).Select<int, string>(2).Value);
    }

    [Fact]
    public void AHandleOfAnEndedTransactionRefusesWrites()
    {
        using var f = new EngineFixture();
        // Declared outside the using block so that the handle outlives the transaction that opened
        // it.
        Korvane.VivedUvor.NestedTable nested;
        using (var t = f.Engine.GetTransaction())
        {
            nested = t.InsertTable("t", "n", 0);
            nested.Insert(1, "one");
            t.Commit();
        }
        // The thread's next transaction must not take the old handle's write.
        using var next = f.Engine.GetTransaction();
        Assert.Equal(Text(KorvaneException.eKorvaneExceptions.TRANSACTION_DOESNT_EXIST),
            Assert.Throws<KorvaneException>(() => nested.Insert(2, "two")).Message);
        // This commit would carry the refused write if any part of it had been queued; the count
        // stays at the one record of the first transaction.
        next.Commit();
        Assert.Equal(1UL, next.SelectTable("t", "n", 0).Count());
    }

    [Fact]
    public void TextInsertsAfterACommitGetTheirOwnIdsAndAreFound()
    {
        using var f = new EngineFixture();
        static string[] Found(Korvane.Transactions.Transaction t, string word) =>
            t.TextSearch("docs").BlockAnd(word).GetDocumentIDs().Select(id => Encoding.UTF8.GetString(id)).ToArray();
        using (var t = f.Engine.GetTransaction())
        {
            t.TextInsert("docs", B("d1"), "apple");
            t.Commit();
            // These two documents are indexed after the first commit. If either reused an id, a
            // search would return the wrong document or more than one, which the exact lists below
            // would show.
            t.TextInsert("docs", B("d2"), "banana");
            t.TextInsert("docs", B("d3"), "cherry");
            t.Commit();
            Assert.Equal(["d2"], Found(t, "banana"));
            Assert.Equal(["d3"], Found(t, "cherry"));
        }
        using var r = f.Reopen().GetTransaction();
        Assert.Equal(["d1"], Found(r, "apple"));
        Assert.Equal(["d2"], Found(r, "banana"));
        Assert.Equal(["d3"], Found(r, "cherry"));
    }

    [Fact]
    public void TreeNodesAddedAfterACommitAreAllStored()
    {
        using var f = new EngineFixture();
        using (var t = f.Engine.GetTransaction())
        {
            var root = new DataAsTree("tree", t);
            root.AddNode(new DataAsTree("x"));
            t.Commit();
            // Two nodes with the same name must stay two nodes. With "x" as id 1 from the first
            // commit they take ids 2 and 3, as the reread after the restart confirms.
            root.AddNode(new DataAsTree("same"));
            root.AddNode(new DataAsTree("same"));
            t.Commit();
            Assert.Equal(2, root.GetNodesByName("same").Count());
            Assert.Equal(3, root.GetChildren().Count());
        }
        using var r = f.Reopen().GetTransaction();
        var reread = new DataAsTree("tree", r);
        Assert.Equal(2, reread.GetNodesByName("same").Count());
        Assert.Equal([1L, 2L, 3L], reread.GetChildren().Select(n => n.NodeId));
    }
}
