namespace Korvane.Bench;

/// <summary>One store under test. Every write call is one durable transaction (committed and flushed to disk
/// before it returns); reads run on any thread, each thread using its own read handle where the store asks for one.</summary>
internal interface IStore : IDisposable
{
    string Name { get; }

    /// <summary>Writes every pair in one transaction.</summary>
    void PutAll(IEnumerable<(byte[] Key, byte[] Value)> pairs);

    /// <summary>Writes one pair in a transaction of its own.</summary>
    void PutOne(byte[] key, byte[] value);

    /// <summary>Reads batches of keys on this thread, with one read handle, until none is left; returns how many
    /// were found (their values read in full).</summary>
    int GetMany(KeyBatches keys);

    /// <summary>Reads up to count rows from the key on, ascending or descending; returns the bytes read.</summary>
    long Scan(byte[] from, int count, bool backward);
}
