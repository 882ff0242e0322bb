namespace Runtime.Platform;

/// <summary>
/// Files of the running game's persistent data folder, named relative to it ("ChatHistory/dialogue_history.json";
/// a leading "/" as the game writes it, "/Audio/test.wav", is allowed). A name that would leave the folder ("..",
/// a drive or another root) is refused, so a name that came from outside cannot reach other files. Writes are atomic.
/// </summary>
public static class DataFiles
{
    public static string Root => Application.persistentDataPath;

    /// <summary>The full path of a file of the data folder; throws <see cref="ArgumentException"/> for a name outside it.</summary>
    public static string PathOf(string relativeName) => PathIn(Root, relativeName);

    internal static string PathIn(string root, string relativeName)
    {
        ArgumentNullException.ThrowIfNull(relativeName);
        var trimmed = relativeName.TrimStart('/', '\\');
        var baseDir = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(baseDir, trimmed));
        var inside = full.Length > baseDir.Length
            && full.StartsWith(baseDir, StringComparison.Ordinal)
            && (baseDir.EndsWith(Path.DirectorySeparatorChar) || full[baseDir.Length] == Path.DirectorySeparatorChar);
        if (!inside || trimmed.Length == 0) throw new ArgumentException($"\"{relativeName}\" is not a file of the data folder", nameof(relativeName));
        return full;
    }

    public static bool Exists(string relativeName) => File.Exists(PathOf(relativeName));

    public static string ReadAllText(string relativeName) => File.ReadAllText(PathOf(relativeName));

    public static byte[] ReadAllBytes(string relativeName) => File.ReadAllBytes(PathOf(relativeName));

    /// <summary>Writes the file atomically, making its folder when missing.</summary>
    public static void WriteAllText(string relativeName, string content) => AtomicFile.WriteAllText(PathOf(relativeName), content);

    public static void WriteAllBytes(string relativeName, byte[] content) => AtomicFile.WriteAllBytes(PathOf(relativeName), content);

    public static void Delete(string relativeName) => File.Delete(PathOf(relativeName));
}
