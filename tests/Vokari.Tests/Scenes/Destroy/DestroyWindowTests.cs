using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Scenes.Destroy;

/// <summary>The destroy scene in a real window: the gorilla in the street, the coin badge and the controls on top.</summary>
public class DestroyWindowTests
{
    [Fact]
    [Trait("Category", "Window")]
    public void The_scene_draws_the_gorilla_from_behind_under_the_coins_and_the_controls()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("destroy.png");
        var (code, output, errors) = h.Run("--frames", "30", "--dt", "0.0166667", "--screenshot", path, "--scene", "DestroyScene");
        Assert.True(code == 0, $"{output}\n{errors}");
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        // texture rows run bottom-up; these are screen points from the top left
        Color At(int x, int y) => shot.GetPixel(x, shot.height - 1 - y);
        var fur = At(240, 430);
        Assert.True(fur.r < 0.35f && fur.g < 0.3f && fur.b < 0.3f, $"no dark fur at the centre: {fur}");
        var coin = At(36, 50);
        Assert.True(coin.r > 0.9f && coin.g > 0.7f && coin.b < 0.3f, $"no coin icon: {coin}");
        var hit = At(290, 640);
        Assert.True(hit.r > 0.8f && hit.g > 0.45f && hit.g < 0.75f && hit.b < 0.35f, $"no hit button: {hit}");
    }
}
