namespace Vokari.Shell;

/// <summary>
/// A game's hold on the local services of one address: the usage file of that address, open with a shared lock for
/// the game's run. The services (started with <c>--exit-when-unused</c>) stop once no game holds it, so a game that
/// quits never stops services another game still uses, and the lock of a crashed game goes with its process.
/// </summary>
public sealed class LocalServicesUsage : IDisposable
{
    private FileStream? _file;

    private LocalServicesUsage(string path, FileStream? file)
    {
        Path = path;
        _file = file;
    }

    public string Path { get; }

    /// <summary>The usage file of the services at <paramref name="host"/>:<paramref name="port"/>, in the user's
    /// runtime folder (else the temporary folder).</summary>
    public static string FileFor(string host, int port)
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        var folder = !string.IsNullOrEmpty(runtime) && Directory.Exists(runtime) ? runtime : System.IO.Path.GetTempPath();
        var name = new string(host.Select(c => char.IsAsciiLetterOrDigit(c) || c == '.' ? c : '_').ToArray());
        return System.IO.Path.Combine(folder, $"vokari-services-{name}-{port.ToString(System.Globalization.CultureInfo.InvariantCulture)}.use");
    }

    /// <summary>Takes the shared hold; a file that cannot be opened gives a hold of nothing (the services then
    /// stop when the game that started them ends, as their watcher sees no holder).</summary>
    public static LocalServicesUsage Take(string path)
    {
        // A game that is quitting holds the file alone for a moment while it looks for other holders.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new LocalServicesUsage(path, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite));
            }
            catch (IOException) when (attempt < 20)
            {
                Thread.Sleep(10);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new LocalServicesUsage(path, null);
            }
        }
    }

    /// <summary>Whether another game holds the services too (this hold is let go first).</summary>
    public bool OthersHold()
    {
        Release();
        try
        {
            using var exclusive = new FileStream(Path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Release()
    {
        _file?.Dispose();
        _file = null;
    }

    public void Dispose() => Release();
}
