using System.Numerics;
using Runtime.Rendering;
using static Runtime.Rendering.BackdropTestScene;

namespace Vokari.Tests.Harness;

/// <summary>
/// A plain quad behind everything, drawn in a real window: where it fills the view the camera's clear paints it, in
/// the colour the mesh shader gives it; it still hides what stands behind it or passes through it, and where it does
/// not fill the view the camera's own clear colour shows round it.
/// </summary>
public class BackdropSceneScreenshotTests
{
    private const int Width = 480, Height = 800;

    private static readonly CameraView View = new(CameraPosition, Quaternion.Identity, false, 60f, 5f, Width / (float)Height, 0.3f, 1000f, Width, Height);

    // the mesh shader's light on a face turned to the camera
    private const float FacingLight = 0.7495f;
    private static readonly Color Lit = (BackdropColor * FacingLight) with { a = 1f };
    private static readonly Color Green = new(0f, FacingLight, 0f);

    [Theory]
    [Trait("Category", "Window")]
    [InlineData(Variant.Fills)]
    [InlineData(Variant.Small)]
    [InlineData(Variant.OpaqueBehind)]
    [InlineData(Variant.BlendedBehind)]
    [InlineData(Variant.SharedGroup)]
    public void TheBackdropShowsInItsLitColourAndHidesWhatIsBehindIt(Variant variant)
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("backdrop.png");
        var (code, output, errors) = h.Run("--frames", "5", "--dt", "0.0166667", "--screenshot", path, "--scene", Name(variant));
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(Width, Height);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        var corner = variant == Variant.Small ? Color.black : Lit;
        foreach (var (x, y) in new[] { (0, 0), (Width - 1, 0), (0, Height - 1), (Width - 1, Height - 1) })
            AssertNear(corner, shot.GetPixel(x, y), $"corner {x},{y}");
        AssertNear(Green, At(shot, GreenCube), "cube in front");
        AssertNear(Lit, At(shot, Backdrop + new Vector3(-2.5f, 0f, 0f)), "quad beside the cube");
        AssertNear(Lit, At(shot, Hidden), "behind the quad");
        if (variant == Variant.SharedGroup)
            for (var i = 0; i < Tiles.Length; i++)
                AssertNear((TileTints[i] * FacingLight) with { a = 1f }, At(shot, Tiles[i]), $"tile {i}");
        if (variant != Variant.OpaqueBehind) return;
        // the plank's top face, lit from above, before the quad; past it the quad hides the rest
        var top = Plank + new Vector3(0f, 0.5f, 0f);
        Assert.True(At(shot, top - new Vector3(0f, 0f, 0.3f * PlankLength)).r > 0.5f, "the plank's near end");
        AssertNear(Lit, At(shot, top + new Vector3(0f, 0f, 0.3f * PlankLength)), "the plank's far end");
    }

    private static Color At(Texture2D shot, Vector3 world)
    {
        var p = View.WorldToScreenPoint(world);
        return shot.GetPixel((int)p.X, (int)p.Y);
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        var close = MathF.Abs(expected.r - actual.r) < 0.01f && MathF.Abs(expected.g - actual.g) < 0.01f && MathF.Abs(expected.b - actual.b) < 0.01f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
