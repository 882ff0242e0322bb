using System.Text.Json;
using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.Pipes;

/// <summary>The pipes game in a real window, played with the mouse from its start screen to a solved first level.</summary>
public class PipesWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void TheFirstLevelIsReachedAndSolvedByTapsAndTheWinDialogShowsThreeStars()
    {
        using var h = new HarnessProcess();
        // Play, the first mission, its first level; then the turns of the first level's solution
        var events = new List<object> { Tap(0.8, 240, 410), Tap(1.8, 240, 230), Tap(2.8, 108, 218) };
        var at = 7.0;
        foreach (var (cell, turns) in new[] { (7, 2), (6, 3), (2, 3), (1, 2), (5, 1), (9, 1), (13, 3) })
            for (var i = 0; i < turns; i++, at += 0.3)
                events.Add(Tap(at, 90 + 100 * (cell % 4), 205 + 100 * (cell / 4)));
        var script = h.PathIn("solve.json");
        File.WriteAllText(script, JsonSerializer.Serialize(events));
        var path = h.PathIn("win.png");
        // a fixed frame time: the script's taps and the game's clock both count frames, however slow the machine is
        // (real frames longer than the clock's cap would leave the game behind the script)
        var (code, output, errors) = h.Run("--frames", "1020", "--dt", "0.0166667", "--scene", "Main", "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.Contains("Level completed", output);
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        foreach (var x in new[] { 150, 240, 330 })
        {
            var star = shot.GetPixel(x, shot.height - 1 - 300);
            Assert.True(star.r > 0.9f && star.g > 0.65f && star.b < 0.4f, $"star at {x}: {star}");
        }
        Assert.Contains("Mission1_Level1_starsNumber", File.ReadAllText(h.PathIn("preferences.json")));
    }

    private static object Tap(double at, int x, int y) => new Dictionary<string, object> { ["at"] = at, ["tap"] = new[] { x, y } };
}
