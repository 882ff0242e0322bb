/*
 * Starts the game as a process of its own and judges it from outside, by exit code, trace file and
 * screenshot. Game prepares the process, Run starts it with command-line switches, Trace turns the
 * trace into kind and detail pairs, and Shot with At reads colours from a picture. A fixed --dt
 * ties game time to the frame count, so a screenshot shows the same moment however fast the
 * machine is. Tests that need a window carry the Window category, so they can be filtered out.
 */
using System.Text.Json;
using Runtime.Rendering;
using Vokari.Shell;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Shell;

/// <summary>The game as it starts: the executable, in a window under the virtual display, from the boot scene.</summary>
public class ShellWindowTests
{
    /// <summary>
    /// Switches the local services off through the environment, which has to be done before Run.
    /// The caller disposes the process.
    /// </summary>
    internal static HarnessProcess Game()
    {
        var h = new HarnessProcess();
        h.Environment[LocalServicesLauncher.SwitchVariable] = "off";
        return h;
    }

    /// <summary>
    /// Expects one JSON object per line and keeps the file's order. A blank line or a missing
    /// property throws, which fails the test.
    /// </summary>
    internal static List<(string Kind, string Detail)> Trace(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("kind").GetString()!, e.GetProperty("detail").GetString()!)).ToList();

    internal static (byte[] Pixels, int Width, int Height) Shot(string path)
    {
        Assert.True(Png.TryDecode(File.ReadAllBytes(path), out var pixels, out var w, out var h));
        return (pixels, w, h);
    }

    /// <summary>The colour at a window pixel (origin top left); the decoded picture runs bottom-up.</summary>
    internal static (int R, int G, int B) At((byte[] Pixels, int Width, int Height) shot, int x, int y)
    {
        // Four bytes per pixel, with the row flipped: in a 480 × 800 picture the point (80, 630)
        // lies in row 169, so its index is (169 × 480 + 80) × 4 = 324800.
        var i = ((shot.Height - 1 - y) * shot.Width + x) * 4;
        return (shot.Pixels[i], shot.Pixels[i + 1], shot.Pixels[i + 2]);
    }

    /// <summary>
    /// Ranges instead of one exact colour let slight differences in drawing pass.
    /// </summary>
    private static bool IsBarOrange((int R, int G, int B) c) => c.R > 230 && c.G is > 140 and < 200 && c.B < 90;

    [Fact]
    public void HeadlessTheGameStartsOnTheBootScreenAndEntersGameScene()
    {
        using var h = Game();
        var trace = h.PathIn("trace.jsonl");
        var (code, _, errors) = h.Run("--headless", "--frames", "60", "--trace", trace);
        Assert.True(code == 0, errors);
        var scenes = Trace(trace).Where(e => e.Kind == "scene").Select(e => e.Detail).ToArray();
        // The whole list is compared, so an extra scene, a repeated one or another order fails as
        // well.
        Assert.Equal([ShellScenes.Boot, ShellScenes.GameScene], scenes);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheBootScreenShowsItsBarPartlyFilled()
    {
        using var h = Game();
        var path = h.PathIn("boot.png");
        // 12 frames of 1/60 s are 0.2 s of game time, early enough to catch the bar half way.
        var (code, output, errors) = h.Run("--frames", "12", "--dt", "0.0166667", "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = Shot(path);
        Assert.Equal((480, 800), (shot.Width, shot.Height));
        // The bar spans x 64..416 at y 630; at frame 12 its left part is filled and its right part not yet.
        Assert.True(IsBarOrange(At(shot, 80, 630)), $"no fill at the bar's start: {At(shot, 80, 630)}");
        Assert.False(IsBarOrange(At(shot, 400, 630)), "the bar is already full");
        // Counts dark pixels along one row, x 100 to 379 at y 250. More than 20 mean that text was
        // drawn there, whatever its exact letters are.
        var title = Enumerable.Range(100, 280).Count(x => At(shot, x, 250).R < 100);
        Assert.True(title > 20, "no title text");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void AfterTheBarTheWindowShowsGameScene()
    {
        using var h = Game();
        var path = h.PathIn("home.png");
        var trace = h.PathIn("trace.jsonl");
        // 90 frames are 1.5 s, well past the end of the bar.
        var (code, output, errors) = h.Run("--frames", "90", "--dt", "0.0166667", "--screenshot", path, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.Contains(("scene", ShellScenes.GameScene), Trace(trace));
        var shot = Shot(path);
        // The same point that the exit test taps, so a moved button shows up here too.
        var button = At(shot, 438, 76);
        Assert.True(button.R > 200 && button.G < 120 && button.B < 120, $"no exit button: {button}");
        Assert.False(IsBarOrange(At(shot, 80, 630)), "the loading bar is still shown");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheHomeScreensExitPanelQuitsTheGame()
    {
        using var h = Game();
        var script = h.PathIn("script.json");
        // Once the home scene is up: its Exit button, then the panel's Quit button.
        File.WriteAllText(script, """
            [
              { "at": 1.6, "tap": [438, 76] },
              { "at": 2.2, "tap": [145, 435] }
            ]
            """);
        var trace = h.PathIn("trace.jsonl");
        // 600 frames are only an upper limit, in case the game doesn't quit by itself.
        var (code, output, errors) = h.Run("--frames", "600", "--dt", "0.0166667", "--input", script, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
        var events = Trace(trace);
        Assert.Contains(("click", "ExitButton"), events);
        Assert.Contains(("click", "ExitConfirm"), events);
        // Exit code 0 isn't enough, since a run that uses up its frames also ends with it; the
        // missing line shows that the game quit earlier.
        Assert.DoesNotContain("ran 600 frames", output);
    }
}
