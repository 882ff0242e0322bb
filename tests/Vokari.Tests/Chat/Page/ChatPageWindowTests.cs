using Chat;
using Vokari.Shell;
using Vokari.Tests.Chat;
using Vokari.Tests.Harness;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Chat.Page;

/// <summary>The chat page in a window (VOKARI_KEEP_CHAT_SHOTS keeps the pictures).</summary>
public class ChatPageWindowTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    private static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 100;
    private static bool White((int R, int G, int B) c) => c is { R: > 250, G: > 250, B: > 250 };

    /// <summary>The runs of rows down column <paramref name="x"/> whose colour passes <paramref name="test"/>, each at least
    /// 8 rows long; breaks shorter than <paramref name="bridged"/> rows (a caption's letters) do not split a run.</summary>
    private static int Runs((byte[] Pixels, int Width, int Height) shot, int x, int from, int to, Func<(int, int, int), bool> test, int bridged = 1)
    {
        var (runs, length, gap) = (0, 0, 0);
        for (var y = from; y < to; y++)
        {
            if (test(At(shot, x, y)))
            {
                length += gap + 1;
                gap = 0;
                continue;
            }
            if (length > 0 && ++gap < bridged) continue;
            if (length >= 8) runs++;
            (length, gap) = (0, 0);
        }
        return runs + (length >= 8 ? 1 : 0);
    }

    private static void Keep(HarnessProcess h, string path, string name)
    {
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_CHAT_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name), overwrite: true);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void EveryEntryTypeGetsItsBubbleAndOnlyTheTypesWithAButtonShowOne()
    {
        using var h = Game();
        var path = h.PathIn("bubbles.png");
        var (code, output, errors) = h.Run("--frames", "90", "--dt", "0.0166667", "--scene", ChatBubblesScene.Name, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        Keep(h, path, "bubbles.png");
        var shot = Shot(path);
        Assert.Equal(1, Runs(shot, 435, 80, 700, Blue));
        Assert.Equal(ChatBubblesScene.Entries.Length - 1, Runs(shot, 45, 80, 700, White));
        // Replay, Ask, Do it and the two Open buttons; the plain prompt has none
        Assert.Equal(5, Runs(shot, 262, 140, 700, Blue, bridged: 14));
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ATypedAndThenASpokenQuestionAreEachAnsweredInABubbleWhileTheCharacterSpeaks()
    {
        using var h = new HarnessProcess();
        // Services already listening: the game's seconds go to the turn, not to starting them on a busy machine.
        h.Environment[ServiceUrls.BaseVariable] = services.BaseUrl;
        // From the boot screen: the home screen's Chat button, the text field, the question, Send; then a held Talk.
        File.WriteAllText(h.PathIn("script.json"), """
            [
              { "at": 3.0, "tap": [42, 224] },
              { "at": 3.6, "tap": [180, 754] },
              { "at": 4.0, "text": "Hello, who are you?" },
              { "at": 4.5, "tap": [415, 754] },
              { "at": 8.0, "micTone": 440 },
              { "at": 8.1, "down": [42, 754] },
              { "at": 10.6, "up": [42, 754] },
              { "at": 10.7, "micSilence": true }
            ]
            """);
        var path = h.PathIn("chat.png");
        var trace = h.PathIn("trace.jsonl");
        var (code, output, errors) = h.Run("--frames", "1080", "--dt", "0.0166667", "--input", h.PathIn("script.json"), "--trace", trace, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        Keep(h, path, "chat.png");
        var events = Trace(trace);
        var sent = events.IndexOf(("click", "SendButton"));
        // the talk button hides itself when it is let go (the waiting marker takes its place), so no click is traced:
        // the spoken turn starts where the microphone starts hearing the tone
        var talked = events.FindIndex(e => e.Kind == "mic" && e.Detail != "silence");
        Assert.True(sent > 0 && talked > sent, string.Join("\n", events));
        Answered(events[sent..talked], "Hello, who are you?");
        Answered(events[talked..], null);

        var shot = Shot(path);
        Assert.Equal(2, Runs(shot, 435, 80, 700, Blue));
        Assert.Equal(2, Runs(shot, 45, 80, 700, White));
        // each answer bubble carries its Replay button along its bottom edge
        var bottoms = Enumerable.Range(80, 620).Where(y => White(At(shot, 45, y)) && !White(At(shot, 45, y + 1))).ToList();
        Assert.Equal(2, bottoms.Count);
        Assert.All(bottoms, bottom => Assert.Contains(Enumerable.Range(bottom - 30, 30), y => Blue(At(shot, 262, y))));
    }

    [Fact]
    [Trait("Category", "Window")]
    public async Task AChatServiceAnsweringErrorsShowsTheConnectionLineOnScreenAndSpeaksIt()
    {
        services.Reset();
        using (var client = new HttpClient())
            (await client.PostAsync($"{services.BaseUrl}/_test/faults/chat", new StringContent("""{"kind":"status500"}""", System.Text.Encoding.UTF8, "application/json")))
                .EnsureSuccessStatusCode();
        try
        {
            using var h = new HarnessProcess();
            h.Environment[ServiceUrls.BaseVariable] = services.BaseUrl;
            File.WriteAllText(h.PathIn("script.json"), """
                [
                  { "at": 3.0, "tap": [42, 224] },
                  { "at": 3.6, "tap": [180, 754] },
                  { "at": 4.0, "text": "Are you there?" },
                  { "at": 4.5, "tap": [415, 754] }
                ]
                """);
            var path = h.PathIn("notice.png");
            var trace = h.PathIn("trace.jsonl");
            var (code, output, errors) = h.Run("--frames", "420", "--dt", "0.0166667", "--input", h.PathIn("script.json"), "--trace", trace, "--screenshot", path);
            Assert.True(code == 0, $"{output}\n{errors}");
            Keep(h, path, "notice.png");
            var events = Trace(trace);
            // asked twice (the one retry), the second failure logged
            var asked = services.Bodies("chat").Count(b => b.Contains("Are you there?", StringComparison.Ordinal));
            Assert.True(asked == 2, asked + "\n" + string.Join("\n", events.Where(e => e.Kind != "analytics")));
            Assert.Single(events, e => e.Kind == "log" && e.Detail.Contains(" 500", StringComparison.Ordinal));
            Assert.Contains(services.Requests("tts"), q => q.Contains("check%20your%20internet", StringComparison.Ordinal));
            // the notice stands at the top of the page, in its red, with its white letters
            var shot = Shot(path);
            static bool Red((int R, int G, int B) c) => c is { R: > 170, G: < 90, B: < 90 };
            Assert.True(Runs(shot, 30, 90, 180, Red) >= 1);
            Assert.Contains(Enumerable.Range(100, 60), y => Enumerable.Range(100, 280).Any(x => White(At(shot, x, y))));
        }
        finally
        {
            services.Reset();
        }
    }

    /// <summary>An answer came from the chat service (to <paramref name="question"/> when given) and the character spoke it.</summary>
    private static void Answered(List<(string Kind, string Detail)> events, string? question)
    {
        var reply = events.FirstOrDefault(e => e.Kind == "log" && e.Detail.Contains("Processing legacy text format", StringComparison.Ordinal));
        Assert.True(reply != default, string.Join("\n", events.Where(e => e.Kind != "analytics")));
        if (question is not null) Assert.Contains(question, reply.Detail);
        Assert.Contains(("character", "ListenCall 2"), events);
    }
}
