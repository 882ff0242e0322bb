namespace Korvane.Storage;

/// <summary>
/// A full append buffer of a long load is written to the data file on a pool thread while the next one fills, and
/// once the load has passed <see cref="WriteBackAfter"/> bytes the disk is asked to start writing it, so the load
/// does not wait for the copy into the file and the commit's flush finds little left to write (a smaller load's
/// flush has little to write anyway, and bytes dropped before any commit need never reach the disk). At most one
/// such write is pending; its bytes are [fsLength, <see cref="AppendedEnd"/>) and stay readable from
/// <see cref="_pendingBuf"/> until it is folded in. Every file operation other than buffered appends, committed
/// reads and a rollback's write-back of images (all below it) folds it in first (<see cref="FinishAppend"/>), so the
/// file sees the same writes in the same order as when they were written in place; only the real disk's files take it.
/// </summary>
public sealed partial class FSR
{
    private const long WriteBackAfter = 8 << 20;

    private PendingAppend? _pending;
    private long _handedOffSinceCommit;
    private MemoryStorage? _pendingBuf;
    private MemoryStorage? _spareBuf;

    private int PendingCount => _pending?.Length ?? 0;

    /// <summary>Where the appends will end once the pending write has landed: the start of <see cref="_seqBuf"/>.</summary>
    private long AppendedEnd => fsLength + PendingCount;

    /// <summary>Makes room in a full append buffer: its bytes go to the file, in the background where that is safe.
    /// Runs under the exclusive lock.</summary>
    private void HandOffSequentialBuffer()
    {
        _handedOffSinceCommit += _seqBuf.EndUnderOwnersLock;
        bool writeBack = _handedOffSinceCommit > WriteBackAfter;
        if (_backupIsActive || Data is not IWriteBackFile disk)
        {
            long start = fsLength;
            int count = _seqBuf.EndUnderOwnersLock;
            FlushSequentialBuffer();
            if (writeBack && Data is IWriteBackFile file)
                file.StartWriteBack(start, count);
            return;
        }
        FinishAppend();
        int length = _seqBuf.EndUnderOwnersLock;
        if (length == 0)
            return;
        var pending = new PendingAppend(Data, writeBack ? disk : null, fsLength, _seqBuf.RawBuffer, length);
        _pending = pending;
        _pendingBuf = _seqBuf;
        _seqBuf = _spareBuf ?? NewSeqBuf();
        _spareBuf = null;
        ThreadPool.UnsafeQueueUserWorkItem(pending, preferLocal: false);
    }

    /// <summary>Ends the pending write and counts its bytes as written; when its write failed and fails again here,
    /// it stays pending (the next file operation tries again) and the failure is passed on, so no commit can count
    /// bytes the file lacks. Runs under the exclusive lock.</summary>
    private void FinishAppend()
    {
        if (_pending is not { } pending)
            return;
        pending.Finish();
        fsLength += pending.Length;
        _pending = null;
        _pendingBuf!.Clear(false);
        _spareBuf = _pendingBuf;
        _pendingBuf = null;
    }

    /// <summary>Before the files close or the table is emptied: the pending write must be over before its file
    /// goes. Its bytes were never committed and are dropped with the rest of the append buffer, so how it ended
    /// does not matter. Runs under the exclusive lock.</summary>
    private void DropPendingAppend()
    {
        _pending?.WaitUntilOver();
        _pending = null;
        _pendingBuf = null;
    }

    /// <summary>Copies appended bytes from [fsLength, <see cref="AppendedEnd"/>) while their write is pending.</summary>
    private void CopyPending(long offset, Span<byte> into) =>
        _pendingBuf!.RawBuffer.AsSpan((int)(offset - fsLength), into.Length).CopyTo(into);

    /// <summary>One buffer's write at the end of the file. Whoever claims it first writes it: a pool thread, or the
    /// owner when it needs the bytes in the file before any pool thread took it up, so the owner, holding the
    /// storage's lock, never waits for a pool thread that may itself be waiting for that lock.</summary>
    private sealed class PendingAppend(IStorageFile data, IWriteBackFile? disk, long at, byte[] bytes, int length) : IThreadPoolWorkItem
    {
        private readonly ManualResetEventSlim _over = new();
        private int _claimed;
        private volatile bool _written;
        private volatile int _attempts;

        public int Length => length;

        public void Execute()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0)
                return;
            try
            {
                Write();
            }
            catch (Exception)
            {
                // Not lost: the owner finds the bytes unwritten and writes them itself, and its failure is reported.
            }
            finally
            {
                _over.Set();
            }
        }

        /// <summary>Returns once the bytes are in the file. The first attempt failing, the pool's or this thread's,
        /// is tried again at once; a second failure is passed on.</summary>
        public void Finish()
        {
            WaitUntilOver();
            while (!_written)
            {
                try
                {
                    Write();
                }
                catch (Exception) when (_attempts == 1)
                {
                    // The first attempt: tried again.
                }
            }
        }

        /// <summary>Returns once no pool thread is writing, nor will.</summary>
        public void WaitUntilOver()
        {
            if (Interlocked.Exchange(ref _claimed, 1) == 0)
                _over.Set();
            else
                _over.Wait();
        }

        private void Write()
        {
            _attempts++;
            data.Write(at, bytes.AsSpan(0, length));
            _written = true;
            disk?.StartWriteBack(at, length);
        }
    }
}
