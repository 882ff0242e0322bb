using System.Globalization;
using Korvane.Storage;
using Korvane.Utils;
using Korvane.VivedUvor;
using static Korvane.KorvaneException;

namespace Korvane;

/// <summary>
/// The catalogue of user tables. Its own trie, "_KorvaneSchema" in the main folder, maps each table name to a file
/// number, which names the table's files; it keeps one open trie per table in use, shared by all transactions, with a
/// use count. On-disk records (keys UTF-8, numbers big-endian):
/// <list type="bullet">
/// <item>"@@@@LastFileNumber" → 8 bytes: the last file number handed out (numbers start at 10,000,001, never reused);</item>
/// <item>"@ut" + table name → 10 bytes: record version 00 01, then the table's file number.</item>
/// </list>
/// Where a table lives: the first alternative-location pattern that intersects its name decides (empty location:
/// memory; else that folder); without a match, the configuration's storage kind in the main folder.
/// <para>Lock order: <c>_sync_openTablesHolder</c> guards the registry and every write of the catalogue trie; it is
/// never held while a thread waits for a reservation. <see cref="GetTable"/> holds its upgradeable read lock and
/// upgrades only to open or create; the lock is not re-entrant. Use counts change under each table's own monitor.</para>
/// </summary>
public sealed partial class Scheme : IDisposable
{
    public const string SchemaFileName = "_KorvaneSchema";
    private const string LastFileNumberKeyName = "@@@@LastFileNumber";
    private const string UserTablePrefix = "@ut";
    private const ushort RecordVersion = 1;
    private const ulong FirstFileNumberBase = 10_000_000;

    private readonly KorvaneEngine _engine;
    private readonly LTrie LTrie;
    private readonly Dictionary<string, OpenTable> _openTablesHolder = new();
    private readonly DbReaderWriterLock _sync_openTablesHolder = new();
    private readonly CachedTableNames cachedTableNames = new();
    private int _disposed;

    /// <summary>The last file number handed out.</summary>
    public ulong LastFileNumber { get; private set; } = FirstFileNumberBase;

    /// <summary>Disk tables nobody uses are closed: not at once when their use count reaches zero, but once they have
    /// been idle for <see cref="IdleTableLifetime"/>, or, the longest idle first, while more than
    /// <see cref="MaxIdleTables"/> are idle. A table used again before that is not opened anew.</summary>
    public bool AutoCloseOpenTables = true;

    internal static readonly TimeSpan IdleTableLifetime = TimeSpan.FromSeconds(5);

    /// <summary>How long an idle disk table stays open; <see cref="IdleTableLifetime"/> unless a test sets it.</summary>
    internal TimeSpan IdleLifetime { get; set; } = IdleTableLifetime;
    internal const int MaxIdleTables = 32;
    private readonly Timer _idleSweep;

    public Scheme(KorvaneEngine engine)
    {
        _engine = engine;
        var settings = new TrieSettings { InternalTable = true };
        LTrie = new LTrie(new StorageLayer(Path.Combine(engine.MainFolder, SchemaFileName), settings, engine.Configuration))
        {
            TableName = "Korvane.Scheme",
        };
        try
        {
            LastFileNumber = ReadCatalogue();
        }
        catch
        {
            LTrie.Dispose();
            throw;
        }
        _idleSweep = new Timer(_ => CloseIdleTables(Environment.TickCount64), null, IdleTableLifetime, IdleTableLifetime);
    }

    /// <summary>Reads every record of the catalogue once. A damaged counter must never hand out a number that a
    /// table holds (its files would be deleted as those of a new table), so the counter taken is the largest of the
    /// stored one and every recorded number. A record that cannot be read fails the start: read as missing, its
    /// table would come back empty.</summary>
    private ulong ReadCatalogue()
    {
        ulong highest = FirstFileNumberBase;
        ulong rows = 0;
        var numbers = new HashSet<ulong>();
        foreach (var row in LTrie.IterateForward(false, false))
        {
            rows++;
            var key = row.Key ?? throw DamagedCatalogue("a record without a key");
            var value = row.GetFullValue(false);
            if (key.AsSpan().SequenceEqual(LastFileNumberKey))
            {
                if (value is not { Length: 8 })
                    throw DamagedCatalogue("the last file number record");
                highest = Math.Max(highest, BytesProcessing.To_UInt64_BigEndian(value));
                continue;
            }
            string name = StrictUtf8(key) ?? throw DamagedCatalogue("a record key that is not UTF-8 text");
            if (!name.StartsWith(UserTablePrefix, StringComparison.Ordinal))
                throw DamagedCatalogue("an unknown record \"" + name + "\"");
            if (value is not { Length: 10 })
                throw DamagedCatalogue("the record of \"" + name + "\"");
            ulong number = DecodeTableRecord(value);
            if (number <= FirstFileNumberBase || !numbers.Add(number))
                throw DamagedCatalogue("the record of \"" + name + "\"");
            highest = Math.Max(highest, number);
        }
        if (rows != LTrie.Count(false))
            throw DamagedCatalogue(string.Create(CultureInfo.InvariantCulture, $"{rows} records reached of {LTrie.Count(false)}"));
        CheckNoTableFileAbove(highest);
        return highest;
    }

    /// <summary>A table's files are made only after its record and the counter are committed, so a data file in
    /// the main folder numbered above every number the catalogue knows belongs to records the catalogue has lost.</summary>
    private void CheckNoTableFileAbove(ulong highest)
    {
        if (Configuration.Storage != KorvaneConfiguration.eStorage.DISK || !Directory.Exists(_engine.MainFolder))
            return;
        foreach (var file in Directory.EnumerateFiles(_engine.MainFolder))
            if (ulong.TryParse(Path.GetFileName(file), NumberStyles.None, CultureInfo.InvariantCulture, out ulong number) && number > highest)
                throw DamagedCatalogue(string.Create(CultureInfo.InvariantCulture, $"the table file {number} is above every number it knows"));
    }

    private static readonly System.Text.UTF8Encoding StrictEncoding = new(false, true);

    private static string? StrictUtf8(byte[] bytes)
    {
        try
        {
            return StrictEncoding.GetString(bytes);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private static KorvaneException DamagedCatalogue(string what) =>
        Throw(eKorvaneExceptions.DB_IS_NOT_OPERABLE, "damaged catalogue: " + what, null);

    private static byte[] LastFileNumberKey => StringProcessing.To_UTF8Bytes(LastFileNumberKeyName);

    private static string NameKey(string userTableName) => UserTablePrefix + userTableName;

    private KorvaneConfiguration Configuration => _engine.Configuration;

    /// <summary>The table's trie, opened or created; its use count goes up by one.</summary>
    public LTrie GetTable(string userTableName)
    {
        string k = NameKey(userTableName);
        _sync_openTablesHolder.EnterUpgradeableReadLock();
        try
        {
            if (TryUse(k) is { } open)
                return open;
            _sync_openTablesHolder.EnterWriteLock();
            try
            {
                if (TryUse(k) is { } opened)
                    return opened;
                var trie = OpenTrie(userTableName, k);
                _openTablesHolder[k] = new OpenTable(trie, closesWhenIdle: !IsMemoryTable(userTableName));
                return trie;
            }
            catch (Exception e)
            {
                throw Throw(eKorvaneExceptions.SCHEME_GET_TABLE_WRITE_FAILED, k, e);
            }
            finally
            {
                _sync_openTablesHolder.ExitWriteLock();
            }
        }
        finally
        {
            _sync_openTablesHolder.ExitUpgradeableReadLock();
        }
    }

    private LTrie? TryUse(string k)
    {
        if (!_openTablesHolder.TryGetValue(k, out var open))
            return null;
        open.Add();
        return open.Trie;
    }

    /// <summary>Opens the table's trie, recording a new table first. Runs under the write lock.</summary>
    private LTrie OpenTrie(string userTableName, string k)
    {
        ulong fileNumber = cachedTableNames.GetFileName(k);
        bool isNew = false;
        if (fileNumber == 0)
        {
            fileNumber = ReadFileNumber(k, committed: false);
            if (fileNumber == 0)
            {
                DbUserTables.UserTableNameIsOk(userTableName);
                fileNumber = LastFileNumber = checked(LastFileNumber + 1);
                LTrie.Add(LastFileNumberKey, BytesProcessing.To_8_bytes_array_BigEndian(fileNumber));
                LTrie.Add(StringProcessing.To_UTF8Bytes(k), TableRecord(fileNumber));
                LTrie.Commit();
                cachedTableNames.Add(k, fileNumber);
                isNew = true;
            }
        }
        var settings = new TrieSettings();
        var location = Locate(userTableName);
        string path = FilePath(location, fileNumber);
        if (location is { Matched: true, Memory: true })
        {
            settings.StorageWasOverriden = true;
            settings.AlternativeTableStorageType = KorvaneConfiguration.eStorage.MEMORY;
        }
        else if (location.Matched)
        {
            settings.StorageWasOverriden = true;
            settings.AlternativeTableStorageType = KorvaneConfiguration.eStorage.DISK;
            settings.AlternativeTableStorageFolder = location.Folder;
            Directory.CreateDirectory(location.Folder);
            if (isNew)
                DeleteAllReleatedTableFiles(path);
        }
        else if (isNew && Configuration.Storage == KorvaneConfiguration.eStorage.DISK)
            DeleteAllReleatedTableFiles(path);
        return new LTrie(new StorageLayer(path, settings, Configuration)) { TableName = userTableName };
    }

    internal static byte[] TableRecord(ulong fileNumber) =>
        BytesProcessing.Concat(BytesProcessing.To_2_bytes_array_BigEndian(RecordVersion), BytesProcessing.To_8_bytes_array_BigEndian(fileNumber));

    /// <summary>The file number recorded for the name key, 0 when there is no record.</summary>
    private ulong ReadFileNumber(string k, bool committed)
    {
        var row = LTrie.GetKey(StringProcessing.To_UTF8Bytes(k), committed, false);
        if (!row.Exists)
            return 0;
        return DecodeTableRecord(row.GetFullValue(committed));
    }

    private static ulong DecodeTableRecord(byte[]? value)
    {
        if (value == null || value.Length != 10 || BytesProcessing.To_UInt16_BigEndian(value) != RecordVersion)
            throw Throw(eKorvaneExceptions.SCHEME_FILE_PROTOCOL_IS_UNKNOWN);
        return BytesProcessing.To_UInt64_BigEndian(value[2..]);
    }

    /// <summary>Where a table lives: <c>Matched</c> when an alternative-location pattern decided; then <c>Memory</c>
    /// for an empty location, else <c>Folder</c>.</summary>
    internal readonly record struct TableLocation(bool Matched, bool Memory, string Folder);

    internal TableLocation Locate(string userTableName)
    {
        foreach (var (pattern, location) in Configuration.AlternativeTablesLocations)
            if (DbUserTables.PatternsIntersect(pattern, userTableName))
                return new TableLocation(true, location.Length == 0, location);
        return new TableLocation(false, false, string.Empty);
    }

    /// <summary>True when the table's content lives only in memory (and so is never closed while the engine runs).</summary>
    internal bool IsMemoryTable(string userTableName)
    {
        var location = Locate(userTableName);
        return location.Matched ? location.Memory : Configuration.Storage == KorvaneConfiguration.eStorage.MEMORY;
    }

    /// <summary>The storage kind that the table's files use.</summary>
    internal KorvaneConfiguration.eStorage StorageKind(string userTableName)
    {
        var location = Locate(userTableName);
        if (!location.Matched)
            return Configuration.Storage;
        return location.Memory ? KorvaneConfiguration.eStorage.MEMORY : KorvaneConfiguration.eStorage.DISK;
    }

    /// <summary>The names of the recorded tables that start with <paramref name="mask"/>, in ascending key-byte
    /// order, from the committed catalogue.</summary>
    public List<string> GetUserTableNamesStartingWith(string mask)
    {
        var names = new List<string>();
        foreach (var row in LTrie.IterateForwardStartsWith(StringProcessing.To_UTF8Bytes(NameKey(mask)), true, true))
            names.Add(StringProcessing.UTF8_GetString(row.Key)![UserTablePrefix.Length..]);
        return names;
    }

    private string FilePath(TableLocation location, ulong fileNumber)
    {
        string name = fileNumber.ToString(CultureInfo.InvariantCulture);
        return location.Matched && !location.Memory ? Path.Combine(location.Folder, name) : Path.Combine(_engine.MainFolder, name);
    }

    /// <summary>Deletes a table's files, the rollback-helper first, then the rollback file, then the data file, so
    /// that no crash between the deletions leaves a helper that would replay into a newer file.</summary>
    private void DeleteAllReleatedTableFiles(string fullPath)
    {
        foreach (var file in new[] { fullPath + ".rhp", fullPath + ".rol", fullPath })
            if (File.Exists(file))
                File.Delete(file);
        var backup = Configuration.Backup;
        if (backup.IsActive)
            backup.WriteBackupElement(backup.BackupFNP.ParseFilename(Path.GetFileName(fullPath)), 5, 0, null);
    }

    /// <summary>Ends uses of tables (name → how many): counts go down, and disk tables nobody uses any more become
    /// idle, to be closed by the rule of <see cref="AutoCloseOpenTables"/>. Memory tables stay open, with their
    /// content, until the catalogue is disposed.</summary>
    public void CloseTables(Dictionary<string, ulong> tables)
    {
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            foreach (var (name, count) in tables)
            {
                if (_openTablesHolder.TryGetValue(NameKey(name), out var open))
                    open.Remove(count);
            }
            if (AutoCloseOpenTables)
                CloseIdleTablesLocked(Environment.TickCount64);
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }

    /// <summary>Closes the idle disk tables that are due at <paramref name="now"/> (see <see cref="AutoCloseOpenTables"/>).</summary>
    internal void CloseIdleTables(long now)
    {
        if (Disposed || !AutoCloseOpenTables)
            return;
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            if (!Disposed)
                CloseIdleTablesLocked(now);
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }

    /// <summary>How many tables are open, in use or idle.</summary>
    internal int OpenTableCount
    {
        get
        {
            _sync_openTablesHolder.EnterReadLock();
            try
            {
                return _openTablesHolder.Count;
            }
            finally
            {
                _sync_openTablesHolder.ExitReadLock();
            }
        }
    }

    /// <summary>Closes every idle disk table that went idle at least <see cref="IdleLifetime"/> before
    /// <paramref name="now"/>, then the longest idle while too many remain. Runs under the write lock.</summary>
    private void CloseIdleTablesLocked(long now)
    {
        List<(string Key, OpenTable Open)>? idle = null;
        foreach (var (k, open) in _openTablesHolder)
            if (open.ClosesWhenIdle && open.Count == 0)
                (idle ??= []).Add((k, open));
        if (idle == null)
            return;
        idle.Sort((a, b) => a.Open.IdleSince.CompareTo(b.Open.IdleSince));
        long due = now - (long)IdleLifetime.TotalMilliseconds;
        for (int i = 0; i < idle.Count; i++)
        {
            var (k, open) = idle[i];
            if (open.IdleSince > due && idle.Count - i <= MaxIdleTables)
                break;
            open.Dispose();
            _openTablesHolder.Remove(k);
        }
    }

    /// <summary>The outstanding uses of an open table; 0 when it is not open.</summary>
    internal ulong UseCount(string userTableName)
    {
        _sync_openTablesHolder.EnterReadLock();
        try
        {
            return _openTablesHolder.TryGetValue(NameKey(userTableName), out var open) ? open.Count : 0;
        }
        finally
        {
            _sync_openTablesHolder.ExitReadLock();
        }
    }

    public bool IfUserTableExists(string userTableName)
    {
        string k = NameKey(userTableName);
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            return _openTablesHolder.ContainsKey(k) || LTrie.GetKey(StringProcessing.To_UTF8Bytes(k), false, true).Exists;
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }

    /// <summary>The empty text when the table is not recorded, "MEMORY" when a location keeps it in memory, else the
    /// full path of its data file. A failure takes the engine out of service.</summary>
    public string GetPhysicalPathToTheUserTable(string userTableName)
    {
        try
        {
            return PhysicalPath(userTableName, committed: false);
        }
        catch (Exception e)
        {
            _engine.SetNotOperable("GetPhysicalPathToTheUserTable");
            throw Throw(eKorvaneExceptions.GENERAL_EXCEPTION_DB_NOT_OPERABLE, "GetPhysicalPathToTheUserTable", e);
        }
    }

    /// <summary>The same as <see cref="GetPhysicalPathToTheUserTable"/>, from the committed catalogue.</summary>
    public string GetTablePathFromTableName(string userTableName)
    {
        _sync_openTablesHolder.EnterReadLock();
        try
        {
            return PhysicalPath(userTableName, committed: true);
        }
        finally
        {
            _sync_openTablesHolder.ExitReadLock();
        }
    }

    private string PhysicalPath(string userTableName, bool committed)
    {
        ulong fileNumber = ReadFileNumber(NameKey(userTableName), committed);
        if (fileNumber == 0)
            return string.Empty;
        var location = Locate(userTableName);
        return location is { Matched: true, Memory: true } ? "MEMORY" : FilePath(location, fileNumber);
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _idleSweep.Dispose();
        _sync_openTablesHolder.EnterWriteLock();
        try
        {
            foreach (var open in _openTablesHolder.Values)
                open.Dispose();
            _openTablesHolder.Clear();
            LTrie.Dispose();
        }
        finally
        {
            _sync_openTablesHolder.ExitWriteLock();
        }
    }

    internal bool Disposed => Volatile.Read(ref _disposed) != 0;
}
