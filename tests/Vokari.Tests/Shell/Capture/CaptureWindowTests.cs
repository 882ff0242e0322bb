using Runtime.Rendering;
using Vokari.Shell;
using Vokari.Tests.Harness;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Shell.Capture;

/// <summary>The home screen's photo and record buttons in a window, tapped by a script.</summary>
public class CaptureWindowTests
{
    private static (byte[] Pixels, int Width, int Height) Run(HarnessProcess h, string name, string script, int frames)
    {
        var path = h.PathIn(name + ".png");
        File.WriteAllText(h.PathIn("script.json"), script);
        var (code, output, errors) = h.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--scene", ShellScenes.GameScene, "--input", h.PathIn("script.json"), "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        return Shot(path);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ThePhotoButtonShowsTheCapturedSceneTheRightWayUpInThePreview()
    {
        using var h = Game();
        var shot = Run(h, "photo", """[{ "at": 0.5, "tap": [438, 372] }]""", 90);
        // The preview holds the scene: sky in its upper part, grass in its lower part, on the panel's light box.
        var sky = At(shot, 150, 200);
        var grass = At(shot, 150, 540);
        Assert.True(sky.B > sky.G && sky.B > sky.R + 30, $"sky in the preview: {sky}");
        Assert.True(grass.G > grass.B + 40 && grass.G > grass.R, $"grass in the preview: {grass}");
        var box = At(shot, 60, 600);
        Assert.True(box.R > 240 && box.G > 240, $"panel: {box}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void RecordAndStopLeaveARecordingOfTheHalvedWindowAndShowThePanel()
    {
        using var h = Game();
        var shot = Run(h, "record", """[{ "at": 0.5, "tap": [438, 446] }, { "at": 1.5, "tap": [438, 446] }]""", 120);
        var recording = Assert.Single(Directory.GetFiles(Path.Combine(h.DataPath, "Recordings", "Pending")));
        Assert.True(Png.TryDecode(File.ReadAllBytes(recording), out var pixels, out var w, out var height));
        Assert.Equal((240, 400), (w, height));
        // First frame, upright: the top row is the backdrop's blue-grey, the bottom row the grass.
        var top = (height - 1) * w * 4 + 5 * 4;
        Assert.True(pixels[top + 2] > pixels[top + 1], "top of the recording is sky");
        Assert.True(pixels[4 * 5 + 1] > pixels[4 * 5 + 2] + 40, "bottom of the recording is grass");
        var panel = At(shot, 60, 300);
        Assert.True(panel.R > 240 && panel.G > 240, $"recording panel: {panel}");
    }
}
