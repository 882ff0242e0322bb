using Runtime.Rendering;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Scenes.Park;

/// <summary>Each activity scene in a real window, with the screen's controls where the layout puts them.</summary>
public class ActivityWindowTests
{
    private static bool Looks(string kind, Color c) => kind switch
    {
        "gold" => c.r > 0.9f && c.g > 0.7f && c.b < 0.3f,
        "orange" => c.r > 0.85f && c.g is > 0.45f and < 0.75f && c.b < 0.35f,
        "blue" => c.b > 0.85f && c.r < 0.4f,
        "cream" => c.r > 0.9f && c.g > 0.9f && c.b > 0.85f,
        "light" => c.r > 0.75f && c.g > 0.75f && c.b > 0.75f,
        "green" => c.g > 0.45f && c.r < 0.45f && c.b < 0.4f,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    [Theory]
    [Trait("Category", "Window")]
    [InlineData("WalkScene", 185, 45, "gold", 362, 690, "orange")]                 // coin badge, jump button
    [InlineData("FunctionScene_Bamboo", 22, 28, "blue", 362, 690, "orange")]       // home, jump
    [InlineData("FunctionScene_Winter", 22, 28, "blue", 362, 690, "orange")]
    [InlineData("DanceAction", 185, 45, "gold", 65, 610, "blue")]                  // coin badge, previous move
    [InlineData("DanceScene", 22, 28, "blue", 240, 85, "light")]                   // home, the song's bar
    [InlineData("EatingScene", 14, 648, "blue", 5, 630, "cream")]                  // an action button, the panel
    [InlineData("FlyScene2", 388, 26, "blue", 362, 690, "orange")]                 // pause, flap
    public void TheSceneShowsItsControls(string scene, int x1, int y1, string kind1, int x2, int y2, string kind2) =>
        Shows(scene, false, x1, y1, kind1, x2, y2, kind2);

    [Theory]
    [Trait("Category", "Window")]
    [InlineData("DanceAction", 380, 220, "green", 625, 455, "cream")]              // the dancer beside the move card
    [InlineData("DestroyScene", 730, 390, "orange", 570, 50, "blue")]              // jump, pause
    [InlineData("WalkScene", 60, 45, "blue", 730, 350, "orange")]                  // home, jump
    public void TurnedTheSceneKeepsItsControlsAndTheCharacterInSight(string scene, int x1, int y1, string kind1, int x2, int y2, string kind2) =>
        Shows(scene, true, x1, y1, kind1, x2, y2, kind2);

    private static void Shows(string scene, bool landscape, int x1, int y1, string kind1, int x2, int y2, string kind2)
    {
        using var h = new HarnessProcess();
        var path = h.PathIn(scene + ".png");
        var (code, output, errors) = h.Run(["--frames", "30", "--dt", "0.0166667", "--screenshot", path, "--scene", scene, .. landscape ? ["--landscape"] : Array.Empty<string>()]);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(2, 2);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        // texture rows run bottom-up; the points are from the top left
        Color At(int x, int y) => shot.GetPixel(x, shot.height - 1 - y);
        Assert.True(Looks(kind1, At(x1, y1)), $"{scene}: no {kind1} at ({x1}, {y1}): {At(x1, y1)}");
        Assert.True(Looks(kind2, At(x2, y2)), $"{scene}: no {kind2} at ({x2}, {y2}): {At(x2, y2)}");
    }
}
