using GameJump;
using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.PlaneHop;

/// <summary>The plane hop in a real window: after the play button the player stands on the green starting plane among the rows.</summary>
public class PlaneHopWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void ThePlayButtonBringsThePlayerDownOntoTheStartingPlaneAmongTheRows()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("play.json");
        File.WriteAllText(script, """[ { "at": 1.8, "tap": [240, 390] } ]""");
        var path = h.PathIn("planehop.png");
        var (code, output, errors) = h.Run("--frames", "240", "--dt", "0.0166667", "--scene", PlaneHopScenes.Game, "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        int green = 0, orange = 0, blue = 0, pixels = 0;
        for (var y = 0; y < shot.height; y += 3)
            for (var x = 0; x < shot.width; x += 3)
            {
                var c = shot.GetPixel(x, y);
                pixels++;
                if (c.g > 0.6f && c.g > c.r + 0.2f && c.g > c.b + 0.2f) green++;
                else if (c.r > 0.7f && c.g > 0.3f && c.g < 0.65f && c.b < 0.35f) orange++;
                else if (c.b > c.r + 0.2f) blue++;
            }
        // the starting plane under the player, planes of three points in the rows, the sea below
        Assert.True(green > pixels / 200, $"green {green} of {pixels}");
        Assert.True(orange > pixels / 400, $"orange {orange} of {pixels}");
        Assert.True(blue > pixels / 3, $"blue {blue} of {pixels}");
        // the play panel is gone: no cream box in the middle of the window
        var middle = shot.GetPixel(240, 400);
        Assert.False(middle.r > 0.95f && middle.g > 0.93f && middle.b > 0.85f, $"the panel still shows: {middle}");
    }
}
