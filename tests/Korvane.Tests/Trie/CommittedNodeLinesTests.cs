/*
 * Checks which commits a kept node line may serve, with no table or file behind the lines. Each
 * test announces a commit through Committing, hands lines to Keep, then asks Serves, TryGet and
 * Child what is still offered. Committing comes first because Keep refuses a line older than the
 * newest commit.
 */
using Korvane.VivedUvor;

namespace Korvane.Tests.Trie;

/// <summary>A link between kept node lines serves exactly the commits its child line serves.</summary>
public class CommittedNodeLinesTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALinkToALineACommitDroppedServesOnlyTheCommitsBeforeIt(bool filesRecreated)
    {
        var lines = new CommittedNodeLines();
        lines.Committing([], 1);
        var kids = new LTrieKidsInNode(5);
        foreach (int kid in new[] { 3, 7, 200 })
            kids.AddKidPointer(kid, [0, 0, 0, 0, (byte)kid]);
        var parent = lines.Keep(new CommittedNodeLines.Line(100, 1).Fill(kids, 3))!;
        var child = lines.Keep(new(200, 1))!;
        lines.Link(parent, 7, child);
        Assert.Same(child, parent.Child(7));
        Assert.Null(parent.Child(3));
        Assert.Null(parent.Child(200));
        Assert.True(child.Serves(1));

        if (filesRecreated)
            lines.Clear();
        else
            lines.Committing([(200, 10)], 2);

        // The parent's node was not rewritten, so its line still leads to the child's old line.
        Assert.Same(child, parent.Child(7));
        // Rewriting the child ends its service from commit 2 on but leaves commit 1 served.
        // Clearing ends both, so a link alone never proves a line usable.
        Assert.False(child.Serves(2));
        Assert.Equal(!filesRecreated, child.Serves(1));
        Assert.Equal(!filesRecreated, parent.Serves(2));
        Assert.Null(lines.TryGet(200, 2));
    }

    [Fact]
    public void OnlyTheNewestCommitsReadersKeepLines()
    {
        var lines = new CommittedNodeLines();
        lines.Committing([], 3);
        Assert.Null(lines.Keep(new(100, 2)));
        var kept = lines.Keep(new(100, 3));
        Assert.NotNull(kept);
        // A second line for the same place and commit is not stored; callers must go on with the
        // one Keep returns.
        Assert.Same(kept, lines.Keep(new(100, 3)));
        Assert.Null(lines.TryGet(100, 2));
        Assert.Same(kept, lines.TryGet(100, 4));
    }
}
