namespace Korvane.Bench;

/// <summary>The keys of one point-read run, handed out in small batches to whichever thread asks next, so every
/// thread reads until the run is done: a thread on a slower processor takes fewer batches instead of holding the
/// run up with a fixed share.</summary>
internal sealed class KeyBatches(byte[][] keys, int batch)
{
    public const int ThreadBatch = 128;

    private int _next;

    public int Count => keys.Length;

    /// <summary>The next batch; false once every key was handed out.</summary>
    public bool TryTake(out ReadOnlySpan<byte[]> taken)
    {
        int from = Interlocked.Add(ref _next, batch) - batch;
        if (from >= keys.Length)
        {
            taken = default;
            return false;
        }
        taken = keys.AsSpan(from, Math.Min(batch, keys.Length - from));
        return true;
    }
}
