namespace Runtime;

/// <summary>
/// One running game per data folder: the game holds the folder's lock file open for its whole run, locked for itself
/// alone, so a second game on the same folder finds it held and stops before it reads or writes anything. The lock is
/// the operating system's: it goes with the process, even a killed one, and is never left behind stale.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".vokari.lock";
    public const string HeldMessage = "Vokari is already running with this data folder";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file) => _file = file;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>; null when another process holds it. A folder that cannot be
    /// written gives a lock that holds nothing: no game can store anything there to lose.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return File.Exists(path) ? TryTakeReadOnly(path) : new DataFolderLock(null);
        }
    }

    private static DataFolderLock? TryTakeReadOnly(string path)
    {
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    // EWOULDBLOCK from the lock, or the sharing violation Windows reports.
    private static bool IsHeldElsewhere(IOException e) => e is not FileNotFoundException and not DirectoryNotFoundException
        && (e.HResult == 11 || (e.HResult & 0xFFFF) is 32 or 33);

    public void Dispose() => _file?.Dispose();
}
