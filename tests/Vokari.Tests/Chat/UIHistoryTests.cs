/*
 * Checks how the chat history keeps a dialogue on disk: which entries are saved, the exact JSON
 * text, and what happens with short, prompt-only or damaged input. The tests that touch the disk
 * get a host, an engine and a history from one helper, fill the engine's dialogue list or write
 * the file by hand, then save or read through the history. Engine and history are linked by a
 * single reference, so what is added to the list is what the save sees. The host is disposed when
 * the test ends.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat;

public class UIHistoryTests
{
    /// <summary>
    /// The two null! locals are filled inside the build callback, so this relies on BuildObjects
    /// having run it by the time it returns. Callers own the returned host and must dispose it.
    /// </summary>
    private static (ShellHost Host, AIManager Engine, UIHistory History) Rig()
    {
        var host = new ShellHost();
        AIManager engine = null!;
        UIHistory history = null!;
        host.Host.BuildObjects(() =>
        {
            var go = new GameObject("Chat");
            engine = go.AddComponent<AIManager>();
            history = go.AddComponent<UIHistory>();
            history.ChatControl = engine;
        });
        // A fixed clock with no offset from UTC makes the saved timestamp predictable; without it
        // the exact text comparison could not hold.
        PlatformServices.Of(host.Host).Clock = new ManualWallClock(new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Utc), TimeSpan.Zero);
        return (host, engine, history);
    }

    private static DialogueMessageExpand Entry(int i, int type) =>
        new() { role = type == 1 ? "user" : "assistant", content = "c" + i, showContent = "s" + i, type = type };

    [Fact]
    public void SavesTheNewestFiftyNonPromptEntriesOldestFirst()
    {
        // Each fourth entry gets type 2, 3 or 4 and the rest alternate between 0 and 1: index 3
        // gives 2, 7 gives 3, 11 gives 4. Of 80 entries 20 are prompts, 60 remain, and a limit of
        // 50 drops the oldest 10.
        var dialogue = Enumerable.Range(0, 80).Select(i => Entry(i, i % 4 == 3 ? 2 + i % 3 : i % 2)).ToList();
        var saved = UIHistory.Saved(dialogue, 50);
        var kept = dialogue.Where(e => e.type is not (2 or 3 or 4)).ToList();
        Assert.Equal(60, kept.Count);
        Assert.Equal(kept.Skip(10), saved);
    }

    [Fact]
    public void FileShapeIsPinnedAndReadsBackWhateverElseTheFolderHolds()
    {
        var (host, engine, history) = Rig();
        using var _ = host;
        // The type 3 entry must vanish from the file, while the last one leaves question and
        // showContent unset to show that they are written as empty strings.
        engine.dialogueList.AddRange([Entry(1, 1), Entry(2, 0), Entry(3, 3), new DialogueMessageExpand { role = "assistant", content = "x", type = 5, avatarType = 2, speaker = "v" }]);
        history.SaveDialogueToJsonFile();
        var text = File.ReadAllText(history.FilePath);
        // The comparison is on raw text, so field order, spacing and the unpadded day-before-month
        // timestamp are part of the format.
        Assert.Equal("""{"dialogue":[""" +
            """{"role":"user","content":"c1","question":"","showContent":"s1","type":1,"avatarType":0,"speaker":"","buttonSprite":{"instanceID":0},"buttonPressSprite":{"instanceID":0}},""" +
            """{"role":"assistant","content":"c2","question":"","showContent":"s2","type":0,"avatarType":0,"speaker":"","buttonSprite":{"instanceID":0},"buttonPressSprite":{"instanceID":0}},""" +
            """{"role":"assistant","content":"x","question":"","showContent":"","type":5,"avatarType":2,"speaker":"v","buttonSprite":{"instanceID":0},"buttonPressSprite":{"instanceID":0}}""" +
            """],"timestamp":"5/3/2026"}""", text);
        Assert.Single(Directory.GetFiles(history.folderPath));

        // Neither a file that is not JSON nor one without a dialogue may change what is read back.
        File.WriteAllText(Path.Combine(history.folderPath, "zzz.json"), "not json");
        File.WriteAllText(Path.Combine(history.folderPath, "aaa.json"), "{}");
        history.ReadChatHistoryFiles();
        Assert.Equal(["c1", "c2", "x"], history.GetHistoryList().Select(e => e.content));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void FewerThanTwoEntriesWriteNothing(int entries, bool written)
    {
        var (host, engine, history) = Rig();
        using var _ = host;
        engine.dialogueList.AddRange(Enumerable.Range(0, entries).Select(i => Entry(i, 1)));
        history.SaveDialogueToJsonFile();
        Assert.Equal(written, File.Exists(history.FilePath));
    }

    [Fact]
    public void OnlyPromptLinesGiveAnEmptyDialogue()
    {
        var (host, engine, history) = Rig();
        using var _ = host;
        // Three entries pass the two-entry minimum although none survives the filter, so the
        // minimum counts the unfiltered list.
        engine.dialogueList.AddRange([Entry(1, 2), Entry(2, 3), Entry(3, 4)]);
        history.SaveDialogueToJsonFile();
        Assert.StartsWith("""{"dialogue":[],""", File.ReadAllText(history.FilePath));
    }

    [Fact]
    public void ADamagedFileGivesNoEntriesAndDeleteAllEmptiesBothFolders()
    {
        var (host, _, history) = Rig();
        using var __ = host;
        // No save has run yet, so the folder has to be made before the file is written by hand.
        Directory.CreateDirectory(history.folderPath);
        File.WriteAllText(history.FilePath, "{\"dialogue\":[{\"role\":");
        Assert.Empty(history.GetHistoryList());
        var images = Path.Combine(host.DataPath, UIHistory.ImageFolderName);
        Directory.CreateDirectory(images);
        File.WriteAllText(Path.Combine(images, "a.png"), "x");
        history.DeleteAllHistory();
        Assert.Empty(Directory.GetFiles(history.folderPath));
        Assert.Empty(Directory.GetFiles(images));
    }

    /// <summary>
    /// The cases are JSON cut off midway, text that is not JSON, and well-formed JSON whose
    /// dialogue has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{\"dialogue\":[{\"role\":")]
    [InlineData("\u0000\u0001 not a history")]
    [InlineData("{\"dialogue\":\"many\"}")]
    public void AnUnreadableFileIsKeptAsCorruptAndTheNextSaveDoesNotLoseIt(string damaged)
    {
        var (host, engine, history) = Rig();
        using var _ = host;
        Directory.CreateDirectory(history.folderPath);
        File.WriteAllText(history.FilePath, damaged);
        // Capture starts before the read because the warning is logged while reading.
        using var log = host.Host.Log.Capture();

        Assert.Empty(history.GetHistoryList());
        Assert.Equal(damaged, File.ReadAllText(history.CorruptCopyPath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(history.CorruptCopyPath, StringComparison.Ordinal));

        engine.dialogueList.AddRange([Entry(1, 1), Entry(2, 0)]);
        history.SaveDialogueToJsonFile();
        Assert.Equal(["c1", "c2"], history.GetHistoryList().Select(e => e.content));
        // The second check proves that saving a new history leaves the kept copy as it was.
        Assert.Equal(damaged, File.ReadAllText(history.CorruptCopyPath));
    }
}
