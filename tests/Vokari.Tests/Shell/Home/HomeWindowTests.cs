using Vokari.Shell;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Shell.Home;

/// <summary>The home scene in a window: both orientations and its exit and language panels (VOKARI_KEEP_HOME_SHOTS keeps the pictures).</summary>
public class HomeWindowTests
{
    private static (byte[] Pixels, int Width, int Height) Run(string name, string? script = null, bool landscape = false)
    {
        using var h = Game();
        var path = h.PathIn(name + ".png");
        var args = new List<string> { "--frames", "150", "--dt", "0.0166667", "--scene", ShellScenes.GameScene, "--screenshot", path };
        if (landscape) args.Add("--landscape");
        if (script is not null)
        {
            File.WriteAllText(h.PathIn("script.json"), script);
            args.AddRange(["--input", h.PathIn("script.json")]);
        }
        var (code, output, errors) = h.Run([.. args]);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_HOME_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        return Shot(path);
    }

    private static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 100;

    /// <summary>Pixels of a box that match neither the backdrop above nor the ground below: the character.</summary>
    private static int Figure((byte[] Pixels, int Width, int Height) shot, int x0, int y0, int x1, int y1, (int, int, int) sky, (int, int, int) ground)
    {
        static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = At(shot, x, y);
                if (Diff(c, sky) > 40 && Diff(c, ground) > 40) count++;
            }
        return count;
    }

    [Fact]
    [Trait("Category", "Window")]
    public void PortraitShowsTheCharacterBetweenTheButtonColumnsWithTheBigActionsBelow()
    {
        var shot = Run("home-portrait");
        Assert.Equal((480, 800), (shot.Width, shot.Height));
        foreach (var (x, y) in new[] { (25, 90), (25, 275), (455, 90), (455, 275), (50, 720), (190, 720), (430, 720) })
            Assert.True(Blue(At(shot, x, y)), $"button at {x},{y}: {At(shot, x, y)}");
        var figure = Figure(shot, 190, 360, 290, 600, At(shot, 240, 340), At(shot, 240, 650));
        Assert.True(figure > 6000, $"character pixels: {figure}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void LandscapeKeepsTheColumnsAtTheEdgesAndTheCharacterInTheMiddle()
    {
        var shot = Run("home-landscape", landscape: true);
        Assert.Equal((800, 480), (shot.Width, shot.Height));
        foreach (var (x, y) in new[] { (25, 90), (775, 90), (775, 275), (350, 400) })
            Assert.True(Blue(At(shot, x, y)), $"button at {x},{y}: {At(shot, x, y)}");
        var figure = Figure(shot, 350, 200, 450, 380, At(shot, 400, 190), At(shot, 250, 460));
        Assert.True(figure > 6000, $"character pixels: {figure}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheBackKeyOpensTheExitPanelOverADimmedScreen()
    {
        var shot = Run("home-exit", """[{ "at": 0.5, "key": "Escape" }]""");
        var box = At(shot, 240, 380);
        Assert.True(box.R > 240 && box.G > 235 && box.B > 215, $"panel box: {box}");
        Assert.True(Blue(At(shot, 65, 435)) && Blue(At(shot, 415, 435)), "quit and stay buttons");
        var dimmed = At(shot, 240, 740);
        Assert.True(dimmed.B < 140, $"action button under the cover: {dimmed}");
        var title = Enumerable.Range(100, 280).Count(x => At(shot, x, 330).R < 100);
        Assert.True(title > 20, "no title text");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheLanguageButtonOpensTheListWithTheCurrentLanguageTicked()
    {
        var shot = Run("home-language", """[{ "at": 0.5, "tap": [380, 172] }]""");
        var tick = At(shot, 60, 200);
        Assert.True(tick.R > 230 && tick.G is > 140 and < 200 && tick.B < 90, $"English tick: {tick}");
        for (var row = 1; row < 8; row++)
        {
            var box = At(shot, 60, 200 + row * 50);
            Assert.True(box is { R: > 245, G: > 245, B: > 245 }, $"row {row} unticked: {box}");
        }
        var names = Enumerable.Range(290, 120).Count(x => At(shot, x, 400).R < 100);
        Assert.True(names > 10, "no language name in the second column");
    }
}
