/*
 * Runs the game on its home scene, has it save a screenshot and judges the layout by the colours
 * of single pixels. Run starts the game with a fixed time step and an optional input script, and
 * hands back the decoded picture. The tests then sample it through Disc, Blue and Figure or
 * directly with At. All coordinates are picture pixels with y growing downwards, for 480 x 800 in
 * portrait and 800 x 480 in landscape, so moving a control in the layout means moving its sample
 * point here.
 */
using Runtime.Rendering;
using Vokari.Shell.Scenes;
using Vokari.Shell;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Shell.Home;

/// <summary>The home scene in a window: both orientations and its exit and language panels (VOKARI_KEEP_HOME_SHOTS keeps the pictures).</summary>
public class HomeWindowTests
{
    /// <summary>
    /// At 1/60 second a frame, the default 150 frames make 2.5 seconds of game time and 420 make 7.
    /// </summary>
    private static (byte[] Pixels, int Width, int Height) Run(string name, string? script = null, bool landscape = false, int frames = 150)
    {
        using var h = Game();
        var path = h.PathIn(name + ".png");
        var args = new List<string> { "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667", "--scene", ShellScenes.GameScene, "--screenshot", path };
        if (landscape) args.Add("--landscape");
        if (script is not null)
        {
            File.WriteAllText(h.PathIn("script.json"), script);
            args.AddRange(["--input", h.PathIn("script.json")]);
        }
        var (code, output, errors) = h.Run([.. args]);
        // A failed exit or a logged error ends the test here with the game's output, before any
        // picture is read.
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_HOME_SHOTS");
        // Copied before the pixel checks, so a picture that fails them is kept too. The folder
        // must already exist, since File.Copy does not create it.
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        return Shot(path);
    }

    private static bool Blue((int R, int G, int B) c) => c.B > 200 && c.R < 100;

    /// <summary>A round button's disc of <paramref name="expected"/> colour under the picture at its middle.</summary>
    private static bool Disc((byte[] Pixels, int Width, int Height) shot, int x, int y, Color expected)
    {
        // Sampled 19 pixels below the centre, where the disc's own colour shows clear of the
        // picture.
        var c = At(shot, x, y + 19);
        var (r, g, b) = ((int)(expected.r * 255f), (int)(expected.g * 255f), (int)(expected.b * 255f));
        // The limit is on the three channel differences together: 13 off in each gives 39 and
        // passes, 14 in each gives 42 and fails.
        return Math.Abs(c.R - r) + Math.Abs(c.G - g) + Math.Abs(c.B - b) < 40;
    }

    /// <summary>
    /// Button centres. The side columns mirror each other, 42 pixels from either edge: 480 - 42 =
    /// 438.
    /// </summary>
    private static readonly (int X, int Y, Color Color)[] PortraitDiscs =
    [
        (42, 76, HomeLayout.PlaceColor), (42, 298, HomeLayout.ToolColor), (438, 76, HomeLayout.ExitColor), (438, 150, HomeLayout.SettingColor),
        (84, 748, HomeLayout.ActionColor), (240, 748, HomeLayout.ActionColor), (396, 748, HomeLayout.ActionColor),
    ];

    /// <summary>
    /// Mirrored about x = 400: 42 with 758, 120 with 680, 244 with 556.
    /// </summary>
    private static readonly (int X, int Y, Color Color)[] LandscapeDiscs =
    [
        (42, 76, HomeLayout.PlaceColor), (120, 76, HomeLayout.ToolColor), (758, 76, HomeLayout.ExitColor), (680, 76, HomeLayout.ToolColor),
        (244, 428, HomeLayout.ActionColor), (556, 428, HomeLayout.ActionColor),
    ];

    /// <summary>Pixels of a box that match neither the backdrop above nor the ground below: the character.</summary>
    private static int Figure((byte[] Pixels, int Width, int Height) shot, int x0, int y0, int x1, int y1, (int, int, int) sky, (int, int, int) ground)
    {
        static int Diff((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var c = At(shot, x, y);
                // A pixel must differ from both samples. Sky and ground are one pixel each, so a
                // backdrop with strong shading inside the box would be counted as character.
                if (Diff(c, sky) > 40 && Diff(c, ground) > 40) count++;
            }
        return count;
    }

    [Fact]
    [Trait("Category", "Window")]
    public void PortraitShowsTheCharacterBetweenTheButtonColumnsWithTheBigActionsBelow()
    {
        // after the dinosaur's entry, when its buttons come alive
        var shot = Run("home-portrait", frames: 420);
        Assert.Equal((480, 800), (shot.Width, shot.Height));
        foreach (var (x, y, color) in PortraitDiscs)
            Assert.True(Disc(shot, x, y, color), $"button at {x},{y}: {At(shot, x, y + 19)}");
        // The box holds 100 x 240 = 24000 pixels, so the limit of 6000 asks for a quarter of it.
        // The sky is sampled 20 pixels above the box and the ground 50 below.
        var figure = Figure(shot, 190, 360, 290, 600, At(shot, 240, 340), At(shot, 240, 650));
        Assert.True(figure > 6000, $"character pixels: {figure}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void LandscapeKeepsTheColumnsAtTheEdgesAndTheCharacterInTheMiddle()
    {
        var shot = Run("home-landscape", landscape: true, frames: 420);
        Assert.Equal((800, 480), (shot.Width, shot.Height));
        foreach (var (x, y, color) in LandscapeDiscs)
            Assert.True(Disc(shot, x, y, color), $"button at {x},{y}: {At(shot, x, y + 19)}");
        // Here the box is 100 x 180 = 18000 pixels, a third of which must be character. The ground
        // is sampled to the left of the box, near the bottom edge.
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
        // This point lies on the middle action button of PortraitDiscs, so its low blue shows the
        // cover reaches the controls outside the panel.
        var dimmed = At(shot, 240, 740);
        Assert.True(dimmed.B < 140, $"action button under the cover: {dimmed}");
        // Counts dark pixels along one row of the light panel, which proves that text is drawn but
        // not what it says.
        var title = Enumerable.Range(100, 280).Count(x => At(shot, x, 330).R < 100);
        Assert.True(title > 20, "no title text");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheLanguageButtonOpensTheListWithTheCurrentLanguageTicked()
    {
        // The tap lands on the setting button listed in PortraitDiscs.
        var shot = Run("home-language", """[{ "at": 0.5, "tap": [438, 150] }]""");
        var tick = At(shot, 60, 200);
        Assert.True(tick.R > 230 && tick.G is > 140 and < 200 && tick.B < 90, $"English tick: {tick}");
        // Rows are 50 pixels apart, so this looks at y = 250 to 550, where an unticked box is
        // nearly white.
        for (var row = 1; row < 8; row++)
        {
            var box = At(shot, 60, 200 + row * 50);
            Assert.True(box is { R: > 245, G: > 245, B: > 245 }, $"row {row} unticked: {box}");
        }
        var names = Enumerable.Range(290, 120).Count(x => At(shot, x, 400).R < 100);
        Assert.True(names > 10, "no language name in the second column");
    }
}
