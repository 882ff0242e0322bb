using Runtime;

namespace Vokari.Shell;

/// <summary>
/// Where screenshots are saved: the first usable folder of a few candidates, chosen once per run. A folder is usable
/// when its parent exists, it exists or can be made, and a file can be written in it and removed again.
/// </summary>
public static class ScreenShotPath
{
    private sealed class RunList
    {
        public string[]? Paths;
    }

    /// <summary>The usable candidate folders, worked out on first use and kept for the run.</summary>
    public static string[] _persistentDataPaths => RunStatics.Get<RunList>().Paths ??= Candidates(onPhone: false, Application.identifier, Application.persistentDataPath);

    /// <summary>The first usable folder, or none.</summary>
    public static string? persistentDataPath => _persistentDataPaths.FirstOrDefault();

    /// <summary>
    /// The candidate list: on the phone its app folders (internal, then the first usable external one); elsewhere the
    /// persistent data folder, which holds everything a desktop run stores. The data folder closes the list.
    /// </summary>
    public static string[] Candidates(bool onPhone, string packageId, string dataPath)
    {
        var list = new List<string>();
        if (onPhone)
        {
            var internalFolder = FirstUsable(["storage", "emulated", "0", "Android", "data", packageId, "files"], ["data", "data", packageId, "files"]);
            if (internalFolder is not null) list.Add(internalFolder);
            var external = FirstUsable(
                ["storage", "sdcard0", "Android", "data", packageId, "files"],
                ["storage", "sdcard1", "Android", "data", packageId, "files"],
                ["mnt", "sdcard", "Android", "data", packageId, "files"]);
            if (external is not null) list.Add(external);
        }
        else if (IsUsable(dataPath)) list.Add(dataPath);
        if (!string.IsNullOrEmpty(dataPath) && !list.Contains(dataPath)) list.Add(dataPath);
        return [.. list];
    }

    private static string? FirstUsable(params string[][] candidates) =>
        candidates.Select(parts => "/" + string.Join('/', parts)).FirstOrDefault(IsUsable);

    public static bool IsUsable(string folder)
    {
        try
        {
            var parent = Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(folder));
            if (string.IsNullOrEmpty(parent) || !Directory.Exists(parent)) return false;
            if (!Directory.Exists(folder))
            {
                Debug.Log("creating directory: " + folder);
                Directory.CreateDirectory(folder);
            }
            var probe = Path.Combine(folder, Path.GetRandomFileName());
            try
            {
                File.WriteAllBytes(probe, []);
                File.Delete(probe);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning("persistent data path not writable: " + folder + " (" + e.Message + ")");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogWarning("Cannot use " + folder + " for screenshots: " + e.Message);
            return false;
        }
    }
}
