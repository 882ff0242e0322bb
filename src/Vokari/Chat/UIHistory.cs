/*
 * Stores the chat dialogue as one JSON file and manages the files in its folder. OnEnable sets
 * folderPath, which the other methods build on, so it has to run first. SaveDialogueToJsonFile
 * writes what Saved selects, and GetHistoryList reads it back, handing an unreadable file to
 * Damaged. Deleting one file takes two calls: DeleteChatHistoryFile notes an index into
 * chatRecords and DeleteYes carries it out.
 */
using System.Globalization;
using Runtime;
using Runtime.Platform;

namespace Chat;

/// <summary>
/// Keeps the dialogue across runs in "ChatHistory/dialogue_history.json": the newest 50 entries that are not prompt
/// lines, written atomically so a crash mid-write leaves the previous file whole. A file that cannot be read is moved
/// aside as "dialogue_history.json.corrupt" before the next save replaces it, so its dialogue is not lost.
/// </summary>
public sealed class UIHistory : MonoBehaviour
{
    public const string FolderName = "ChatHistory";
    public const string FileName = "dialogue_history.json";
    public const string ImageFolderName = "ChatHistoryImage";
    /// <summary>
    /// Day first, without leading zeros. The slash stands for the culture's date separator, so the
    /// save formats with the invariant culture to keep it a slash.
    /// </summary>
    public const string TimestampFormat = "d/M/yyyy";

    public AIManager? ChatControl;
    public string folderPath = "";
    public readonly List<string> chatRecords = [];
    public int saveHistoryLength = 50;
    /// <summary>
    /// A position in chatRecords, so it is only meaningful until that list is filled again or
    /// shortened.
    /// </summary>
    public int deleteIndex;

    public string FilePath => Path.Combine(folderPath, FileName);

    protected override void OnEnable() => folderPath = Path.Combine(Application.persistentDataPath, FolderName);

    protected override void Start() => ReadChatHistoryFiles();

    public void ReadChatHistoryFiles()
    {
        chatRecords.Clear();
        if (!Directory.Exists(folderPath)) return;
        var files = Directory.GetFiles(folderPath);
        // Filled backwards, so the list runs in the reverse of the order the file system returned.
        for (var i = files.Length - 1; i >= 0; i--) chatRecords.Add(files[i]);
    }

    public void SaveDialogueToJsonFile()
    {
        // A dialogue of fewer than two entries is not written, so a chat that has barely begun
        // does not replace the stored one.
        if (ChatControl == null || ChatControl.dialogueList.Count < 2) return;
        try
        {
            Directory.CreateDirectory(folderPath);
            var record = new DialogueListWithTimestamp(Saved(ChatControl.dialogueList, saveHistoryLength),
                WallClock.Now.ToString(TimestampFormat, CultureInfo.InvariantCulture));
            AtomicFile.WriteAllText(FilePath, JsonUtility.ToJson(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(e.Message);
        }
    }

    /// <summary>The newest <paramref name="length"/> entries that are not prompt or idle lines, oldest first.</summary>
    public static List<DialogueMessageExpand> Saved(IReadOnlyList<DialogueMessageExpand> dialogue, int length)
    {
        var taken = new List<DialogueMessageExpand>();
        // Walks back from the newest entry, and skipped types do not use up the length: types 0,
        // 0, 3, 1 with length 2 give the second and the fourth entry. Reverse then restores the
        // spoken order.
        for (var i = dialogue.Count - 1; i >= 0 && taken.Count < length; i--)
            if (dialogue[i].type is not (2 or 3 or 4)) taken.Add(dialogue[i]);
        taken.Reverse();
        return taken;
    }

    /// <summary>The saved entries, read from the history's own file whatever else the folder holds.</summary>
    public List<DialogueMessageExpand> GetHistoryList()
    {
        // No file is the normal state before the first save, so it gives an empty list without a
        // warning.
        if (!File.Exists(FilePath)) return [];
        try
        {
            return JsonUtility.TryFromJson<DialogueListWithTimestamp>(File.ReadAllText(FilePath), out var record, out var error)
                ? record.dialogue ?? []
                : Damaged(error);
        }
        catch (IOException e)
        {
            return Damaged(e.Message);
        }
    }

    public string CorruptCopyPath => FilePath + ".corrupt";

    /// <summary>
    /// Gives the caller an empty history whether or not the move succeeds, so a bad file does not
    /// stop the chat.
    /// </summary>
    private List<DialogueMessageExpand> Damaged(string? reason)
    {
        try
        {
            // Overwriting means that only the latest damaged file is kept.
            File.Move(FilePath, CorruptCopyPath, overwrite: true);
            Debug.LogWarning($"Chat history not read: {reason}; the file is kept as {CorruptCopyPath}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Chat history not read: {reason}; it could not be moved aside either: {e.Message}");
        }
        return [];
    }

    public void DeleteChatHistoryFile(int index) => deleteIndex = index;

    public void DeleteYes()
    {
        // Guards against an index that no longer fits the list, such as after DeleteAllHistory has
        // emptied it.
        if (deleteIndex < 0 || deleteIndex >= chatRecords.Count) return;
        var path = chatRecords[deleteIndex];
        if (File.Exists(path))
        {
            File.Delete(path);
            Debug.Log("File deleted: " + path);
        }
        else Debug.LogWarning("File not found: " + path);
        // Removed even when the file was already gone, so the list drops an entry that leads
        // nowhere.
        chatRecords.Remove(path);
    }

    public void DeleteAllHistory()
    {
        chatRecords.Clear();
        if (!Directory.Exists(folderPath)) return;
        try
        {
            // Takes every file in the folder, the copy set aside as corrupt included.
            foreach (var file in Directory.GetFiles(folderPath)) File.Delete(file);
        }
        catch (DirectoryNotFoundException e) { Debug.LogError("Directory not found: " + e.Message); }
        catch (IOException e) { Debug.LogError("An IO error occurred: " + e.Message); }
        var images = Path.Combine(Application.persistentDataPath, ImageFolderName);
        if (!Directory.Exists(images)) return;
        // A separate try, so that an IO error among the history files does not keep the images
        // from being deleted.
        try
        {
            foreach (var file in Directory.GetFiles(images))
            {
                File.Delete(file);
                Debug.Log("Deleted image file: " + file);
            }
        }
        catch (DirectoryNotFoundException e) { Debug.LogError("Directory not found image : " + e.Message); }
        catch (IOException e) { Debug.LogError("An IO error occurred image : " + e.Message); }
    }
}
