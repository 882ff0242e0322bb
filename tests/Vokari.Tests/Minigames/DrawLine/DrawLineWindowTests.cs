using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.DrawLine;

/// <summary>The draw-line game in a real window: a mouse drag joins the first pair of the first level.</summary>
public class DrawLineWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void ADragFromDotToDotDrawsTheJoinedLineInThePairsColour()
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("drag.json");
        // pair 1 of the first level lies at cells 0 and 8: down one row, then along it
        File.WriteAllText(script, """
            [ { "at": 0.5, "down": [60, 245] }, { "at": 0.6, "move": [60, 335] }, { "at": 0.7, "move": [150, 335] },
              { "at": 0.8, "move": [240, 335] }, { "at": 0.9, "move": [330, 335] }, { "at": 1.0, "up": [330, 335] } ]
            """);
        var path = h.PathIn("drawline.png");
        // a fixed frame time plays the script frame by frame: on a busy machine real frames are long, and one frame
        // would take the press and the first moves together, so the drag would start off the dot
        var (code, output, errors) = h.Run("--frames", "90", "--dt", "0.0166667", "--scene", "GameDrawLine", "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        var onLine = shot.GetPixel(195, shot.height - 1 - 335);
        Assert.True(onLine.r > 0.75f && onLine.g < 0.4f && onLine.b < 0.4f, $"line pixel {onLine}");
        var freeCell = shot.GetPixel(240, shot.height - 1 - 605);
        Assert.True(freeCell.r < 0.35f && freeCell.b > freeCell.r, $"free cell {freeCell}");
        Assert.True(File.Exists(h.PathIn("draw-lines.bin")));
    }
}
