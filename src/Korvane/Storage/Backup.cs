using System.Buffers.Binary;
using System.Globalization;

namespace Korvane.Storage;

/// <summary>
/// Incremental backup: every byte a table storage writes into a table's data, ".rol" or ".rhp" file is handed over
/// here with its file number and position and appended as one self-delimiting record to the backup file of the
/// current time interval, "korvane_ibp_{stamp}.ibp". Replaying all records of all files in name order rebuilds the
/// database folder. Record layout (big-endian):
/// <code>
/// 0   4      N: bytes that follow (17 + data length for types 0, 1, 2; 9 for types 3 and 5)
/// 4   8      file number
/// 12  1      element type
/// 13  8      position, sign-inverted (types 0, 1, 2; always 0 for type 2)
/// 21  N − 17 data (types 0, 1, 2)
/// </code>
/// Lock order: a storage calls in while holding its own lock; <see cref="lock_ibp_fs"/> is taken inside it, and
/// nothing is called out while it is held.
/// </summary>
public partial class Backup : IDisposable
{
    private static readonly DateTime IntervalsStart = new(1980, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private readonly object lock_ibp_fs = new();
    private FileStream? fs;
    private readonly int _bufferSize = 8192;
    private uint _IncrementalBackupFileIntervalMin = 1440;
    private string _backupFolderName = string.Empty;
    private bool wasWritten;
    private ulong currentBackup;

    /// <summary>The engine's data folder, copied in by the engine; the backup does not read it.</summary>
    public string KorvaneFolderName = string.Empty;

    /// <summary>True once the backup folder exists.</summary>
    public bool IsActive;

    public BackupFileNamesParser BackupFNP = new();

    /// <summary>An inactive backup; it creates no folder.</summary>
    public Backup()
    {
    }

    public Backup(string backupFolderName)
    {
        _backupFolderName = backupFolderName;
        InitBackupFolder();
    }

    public string BackupFolderName
    {
        get => _backupFolderName;
        set
        {
            _backupFolderName = value;
            InitBackupFolder();
        }
    }

    /// <summary>Length of one backup-file interval in minutes; at least 5.</summary>
    public uint IncrementalBackupFileIntervalMin
    {
        get => _IncrementalBackupFileIntervalMin;
        set => _IncrementalBackupFileIntervalMin = Math.Max(value, 5u);
    }

    internal void InitBackupFolder()
    {
        try
        {
            if (!Directory.Exists(_backupFolderName))
                Directory.CreateDirectory(_backupFolderName);
            IsActive = true;
        }
        catch (Exception ex)
        {
            IsActive = false;
            throw KorvaneException.Throw(KorvaneException.eKorvaneExceptions.BACKUP_FOLDER_CREATE_FAILED, ex);
        }
    }

    /// <summary>Appends one record to the current backup file. Types 0, 1, 2, 3 and 5 only.</summary>
    public virtual void WriteBackupElement(ulong fileNumber, byte type, long pos, byte[]? data)
    {
        byte[] record = BuildRecord(fileNumber, type, pos, data);
        lock (lock_ibp_fs)
        {
            var file = CurrentFile(DateTime.UtcNow);
            wasWritten = true;
            file.Write(record, 0, record.Length);
        }
    }

    /// <summary>Flushes the backup file through to the disk when something was written since the last flush.</summary>
    public virtual void Flush()
    {
        if (!wasWritten)
            return;
        lock (lock_ibp_fs)
        {
            // After Dispose no file is open: there is nothing left to flush.
            fs?.Flush(flushToDisk: true);
            wasWritten = false;
        }
    }

    public void Dispose()
    {
        lock (lock_ibp_fs)
        {
            CloseFile();
            wasWritten = false;
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>The stamp of the interval holding <paramref name="utcNow"/>: its start as the digits of "yyyyMMddHHmmss".</summary>
    internal static ulong IntervalStamp(DateTime utcNow, uint intervalMinutes)
    {
        double minutes = (utcNow - IntervalsStart).TotalMinutes;
        uint k = (uint)(minutes / intervalMinutes);
        DateTime start = IntervalsStart.AddMinutes(unchecked(k * intervalMinutes));
        return ulong.Parse(start.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }

    internal static string BackupFileName(ulong stamp) =>
        string.Create(CultureInfo.InvariantCulture, $"korvane_ibp_{stamp}.ibp");

    internal static byte[] BuildRecord(ulong fileNumber, byte type, long pos, byte[]? data)
    {
        switch (type)
        {
            case 0:
            case 1:
            case 2:
            {
                int dataLength = data?.Length ?? 0;
                var record = new byte[4 + 17 + dataLength];
                BinaryPrimitives.WriteUInt32BigEndian(record, (uint)(17 + dataLength));
                BinaryPrimitives.WriteUInt64BigEndian(record.AsSpan(4), fileNumber);
                record[12] = type;
                long position = type == 2 ? 0 : pos;
                BinaryPrimitives.WriteUInt64BigEndian(record.AsSpan(13), unchecked((ulong)position ^ 0x8000000000000000UL));
                data?.CopyTo(record, 21);
                return record;
            }
            case 3:
            case 5:
            {
                var record = new byte[13];
                BinaryPrimitives.WriteUInt32BigEndian(record, 9);
                BinaryPrimitives.WriteUInt64BigEndian(record.AsSpan(4), fileNumber);
                record[12] = type;
                return record;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Backup.WriteBackupElement: unknown element type");
        }
    }

    /// <summary>The open file of the current interval, switching files when a new interval began. Runs under the lock.</summary>
    private FileStream CurrentFile(DateTime utcNow)
    {
        ulong stamp = IntervalStamp(utcNow, _IncrementalBackupFileIntervalMin);
        if (fs != null && currentBackup == stamp)
            return fs;
        CloseFile();
        currentBackup = stamp;
        string name = BackupFileName(stamp);
        var file = new FileStream(Path.Combine(_backupFolderName, name), FileMode.OpenOrCreate,
            FileAccess.ReadWrite, FileShare.None, _bufferSize, FileOptions.WriteThrough);
        try
        {
            // A file of this interval that a crashed writer left with a torn last record is continued after its
            // complete records, so the restorer never reads the torn bytes as the start of the next record.
            long end = BackupFileScan.CompleteEnd(file, name);
            if (end < file.Length)
            {
                file.SetLength(end);
                file.Flush(flushToDisk: true);
            }
            file.Position = end;
        }
        catch
        {
            file.Dispose();
            throw;
        }
        fs = file;
        return file;
    }

    private void CloseFile()
    {
        if (fs == null)
            return;
        try
        {
            fs.Flush(flushToDisk: true);
        }
        finally
        {
            fs.Dispose();
            fs = null;
        }
    }
}
