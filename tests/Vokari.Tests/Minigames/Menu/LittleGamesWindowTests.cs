using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Minigames.Menu;

/// <summary>The menu's own games in a real window, driven by taps as a child would play them.</summary>
public class LittleGamesWindowTests
{
    /// <summary>Runs <paramref name="scene"/> for <paramref name="frames"/> frames with the taps given and returns the last frame.</summary>
    private static Texture2D Shot(string scene, int frames, string taps)
    {
        using var h = new HarnessProcess();
        var script = h.PathIn("taps.json");
        File.WriteAllText(script, taps);
        var path = h.PathIn("shot.png");
        var (code, output, errors) = h.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667", "--scene", scene, "--input", script, "--screenshot", path);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        return shot;
    }

    /// <summary>The pixel at window point (x, y) from the top left.</summary>
    private static Color At(Texture2D shot, int x, int y) => shot.GetPixel(x, shot.height - 1 - y);

    [Fact]
    [Trait("Category", "Window")]
    public void ATappedMemoryCardShowsItsFaceWhileTheOthersShowTheirBacks()
    {
        // the deal of two pairs ends after about 1.1 s; the tap lands on the upper left card
        var shot = Shot("GameMemory", 150, """[ { "at": 1.8, "tap": [140, 280] } ]""");
        var face = At(shot, 90, 190);
        Assert.True(face.r > 0.9f && face.g > 0.9f && face.b > 0.85f, $"upper left card: {face}");
        var back = At(shot, 390, 620);
        Assert.False(back.r > 0.9f && back.g > 0.9f && back.b > 0.85f, $"lower right card: {back}");
    }

    [Fact]
    [Trait("Category", "Window")]
    public void PlayingTheQuizShowsASumOverFourButtonsOfItsFourColours()
    {
        var shot = Shot("GameMath", 40, """[ { "at": 0.2, "tap": [240, 422] } ]""");
        var corners = new[] { At(shot, 40, 380), At(shot, 260, 380), At(shot, 40, 720), At(shot, 260, 720) };
        foreach (var colour in GameMath.GameMathScene.AnswerColors)
            Assert.Contains(corners, c => MathF.Abs(c.r - colour.r) < 0.03f && MathF.Abs(c.g - colour.g) < 0.03f && MathF.Abs(c.b - colour.b) < 0.03f);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ThePuzzleBookShowsItsPicturesTheRightWayUp()
    {
        var shot = Shot("PuzzleMenu", 20, "[]");
        // the Panda's picture: meadow along its bottom edge, sky along its top
        var meadow = At(shot, 70, 308);
        var sky = At(shot, 70, 150);
        Assert.True(meadow.g > meadow.r + 0.15f && meadow.g > meadow.b + 0.15f, $"bottom of the picture: {meadow}");
        Assert.True(sky.b > sky.r, $"top of the picture: {sky}");
    }
}
