/*
 * Reads and writes the progress file in binary or XML form. The public methods supply just a log
 * text and the format's reader or writer, while the private Load and Save do the path checks,
 * logging and exception handling for both formats.
 */
using Runtime;
using Runtime.Platform;

namespace Pipes;

/// <summary>Access to the progress file; every failure is logged and gives no data.</summary>
public static class FileManager
{
    public static string GetAndroidFileFolder() => Application.persistentDataPath;
    public static string GetIPhoneFileFolder() => Application.persistentDataPath;
    public static string GetOthersFileFolder() => Application.persistentDataPath;
    public static string GetCurrentPlatformFileFolder() => GetAndroidFileFolder();

    public static void CleanFolderFiles(string path) { }

    /// <summary>
    /// The read is passed as a delegate, so errors from opening the file or decoding it are both
    /// caught inside Load.
    /// </summary>
    public static List<DataManager.MissionData>? LoadDataFromBinaryFile(string? path) =>
        Load(path, "Loading Data from Binary File ", p => ProgressBinary.Read(File.ReadAllBytes(p)));

    public static T? LoadDataFromXMLFile<T>(string? path) where T : class => Load(path, "Loading Data from XML File ", XmlDataFile.Load<T>);

    /// <summary>
    /// The bytes are built before the file writer is called, so a failure while encoding leaves the
    /// existing file untouched.
    /// </summary>
    public static void SaveDataToBinaryFile(List<DataManager.MissionData>? data, string? path) =>
        Save(data, path, "Null or Empty file path", "Saving Data to Binary File ", (p, d) => AtomicFile.WriteAllBytes(p, ProgressBinary.Write(d)));

    public static void SaveDataToXMLFile<T>(T? data, string? path) where T : class =>
        Save(data, path, "Null or Empty path", "Saving Data to XML File ", XmlDataFile.Save);

    /// <summary>
    /// Null covers an empty path, a missing file and a failed read alike; DataManager treats it as
    /// no stored progress.
    /// </summary>
    private static T? Load<T>(string? path, string what, Func<string, T?> read) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Debug.Log("Null or Empty file path");
            return null;
        }
        // A missing file is normal before the first save, so it's logged as plain information, not
        // as an error.
        if (!File.Exists(path))
        {
            Debug.Log(path + " is not exists");
            return null;
        }
        try
        {
            Debug.Log(what + path);
            return read(path);
        }
        catch (Exception e)
        {
            Debug.LogError("Exception : " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns nothing and doesn't throw when the write fails, so a caller learns of it only from
    /// the log.
    /// </summary>
    private static void Save<T>(T? data, string? path, string emptyPath, string what, Action<string, T> write) where T : class
    {
        if (string.IsNullOrEmpty(path))
        {
            Debug.Log(emptyPath);
            return;
        }
        if (data is null)
        {
            Debug.Log("Data is Null");
            return;
        }
        try
        {
            Debug.Log(what + path);
            write(path, data);
        }
        catch (Exception e)
        {
            Debug.LogError("Exception : " + e.Message);
        }
    }
}
