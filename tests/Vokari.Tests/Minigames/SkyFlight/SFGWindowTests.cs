/*
 * Runs the first game in a separate process, takes a screenshot and judges it by the share of
 * pixels in each colour group, so small shifts in the drawing do not fail it.
 */
using Runtime.Rendering;
using SkyFlightGame;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.SkyFlight;

/// <summary>The first sky-flight game in a real window: the sunset sky, the meadow and the guide's white arrow and words.</summary>
public class SFGWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void TheFirstGameOpensOnTheGuideUnderTheSunsetSky()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("sfg.png");
        // Eighty frames at a sixtieth of a second are about 1.3 seconds of play.
        var (code, output, errors) = h.Run("--frames", "80", "--dt", "0.0166667", "--scene", SFGGameScene.Name, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        int sky = 0, meadow = 0, white = 0, pixels = 0;
        for (var y = 0; y < shot.height; y += 4)
            for (var x = 0; x < shot.width; x += 4)
            {
                var c = shot.GetPixel(x, y);
                pixels++;
                // The groups exclude one another, so a sample counts once at most. Only every
                // fourth pixel in each direction is read, one in sixteen.
                if (c.r > 0.85f && c.g is > 0.55f and < 0.75f && c.b is > 0.4f and < 0.55f) sky++;
                else if (c.g > c.r + 0.1f && c.g > c.b + 0.1f) meadow++;
                else if (c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) white++;
            }
        Assert.InRange(sky / (float)pixels, 0.1f, 0.7f);
        Assert.InRange(meadow / (float)pixels, 0.15f, 0.8f);
        Assert.True(white / (float)pixels > 0.005f, $"{white} white pixels");
    }
}
