using Korvane.Utils;
using Korvane.VectorLayer;
using static Korvane.Tests.Engine.VectorTests.VectorSets;

namespace Korvane.Tests.Engine.VectorTests;

public partial class VectorsTests
{
    const string Table = "vec";

    static EngineFixture Fixture(int dense) => new(c => c.VectorLayerConfig.Dense = dense);

    /// <summary>Inserts the vectors under ids 0.. in batches, each batch committed, with a fixed split random source.</summary>
    static void Insert(EngineFixture fx, IReadOnlyList<double[]> data, int batch = int.MaxValue, int firstId = 0)
    {
        for (int start = 0; start < data.Count; start += batch)
        {
            using var t = fx.Engine.GetTransaction();
            t.VectorsRandomSource = () => new Random(17);
            t.VectorsInsert(Table, Enumerable.Range(start, Math.Min(batch, data.Count - start))
                .ToDictionary(i => Id(firstId + i), i => data[i]));
            t.Commit();
        }
    }

    static List<int> Search(EngineFixture fx, double[] query, int max, HashSet<byte[]>? excluded = null)
    {
        using var t = fx.Engine.GetTransaction();
        return t.VectorsSearchSimilar(Table, query, max, excluded).Select(IdOf).ToList();
    }

    static Node Top(EngineFixture fx, out Korvane.VectorLayer.Storage storage)
    {
        var t = fx.Engine.GetTransaction();
        storage = new Korvane.VectorLayer.Storage(t, Table);
        return storage.GetEntryNode(false);
    }

    /// <summary>The search's order over a layer read afresh, without the nodes shared between searches.</summary>
    static List<int> SearchUnshared(EngineFixture fx, double[] query, int max)
    {
        using var t = fx.Engine.GetTransaction();
        return new Vectors(t, Table, fx.Engine.Configuration.VectorLayerConfig.Dense).GetSimilar(query, max, null)
            .Select(n => IdOf(n.ExternalId!)).ToList();
    }

    /// <summary>Searches served from the nodes that earlier searches of the same commit decoded give exactly the
    /// order of a layer read afresh, and a commit that moves vectors, adds some and removes some is seen by the
    /// next search, not hidden behind the shared nodes of the commit before.</summary>
    [Fact]
    public void SearchesSharingDecodedNodesGiveTheOrderOfAFreshReadAcrossCommits()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(3), 400, 24, 6, 0.5);
        Insert(fx, data.Take(300).ToList(), batch: 100);
        var random = new Random(9);
        var queries = Enumerable.Range(0, 12).Select(_ => RandomUnit(random, 24)).ToList();
        foreach (var query in queries.Concat(queries))
            Assert.Equal(SearchUnshared(fx, query, 20), Search(fx, query, 20));

        Insert(fx, data.Skip(300).ToList(), firstId: 300);
        using (var t = fx.Engine.GetTransaction())
        {
            t.VectorsRemove(Table, [Id(301), Id(5)]);
            t.Commit();
        }
        foreach (var query in queries.Append(data[350]))
        {
            var found = Search(fx, query, 20);
            Assert.Equal(SearchUnshared(fx, query, 20), found);
            Assert.DoesNotContain(301, found);
        }
        Assert.Equal(350, Search(fx, data[350], 1).Single());
    }

    /// <summary>The search's order over a stored tree of three levels is that of a plain walk written out here (the
    /// rows read one by one, children ranked by the scalar product and a stable sort): on the first search, on the
    /// same commit again, and after a commit that leaves the tree alone.</summary>
    [Fact]
    public void SearchGivesTheOrderOfAPlainWalkOverAStoredTree()
    {
        using var fx = Fixture(50);
        Insert(fx, Clustered(new Random(21), 3000, 16, 9, 0.6), batch: 500);
        var top = Top(fx, out var tree);
        Assert.False(tree.GetNodeById(top.ChildNodes[0])!.HoldsVectors);
        var random = new Random(22);
        var queries = Enumerable.Range(0, 20).Select(_ => RandomUnit(random, 16)).ToList();
        var expected = queries.Select(q => PlainWalk(fx, q, 60)).ToList();
        Assert.Contains(expected, e => e.Count == 60);
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass == 2)
                Rewrite(fx, t => t.InsertBytes(Table, [0xFF], [1]));
            for (int q = 0; q < queries.Count; q++)
                Assert.Equal(expected[q], Search(fx, queries[q], 60));
        }
    }

    static List<int> PlainWalk(EngineFixture fx, double[] query, int max)
    {
        using var t = fx.Engine.GetTransaction();
        var storage = new Korvane.VectorLayer.Storage(t, Table);
        var found = new List<int>();
        void Walk(Node node)
        {
            var ranked = node.ChildNodes.Select(storage.GetNodeById).Where(c => c?.Vector != null)
                .Select(c => (Distance: Math.Abs(1 - VectorMath.DotProduct(c!.Vector!, query)), Child: c!))
                .OrderBy(r => r.Distance);
            foreach (var (_, child) in ranked)
            {
                if (found.Count == max)
                    return;
                if (node.HoldsVectors)
                    found.Add(IdOf(child.ExternalId!));
                else
                    Walk(child);
            }
        }
        Walk(storage.GetEntryNode(false));
        return found;
    }

    /// <summary>The ids a search hands out are the caller's own: writing into one changes nothing a later search finds.</summary>
    [Fact]
    public void AnIdHandedOutByASearchIsTheCallersOwn()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(31), 120, 8, 3, 0.5);
        Insert(fx, data);
        using (var t = fx.Engine.GetTransaction())
        {
            var id = t.VectorsSearchSimilar(Table, data[7], 1).Single();
            Assert.Equal(7, IdOf(id));
            id.AsSpan().Fill(0xEE);
        }
        Assert.Equal(7, Search(fx, data[7], 1).Single());
    }

    /// <summary>A commit makes its root readable a moment before its change stamp moves, so a search may start on the
    /// new root under the old stamp (set back here to hold that moment). It and a search still on the commit before
    /// each see their own commit's nodes, not those the other decoded.</summary>
    [Fact]
    public void ASearchOnARootNewerThanItsStampAndOneOnTheCommitBeforeShareNoNodes()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(11), 240, 24, 6, 0.5);
        Insert(fx, data, batch: 80);
        var query = RandomUnit(new Random(12), 24);
        using var older = fx.Engine.GetTransaction();
        var before = older.VectorsSearchSimilar(Table, query, 8).Select(IdOf).ToList();
        Assert.True(older.TryGetCommittedReadStamp(Table, out var table, out _));
        long oldStamp = table!.DtTableFixed;

        // The other transactions run on threads of their own: a thread has one transaction at a time.
        int moved = before[4];
        EngineFixture.ResultOnThread(() =>
        {
            Rewrite(fx, t => t.InsertBytes(Table, Korvane.VectorLayer.Storage.IdKey(Korvane.VectorLayer.Storage.VectorRow, NodeIdOf(t, moved)),
                Compression.GZip_Compress(Korvane.VectorLayer.Storage.ToRaw(query))));
            return 0;
        });
        var after = EngineFixture.ResultOnThread(() => SearchUnshared(fx, query, 8));
        Assert.Equal(moved, after[0]);
        long newStamp = table.DtTableFixed;
        table.DtTableFixed = oldStamp;
        try
        {
            Assert.Equal(after, EngineFixture.ResultOnThread(() => Search(fx, query, 8)));
            Assert.Equal(before, older.VectorsSearchSimilar(Table, query, 8).Select(IdOf).ToList());
        }
        finally
        {
            table.DtTableFixed = newStamp;
        }
    }

    /// <summary>The shared nodes stay within their budget: the children a search gathered are not kept with their
    /// parent when the budget turned them away, so once every leaf was searched the vectors still alive fit in it.</summary>
    [Fact]
    public void SharedNodesKeepNoMoreVectorsAliveThanTheirBudget()
    {
        using var fx = Fixture(50);
        const long budget = 24 << 10;
        fx.Engine.VectorNodes = new CommittedNodes(budget);
        var data = Clustered(new Random(41), 600, 24, 12, 0.5);
        Insert(fx, data);
        foreach (var vector in data.Where((_, i) => i % 10 == 0))
            Search(fx, vector, 3);
        var alive = VectorsHandedOutBySharedNodes(fx);
        Assert.True(alive.Count > 50);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = alive.Sum(w => w.TryGetTarget(out var v) ? 8L * v.Length : 0);
        Assert.InRange(bytes, 0, budget);
    }

    /// <summary>A deleted table's shared nodes are let go by the next search of any table, not kept for the engine's life.</summary>
    [Fact]
    public void TheSharedNodesOfADeletedTableAreLetGo()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(51), 200, 8, 3, 0.5);
        Insert(fx, data);
        Search(fx, data[0], 3);
        var shared = VectorsHandedOutBySharedNodes(fx);
        Assert.NotEmpty(shared);
        fx.Engine.Scheme.DeleteTable(Table);
        using (var t = fx.Engine.GetTransaction())
        {
            t.VectorsInsert("other", new Dictionary<byte[], double[]> { [Id(0)] = data[0] });
            t.Commit();
        }
        using (var t = fx.Engine.GetTransaction())
            Assert.Single(t.VectorsSearchSimilar("other", data[0], 1));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.DoesNotContain(shared, w => w.TryGetTarget(out _));
    }

    /// <summary>Weak references to the vectors of every leaf's children as a search takes them from the shared nodes.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static List<WeakReference<double[]>> VectorsHandedOutBySharedNodes(EngineFixture fx)
    {
        using var t = fx.Engine.GetTransaction();
        var storage = new Korvane.VectorLayer.Storage(t, Table, searchOnly: true);
        var alive = new List<WeakReference<double[]>>();
        void Walk(Node node)
        {
            var (children, vectors) = storage.GetChildrenWithVectors(node);
            if (node.HoldsVectors)
                alive.AddRange(vectors.Select(v => new WeakReference<double[]>(v)));
            else
                foreach (var child in children)
                    Walk(child);
        }
        Walk(storage.GetEntryNode(false));
        return alive;
    }

    /// <summary>Shared nodes outlive a commit only while their rows read back the same: rows rewritten or removed
    /// behind the layer's back (a vector row under an unchanged node row, a node row, a removed node row) are seen
    /// by the next search exactly as a fresh read sees them.</summary>
    [Fact]
    public void SharedNodesOutliveACommitOnlyWhileTheirRowsStayTheSame()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(11), 240, 24, 6, 0.5);
        Insert(fx, data, batch: 80);
        var query = RandomUnit(new Random(12), 24);
        var before = Search(fx, query, 8);
        Assert.Equal(SearchUnshared(fx, query, 8), before);

        // The fifth result takes the query as its vector: its leaf is reached as before, where it now comes first.
        int moved = before[4];
        Rewrite(fx, t => t.InsertBytes(Table, Korvane.VectorLayer.Storage.IdKey(Korvane.VectorLayer.Storage.VectorRow, NodeIdOf(t, moved)),
            Compression.GZip_Compress(Korvane.VectorLayer.Storage.ToRaw(query))));
        var found = Search(fx, query, 8);
        Assert.Equal(moved, found[0]);
        Assert.Equal(SearchUnshared(fx, query, 8), found);

        // The first result's node row now names another external id.
        Rewrite(fx, t =>
        {
            long id = NodeIdOf(t, moved);
            var node = Node.RezorDecode(Compression.GZip_Decompress(t.SelectBytes(Table, Korvane.VectorLayer.Storage.IdKey(Korvane.VectorLayer.Storage.NodeRow, id))!))!;
            node.ExternalId = Id(9999);
            t.InsertBytes(Table, Korvane.VectorLayer.Storage.IdKey(Korvane.VectorLayer.Storage.NodeRow, id), Compression.GZip_Compress(node.Encode()));
        });
        found = Search(fx, query, 8);
        Assert.Equal(9999, found[0]);
        Assert.Equal(SearchUnshared(fx, query, 8), found);

        // The second result's node row is gone.
        int gone = found[1];
        Rewrite(fx, t => t.RemoveBytes(Table, Korvane.VectorLayer.Storage.IdKey(Korvane.VectorLayer.Storage.NodeRow, NodeIdOf(t, gone))));
        found = Search(fx, query, 8);
        Assert.DoesNotContain(gone, found);
        Assert.Equal(SearchUnshared(fx, query, 8), found);
    }

    static void Rewrite(EngineFixture fx, Action<Korvane.Transactions.Transaction> change)
    {
        using var t = fx.Engine.GetTransaction();
        change(t);
        t.Commit();
    }

    static long NodeIdOf(Korvane.Transactions.Transaction t, int externalId) =>
        (long)(System.Buffers.Binary.BinaryPrimitives.ReadUInt64BigEndian(t.SelectBytes(Table, Korvane.VectorLayer.Storage.ExternalIdKey(Id(externalId)))!)
            ^ 0x8000_0000_0000_0000UL);

    [Theory]
    [InlineData(101, 100, 2)]
    [InlineData(200, 100, 2)]
    [InlineData(201, 100, 3)]
    [InlineData(1001, 1000, 2)]
    public void SplitCountIsTheCeilingOfChildrenPerDense(int children, int dense, int k) =>
        Assert.Equal(k, Vectors.SplitCount(children, dense));

    [Theory]
    [InlineData(10, 50)]
    [InlineData(100, 100)]
    [InlineData(100000, 5000)]
    public void DenseIsClamped(int configured, int used)
    {
        using var fx = Fixture(configured);
        using var t = fx.Engine.GetTransaction();
        Assert.Equal(used, new Vectors(t, Table, fx.Engine.Configuration.VectorLayerConfig.Dense).Dense);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    [InlineData(100)]
    public void UpToDenseVectorsTheSearchIsExact(int count)
    {
        using var fx = Fixture(100);
        var data = Clustered(new Random(count), count, 32, 4, 0.8);
        Insert(fx, data, batch: 7);
        var random = new Random(5);
        for (int q = 0; q < 10; q++)
        {
            var query = RandomUnit(random, 32);
            Assert.Equal(Nearest(data, query, 5), Search(fx, query, 5));
        }
        Assert.Equal(count, Search(fx, data[0], 0).Count);
    }

    [Fact]
    public void TheHundredAndFirstVectorSplitsTheTopLeafInTwo()
    {
        using var fx = Fixture(100);
        var data = Clustered(new Random(1), 101, 16, 2, 0.3);
        Insert(fx, data.Take(100).ToList());
        var top = Top(fx, out _);
        Assert.True(top.HoldsVectors);
        Assert.Equal(100, top.ChildNodes.Count);

        Insert(fx, data.Skip(100).ToList(), firstId: 100);
        top = Top(fx, out var storage);
        Assert.False(top.HoldsVectors);
        Assert.Equal(2, top.ChildNodes.Count);
        var halves = top.ChildNodes.Select(id => storage.GetNodeById(id)!).ToList();
        Assert.Equal(0, halves[0].Id); // the old top centroid keeps the first cluster
        Assert.All(halves, h => Assert.True(h.HoldsVectors && h.Vector != null && h.ParentNodeId == top.Id));
        Assert.Equal(101, halves.Sum(h => h.ChildNodes.Count));
        Assert.Equal(101, Search(fx, data[0], 1000).Distinct().Count());
    }

    [Fact]
    public void LargeTreesKeepEveryVectorUnderItsParent()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(2), 3000, 16, 12, 0.5);
        Insert(fx, data, batch: 500);
        Top(fx, out var storage);
        int leaves = 0, vectors = 0;
        void Walk(Node n)
        {
            foreach (var child in n.ChildNodes.Select(id => storage.GetNodeById(id)!))
            {
                Assert.Equal(n.Id, child.ParentNodeId);
                if (n.HoldsVectors)
                    vectors++;
                else
                    Walk(child);
            }
            if (n.HoldsVectors)
                leaves++;
        }
        Walk(storage.GetEntryNode(false));
        Assert.Equal(3000, vectors);
        Assert.True(leaves >= 3000 / 50, $"{leaves} leaves");
        Assert.Equal(3000, Search(fx, data[0], 5000).Distinct().Count());
    }

    // Recall floor from the first measured run on this set (recall@10 0.508; the search exhausts the nearest leaf
    // before the next, so neighbours split into another leaf are missed): a tree that sends queries to the wrong
    // leaves, or a search that drops ties, falls far below it.
    [Fact]
    public void ClusteredSetRecallStaysAboveTheFloor()
    {
        using var fx = Fixture(50);
        var random = new Random(3);
        var data = Clustered(random, 2000, 32, 16, 0.6);
        Insert(fx, data, batch: 250);
        double hits = 0;
        const int queries = 50, k = 10;
        for (int q = 0; q < queries; q++)
        {
            var query = Unit(data[random.Next(data.Count)].Zip(RandomUnit(random, 32), (a, b) => a + 0.1 * b).ToArray());
            hits += Search(fx, query, k).Intersect(Nearest(data, query, k)).Count();
        }
        Assert.True(hits / (queries * k) >= 0.45, $"recall@10 {hits / (queries * k)}");
    }

    [Fact]
    public void MaxReturnIsHonoured()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(4), 300, 8, 5, 0.5);
        Insert(fx, data.Take(2).ToList());
        Assert.Equal(2, Search(fx, data[0], 3).Count);
        Insert(fx, data.Skip(2).ToList(), firstId: 2);
        Assert.Equal(7, Search(fx, data[5], 7).Count);
        Assert.Equal(100, Search(fx, data[5], 0).Count);
        Assert.Equal(100, Search(fx, data[5], -4).Count);
    }

    [Fact]
    public void ExclusionsAreComparedByContent()
    {
        using var fx = Fixture(100);
        var data = Clustered(new Random(5), 20, 8, 2, 0.5);
        Insert(fx, data);
        var nearest = Nearest(data, data[3], 5);
        var excluded = new HashSet<byte[]> { Id(nearest[0]), Id(nearest[2]) };
        Assert.Equal(nearest.Where((_, i) => i != 0 && i != 2).ToList(), Search(fx, data[3], 3, excluded));
    }

    [Fact]
    public void RemovedIdsNeverComeBackAndTheTreeStaysUsable()
    {
        using var fx = Fixture(50);
        var data = Clustered(new Random(6), 400, 8, 4, 0.5);
        Insert(fx, data, batch: 100);
        var removed = Enumerable.Range(0, 400).Where(i => i % 3 == 0).ToList();
        using (var t = fx.Engine.GetTransaction())
        {
            t.VectorsRemove(Table, removed.Select(Id).ToList());
            t.Commit();
        }
        var all = Search(fx, data[0], 1000);
        Assert.Equal(400 - removed.Count, all.Count);
        Assert.Empty(all.Intersect(removed));
        using (var t = fx.Engine.GetTransaction())
            Assert.Empty(t.VectorsGetByExternalDocumentIDs(Table, removed.Take(5).Select(Id).ToList()));

        // Inserts passing the former parents still place, and splits skip the dead ids.
        var more = Clustered(new Random(7), 300, 8, 4, 0.5);
        Insert(fx, more, batch: 300, firstId: 1000);
        all = Search(fx, data[0], 5000);
        Assert.Equal(400 - removed.Count + 300, all.Count);
        Assert.Empty(all.Intersect(removed));
    }

    [Fact]
    public void ReinsertingAnIdReplacesItsVector()
    {
        using var fx = Fixture(100);
        Insert(fx, [[1, 0], [0, 1]]);
        using (var t = fx.Engine.GetTransaction())
        {
            // Fresh arrays: the same id by content. Twice in one call too.
            t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [Id(0)] = [0.6, 0.8], [Id(1)] = [0.8, 0.6], [Id(0)] = [0, -1] });
            t.Commit();
        }
        Assert.Equal([1, 0], Search(fx, [1, 0], 10));
        using var r = fx.Engine.GetTransaction();
        Assert.Equal([new double[] { 0, -1 }], r.VectorsGetByExternalDocumentIDs(Table, [Id(0)]).Select(p => p.Item2));
    }

    [Fact]
    public void VectorsAtTheSameDistanceAreAllReturnedInChildOrder()
    {
        using var fx = Fixture(50);
        // 51 identical vectors: the split puts them all in one cluster, the centroid keeps all of them.
        Insert(fx, Enumerable.Range(0, 51).Select(_ => new double[] { 0.6, 0.8 }).ToList());
        Assert.Equal(Enumerable.Range(0, 51), Search(fx, [1, 0], 100));
        var top = Top(fx, out var storage);
        Assert.Single(top.ChildNodes);
        Assert.Equal(51, storage.GetNodeById(top.ChildNodes[0])!.ChildNodes.Count);
        Insert(fx, [[0.6, 0.8]], firstId: 51);
        Assert.Equal(52, Search(fx, [1, 0], 100).Count);
    }

    public static TheoryData<double[]> BadVectors => new()
    {
        new[] { 1.0, 0, 0 },
        new[] { 1.0 },
        new[] { double.NaN, 0 },
        new[] { 0, double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(BadVectors))]
    public void VectorsOfAnotherLengthOrNotFiniteAreRefusedBeforeAnythingIsWritten(double[] bad)
    {
        using var fx = Fixture(100);
        Insert(fx, [[1, 0], [0, 1]]);
        using var t = fx.Engine.GetTransaction();
        ulong rows = t.Count(Table);
        Assert.Throws<ArgumentException>(() => t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [Id(5)] = [0, 1], [Id(6)] = bad }));
        Assert.Equal(rows, t.Count(Table));
        var search = t.VectorsSearchSimilar(Table, bad, 3); // nothing runs before the first step
        Assert.Throws<ArgumentException>(() => search.ToList());
    }

    [Fact]
    public void AFirstBatchOfMixedLengthsIsRefused()
    {
        using var fx = Fixture(100);
        using var t = fx.Engine.GetTransaction();
        Assert.Throws<ArgumentException>(() => t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [Id(1)] = [1, 0], [Id(2)] = [1, 0, 0] }));
        Assert.Equal(0ul, t.Count(Table));
    }

    [Fact]
    public async Task UncommittedVectorsAreSeenOnlyByTheirTransaction()
    {
        using var fx = Fixture(100);
        Insert(fx, [[1, 0]]);
        using var t = fx.Engine.GetTransaction();
        t.VectorsInsert(Table, new Dictionary<byte[], double[]> { [Id(1)] = [0, 1] });
        Assert.Equal([1, 0], t.VectorsSearchSimilar(Table, [0, 1], 5).Select(IdOf));
        List<int>? other = null;
        await EngineFixture.OnThread(() => other = Search(fx, [0, 1], 5)).WaitAsync(EngineFixture.Bound);
        Assert.Equal([0], other);
    }

    [Fact]
    public void ClusteringEntryPointUsesThePrototypes()
    {
        using var fx = Fixture(100);
        using var t = fx.Engine.GetTransaction();
        var result = t.VectorsClusteringKMeans([[1, 0], [0, 1]], [[0.9, 0.1], [0.2, 0.8], [1, 0]]);
        Assert.Equal([0, 2], result[0]);
        Assert.Equal([1], result[1]);
        Assert.Equal(0ul, t.Count(Table));
    }
}
