/*
 * Plays JSON input scripts into the game and checks what came of them. A test writes its script
 * into the harness's data folder, passes it with --input, and reads the file named by --trace,
 * where the game records events such as clicks, log lines and microphone levels. The window
 * rotation tests also check the size of the screenshot, and the bad script test checks the exit
 * code and message instead of a trace.
 */
using System.Text.Json;
using Runtime.Rendering;

namespace Vokari.Tests.Harness;

public class ScriptedRunTests
{
    /// <summary>
    /// Each line of the trace is a JSON object of its own. File order is kept, because tests look
    /// at the first and last events and at the sequence of levels. A line without kind or detail
    /// makes the read throw.
    /// </summary>
    private static List<(string Kind, string Detail)> ReadTrace(string path) =>
        File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("kind").GetString()!, e.GetProperty("detail").GetString()!))
            .ToList();

    [Fact]
    [Trait("Category", "Window")]
    public void AScriptedTapClicksTheTestButtonInAWindowAndTheTraceShowsIt()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("script.json");
        // The first tap lands in a corner, away from the button; the second hits the middle of the
        // 480 by 800 window. The drag starts on the button but ends off it at 0.6 s, well inside
        // the 50 frames, which last about 0.83 s.
        File.WriteAllText(script, """
            [
              { "at": 0.1, "tap": [20, 20] },
              { "at": 0.3, "tap": [240, 400] },
              { "at": 0.5, "drag": { "from": [240, 400], "to": [20, 20], "duration": 0.1 } }
            ]
            """);
        var trace = h.PathIn("trace.jsonl");
        var (code, output, errors) = h.Run("--frames", "50", "--dt", "0.0166667", "--scene", "InputTest", "--input", script, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");

        var events = ReadTrace(trace);
        Assert.Equal(("scene", "InputTest"), events[0]);
        // Exactly one click is allowed, so this also proves that the corner tap and the drag did
        // not count as clicks.
        Assert.Single(events, e => e == ("click", "TestButton"));
        Assert.Contains(("log", "Info: Clicked TestButton"), events);
        Assert.Equal(("quit", ""), events[^1]);
    }

    [Fact]
    public void HeadlessScriptedRunTracesTheSameClick()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("script.json");
        File.WriteAllText(script, """[{ "at": 0.05, "tap": [240, 400] }]""");
        var trace = h.PathIn("trace.jsonl");
        var (code, _, errors) = h.Run("--headless", "--frames", "20", "--scene", "InputTest", "--input", script, "--trace", trace);
        Assert.True(code == 0, errors);
        Assert.Contains(("click", "TestButton"), ReadTrace(trace));
    }

    [Fact]
    public void ScriptedMicrophoneFeedsReachTheGamesRecording()
    {
        using var h = new HarnessProcess();
        var wav = h.PathIn("beep.wav");
        // 8000 samples at 16000 per second give half a second of sound, with peaks at 0.6 of full
        // scale.
        var beep = Enumerable.Range(0, 8000).Select(i => 0.6f * MathF.Sin(i * 0.3f)).ToArray();
        Runtime.Audio.WavFile.Write16(wav, Runtime.Audio.AudioClip.FromSamples("beep", beep, 1, 16000));
        var script = h.PathIn("script.json");
        // The script names the clip without a folder, which works because the script and the clip
        // both lie in the data folder.
        File.WriteAllText(script, """
            [
              { "at": 0.2, "micTone": 440 },
              { "at": 0.5, "micSilence": true },
              { "at": 0.8, "mic": "beep.wav" }
            ]
            """);
        var trace = h.PathIn("trace.jsonl");
        var (code, _, errors) = h.Run("--headless", "--frames", "90", "--scene", "MicrophoneTest", "--input", script, "--trace", trace);
        Assert.True(code == 0, errors);
        var levels = ReadTrace(trace).Where(e => e.Kind == "mic-level").Select(e => e.Detail);
        // The tone at 0.2 s and the silence at 0.5 s give the first two levels, and the clip at
        // 0.8 s the third. The last quiet has no script event: it comes when the clip runs out at
        // about 1.3 s, so the run must last longer than that.
        Assert.Equal(["loud", "quiet", "loud", "quiet"], levels);
    }

    [Fact]
    public void ABadScriptStopsTheRunWithAReason()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("script.json");
        // A tap takes a pair of coordinates, as in the other scripts, so a word is refused.
        File.WriteAllText(script, """[{ "at": 0, "tap": "middle" }]""");
        var (code, _, errors) = h.Run("--headless", "--scene", "InputTest", "--input", script);
        Assert.Equal(2, code);
        // Events are counted from 0, so the message points at the first one.
        Assert.Contains("event 0", errors);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheRotateKeyTurnsTheWindowDuringARun()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("rotate.json");
        // The key must come before the tap: (400, 240) is the middle of the window once it has
        // turned to 800 by 480, but not while it is still upright.
        File.WriteAllText(script, """[{ "at": 0.05, "key": "F9" }, { "at": 0.2, "tap": [400, 240] }]""");
        var shot = h.PathIn("rotated.png");
        var trace = h.PathIn("trace.jsonl");
        var (code, output, errors) = h.Run("--frames", "20", "--dt", "0.0166667", "--screenshot", shot, "--scene", "InputTest", "--input", script, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(shot), out _, out var w, out var height));
        Assert.Equal((800, 480), (w, height));
        var events = ReadTrace(trace);
        Assert.Contains(("orientation", "LandscapeLeft"), events);
        // The button followed the turn to the middle of the landscape screen.
        Assert.Contains(("click", "TestButton"), events);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheLandscapeFlagTurnsTheWindow()
    {
        using var h = new HarnessProcess();
        var shot = h.PathIn("landscape.png");
        // No script is given here, so the turned size comes from the flag alone.
        var (code, output, errors) = h.Run("--landscape", "--frames", "2", "--dt", "0.0166667", "--screenshot", shot, "--scene", "InputTest");
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(shot), out _, out var w, out var height));
        Assert.Equal((800, 480), (w, height));
    }
}
