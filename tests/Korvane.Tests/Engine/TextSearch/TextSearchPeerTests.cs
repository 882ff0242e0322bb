using Korvane.Bench.TextSearch;
using Korvane.Tests.Storage;

namespace Korvane.Tests.Engine.TextSearch;

/// <summary>The same generated corpus and queries in Korvane and in SQLite full-text tables give the same documents,
/// newest first; Korvane may return fewer only where it says the query was noisy.</summary>
public class TextSearchPeerTests
{
    [Theory]
    [InlineData(TextQueryKind.Words, false)]
    [InlineData(TextQueryKind.Substrings, false)]
    [InlineData(TextQueryKind.Substrings, true)]
    public void KorvaneFindsWhatSqliteFinds(TextQueryKind kind, bool deferred)
    {
        int documents = HelperProcess.EnvironmentCount("KORVANE_TEXT_PEER_DOCUMENTS", 600);
        var corpus = new TextCorpus(documents, 20, Math.Max(50, documents / 2), seed: 7);
        using var folder = new TempFolder();
        using var korvane = new KorvaneTextIndex(Path.Combine(folder.Path, "korvane"));
        using var sqlite = new SqliteTextIndex(Path.Combine(folder.Path, "peer.db"));
        korvane.Index(corpus, 0, documents, 100, deferred, kind);
        if (deferred)
            korvane.WaitForDeferredIndexing(EngineFixture.Bound);
        sqlite.Index(corpus, 0, documents, 100, kind);

        int compared = 0, nonEmpty = 0;
        foreach (var query in corpus.Queries(10, seed: 11).Where(q => q.Kind == kind))
        {
            var expected = sqlite.Search(query);
            var (found, noisy) = korvane.Search(query);
            if (noisy)
                Assert.Subset(expected.ToHashSet(), found.ToHashSet());
            else
                Assert.True(expected.SequenceEqual(found), $"{query}: SQLite {expected.Count}, Korvane {found.Count}");
            Assert.True(found.SequenceEqual(found.OrderDescending()), query + ": not newest first");
            compared++;
            if (expected.Count > 0)
                nonEmpty++;
        }
        Assert.Equal(40, compared);
        // The queries reach documents, not only empty results.
        Assert.True(nonEmpty >= 20, nonEmpty + " queries found something");
    }
}
