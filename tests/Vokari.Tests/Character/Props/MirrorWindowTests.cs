using System.Globalization;
using Item;
using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Character.Props;

/// <summary>The mirror in a real window: its glass shows the reflected character.</summary>
public class MirrorWindowTests
{
    private const int Height = 800;

    [Fact]
    [Trait("Category", "Window")]
    public void TheGlassShowsThePrettyGirlsPurpleDressFromBehind()
    {
        using var h = new HarnessProcess();
        var shot = h.PathIn("mirror.png");
        var (code, output, errors) = h.Run(["--frames", (MirrorPropScene.StartFrame + 40).ToString(CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--screenshot", shot, "--scene", MirrorPropScene.Name]);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, "mirror.png"), overwrite: true);
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(shot)));

        // The glass stands right of the girl (x 360..450, y 320..505 from the top); nothing purple is there but her
        // reflection, while the girl herself, left of it, is purple too.
        Assert.True(Purple(picture, 360, 450, 320, 505) > 800, "no reflection in the glass");
        Assert.True(Purple(picture, 180, 300, 380, 500) > 800, "no girl");
        Assert.Equal(0, Purple(picture, 20, 140, 560, 780));
    }

    private static int Purple(Texture2D shot, int x0, int x1, int top, int bottom)
    {
        var n = 0;
        for (var y = Height - bottom; y < Height - top; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = shot.GetPixel(x, y);
                // by hue: the reflected back is in shade
                if (p.b > 0.1f && p.b > 1.6f * p.g && p.r > 1.2f * p.g) n++;
            }
        return n;
    }
}
