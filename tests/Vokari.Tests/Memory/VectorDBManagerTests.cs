/*
 * Tests how VectorDBManager stores, finds, clears and reopens chat memories in a real Korvane
 * database, with embeddings from local services. A test builds a ChatRig, adds the component
 * inside BuildObjects, and then steps the rig until the insert or search it started has ended. The
 * manager sits in a static Instance, so the classes share one collection, which keeps them from
 * running in parallel, and some tests clear the slot themselves. The last class kills a separate
 * game process and reads the folder it left behind.
 */
using Chat;
using Korvane;
using Runtime;
using Vokari.Memory;
using Vokari.Tests.Chat;

namespace Vokari.Tests.Memory;

/// <summary>The chat memory on Korvane with embeddings from the local stand-ins.</summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class VectorDBManagerTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly List<ChatRig> rigs = [];

    // Each rig is a run of its own, with its own memory slot, so nothing outlives it.
    public void Dispose()
    {
        foreach (var rig in rigs) rig.Dispose();
    }

    /// <summary>
    /// Builds a rig with a memory component and registers the rig for Dispose. Two calls with the
    /// same data path open the same store one after the other, as a restart would.
    /// </summary>
    private (ChatRig Rig, VectorDBManager Memory) Open(string? data = null)
    {
        var rig = new ChatRig(services.BaseUrl, data);
        rigs.Add(rig);
        VectorDBManager memory = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            memory = new GameObject("Memory").AddComponent<VectorDBManager>();
            memory.EmbeddingUrl = new UrlLink(services.BaseUrl + "/embeddings");
        });
        return (rig, memory);
    }

    /// <summary>
    /// Steps until this very insert has ended. Returning earlier would lose the next message,
    /// because Insert drops what arrives while another is being stored.
    /// </summary>
    private static void Store(ChatRig rig, VectorDBManager memory, string text)
    {
        memory.Insert("user", text);
        var insert = memory.RunningInsert!;
        rig.StepUntil(() => insert.IsCompleted);
    }

    /// <summary>
    /// Runs the search as a coroutine and returns what its callback delivered. The result stays
    /// null if the callback never came, which differs from an empty list for nothing found.
    /// </summary>
    private static List<MemoryItem>? Search(ChatRig rig, VectorDBManager memory, string text, int count)
    {
        List<MemoryItem>? found = null;
        var done = false;
        rig.Engine.StartCoroutine(Wrap(memory.SearchVectors(text, count, list => found = list.ToList()), () => done = true));
        rig.StepUntil(() => done);
        return found;
    }

    /// <summary>
    /// Waits for the whole routine as a nested coroutine and then calls end, so the caller learns
    /// that it finished even if it delivered nothing.
    /// </summary>
    internal static System.Collections.IEnumerator Wrap(System.Collections.IEnumerator routine, Action end)
    {
        yield return routine;
        end();
    }

    private static ulong Count(VectorDBManager memory, string table)
    {
        using var tran = memory.DBEngine!.GetTransaction();
        return tran.Count(table);
    }

    [Fact]
    public void MessagesAreStoredUnderTheirNumbersAndFoundWithTheirNeighbours()
    {
        var (rig, memory) = Open();
        Assert.Equal(Path.Combine(rig.Shell.DataPath, "DBVector"), memory.DataFolder);
        Assert.Empty(Search(rig, memory, "anything", 3)!);

        string[] texts = ["I like cats", "my dog is called Rex", "we went to the zoo", "pizza is my favourite food", "the sky was blue today"];
        foreach (var text in texts) Store(rig, memory, text);
        Assert.Equal((5ul, 5ul), (Count(memory, "tableText"), (ulong)texts.Length));
        // Pins the key's exact bytes: rows already on disk are found only as long as the same
        // number gives the same key.
        Assert.Equal(new byte[] { 2, 0x80, 0, 0, 1 }, VectorDBManager.RowKey(1));
        using (var tran = memory.DBEngine!.GetTransaction())
        {
            var row = tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(1));
            // Pins the stored JSON as well: property order, no spaces, and a date of eight digits,
            // an underscore and six digits.
            Assert.Matches("""^\{"Role":"user","Content":"I like cats","Date":"\d{8}_\d{6}"\}$""", row.Value);
        }

        // One hit brings its neighbours along, three messages in stored order. The first message
        // has none before it, so the result is messages 1 to 3; for the last one it is 3 to 5.
        var first = Search(rig, memory, "I like cats", 1)!;
        Assert.Equal(texts[..3], first.Select(m => m.Content));
        var last = Search(rig, memory, "the sky was blue today", 1)!;
        Assert.Equal(texts[2..], last.Select(m => m.Content));
        // The query joins messages 4 and 3, which are neighbours, so their surroundings can
        // overlap. No message may come back twice.
        var two = Search(rig, memory, "pizza is my favourite food we went to the zoo", 2)!;
        Assert.Equal(two.Count, two.Select(m => m.Content).Distinct().Count());
    }

    [Fact]
    public void AMessageThatArrivesWhileOneIsStoredIsDropped()
    {
        var (rig, memory) = Open();
        rig.Shell.Step();
        memory.Insert("user", "first");
        // No frame is stepped between the two calls, so the first insert is still running and this
        // text is never stored.
        memory.Insert("user", "second");
        var insert = memory.RunningInsert!;
        rig.StepUntil(() => insert.IsCompleted);
        Assert.Equal(1ul, Count(memory, "tableText"));
    }

    [Fact]
    public void ClearingEmptiesBothTablesAndNumberingStartsAgain()
    {
        var (rig, memory) = Open();
        Store(rig, memory, "I like cats");
        Store(rig, memory, "my dog is called Rex");
        memory.ClearAllMemory();
        Assert.Equal((0ul, 0ul), (Count(memory, "tableText"), Count(memory, "tableVector")));
        Store(rig, memory, "we went to the zoo");
        // Three are asked for but only the new message exists, so nothing of the cleared ones is
        // left to be found.
        Assert.Equal(["we went to the zoo"], Search(rig, memory, "zoo", 3)!.Select(m => m.Content));
        using var tran = memory.DBEngine!.GetTransaction();
        Assert.True(tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(1)).Exists);
    }

    [Fact]
    public void AClearThatFailsHalfWayLeavesBothTablesAsTheyWere()
    {
        var (rig, memory) = Open();
        Store(rig, memory, "I like cats");
        Store(rig, memory, "my dog is called Rex");
        // The hook throws inside ClearAllMemory, standing for a crash before the clearing is
        // complete.
        memory.BetweenClears = () => throw new IOException("crash");
        Assert.Throws<IOException>(memory.ClearAllMemory);
        // Both rows are still there, and the search returns the hit with its one neighbour, hence
        // 2.
        Assert.Equal((2ul, 2), (Count(memory, "tableText"), Search(rig, memory, "I like cats", 1)!.Count));
        memory.BetweenClears = null;
        Store(rig, memory, "we went to the zoo");
        using var tran = memory.DBEngine!.GetTransaction();
        // The new message gets number 3, so the failed clear did not restart the numbering.
        Assert.Contains("zoo", tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(3)).Value);
    }

    [Fact]
    public void ASecondTurnCarriesTheFirstTurnsMemoryAndMemoriesSurviveARestart()
    {
        var data = Path.Combine(Path.GetTempPath(), "vokari-memory-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (rig, memory) = Open(data);
            rig.Shell.Step();
            rig.Engine.SendMessageByPrompt("I like cats");
            // Waits for the question and its reply, and also for the insert to end; a second
            // question sent during it would not be stored.
            rig.StepUntil(() => rig.Engine.dialogueList.Count == 2 && !memory.isInsert);
            rig.Engine.SendMessageByPrompt("What do I like?");
            rig.StepUntil(() => rig.Engine.dialogueList.Count == 4 && !memory.isInsert);
            Assert.Contains("Below are the chat memories of the user:\nuser:I like cats\n", rig.Engine.lastThree[0].content);
            // Four dialogue entries but two memories: the questions are stored, the replies are
            // not.
            Assert.Equal(2ul, Count(memory, "tableText"));
            // The engine is closed and the slot emptied before the second rig opens the same
            // folder, as the end of a process would do.
            memory.DBEngine!.Dispose();
            VectorDBManager.Instance = null;

            var (again, reopened) = Open(data);
            Store(again, reopened, "we went to the zoo");
            using var tran = reopened.DBEngine!.GetTransaction();
            // Number 3 follows the two memories of the first rig, so counting goes on from what is
            // on disk.
            Assert.Contains("we went to the zoo", tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(3)).Value);
        }
        finally
        {
            VectorDBManager.Instance = null;
            // The rigs go before the folder they use is deleted, and clearing the list keeps
            // Dispose from disposing them again.
            foreach (var rig in rigs) rig.Dispose();
            rigs.Clear();
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }
}

/// <summary>
/// Checks the path from rating a message to the reflection search, with both the embedding and the
/// chat address pointing at the local services.
/// </summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class VectorDBManagerReflectionTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>, IDisposable
{
    private readonly ChatRig rig = new(services.BaseUrl);

    public void Dispose()
    {
        VectorDBManager.Instance = null;
        rig.Dispose();
    }

    [Fact]
    public void RatingsThatAddUpRunAReflectionSearch()
    {
        VectorDBManager memory = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            memory = new GameObject("Memory").AddComponent<VectorDBManager>();
            memory.EmbeddingUrl = new UrlLink(services.BaseUrl + "/embeddings");
            memory.ChatUrl = new UrlLink(services.BaseUrl + "/chat");
        });
        rig.Engine.dialogueList.Add(new global::Chat.DialogueMessageExpand { role = "user", content = "I won the school race today", type = 1 });
        // Leaves the counter at 1, so that a single rating is enough to start the reflection.
        // Afterwards it must be back at its maximum.
        memory.importance_trigger_curr = 1;
        memory.Reflection("I won the school race today");
        rig.StepUntil(() => rig.Shell.Logged("memory ======= "));
        // Only the start of the line is compared, so the score itself may be any value.
        Assert.Contains(rig.Shell.Messages(), m => m.StartsWith("input == I won the school race today Score == ", StringComparison.Ordinal));
        Assert.Equal(memory.importance_trigger_max, memory.importance_trigger_curr);
        Assert.Equal(0, memory.currentIndex);
    }
}

/// <summary>The chat memory in a game process that is killed with SIGKILL between (or inside) its commits.</summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class VectorDBManagerKillTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    [Fact]
    public async Task EveryCommittedMemorySurvivesAKill()
    {
        using var game = new Vokari.Tests.Harness.HarnessProcess();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The frame count is far beyond what the test needs, so the game is still running when it
        // is killed.
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vokari.dll"), "--headless", "--scene", "ChatMemoryProbe", "--frames", "10000000", "--dt", "0.0166667" })
            psi.ArgumentList.Add(a);
        psi.Environment["VOKARI_DATA"] = game.DataPath;
        psi.Environment["VOKARI_LOCAL_SERVICES"] = "off";
        psi.Environment["VOKARI_PROBE_EMBEDDING_URL"] = services.BaseUrl + "/embeddings";
        var committed = 0;
        using (var process = System.Diagnostics.Process.Start(psi)!)
        {
            // Read alongside standard output, so that a full error pipe cannot stall the game.
            var errors = process.StandardError.ReadToEndAsync();
            try
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                // The game prints a line such as "C 3" as its memories are committed, and the
                // number is taken as the count so far. Reading stops at three or when the output
                // ends.
                while (committed < 3 && watch.Elapsed < TimeSpan.FromSeconds(60) && process.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("C ", StringComparison.Ordinal)) committed = int.Parse(line.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture);
            }
            finally
            {
                // Anywhere inside the next insert: its embedding request, its transaction or its commit.
                Thread.Sleep(System.Random.Shared.Next(0, 40));
                process.Kill();
                process.WaitForExit(30_000);
            }
            var said = await errors;
            Assert.True(committed >= 3, "the game stored " + committed + " memories: " + said);
        }

        // Opens the killed game's own data folder in this process.
        using var rig = new ChatRig(services.BaseUrl, game.DataPath);
        VectorDBManager memory = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            memory = new GameObject("Memory").AddComponent<VectorDBManager>();
            memory.EmbeddingUrl = new UrlLink(services.BaseUrl + "/embeddings");
        });
        try
        {
            using (var tran = memory.DBEngine!.GetTransaction())
            {
                var count = (int)tran.Count("tableText");
                // A commit may have finished after the last line was read, so there can be more
                // rows than reported, but not fewer.
                Assert.True(count >= committed);
                // Row d must hold "memory d" for each number up to the count, which rules out gaps
                // and half-written rows.
                for (var d = 1; d <= count; d++)
                    Assert.Contains("\"Content\":\"memory " + d + "\"", tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(d)).Value);
            }
            List<MemoryItem>? found = null;
            var done = false;
            // Searching as well shows that the vectors survived along with the texts.
            rig.Engine.StartCoroutine(VectorDBManagerTests.Wrap(memory.SearchVectors("memory 2", 1, list => found = list.ToList()), () => done = true));
            rig.StepUntil(() => done);
            Assert.Contains(found!, m => m.Content == "memory 2");
        }
        finally
        {
            VectorDBManager.Instance = null;
        }
    }
}
