using System.Buffers.Binary;

namespace Korvane.Storage;

/// <summary>
/// Rebuilds a database folder from the incremental backup: every "korvane_ibp_*" file of the backup folder, in name
/// (time) order, is split into records (layout in <see cref="Backup"/>) and each record is replayed into the matching
/// file of the target folder. The restored folder then opens like any other; a table whose last replayed helper value
/// is not 0 returns to its last commit through the disk storage's recovery at open.
/// <para>
/// All backup files are checked before the first byte is written: a damaged file fails the restore with
/// <see cref="InvalidDataException"/> and leaves the target untouched. The torn last record of a writer that crashed
/// is not replayed; where one was found is listed in <see cref="TornTails"/>.
/// </para>
/// Single-threaded; must not run while an engine has the target folder open.
/// </summary>
public class BackupRestorer
{
    private const int ReadBufferSize = 100_000;
    private const string BackupFilePrefix = "korvane_ibp_";

    /// <summary>A progress notification; a new object is passed with every one.</summary>
    public sealed class BackupRestorationProcess
    {
        public int ReadinessInProcent { get; init; }

        public bool Finished { get; init; }
    }

    private readonly Dictionary<string, FileStream> ds = new(StringComparer.Ordinal);
    private readonly List<(string File, long Position)> _tornTails = [];

    public Backup.BackupFileNamesParser BackupFNP = new();

    /// <summary>Progress of <see cref="StartRestoration"/>: 0 %, each changed percentage, then finished at 100 %.</summary>
    public event Action<BackupRestorationProcess>? OnRestore;

    public string DataBaseFolder { get; set; } = string.Empty;

    public string BackupFolder { get; set; } = string.Empty;

    /// <summary>The backup files of the last run that ended in a torn record, with the position where it began.</summary>
    public IReadOnlyList<(string File, long Position)> TornTails => _tornTails;

    /// <summary>Runs the whole restoration on the calling thread. A subscriber to <see cref="OnRestore"/> is required.</summary>
    public void StartRestoration()
    {
        CloseHandels();
        _tornTails.Clear();
        Directory.CreateDirectory(DataBaseFolder);
        Directory.CreateDirectory(BackupFolder);
        long total = new DirectoryInfo(BackupFolder).GetFiles().Sum(f => f.Length);
        if (total == 0)
        {
            Notify(100, finished: true);
            return;
        }
        Notify(0, finished: false);
        var files = Directory.GetFiles(BackupFolder, BackupFilePrefix + "*")
            .Where(f => Path.GetFileName(f).StartsWith(BackupFilePrefix, StringComparison.Ordinal))
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal)
            .ToList();
        var ends = files.Select(CompleteEnd).ToList();
        try
        {
            long processed = 0;
            int last = 0;
            for (int i = 0; i < files.Count; i++)
            {
                using var file = new FileStream(files[i], FileMode.Open, FileAccess.Read, FileShare.None);
                if (ends[i] < file.Length)
                    _tornTails.Add((Path.GetFileName(files[i]), ends[i]));
                processed = Replay(file, ends[i], processed, total, ref last);
            }
            CloseHandels();
        }
        catch (Exception ex)
        {
            try
            {
                CloseHandels();
            }
            catch (Exception closing)
            {
                throw new AggregateException(ex, closing);
            }
            throw;
        }
        Notify(100, finished: true);
    }

    /// <summary>Where the complete records of a backup file end; a damaged file fails here, before any replay.</summary>
    private static long CompleteEnd(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        return BackupFileScan.CompleteEnd(file, Path.GetFileName(path));
    }

    /// <summary>Replays the records in [0, end) of one file, read through the buffer; returns the bytes processed so far.</summary>
    private long Replay(FileStream file, long end, long processed, long total, ref int last)
    {
        using var input = new BufferedStream(file, ReadBufferSize);
        Span<byte> lengthBytes = stackalloc byte[4];
        for (long position = 0; position < end;)
        {
            input.ReadExactly(lengthBytes);
            var pack = new byte[BinaryPrimitives.ReadUInt32BigEndian(lengthBytes)];
            input.ReadExactly(pack);
            DoPackage(pack);
            position += 4 + pack.Length;
            int pct = (int)((processed + position) * 100 / total);
            if (pct != last)
            {
                Notify(pct, finished: false);
                last = pct;
            }
        }
        return processed + file.Length;
    }

    /// <summary>Replays one record without its length: file number, element type, then position and data for types 0 to 2.</summary>
    private void DoPackage(ReadOnlySpan<byte> pack)
    {
        ulong fileNumber = BinaryPrimitives.ReadUInt64BigEndian(pack);
        byte type = pack[8];
        string name = BackupFNP.ParseFilenameBack(fileNumber);
        switch (type)
        {
            case 0:
                WriteAt(GetFileStream(name), pack);
                break;
            case 1:
                WriteAt(GetFileStream(name + ".rol"), pack);
                break;
            case 2:
                WriteAt(GetFileStream(name + ".rhp"), pack);
                break;
            case 3:
                Recreate(name);
                break;
            case 4:
                Recreate(name + ".rol");
                break;
            case 5:
                foreach (string key in new[] { name, name + ".rol", name + ".rhp" })
                {
                    if (ds.Remove(key, out var stream))
                        Close(stream);
                }
                break;
        }
    }

    private static void WriteAt(FileStream? stream, ReadOnlySpan<byte> pack)
    {
        if (stream == null)
            return;
        stream.Position = unchecked((long)(BinaryPrimitives.ReadUInt64BigEndian(pack[9..]) ^ 0x8000000000000000UL));
        stream.Write(pack[17..]);
        stream.Flush();
    }

    private void Recreate(string fileName)
    {
        if (ds.Remove(fileName, out var stream))
            Close(stream);
        string path = Path.Combine(DataBaseFolder, fileName);
        File.Delete(path);
        ds[fileName] = OpenTarget(path);
    }

    /// <summary>The open target file; companions open only together with their data file (or by a recreate record).</summary>
    private FileStream? GetFileStream(string fileName)
    {
        if (ds.TryGetValue(fileName, out var stream))
            return stream;
        if (fileName.EndsWith(".rhp", StringComparison.Ordinal) || fileName.EndsWith(".rol", StringComparison.Ordinal))
            return null;
        string path = Path.Combine(DataBaseFolder, fileName);
        ds[fileName + ".rhp"] = OpenTarget(path + ".rhp");
        ds[fileName + ".rol"] = OpenTarget(path + ".rol");
        return ds[fileName] = OpenTarget(path);
    }

    private static FileStream OpenTarget(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>Closes every target file, its data flushed through to the disk, and forgets them.</summary>
    private void CloseHandels()
    {
        Exception? first = null;
        foreach (var stream in ds.Values)
        {
            try
            {
                Close(stream);
            }
            catch (Exception ex)
            {
                first ??= ex;
            }
        }
        ds.Clear();
        if (first != null)
            throw new IOException("Closing the restored files failed", first);
    }

    private static void Close(FileStream stream)
    {
        try
        {
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            stream.Dispose();
        }
    }

    private void Notify(int percent, bool finished)
    {
        var handler = OnRestore ?? throw new InvalidOperationException("BackupRestorer.StartRestoration: subscribe to OnRestore first");
        handler(new BackupRestorationProcess { ReadinessInProcent = percent, Finished = finished });
    }
}
