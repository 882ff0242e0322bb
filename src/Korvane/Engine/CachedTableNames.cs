using Korvane.Utils;

namespace Korvane;

/// <summary>File numbers of the tables this catalogue created since start-up, keyed by "@ut" + name, so that their
/// next opening needs no catalogue read.</summary>
internal sealed class CachedTableNames
{
    private readonly Dictionary<string, ulong> _names = new();
    private readonly DbReaderWriterLock _sync = new();

    public void Add(string key, ulong fileNumber)
    {
        _sync.EnterWriteLock();
        try
        {
            _names[key] = fileNumber;
        }
        finally
        {
            _sync.ExitWriteLock();
        }
    }

    public void Remove(string key)
    {
        _sync.EnterWriteLock();
        try
        {
            _names.Remove(key);
        }
        finally
        {
            _sync.ExitWriteLock();
        }
    }

    /// <summary>The file number, 0 when the name is not cached.</summary>
    public ulong GetFileName(string key)
    {
        _sync.EnterReadLock();
        try
        {
            return _names.GetValueOrDefault(key);
        }
        finally
        {
            _sync.ExitReadLock();
        }
    }
}
