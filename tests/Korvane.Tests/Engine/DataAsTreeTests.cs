/*
 * Exercises DataAsTree inside real transactions of a temporary engine: node ids and order,
 * argument checks, the name index, rollback and a batch that fails halfway. Each test builds a
 * root over the table "tree" and works through it; nodes returned by AddNode carry their ids and
 * can be used as parents, renamed or removed. Some tests also read the table directly, which ties
 * them to its stored layout: key 1 holds the id counter and key 3 the nested table of names.
 */
using System.Text;
using Korvane.DataStructures;
using Korvane.Transactions;

namespace Korvane.Tests.Engine;

public class DataAsTreeTests
{
    private static List<string> Names(IEnumerable<DataAsTree> nodes) => nodes.Select(n => n.NodeName).ToList();

    [Fact]
    public void NodesGetIdsFromTheCounterAndChildrenComeInIdOrder()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var root = new DataAsTree("tree", t);
        var first = root.AddNode(new DataAsTree("first", [1, 2, 3]));
        Assert.Equal((1L, 0L), (first.NodeId, first.ParentNodeId));
        Assert.Equal(1L, t.Select<byte[], long>("tree", [1]).Value);

        root.AddNodes([new DataAsTree("second"), new DataAsTree("third")]);
        var read = root.GetNodeByParentIdAndNodeId(0, 1)!;
        Assert.Equal(new byte[] { 1, 2, 3 }, read.GetContent());
        var child = read.AddNode(new DataAsTree("child of first"));
        // Ids come from one counter for the whole tree, not per parent: 1 to 3 are taken, so the
        // first child of node 1 gets 4.
        Assert.Equal((4L, 1L), (child.NodeId, child.ParentNodeId));
        child.AddNode(new DataAsTree("grandchild"));
        t.Commit();

        Assert.Equal(["first", "second", "third"], Names(root.GetChildren()));
        Assert.Equal(["child of first"], Names(read.GetChildren()));
        // The walk goes depth first with each parent ahead of its children, so "grandchild" with
        // id 5 comes before "second" with id 2.
        Assert.Equal(["first", "child of first", "grandchild", "second", "third"], Names(root.ReadOutAllChildrenNodesFromCurrentRecursively()));
        // A node is found only under its own parent: node 4 lies under 1, not under 0. It was
        // added without content, which reads back as null.
        Assert.Null(root.GetNodeByParentIdAndNodeId(0, 4));
        Assert.Null(root.GetNodeByParentIdAndNodeId(1, 4)!.GetContent());
    }

    [Fact]
    public void NamesAreOneTo255Utf8BytesAndArgumentsAreChecked()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var root = new DataAsTree("tree", t);
        // 127 letters of two bytes plus one of a single byte make exactly 255; the extra "y" at
        // the end of the test makes 256 and is refused.
        var longest = new string('é', 127) + "x";
        Assert.Equal(255, Encoding.UTF8.GetByteCount(longest));
        root.AddNode(new DataAsTree(longest));
        Assert.Equal(longest, root.GetChildren().Single().NodeName);

        (string Message, Action Call)[] refused =
        [
            ("Node name can't be empty", () => _ = new DataAsTree("")),
            ("Transaction is null", () => _ = new DataAsTree("tree", (Transaction)null!)),
            ("Nodes is not supplied", () => root.AddNode(null!)),
            ("Nodes are not supplied", () => root.AddNodes([])),
            ("Node can't be empty", () => root.AddNodes([null!])),
            ("node.NodeId can't be equal to node.ParentNodeId", () => root.AddNode(new DataAsTree("x") { NodeId = 5, ParentNodeId = 5 })),
            ("RootNode or Transaction is null", () => new DataAsTree("loose").AddNode(new DataAsTree("x"))),
        ];
        // Assert.Throws accepts the exact type only, so throwing a class derived from Exception
        // would fail here even with the right message.
        foreach (var (message, call) in refused)
            Assert.Equal(message, Assert.Throws<Exception>(call).Message);
        Assert.Throws<Exception>(() => new DataAsTree(longest + "y"));
    }

    [Fact]
    public void TheNameIndexFollowsRenamesAndRemovals()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var root = new DataAsTree("tree", t);
        var a = root.AddNode(new DataAsTree("Image"));
        var b = root.AddNode(new DataAsTree("IMAGE two"));
        root.AddNode(new DataAsTree("image"));
        // The search is by prefix over lower-cased names, with nodes of one name in id order. The
        // search text itself is not lower-cased, which is why "Image" finds nothing.
        Assert.Equal(["Image", "image", "IMAGE two"], Names(root.GetNodesByName("image")));
        Assert.Empty(root.GetNodesByName("Image"));

        // A rename in letter case only keeps the index entry; another name moves the key.
        a.NodeName = "IMAGE";
        // A node that already has its id is rewritten under it, not added a second time.
        root.AddNode(a);
        Assert.Equal(["IMAGE", "image", "IMAGE two"], Names(root.GetNodesByName("image")));
        b.NodeName = "photo";
        root.AddNode(b);
        Assert.Equal(["photo"], Names(root.GetNodesByName("ph")));
        Assert.Equal(["IMAGE", "image"], Names(root.GetNodesByName("image")));

        // Removing one node of a shared name leaves the other; removing the last one removes the entry.
        root.RemoveNode(a);
        Assert.Equal(["image"], Names(root.GetNodesByName("im")));
        root.RemoveNode(b.ParentNodeId, b.NodeId);
        // Reads the name index itself, because a leftover empty entry for "photo" would not show
        // in a search by name.
        Assert.False(t.SelectTable("tree", new byte[] { 3 }, 0).Select<string, byte[]>("photo").Exists);
        Assert.Equal(["image"], Names(root.GetChildren()));
    }

    [Fact]
    public void ATreeReadBeforeItsFirstWriteSeesTheWrite()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var root = new DataAsTree("tree", t);
        // These reads come before the tree has stored anything; the same root object must not hold
        // on to that empty view once a node is added.
        Assert.Empty(root.GetChildren());
        Assert.Empty(root.GetNodesByName("n"));
        root.AddNode(new DataAsTree("node"));
        Assert.Equal(["node"], Names(root.GetChildren()));
        Assert.Equal(["node"], Names(root.GetNodesByName("n")));
        t.Rollback();
        Assert.Empty(new DataAsTree("tree", t).GetChildren());
    }

    [Fact]
    public void ARefusedNodeInABatchLeavesTheCounterPastTheStoredOnes()
    {
        using var f = new EngineFixture();
        using var t = f.Engine.GetTransaction();
        var root = new DataAsTree("tree", t);
        // "kept" is stored with id 1 before the null is refused. Were the counter not saved by
        // then, "next" would receive id 1 as well and collide with it.
        Assert.Throws<Exception>(() => root.AddNodes([new DataAsTree("kept"), null!]));
        var next = root.AddNode(new DataAsTree("next"));
        Assert.Equal(2L, next.NodeId);
        Assert.Equal(["kept", "next"], Names(root.GetChildren()));
    }
}
