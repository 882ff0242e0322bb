using Vokari.Shell.Scenes;
using static Vokari.Tests.Shell.ShellWindowTests;

namespace Vokari.Tests.Shell.Ads;

/// <summary>The house-ad views in a window, over the home screen, with the built-in ads (the server is unreachable).</summary>
public class HouseAdWindowTests
{
    private static (byte[] Pixels, int Width, int Height) Run(string scene)
    {
        using var h = Game();
        h.Environment["VOKARI_SERVICES"] = "http://127.0.0.1:9";   // nothing listens: the built-in ads stay
        var path = h.PathIn(scene + ".png");
        var (code, output, errors) = h.Run(["--frames", "200", "--dt", "0.0166667", "--scene", scene, "--screenshot", path]);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        return Shot(path);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheFullScreenAdCoversTheScreenWithItsPictureTheRightWayUp()
    {
        var shot = Run(ShellExtrasScenes.HouseAdFull);
        // The built-in picture runs from sky blue at its top to green at its bottom.
        var top = At(shot, 120, 20);
        var low = At(shot, 120, 660);
        Assert.True(top.B > 220 && top.B > top.G, $"top of the picture: {top}");
        Assert.True(low.G > low.B + 40, $"bottom of the picture: {low}");
        var bar = At(shot, 240, 790);
        Assert.True(bar.R > 200 && bar.G > 200 && bar.B > 200, $"app bar: {bar}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheBannerLiesAlongTheBottomEdgeOverTheHomeScreen()
    {
        var shot = Run(ShellExtrasScenes.HouseAdBanner);
        var strip = At(shot, 20, 790);
        Assert.True(strip.R > 240 && strip.G > 230, $"banner: {strip}");
        var above = At(shot, 20, 700);
        Assert.False(above.R > 240 && above.G > 230 && above.B > 200, $"above the banner: {above}");
    }
}
