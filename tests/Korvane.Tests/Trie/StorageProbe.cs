/*
 * Forwards storage operations to the wrapped storage, with the test's hooks run first. Writes and
 * commit-protocol operations go through Call, which logs the name, runs BeforeCall and then asks
 * FailWhen, so an injected failure leaves the name in Calls while the inner storage is not
 * touched. Reads take a separate path: they skip Calls and BeforeCall, and are logged only while
 * RecordReads is on.
 */
using Korvane.Storage;

namespace Korvane.Tests.Trie;

/// <summary>A storage seen through a probe: counts reads and commit-protocol calls and can be
/// told to fail an operation, so tests can watch what the trie asks of its storage.</summary>
public sealed class StorageProbe(IStorage inner) : IStorage
{
    public IStorage Inner { get; } = inner;
    public List<(bool UseCache, long Offset, int Quantity)> Reads { get; } = new();
    public List<string> Calls { get; } = new();
    public bool RecordReads { get; set; }
    /// <summary>
    /// Receives the logged name, such as "Commit" or "WriteByOffset", or "Read" for reads; with n
    /// =&gt; n == "Commit", Commit throws before Inner.Commit runs.
    /// </summary>
    public Func<string, bool> FailWhen { get; set; } = _ => false;

    /// <summary>Runs before each call is passed on (on the calling thread).</summary>
    public Action<string> BeforeCall { get; set; } = _ => { };
    private readonly object _sync = new();

    private void Call(string name)
    {
        // The lock covers only the list, so a BeforeCall that blocks does not hold up calls on
        // other threads.
        lock (_sync) Calls.Add(name);
        BeforeCall(name);
        if (FailWhen(name)) throw new IOException("injected failure: " + name);
    }

    public TrieSettings TrieSettings => Inner.TrieSettings;
    public KorvaneConfiguration KorvaneConfiguration => Inner.KorvaneConfiguration;
    public string Table_FileName => Inner.Table_FileName;
    public DateTime StorageFixTime => Inner.StorageFixTime;
    public long Length => Inner.Length;

    public void Table_Dispose() { Call(nameof(Table_Dispose)); Inner.Table_Dispose(); }
    public void Commit() { Call(nameof(Commit)); Inner.Commit(); }
    public void Rollback() { Call(nameof(Rollback)); Inner.Rollback(); }
    public void TransactionalCommit() { Call(nameof(TransactionalCommit)); Inner.TransactionalCommit(); }
    public void TransactionalCommitIsFinished() { Call(nameof(TransactionalCommitIsFinished)); Inner.TransactionalCommitIsFinished(); }
    public void TransactionalRollback() { Call(nameof(TransactionalRollback)); Inner.TransactionalRollback(); }
    public void RecreateFiles() { Call(nameof(RecreateFiles)); Inner.RecreateFiles(); }
    /// <summary>
    /// Bypasses Call, so it is neither logged nor open to injected failure.
    /// </summary>
    public void RestoreTableFromTheOtherTable(string newTableFullPath) => Inner.RestoreTableFromTheOtherTable(newTableFullPath);

    public void Table_WriteByOffset(long offset, byte[] data) { Call("WriteByOffset"); Inner.Table_WriteByOffset(offset, data); }
    public void Table_WriteByOffset(byte[] offset, byte[] data) { Call("WriteByOffset"); Inner.Table_WriteByOffset(offset, data); }
    public byte[] Table_WriteToTheEnd(ReadOnlySpan<byte> data) { Call("WriteToTheEnd"); return Inner.Table_WriteToTheEnd(data); }

    public byte[] Table_Read(bool useCache, long offset, int quantity)
    {
        // Logged before the failure check, so a read made to fail still appears in Reads.
        if (RecordReads) lock (_sync) Reads.Add((useCache, offset, quantity));
        if (FailWhen("Read")) throw new IOException("injected failure: Read");
        return Inner.Table_Read(useCache, offset, quantity);
    }

    /// <summary>
    /// Decodes the big-endian offset and delegates, so one read is logged once.
    /// </summary>
    public byte[] Table_Read(bool useCache, byte[] offset, int quantity) =>
        Table_Read(useCache, (long)Korvane.Utils.BytesProcessing.DynamicLength_To_UInt64_BigEndian(offset), quantity);
}
