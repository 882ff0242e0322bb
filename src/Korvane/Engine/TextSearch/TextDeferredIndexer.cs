using System.Diagnostics;
using Korvane.Storage;
using Korvane.Utils;
using Korvane.VivedUvor;

namespace Korvane.TextSearch;

/// <summary>
/// Indexes deferred documents off the committing thread. Jobs (table name → internal ids) are queued in
/// "_KorvaneTextIndexer" and indexed by one pool task at a time, in its own transactions; a job leaves the queue
/// only after the transaction that indexed it committed, so jobs left by a stop or a crash are taken up at the next
/// start. Text-job keys are the 8-byte counter; vector-job keys two zero bytes and the counter.
/// A text job whose tables all have a job in the file already is kept in memory only, which spares the committing
/// transaction the queue's own durable commit: its documents' pending words are durable in the table, and the first
/// pass over a table after a start takes every document with pending words, not only those the file names. The
/// last job of a table leaves the file only in the commit that writes the table's jobs kept in memory.
/// </summary>
public sealed class TextDeferredIndexer : IDisposable
{
    public static readonly string TableFileName = "_KorvaneTextIndexer";
    private const string QueueTableName = "Korvane.TextIndexer";
    private const long EmptyQueueRecreateLength = 100_000;
    private const int VectorTablesPerPass = 500;

    /// <summary>A pass that waits for a busy writer goes once it has this many committed jobs.</summary>
    private const int TextJobsToGather = 10;

    /// <summary>A pass takes the oldest jobs while their documents stay within this bound (at least one job).
    /// Every pass rewrites each block it touches, so a pass takes all the jobs that queued up while the one before
    /// ran: the slower the passes, the fewer of them. Settable for tests.</summary>
    internal int DocumentsPerPass = 10_000;

    /// <summary>How often a pass that gathers jobs looks again whether the writer of its tables is done.</summary>
    private static readonly TimeSpan GatherPoll = TimeSpan.FromMilliseconds(5);

    /// <summary>Per table, the blocks the indexing task's passes decoded or wrote, all within one bound.</summary>
    private readonly Dictionary<string, DecodedBlocks> decoded = new(StringComparer.Ordinal);

    private readonly DecodedBlocks.Shared decodedShared = new();

    internal DecodedBlocks DecodedOf(string table)
    {
        if (!decoded.TryGetValue(table, out var blocks))
            decoded[table] = blocks = new DecodedBlocks(decodedShared);
        return blocks;
    }

    private readonly KorvaneEngine KorvaneEngine;
    private readonly TrieSettings LTrieSettings = new() { InternalTable = true };
    private IStorage Storage = null!;
    private LTrie LTrie = null!;
    private readonly object lock_operation = new();
    private long init;
    private int inDeferredIndexer;
    private int disposed;

    /// <summary>The counter when a commit that queued jobs last finished.</summary>
    private long committedUpTo;

    /// <summary>Text jobs not written to the file, by counter.</summary>
    private readonly SortedDictionary<long, Dictionary<string, HashSet<uint>?>> inMemory = new();

    /// <summary>The tables of each text job in the file, by counter, and how many of those jobs name each table.</summary>
    private readonly Dictionary<long, string[]> filedTables = new();
    private readonly Dictionary<string, int> filedJobsOf = new(StringComparer.Ordinal);

    /// <summary>Tables named by the jobs found at the start: jobs kept in memory may have been lost with the last
    /// run, so their first pass takes every document with pending words. Used by the indexing task only.</summary>
    private readonly HashSet<string> sweep = new(StringComparer.Ordinal);

    /// <summary>Test hook: called on the indexing task before each pass reads its jobs.</summary>
    internal Action? BeforePass;

    /// <summary>Test hook: called on the indexing task between computing a pass and reserving its tables.</summary>
    internal Action? BeforeReservation;

    public TextDeferredIndexer(KorvaneEngine engine)
    {
        KorvaneEngine = engine;
        Open();
        if (Storage.Length > EmptyQueueRecreateLength && LTrie.Count(true) == 0)
        {
            Storage.RecreateFiles();
            LTrie.Dispose();
            Open();
        }
        // The counter starts from the clock but never below a queued job, so keys keep growing when the clock
        // was set back since the jobs were queued.
        init = DateTime.UtcNow.Ticks;
        foreach (var row in LTrie.IterateBackward(true, false))
        {
            if (row.Key is { Length: 8 } key && key[0] != 0)
                init = Math.Max(init, (long)BytesProcessing.To_UInt64_BigEndian(key));
            break;
        }
        foreach (var row in LTrie.IterateForward(true, false))
            if (row.Key is { Length: 8 } key && key[0] != 0)
            {
                var tables = Decode(row.GetFullValue(true)).Keys.ToArray();
                Filed(CounterOf(key), tables);
                sweep.UnionWith(tables);
            }
        if (LTrie.Count(true) > 0)
            StartDefferedIndexing();
    }

    /// <summary>True while an indexing task runs.</summary>
    internal bool IsIndexing => Volatile.Read(ref inDeferredIndexer) == 1;

    private void Open()
    {
        Storage = new StorageLayer(Path.Combine(KorvaneEngine.MainFolder, TableFileName), LTrieSettings, KorvaneEngine.Configuration);
        LTrie = new LTrie(Storage) { TableName = QueueTableName };
    }

    /// <summary>Queues a text job; durable when the call returns.</summary>
    public void Add(Dictionary<string, HashSet<uint>>? defferedDocIds) => Enqueue(defferedDocIds, vector: false);

    /// <summary>Queues a vector job; durable when the call returns.</summary>
    public void AddVectors(Dictionary<string, HashSet<uint>>? defferedDocIds) => Enqueue(defferedDocIds, vector: true);

    private void Enqueue(Dictionary<string, HashSet<uint>>? ids, bool vector)
    {
        if (ids == null || ids.Count == 0)
            return;
        lock (lock_operation)
        {
            ObjectDisposedException.ThrowIf(Volatile.Read(ref disposed) != 0, this);
            init++;
            var job = ids.ToDictionary(p => p.Key, p => (HashSet<uint>?)new HashSet<uint>(p.Value), StringComparer.Ordinal);
            if (!vector && job.Keys.All(t => filedJobsOf.GetValueOrDefault(t) > 0))
                inMemory[init] = job;
            else
            {
                var counter = BytesProcessing.To_8_bytes_array_BigEndian((ulong)init);
                LTrie.Add(vector ? [0, 0, .. counter] : counter, Encode(job));
                LTrie.Commit();
                if (!vector)
                    Filed(init, job.Keys.ToArray());
            }
            Monitor.PulseAll(lock_operation);
        }
    }

    private static byte[]? Encode(Dictionary<string, HashSet<uint>?> job) =>
        Rezor.Encode_DICT_PROTO_STRING_UINTHASHSET(job, Compression.eCompressionMethod.NoCompression);

    private void Filed(long counter, string[] tables)
    {
        filedTables[counter] = tables;
        foreach (var table in tables)
            filedJobsOf[table] = filedJobsOf.GetValueOrDefault(table) + 1;
    }

    /// <summary>Starts the indexing task unless one runs.</summary>
    public void StartDefferedIndexing()
    {
        // Called after a commit that queued jobs (or at start): every job queued so far is through its commit.
        lock (lock_operation)
        {
            committedUpTo = init;
            Monitor.PulseAll(lock_operation);
        }
        if (Volatile.Read(ref disposed) != 0 || Interlocked.CompareExchange(ref inDeferredIndexer, 1, 0) != 0)
            return;
        Task.Run(() =>
        {
            try
            {
                KorvaneEngine.BackgroundNotify("TextDefferedIndexingHasStarted", null);
                Indexer();
                KorvaneEngine.BackgroundNotify("TextDefferedIndexingHasFinished", null);
            }
            catch (Exception e)
            {
                // The jobs stay queued; the next job or the next start tries again.
                lock (lock_operation)
                    Volatile.Write(ref inDeferredIndexer, 0);
                Trace.TraceError("TextDeferredIndexer.Indexer: " + e);
            }
        });
    }

    private void Indexer()
    {
        while (true)
        {
            BeforePass?.Invoke();
            var textJobs = new List<byte[]>();
            var vectorJobs = new List<byte[]>();
            var work = new Dictionary<string, TextSearchHandler.ITS>();
            var vectorTables = new Dictionary<string, HashSet<uint>>();
            bool freeBefore = false;
            while (true)
            {
                lock (lock_operation)
                {
                    if (Volatile.Read(ref disposed) != 0)
                    {
                        Volatile.Write(ref inDeferredIndexer, 0);
                        return;
                    }
                    ReadVectorJobs(vectorJobs, vectorTables);
                    if (vectorJobs.Count == 0)
                        ReadTextJobs(textJobs, work, long.MaxValue);
                    if (vectorJobs.Count == 0 && textJobs.Count == 0)
                    {
                        Volatile.Write(ref inDeferredIndexer, 0);
                        return;
                    }
                    if (vectorJobs.Count > 0)
                        break;
                    if (!WriterHolds(work.Keys))
                    {
                        // Free at two looks a poll apart: the writer is done, not between two transactions.
                        if (freeBefore || textJobs.Count >= TextJobsToGather)
                            break;
                        freeBefore = true;
                        textJobs.Clear();
                        work.Clear();
                        Monitor.Wait(lock_operation, GatherPoll);
                        continue;
                    }
                    freeBefore = false;
                    // While a transaction writes these tables, a pass takes only jobs whose commits are through:
                    // a job is queued before its commit, and a pass computed before that commit would be computed
                    // again. It goes once it has enough of them; until then the writer's next commits queue more,
                    // which it gathers instead of running once per commit.
                    textJobs.Clear();
                    work.Clear();
                    bool full = ReadTextJobs(textJobs, work, committedUpTo);
                    if (full || textJobs.Count >= TextJobsToGather)
                        break;
                    textJobs.Clear();
                    work.Clear();
                    Monitor.Wait(lock_operation, GatherPoll);
                }
            }
            if (vectorJobs.Count > 0)
            {
                using (var tran = KorvaneEngine.GetTransaction())
                {
                    tran.SynchronizeTables(vectorTables.Keys.ToList());
                    tran.Commit();
                }
                RemoveJobs(vectorJobs);
            }
            if (textJobs.Count > 0)
            {
                // Computed while writers may still hold the tables; under the reservation it is only checked
                // against the tables as they are then, and written.
                Dictionary<string, TextSearchHandler.TablePass> prepared;
                var swept = work.Keys.Where(sweep.Contains).ToList();
                using (var reader = KorvaneEngine.GetTransaction())
                {
                    foreach (var table in swept)
                        TextSearchHandler.AddPendingDocuments(reader, table, work[table]);
                    prepared = TextSearchHandler.Prepare(reader, work, DecodedOf);
                }
                BeforeReservation?.Invoke();
                using (var tran = KorvaneEngine.GetTransaction())
                {
                    var handler = new TextSearchHandler(tran);
                    tran.SynchronizeTables(work.Keys.ToList());
                    handler.DoIndexing(tran, work, prepared, DecodedOf);
                    tran.Commit();
                    work.Clear();
                }
                sweep.ExceptWith(swept);
                RemoveJobs(textJobs);
            }
        }
    }

    private static long CounterOf(byte[] textJobKey) => (long)BytesProcessing.To_UInt64_BigEndian(textJobKey);

    /// <summary>True while another transaction holds one of the tables.</summary>
    private bool WriterHolds(IEnumerable<string> tables) =>
        KorvaneEngine.TransactionsCoordinator.AnyReserves(tables.ToList());

    private void ReadVectorJobs(List<byte[]> keys, Dictionary<string, HashSet<uint>> tables)
    {
        int named = 0;
        foreach (var row in LTrie.IterateForward(true, false))
        {
            var key = row.Key!;
            if (key[0] != 0)
                break;
            if (key.Length < 2 || key[1] != 0)
                throw new InvalidOperationException("Unknown protocol in TextDeferredIndexer.Indexer()");
            var job = Decode(row.GetFullValue(true));
            keys.Add(key);
            foreach (var (table, ids) in job)
            {
                if (!tables.TryGetValue(table, out var all))
                    tables[table] = all = new HashSet<uint>();
                all.UnionWith(ids ?? []);
            }
            named += job.Count;
            if (named > VectorTablesPerPass)
                break;
        }
    }

    /// <summary>The oldest text jobs, in the file or in memory, up to the counter <paramref name="upTo"/>, while their
    /// documents stay within <see cref="DocumentsPerPass"/>; true when the bound stopped the reading.</summary>
    private bool ReadTextJobs(List<byte[]> keys, Dictionary<string, TextSearchHandler.ITS> work, long upTo)
    {
        long documents = 0;
        foreach (var (key, job) in TextJobs())
        {
            if (CounterOf(key) > upTo)
                return false;
            long size = job.Values.Sum(ids => (long)(ids?.Count ?? 0));
            if (keys.Count > 0 && documents + size > DocumentsPerPass)
                return true;
            documents += size;
            keys.Add(key);
            foreach (var (table, ids) in job)
            {
                if (!work.TryGetValue(table, out var its))
                    work[table] = its = new TextSearchHandler.ITS();
                foreach (uint id in ids ?? [])
                    its.ChangedDocIds.Add((int)id);
            }
        }
        return false;
    }

    /// <summary>The text jobs of the file and of memory in the order of their counters.</summary>
    private IEnumerable<(byte[] Key, Dictionary<string, HashSet<uint>?> Job)> TextJobs()
    {
        using var kept = inMemory.GetEnumerator();
        bool more = kept.MoveNext();
        foreach (var row in LTrie.IterateForward(true, false))
        {
            var key = row.Key!;
            if (key[0] == 0)
                continue;
            for (; more && kept.Current.Key < CounterOf(key); more = kept.MoveNext())
                yield return (CounterKey(kept.Current.Key), kept.Current.Value);
            yield return (key, Decode(row.GetFullValue(true)));
        }
        for (; more; more = kept.MoveNext())
            yield return (CounterKey(kept.Current.Key), kept.Current.Value);
    }

    private static byte[] CounterKey(long counter) => BytesProcessing.To_8_bytes_array_BigEndian((ulong)counter);

    private static Dictionary<string, HashSet<uint>?> Decode(byte[]? value)
    {
        var job = new Dictionary<string, HashSet<uint>?>();
        Rezor.Decode_DICT_PROTO_STRING_UINTHASHSET(value, job, Compression.eCompressionMethod.NoCompression);
        return job;
    }

    /// <summary>Removes the jobs of a committed pass. A table whose last job leaves the file gets its jobs kept in
    /// memory written in the same commit.</summary>
    private void RemoveJobs(List<byte[]> keys)
    {
        lock (lock_operation)
        {
            bool written = false;
            foreach (var key in keys.OrderBy(Convert.ToHexString, StringComparer.Ordinal))
            {
                if (key.Length == 8 && inMemory.Remove(CounterOf(key)))
                    continue;
                LTrie.Remove(key);
                written = true;
                if (key.Length == 8 && filedTables.Remove(CounterOf(key), out var tables))
                    foreach (var table in tables)
                        filedJobsOf[table]--;
            }
            foreach (var (counter, job) in inMemory.Where(j => j.Value.Keys.Any(t => filedJobsOf.GetValueOrDefault(t) == 0)).ToList())
            {
                LTrie.Add(CounterKey(counter), Encode(job));
                Filed(counter, job.Keys.ToArray());
                inMemory.Remove(counter);
                written = true;
            }
            if (written)
                LTrie.Commit();
        }
    }

    /// <summary>Keys of the queued jobs in ascending order: those committed to the file and those kept in memory.</summary>
    internal List<byte[]> QueuedKeys()
    {
        lock (lock_operation)
            return LTrie.IterateForward(true, false).Select(r => r.Key!).Concat(inMemory.Keys.Select(CounterKey))
                .OrderBy(Convert.ToHexString, StringComparer.Ordinal).ToList();
    }

    public void Dispose()
    {
        if (Interlocked.CompareExchange(ref disposed, 1, 0) != 0)
            return;
        lock (lock_operation)
        {
            Monitor.PulseAll(lock_operation);
            try
            {
                // Written at a stop so that the next start finds them without looking through the tables.
                foreach (var (counter, job) in inMemory)
                    LTrie.Add(CounterKey(counter), Encode(job));
                if (inMemory.Count > 0)
                    LTrie.Commit();
            }
            catch (Exception e) when (e is IOException or KorvaneException)
            {
                // The next start looks through the tables the file names, which finds these documents too.
                Trace.TraceError("TextDeferredIndexer.Dispose: " + e);
            }
            LTrie.Dispose();
        }
    }
}
