/*
 * Shows the test ads in a real window and checks both their picture and their events. Shoot runs
 * the rewarded ad for a given number of frames and returns the screenshot with the frame at which
 * the trace says the ad appeared, so progress can be worked out from the time it has been up.
 * Positions come from TestAdLayout, which counts rows from the top, and At flips them for the
 * texture. The remaining tests tap the close button through an input script and check the native
 * ad and banner.
 */
using System.Text.Json;
using Runtime.Platform.Ads;
using Runtime.Rendering;

namespace Vokari.Tests.Harness;

/// <summary>Shows the rewarded test ad in a real window: its picture, its countdown and its close button under touches.</summary>
public class TestAdScreenshotTests
{
    private const int Width = 480, Height = 800;
    /// <summary>
    /// Must agree with the --dt given to the runs, since it turns frame counts into seconds of ad
    /// time.
    /// </summary>
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Keeps the frame number of each event as well, which Shoot needs to learn when the ad came
    /// up.
    /// </summary>
    private static List<(long Frame, string Kind, string Detail)> ReadTrace(string path) =>
        File.ReadAllLines(path)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (e.GetProperty("frame").GetInt64(), e.GetProperty("kind").GetString()!, e.GetProperty("detail").GetString()!))
            .ToList();

    private static (Texture2D Shot, long ShownFrame) Shoot(HarnessProcess h, int frames, string name)
    {
        var path = h.PathIn(name + ".png");
        var trace = h.PathIn(name + ".jsonl");
        var (code, output, errors) = h.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--screenshot", path, "--scene", "TestRewardedAd", "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
        // Here the variable names a folder, because one test saves several pictures, each under
        // its own name.
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((Width, Height), (shot.width, shot.height));
        // Single throws unless the trace holds exactly one show event, so an ad that fails to
        // appear or appears twice fails here.
        var shown = ReadTrace(trace).Single(e => e is { Kind: "ad", Detail: "show" }).Frame;
        return (shot, shown);
    }

    /// <summary>A pixel by window row (top first), as the layout places things.</summary>
    private static Color At(Texture2D shot, float x, float windowY) => shot.GetPixel((int)x, Height - 1 - (int)windowY);

    /// <summary>
    /// Counts near-white pixels over the full window width, from row fromY up to but not including
    /// toY. Text is judged by the amount of ink, so the exact shapes of the letters do not matter.
    /// </summary>
    private static int WhiteAcross(Texture2D shot, float fromY, float toY)
    {
        var white = 0;
        for (var y = (int)fromY; y < (int)toY; y++)
            for (var x = 0; x < Width; x++)
            {
                var c = At(shot, x, y);
                if (c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) white++;
            }
        return white;
    }

    /// <summary>
    /// Measures the progress bar by counting its green pixels along the middle row, which gives the
    /// filled length in pixels.
    /// </summary>
    private static int FilledBar(Texture2D shot)
    {
        var bar = TestAdLayout.ProgressBar(Width, Height);
        var y = bar.y + bar.height / 2;
        var filled = 0;
        for (var x = (int)bar.x; x < (int)bar.xMax; x++)
        {
            var c = At(shot, x, y);
            if (c.g > 0.6f && c.r < 0.4f && c.b < 0.5f) filled++;
        }
        return filled;
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheRewardedTestAdCoversTheWindowWithItsLabelCloseButtonAndARunningCountdown()
    {
        using var h = new HarnessProcess();
        // These are two separate runs from the start, 120 frames or two seconds apart, because a
        // run saves just its last frame.
        var (early, earlyShown) = Shoot(h, 100, "ad-early");
        var (late, lateShown) = Shoot(h, 220, "ad-late");

        // The dark panel covers the window, with the yellow badge and the light close button on top.
        foreach (var (x, y) in new[] { (3f, 3f), (Width - 3f, Height - 3f), (3f, Height - 3f), (Width / 2f, Height * 0.9f) })
        {
            var c = At(early, x, y);
            Assert.True(c.r < 0.15f && c.g < 0.15f && c.b < 0.2f, $"panel at ({x}, {y}) is {c}");
        }
        var badge = TestAdLayout.Badge(Width, Height);
        // Sampled 4 pixels in from the top right corner, to hit the badge's own colour and not its
        // writing.
        var b = At(early, badge.xMax - 4, badge.y + 4);
        Assert.True(b.r > 0.9f && b.g > 0.7f && b.b < 0.2f, $"badge is {b}");
        var close = TestAdLayout.CloseButton(Width, Height);
        var corner = At(early, close.x + 4, close.y + 4);
        Assert.True(corner.r > 0.85f && corner.g > 0.85f && corner.b > 0.85f, $"close button is {corner}");
        var cross = At(early, close.center.X, close.center.Y);
        Assert.True(cross.r < 0.3f, $"the close button has no cross: {cross}");

        // Title and countdown are white text where the layout puts them.
        var titleY = TestAdLayout.TitleY(Height);
        Assert.True(WhiteAcross(early, titleY, titleY + 32) > 150, "no title");
        var countdownY = TestAdLayout.CountdownY(Height);
        Assert.True(WhiteAcross(early, countdownY, countdownY + 110) > 400, "no countdown");

        // The bar fills with the time the ad has been up, and the number counts down: 5 s left early, 3 s later on.
        var bar = TestAdLayout.ProgressBar(Width, Height);
        foreach (var (shot, frames, shown) in new[] { (early, 100L, earlyShown), (late, 220L, lateShown) })
        {
            // The bar is full after 5 seconds, counted from the frame the ad appeared and not from
            // the start of the run. If it appeared at frame 40, frame 100 is 60 frames or 1 s in,
            // so a fifth of the bar is filled; frame 220 is 3 s in, so three fifths.
            var expected = bar.width * (frames - shown) * Frame / 5.0;
            Assert.InRange(FilledBar(shot), expected - 3, expected + 3);
        }
        var changed = 0;
        // Compares the same 110 rows in which the countdown was found above, so a number that
        // stayed the same would leave too few changed pixels.
        for (var y = (int)countdownY; y < (int)countdownY + 110; y++)
            for (var x = 0; x < Width; x++)
                if (At(early, x, y) != At(late, x, y)) changed++;
        Assert.True(changed > 200, $"the countdown did not change ({changed} pixels)");
    }

    /// <summary>
    /// The two times lie on either side of the 5 second countdown. The run lasts 480 frames, or 8
    /// s, so there is still time for the ad to close after the later tap.
    /// </summary>
    [Theory]
    [Trait("Category", "Window")]
    [InlineData(1.5, false)]
    [InlineData(6.5, true)]
    public void TappingTheCloseButtonEndsTheAdWithTheRewardOnlyAfterTheCountdown(double tapAt, bool rewarded)
    {
        using var h = new HarnessProcess();
        var close = TestAdLayout.CloseButton(Width, Height);
        var script = h.PathIn("script.json");
        // Invariant formatting keeps the decimal point in 1.5 whatever the machine's culture; a
        // decimal comma would break the JSON. With two dollar signs, single braces are plain text
        // and double ones insert values.
        File.WriteAllText(script, FormattableString.Invariant($$"""[{ "at": {{tapAt}}, "tap": [{{close.center.X}}, {{close.center.Y}}] }]"""));
        var trace = h.PathIn("trace.jsonl");
        var (code, output, errors) = h.Run("--frames", "480", "--dt", "0.0166667", "--scene", "TestRewardedAd", "--input", script, "--trace", trace);
        Assert.True(code == 0, $"{output}\n{errors}");
        var ad = ReadTrace(trace).Where(e => e.Kind == "ad").Select(e => e.Detail).ToArray();
        // The whole sequence is compared, so the reward must come before the close, and an early
        // close must leave no reward event at all.
        Assert.Equal(rewarded ? ["show", "reward 10", "closed"] : ["show", "closed"], ad);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheNativeOverlayAdIsDrawnAtItsRenderedSizeAndTheBannerAlongTheBottom()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("native.png");
        var (code, output, errors) = h.Run("--frames", "60", "--dt", "0.0166667", "--screenshot", path, "--scene", "TestNativeAd");
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        // 300 x 250 in the middle: white inside its edges, the window's background just outside.
        static bool White(Color c) => c.r > 0.95f && c.g > 0.95f && c.b > 0.95f;
        // This gives left 90 and top 275, so the card reaches to column 390 and row 525. The
        // samples below lie 5 pixels inside or outside those edges.
        float left = (Width - 300) / 2f, top = (Height - 250) / 2f;
        Assert.True(White(At(shot, left + 5, top + 30)) && White(At(shot, left + 295, top + 245)), "the card is not where it was rendered");
        Assert.False(White(At(shot, left - 5, top + 30)) || White(At(shot, left + 305, top + 245)) || White(At(shot, left + 150, top - 5)), "the card is larger than rendered");
        var mark = At(shot, left + 300 - 3, top + 3);
        Assert.True(mark.r > 0.9f && mark.g > 0.7f && mark.b < 0.2f, $"no ad-choices mark in the top-right corner: {mark}");
        // White at row 795 but not at row 700 shows that a banner is there and that it is less
        // than 100 pixels high.
        Assert.True(White(At(shot, Width / 2f, Height - 5)) && !White(At(shot, Width / 2f, Height - 100)), "no banner along the bottom");
    }
}
