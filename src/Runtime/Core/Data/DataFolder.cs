namespace Runtime;

/// <summary>
/// Where the game keeps its files: <c>$VOKARI_DATA</c> when set, else <c>$XDG_DATA_HOME/Vokari</c> (when that is an
/// absolute path), else <c>~/.local/share/Vokari</c>.
/// </summary>
public static class DataFolder
{
    public const string OverrideVariable = "VOKARI_DATA";

    public static string Resolve() => Resolve(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(Func<string, string?> env, string home)
    {
        var explicitPath = env(OverrideVariable);
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Vokari");
        return Path.Combine(home, ".local", "share", "Vokari");
    }

    /// <summary>Makes the folder when missing and writes and removes a probe file in it: null when that works,
    /// else why not (a read-only disk, missing rights).</summary>
    public static string? WriteProblem(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, $".write-probe.{Environment.ProcessId}.{Guid.NewGuid():N}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
