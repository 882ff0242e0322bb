using System.Text.Json;
using Chat;
using Vokari.Memory;
using Vokari.Shell;
using Vokari.Tests.Chat;
using Vokari.Tests.Harness;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Memory;

/// <summary>The chat memory through the booted game, one process after another over one data folder.</summary>
public class MemoryAcrossProcessesTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    // From the boot screen: the home screen's Chat button, then two typed questions through the text field and Send.
    private const string TwoTurns = """
        [
          { "at": 3.0, "tap": [42, 224] },
          { "at": 3.6, "tap": [180, 754] },
          { "at": 4.0, "text": "My kitten is called Pumpkin" },
          { "at": 4.5, "tap": [415, 754] },
          { "at": 12.0, "tap": [180, 754] },
          { "at": 12.4, "text": "What is my kitten called?" },
          { "at": 12.9, "tap": [415, 754] }
        ]
        """;

    private static readonly string Remembered = "I remember you said \"My kitten is called Pumpkin\"";

    private static List<(string Kind, string Detail)> Play(HarnessProcess h, string services, string script, string name) =>
        Play(h, services, script, name, out _);

    private static List<(string Kind, string Detail)> Play(HarnessProcess h, string services, string script, string name, out string output)
    {
        var path = h.PathIn(name + ".json");
        File.WriteAllText(path, script);
        var trace = h.PathIn(name + ".jsonl");
        h.Environment[ServiceUrls.BaseVariable] = services;
        var (code, printed, errors) = h.Run("--frames", "1500", "--dt", "0.0166667", "--input", path, "--trace", trace);
        Assert.True(code == 0, $"{printed}\n{errors}");
        output = printed;
        return Trace(trace);
    }

    private static List<string> Replies(List<(string Kind, string Detail)> events) =>
        events.Where(e => e.Kind == "log" && e.Detail.Contains("Processing legacy text format", StringComparison.Ordinal))
            .Select(e => e.Detail).ToList();

    private static int HistoryEntries(HarnessProcess h)
    {
        var file = Path.Combine(h.DataPath, UIHistory.FolderName, UIHistory.FileName);
        Assert.True(File.Exists(file), "no history was saved when the game ended");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        var list = doc.RootElement.ValueKind == JsonValueKind.Array ? doc.RootElement : doc.RootElement.EnumerateObject()
            .Select(p => p.Value).First(v => v.ValueKind == JsonValueKind.Array);
        return list.GetArrayLength();
    }

    /// <summary>The chat requests the stand-in received, each as its messages (role, content).</summary>
    private List<List<(string Role, string Content)>> ChatRequests() =>
        services.Bodies("chat").Select(body =>
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.EnumerateArray()
                .Select(m => (m.GetProperty("role").GetString() ?? "", m.GetProperty("content").GetString() ?? "")).ToList();
        }).ToList();

    /// <summary>The request of the turn whose last message is the child's <paramref name="question"/>.</summary>
    private static List<(string Role, string Content)> TurnOf(List<List<(string Role, string Content)>> requests, string question) =>
        Assert.Single(requests, r => r[^1] == ("user", question));

    /// <summary>The memories stored under the folder (the game no longer runs): each row's content, by number.</summary>
    private static List<string> StoredMemories(HarnessProcess h)
    {
        var configuration = new Korvane.KorvaneConfiguration
        {
            KorvaneDataFolderName = Path.Combine(h.DataPath, VectorDBManager.DataFolderName),
            Storage = Korvane.KorvaneConfiguration.eStorage.DISK,
        };
        configuration.AlternativeTablesLocations.Add("mem_*", "");
        using var engine = new Korvane.KorvaneEngine(configuration);
        using var tran = engine.GetTransaction();
        var count = (int)tran.Count("tableText");
        return Enumerable.Range(1, count).Select(d =>
        {
            var row = tran.Select<byte[], string>("tableText", VectorDBManager.RowKey(d));
            Assert.True(row.Exists, $"memory {d} of {count} is missing");
            using var doc = JsonDocument.Parse(row.Value);
            return doc.RootElement.GetProperty("Content").GetString() ?? "";
        }).ToList();
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheSecondTurnIsAnsweredWithTheFirstTurnsMemory()
    {
        using var h = new HarnessProcess();
        services.Reset();
        var events = Play(h, services.BaseUrl, TwoTurns, "turns");
        Assert.Equal(2, events.Count(e => e == ("click", "SendButton")));
        var replies = Replies(events);
        Assert.True(replies.Count == 2, string.Join("\n", events.Where(e => e.Kind == "log")));
        // The stand-in quotes a memory only when the system message carries the memory block.
        Assert.DoesNotContain("I remember", replies[0], StringComparison.Ordinal);
        Assert.Contains(Remembered, replies[1], StringComparison.Ordinal);

        // What the chat service was sent: the second turn's system message carries the first question as a memory.
        var requests = ChatRequests();
        var first = TurnOf(requests, "My kitten is called Pumpkin");
        var second = TurnOf(requests, "What is my kitten called?");
        Assert.Equal("system", first[0].Role);
        Assert.DoesNotContain("My kitten is called Pumpkin", first[0].Content, StringComparison.Ordinal);
        var memories = second[0].Content[second[0].Content.IndexOf(ChatRequestText.MemoryLead, StringComparison.Ordinal)..];
        Assert.Contains(":My kitten is called Pumpkin\n", memories, StringComparison.Ordinal);
        Assert.EndsWith(ChatRequestText.MemoryEnd, memories, StringComparison.Ordinal);
        // The entries before the second question: the first turn's question and reply.
        Assert.Equal(("user", "My kitten is called Pumpkin"), second[^3]);
        Assert.Equal("assistant", second[^2].Role);
        // Each question was embedded once to be stored and once to be searched for.
        var embedded = services.Bodies("embeddings").Select(b => JsonDocument.Parse(b).RootElement.GetProperty("input").GetString()).ToList();
        Assert.Equal(2, embedded.Count(t => t == "My kitten is called Pumpkin"));
        Assert.Equal(2, embedded.Count(t => t == "What is my kitten called?"));
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ANewProcessOverTheSameFolderGoesOnWithTheHistoryAndTheMemories()
    {
        using var h = new HarnessProcess();
        // The first run ends through the chat page's Back, the exit button and its panel's Quit, before its last frame.
        var first = Play(h, services.BaseUrl, TwoTurns.Replace("\n]", ",\n  { \"at\": 20.0, \"tap\": [70, 36] },\n  { \"at\": 21.0, \"tap\": [438, 76] },\n  { \"at\": 21.6, \"tap\": [145, 435] }\n]",
            StringComparison.Ordinal), "first");
        Assert.Contains(("click", "ExitConfirm"), first);
        Assert.Equal(4, HistoryEntries(h));
        // Two questions stored: the next memory is number 3.
        Assert.Equal(["My kitten is called Pumpkin", "What is my kitten called?"], StoredMemories(h));

        // The second run ends by the window's close button while the game is on the chat page.
        services.Reset();
        var events = Play(h, services.BaseUrl, """
            [
              { "at": 3.0, "tap": [42, 224] },
              { "at": 3.6, "tap": [180, 754] },
              { "at": 4.0, "text": "Do you know my kitten?" },
              { "at": 4.5, "tap": [415, 754] },
              { "at": 14.0, "close": true }
            ]
            """, "second", out var output);
        var frames = int.Parse(System.Text.RegularExpressions.Regex.Match(output, @"ran (\d+) frames in a window").Groups[1].Value,
            System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(frames, 800, 900);
        var replies = Replies(events);
        Assert.True(replies.Count == 1, string.Join("\n", events.Where(e => e.Kind == "log")));
        Assert.Contains(Remembered, replies[0], StringComparison.Ordinal);
        // The four entries of the first run were loaded before the turn, and sent with it.
        var turn = TurnOf(ChatRequests(), "Do you know my kitten?");
        Assert.Equal(["user", "assistant", "user", "assistant", "user"], turn.Skip(1).Select(m => m.Role));
        Assert.Equal(("user", "My kitten is called Pumpkin"), turn[1]);
        // Closing the window ran the destroy and focus-loss callbacks: they saved the history, the new turn's two
        // entries after the four loaded, and the third memory was stored.
        Assert.Equal(6, HistoryEntries(h));
        Assert.Equal(3, StoredMemories(h).Count);
    }
}
