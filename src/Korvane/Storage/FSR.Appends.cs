namespace Korvane.Storage;

/// <summary>
/// A full append buffer of a long load is written to the data file on a pool thread while the next one fills, and
/// the disk is asked to start writing it, so the load does not wait for the copy into the file and the commit's
/// flush finds little left to write. At most one such write is pending; its bytes are
/// [fsLength, <see cref="AppendedEnd"/>) and stay readable from <see cref="_pendingBuf"/> until it is folded in.
/// Every file operation other than buffered appends and a rollback's write-back of images (all below it) folds it in
/// first (<see cref="FinishAppend"/>), so the file sees the same writes in the same order as when they were written
/// in place; only the real disk's files take it.
/// </summary>
public sealed partial class FSR
{
    private MemoryStorage? _pendingBuf;
    private MemoryStorage? _spareBuf;
    private Task? _pendingWrite;
    private int _pendingCount;

    /// <summary>Where the appends will end once the pending write has landed: the start of <see cref="_seqBuf"/>.</summary>
    private long AppendedEnd => fsLength + _pendingCount;

    /// <summary>Makes room in a full append buffer: its bytes go to the file, in the background where that is safe.
    /// Runs under the exclusive lock.</summary>
    private void HandOffSequentialBuffer()
    {
        if (_backupIsActive || Data is not IWriteBackFile file)
        {
            long start = fsLength;
            int count = _seqBuf.EOF;
            FlushSequentialBuffer();
            if (Data is IWriteBackFile disk)
                disk.StartWriteBack(start, count);
            return;
        }
        FinishAppend();
        var full = _seqBuf;
        int length = full.EOF;
        if (length == 0)
            return;
        long at = fsLength;
        byte[] bytes = full.RawBuffer;
        var data = Data;
        _pendingBuf = full;
        _pendingCount = length;
        _seqBuf = _spareBuf ?? NewSeqBuf();
        _spareBuf = null;
        _pendingWrite = Task.Run(() =>
        {
            data.Write(at, bytes.AsSpan(0, length));
            file.StartWriteBack(at, length);
        });
    }

    /// <summary>Waits for the pending write and counts its bytes as written. A failed write is tried once more
    /// here; when that fails too, it stays pending (the next file operation tries again) and the failure is passed
    /// on, so no commit can count bytes the file lacks. Runs under the exclusive lock.</summary>
    private void FinishAppend()
    {
        if (_pendingBuf is not { } pending)
            return;
        try
        {
            _pendingWrite!.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            Data.Write(fsLength, pending.RawBuffer.AsSpan(0, _pendingCount));
        }
        fsLength += _pendingCount;
        _pendingCount = 0;
        _pendingWrite = null;
        _pendingBuf = null;
        pending.Clear(false);
        _spareBuf = pending;
    }

    /// <summary>Before the files close or the table is emptied: the pending write must be over before its file
    /// goes. Its bytes were never committed and are dropped with the rest of the append buffer, so how it ended
    /// does not matter. Runs under the exclusive lock.</summary>
    private void DropPendingAppend()
    {
        if (_pendingWrite is { } write)
            ((IAsyncResult)write).AsyncWaitHandle.WaitOne();
        _pendingWrite = null;
        _pendingBuf = null;
        _pendingCount = 0;
    }

    /// <summary>Copies appended bytes from [fsLength, <see cref="AppendedEnd"/>) while their write is pending.</summary>
    private void CopyPending(long offset, Span<byte> into) =>
        _pendingBuf!.RawBuffer.AsSpan((int)(offset - fsLength), into.Length).CopyTo(into);
}
