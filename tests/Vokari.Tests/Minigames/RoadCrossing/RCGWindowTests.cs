using RoadCrossing;
using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.RoadCrossing;

/// <summary>The road-crossing game in a real window: a tap on PLAY leaves the start screen, two hops later grass and road show.</summary>
public class RCGWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void PlayLeavesTheStartScreenOverGrassAndRoads()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("play.json");
        File.WriteAllText(script, """[ { "at": 0.5, "tap": [240, 520] }, { "at": 1.0, "key": "UpArrow" }, { "at": 1.6, "key": "UpArrow" } ]""");
        var path = h.PathIn("rcg.png");
        // the lanes are drawn at random: a seed under which both hops land safely, else a car or the river may end
        // the game and its orange game-over title shows
        var (code, output, errors) = h.Run("--frames", "130", "--dt", "0.0166667", "--seed", "3", "--scene", RCGGameScene.Name, "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        int grass = 0, road = 0, title = 0, pixels = 0;
        for (var y = 0; y < shot.height; y += 4)
            for (var x = 0; x < shot.width; x += 4)
            {
                var c = shot.GetPixel(x, y);
                pixels++;
                if (c.g > c.r + 0.1f && c.g > c.b + 0.1f) grass++;
                else if (MathF.Abs(c.r - c.g) < 0.04f && c.b > c.r && c.b - c.r < 0.12f && c.r is > 0.15f and < 0.45f) road++;
                if (c.r > 0.9f && c.g is > 0.45f and < 0.65f && c.b < 0.3f) title++;
            }
        Assert.InRange(grass / (float)pixels, 0.15f, 0.9f);
        Assert.InRange(road / (float)pixels, 0.03f, 0.7f);
        // the start screen's orange title is gone with it
        Assert.True(title / (float)pixels < 0.002f, $"{title} title pixels");
    }
}
