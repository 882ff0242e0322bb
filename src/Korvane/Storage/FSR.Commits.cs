namespace Korvane.Storage;

public sealed partial class FSR
{
    public void Commit()
    {
        using (Exclusive())
        {
            WriteAndFlushAll();
            FlushBackup();
            FinishCommit();
        }
    }

    public void TransactionalCommit()
    {
        using (Exclusive())
        {
            WriteAndFlushAll();
            TransactionalCommitIsStarted = true;
        }
        FlushBackup();
    }

    public void TransactionalCommitIsFinished()
    {
        using (Exclusive())
        {
            TransactionalCommitIsStarted = false;
            FinishCommit();
        }
    }

    public void TransactionalRollback()
    {
        using (Exclusive())
        {
            TransactionalCommitIsStarted = false;
            RollbackLocked();
        }
    }

    public void Rollback()
    {
        using (Exclusive())
            RollbackLocked();
    }

    /// <summary>Appends and overwrites reach the data file, which is then flushed through.</summary>
    private void WriteAndFlushAll()
    {
        FlushSequentialBuffer();
        FlushRandomBuffer();
        Data.Flush();
    }

    /// <summary>
    /// Declares the rollback file empty: from here on a crash gives the new commit; a rollback file that this commit
    /// grew past the size that open would recreate is given back at once. The in-memory state follows
    /// the helper at once, before the backup hears of it, so a failing backup cannot make a later rollback undo
    /// a durable commit.
    /// </summary>
    private void FinishCommit()
    {
        byte[]? helper = eofRollback != 0 ? WriteHelper(0) : null;
        if (eofRollback >= MaxRollbackFileSize)
            RecreateRollbackFile();
        eofRollback = 0;
        _rollbackCache.Clear();
        eofData = fsLength;
        _handedOffSinceCommit = 0;
        MapCommitted();
        if (helper != null)
        {
            ToBackup(2, 0, helper);
            FlushBackup();
        }
    }

    private void RollbackLocked()
    {
        // A pending append write is left to land: the images go below it, and a failed one (a full disk) must not
        // keep the table from rolling back.
        _handedOffSinceCommit = 0;
        _randBuf.Clear();
        if (_rollbackCache.Count == 0)
            return;
        var restored = new List<(long Offset, byte[] Image)>();
        byte[] helper;
        try
        {
            foreach (var (offset, image) in _rollbackCache.InSavingOrder())
            {
                var bytes = new byte[image.l];
                ReadFully(Rol, image.o, bytes);
                Data.Write(offset, bytes);
                if (_backupIsActive)
                    restored.Add((offset, bytes));
            }
            Data.Flush();
            helper = WriteHelper(0);
            eofRollback = 0;
            _rollbackCache.Clear();
        }
        catch (Exception ex)
        {
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.RESTORE_ROLLBACK_DATA_FAILED, _fileName, ex);
        }
        foreach (var (offset, bytes) in restored)
            ToBackup(0, offset, bytes);
        FlushBackup();
        ToBackup(2, 0, helper);
        FlushBackup();
    }

    /// <summary>
    /// Empties the table. Saved before-images are written back first, so that a crash between the deletions leaves
    /// either the last commit or an empty table; the helper goes first, then ".rol", then the data file.
    /// </summary>
    public void RecreateFiles()
    {
        using (Exclusive())
        {
            RollbackLocked();
            ResetState();
            DeleteIfExists(HelperFileName);
            DeleteIfExists(RollbackFileName);
            DeleteIfExists(_fileName);
            _files.FlushFolder(Folder);
            Open();
        }
    }

    public void RestoreTableFromTheOtherTable(string newTableFullPath)
    {
        using (Exclusive())
        {
            ResetState();
            DeleteIfExists(HelperFileName);
            DeleteIfExists(RollbackFileName);
            DeleteIfExists(_fileName);
            MoveIfExists(newTableFullPath, _fileName);
            MoveIfExists(newTableFullPath + ".rol", RollbackFileName);
            MoveIfExists(newTableFullPath + ".rhp", HelperFileName);
            _files.FlushFolder(Folder);
            string otherFolder = Path.GetDirectoryName(Path.GetFullPath(newTableFullPath)) ?? ".";
            if (otherFolder != Folder)
                _files.FlushFolder(otherFolder);
            Open();
        }
    }

    public void Table_Dispose()
    {
        using (Exclusive())
        {
            CloseFiles();
            _seqBuf.Dispose();
            _spareBuf?.Dispose();
            _spareBuf = null;
            _randBuf.Clear();
            _rollbackCache.Clear();
        }
    }

    /// <summary>Closes the files and forgets everything buffered or saved.</summary>
    private void ResetState()
    {
        CloseFiles();
        _randBuf.Clear();
        _rollbackCache.Clear();
        eofData = eofRollback = fsLength = _handedOffSinceCommit = 0;
        TransactionalCommitIsStarted = false;
        _seqBuf.Clear(true);
    }

    private void DeleteIfExists(string path)
    {
        if (_files.Exists(path))
            _files.Delete(path);
    }

    private void MoveIfExists(string from, string to)
    {
        if (_files.Exists(from))
            _files.Move(from, to);
    }
}
