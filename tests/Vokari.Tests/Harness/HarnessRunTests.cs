/*
 * Checks the game's command line from outside, through exit codes, console text and the files a
 * run leaves behind. Each test makes its own HarnessProcess, runs the game to its end and reads
 * the results: code 0 for a finished run, 2 for one refused because of its arguments or a missing
 * display. The screenshot test goes further and decodes the saved PNG to look at its pixels.
 */
using Runtime.Rendering;

namespace Vokari.Tests.Harness;

public class HarnessRunTests
{
    [Fact]
    public void HeadlessRunStepsTheRequestedFramesOfTheScene()
    {
        using var h = new HarnessProcess();
        var (code, output, errors) = h.Run("--headless", "--frames", "5", "--dt", "0.02", "--scene", "Placeholder");
        Assert.True(code == 0, errors);
        Assert.Contains("ran 5 frames headless", output);
    }

    [Theory]
    [InlineData("--scene", "NoSuchScene")]
    [InlineData("--frames", "many")]
    [InlineData("--dt", "-1")]
    [InlineData("--seed", "x")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--screenshot", "x.png")]
    public void BadCommandLinesAreRefusedWithAMessage(params string[] args)
    {
        using var h = new HarnessProcess();
        // Cases without a window option get --headless in front, so --bogus runs as "--headless
        // --bogus" and is refused for its own fault, not for want of a display. The last case
        // already holds both options and goes through unchanged.
        var headless = args.Contains("--headless") || args.Contains("--screenshot") ? args : ["--headless", .. args];
        var (code, _, errors) = h.Run(headless);
        Assert.Equal(2, code);
        Assert.False(string.IsNullOrWhiteSpace(errors));
    }

    [Theory]
    [InlineData("")]
    [InlineData(":4711")]
    public void WithoutADisplayAWindowRunSaysSoAndEndsWithCode2BeforeOpeningAWindow(string display)
    {
        using var h = new HarnessProcess();
        h.Environment["DISPLAY"] = display;
        h.Environment["WAYLAND_DISPLAY"] = "";
        var (code, output, errors) = h.Run("--frames", "3");
        Assert.True(code == 2, $"exit {code}\n{output}\n{errors}");
        Assert.StartsWith("no display: set DISPLAY, or run under xvfb-run", errors.Trim());
        Assert.DoesNotContain("GLFW", errors);
        Assert.DoesNotContain("ran", output);
        // The harness creates this folder empty, so an entry in it would mean the game had begun
        // to write its data.
        Assert.False(Directory.EnumerateFileSystemEntries(h.DataPath).Any(), "the run went on to start the game");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void WindowRunSavesAScreenshotOfTheLastFrameThatIsNotBlank()
    {
        using var h = new HarnessProcess();
        var shot = h.PathIn("shots/last.png");
        var (code, output, errors) = h.Run("--frames", "3", "--dt", "0.0166667", "--screenshot", shot, "--scene", "Placeholder");
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.True(Png.TryDecode(File.ReadAllBytes(shot), out var pixels, out var w, out var height));
        Assert.Equal((480, 800), (w, height));

        var colours = new HashSet<uint>();
        // Each pixel is four bytes, read as one number so that the set counts distinct colours.
        for (var i = 0; i < pixels.Length; i += 4) colours.Add(BitConverter.ToUInt32(pixels, i));
        Assert.True(colours.Count > 1, "the screenshot is one flat colour");
        // The label sits in the middle band; the corners show the background.
        var bottomUpRow = height - 1 - 400;
        // Decoded rows run from the bottom up, so window row 400 is row 800 - 1 - 400 = 399. The
        // index times 4 is the pixel's first byte, and columns 170 to 299 are searched for a dark
        // one.
        var darkInLabel = Enumerable.Range(170, 130).Any(x => pixels[(bottomUpRow * w + x) * 4] < 128);
        Assert.True(darkInLabel, "no label text in the middle of the screen");
        Assert.True(pixels[0] > 200, "the background is not the light placeholder colour");
    }
}
