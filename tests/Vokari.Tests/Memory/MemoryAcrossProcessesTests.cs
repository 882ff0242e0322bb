using System.Text.Json;
using Chat;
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
          { "at": 3.0, "tap": [100, 358] },
          { "at": 3.6, "tap": [180, 754] },
          { "at": 4.0, "text": "My kitten is called Pumpkin" },
          { "at": 4.5, "tap": [415, 754] },
          { "at": 12.0, "tap": [180, 754] },
          { "at": 12.4, "text": "What is my kitten called?" },
          { "at": 12.9, "tap": [415, 754] }
        ]
        """;

    private static readonly string Remembered = "I remember you said \"My kitten is called Pumpkin\"";

    private static List<(string Kind, string Detail)> Play(HarnessProcess h, string services, string script, string name)
    {
        var path = h.PathIn(name + ".json");
        File.WriteAllText(path, script);
        var trace = h.PathIn(name + ".jsonl");
        h.Environment[ServiceUrls.BaseVariable] = services;
        var (code, output, errors) = h.Run("--frames", "1500", "--dt", "0.0166667", "--input", path, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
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

    [Fact]
    [Trait("Category", "Window")]
    public void TheSecondTurnIsAnsweredWithTheFirstTurnsMemory()
    {
        using var h = new HarnessProcess();
        var events = Play(h, services.BaseUrl, TwoTurns, "turns");
        Assert.Equal(2, events.Count(e => e == ("click", "SendButton")));
        var replies = Replies(events);
        Assert.True(replies.Count == 2, string.Join("\n", events.Where(e => e.Kind == "log")));
        // The stand-in quotes a memory only when the system message carries the memory block.
        Assert.DoesNotContain("I remember", replies[0], StringComparison.Ordinal);
        Assert.Contains(Remembered, replies[1], StringComparison.Ordinal);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ANewProcessOverTheSameFolderGoesOnWithTheHistoryAndTheMemories()
    {
        using var h = new HarnessProcess();
        // The first run ends through the chat page's Back, the exit button and its panel's Quit, before its last frame.
        var first = Play(h, services.BaseUrl, TwoTurns.Replace("\n]", ",\n  { \"at\": 20.0, \"tap\": [70, 36] },\n  { \"at\": 21.0, \"tap\": [380, 110] },\n  { \"at\": 21.6, \"tap\": [145, 435] }\n]",
            StringComparison.Ordinal), "first");
        Assert.Contains(("click", "ExitConfirm"), first);
        Assert.Equal(4, HistoryEntries(h));

        var events = Play(h, services.BaseUrl, """
            [
              { "at": 3.0, "tap": [100, 358] },
              { "at": 3.6, "tap": [180, 754] },
              { "at": 4.0, "text": "Do you know my kitten?" },
              { "at": 4.5, "tap": [415, 754] }
            ]
            """, "second");
        var replies = Replies(events);
        Assert.True(replies.Count == 1, string.Join("\n", events.Where(e => e.Kind == "log")));
        Assert.Contains(Remembered, replies[0], StringComparison.Ordinal);
        // The four entries of the first run were loaded and the new turn's two were added after them.
        Assert.Equal(6, HistoryEntries(h));
    }
}
