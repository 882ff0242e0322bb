using Runtime.Rendering;
using Vokari.Tests.Harness;
using Zigzag;

namespace Vokari.Tests.Minigames.Zigzag;

/// <summary>The zigzag game in a real window: a tap leaves the start screen and the road, grass and score bar are drawn.</summary>
public class ZIRWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void ATapStartsTheRunOnARoadThroughTheGrass()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("tap.json");
        File.WriteAllText(script, """[ { "at": 0.5, "tap": [240, 500] } ]""");
        var path = h.PathIn("zigzag.png");
        var (code, output, errors) = h.Run("--frames", "60", "--dt", "0.0166667", "--scene", ZIRScenes.Game, "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        int asphalt = 0, grass = 0, pixels = 0;
        for (var y = 0; y < shot.height; y += 4)
            for (var x = 0; x < shot.width; x += 4)
            {
                var c = shot.GetPixel(x, y);
                pixels++;
                if (c.g > c.r + 0.1f && c.g > c.b + 0.1f) grass++;
                else if (c.r < 0.4f && c.g < 0.4f && c.b < 0.45f && c.b >= c.r) asphalt++;
            }
        Assert.InRange(grass / (float)pixels, 0.3f, 0.9f);
        Assert.InRange(asphalt / (float)pixels, 0.05f, 0.5f);
        // the start screen's dimming cover is gone: the score bar's white "0" stands in the top middle
        var top = Enumerable.Range(200, 80).SelectMany(x => Enumerable.Range(shot.height - 110, 70).Select(y => shot.GetPixel(x, y)));
        Assert.Contains(top, c => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f);
    }
}
