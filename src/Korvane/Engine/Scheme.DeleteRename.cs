using Korvane.Utils;
using static Korvane.KorvaneException;

namespace Korvane;

public sealed partial class Scheme
{
    private static readonly TimeSpan RenameRetryPause = TimeSpan.FromMilliseconds(200);

    /// <summary>Removes the table from the catalogue and deletes its files. A table that a live transaction still
    /// uses is not touched: the delete fails, since closing the trie under that transaction would make its commit
    /// take the whole engine out of service. An unrecorded table is left alone.</summary>
    public void DeleteTable(string userTableName)
    {
        try
        {
            DeleteTableOrReportBusy(userTableName, out bool busy);
            if (busy)
                throw new InvalidOperationException("the table is in use by a transaction");
        }
        catch (Exception e)
        {
            throw Throw(eKorvaneExceptions.SCHEME_TABLE_DELETE_FAILED, userTableName, e);
        }
    }

    private void DeleteTableOrReportBusy(string userTableName, out bool busy)
    {
        string k = NameKey(userTableName);
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            busy = _openTablesHolder.TryGetValue(k, out var open) && open.Count > 0;
            if (busy)
                return;
            cachedTableNames.Remove(k);
            if (open != null)
            {
                open.Dispose();
                _openTablesHolder.Remove(k);
            }
            string path = GetPhysicalPathToTheUserTable(userTableName);
            if (path.Length == 0)
                return;
            LTrie.Remove(StringProcessing.To_UTF8Bytes(k));
            LTrie.Commit();
            if (path != "MEMORY" && !IsMemoryTable(userTableName))
                DeleteAllReleatedTableFiles(path);
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }

    /// <summary>Renames a table; a table under the new name is deleted first. While other transactions use either
    /// table the attempt is repeated every 200 ms (until the catalogue is disposed); when the caller's own transaction
    /// uses one of them it could never succeed, so it fails at once.</summary>
    public void RenameTable(string oldUserTableName, string newUserTableName)
    {
        while (!Disposed)
        {
            try
            {
                if (RenameAttempt(oldUserTableName, newUserTableName))
                    return;
            }
            catch (Exception e)
            {
                throw Throw(eKorvaneExceptions.SCHEME_TABLE_RENAME_FAILED, oldUserTableName, e);
            }
            Thread.Sleep(RenameRetryPause);
        }
    }

    /// <summary>True when done, false when another transaction uses one of the tables.</summary>
    private bool RenameAttempt(string oldName, string newName)
    {
        var own = _engine.TransactionsCoordinator.GetTransactionUnit(Environment.CurrentManagedThreadId)?.Transaction;
        if (own != null && (own.UsesTable(oldName) || own.UsesTable(newName)))
            throw new InvalidOperationException("the caller's own transaction uses the table; dispose it first");
        DbUserTables.UserTableNameIsOk(newName);
        DeleteTableOrReportBusy(newName, out bool busy);
        if (busy)
            return false;
        string oldKey = NameKey(oldName), newKey = NameKey(newName);
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            _openTablesHolder.TryGetValue(oldKey, out var open);
            // A disk table is renamed only once no transaction uses it, and an idle one is closed first; a memory
            // table moves with its content.
            if (open != null && !IsMemoryTable(oldName))
            {
                if (open.Count > 0)
                    return false;
                open.Dispose();
                _openTablesHolder.Remove(oldKey);
                open = null;
            }
            LTrie.ChangeKey(StringProcessing.To_UTF8Bytes(oldKey), StringProcessing.To_UTF8Bytes(newKey));
            LTrie.Commit();
            cachedTableNames.Remove(oldKey);
            if (open != null)
            {
                _openTablesHolder.Remove(oldKey);
                _openTablesHolder[newKey] = open;
                open.Trie.TableName = newName;
            }
            return true;
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }
}
