using System.Numerics;
using Runtime.Rendering;

namespace Vokari.Tests.Harness;

/// <summary>
/// Draws the batching test scene in a real window: meshes drawn together as one group land where each of them
/// is in its own tint, a mirrored cube and a box around the eye keep the faces the eye sees, and front faces are lit
/// as front faces.
/// </summary>
public class BatchingSceneScreenshotTests
{
    private const int Width = 480, Height = 800;

    private static readonly CameraView View = new(
        BatchingTestScene.CameraPosition, Quaternion.Identity, false, 60f, 5f, Width / (float)Height, 0.3f, 1000f, Width, Height);

    // The mesh shader's light on a face turned to the camera and on one turned away (the ambient floor).
    private const float FacingLight = 0.7495f, AwayLight = 0.45f;

    [Fact]
    [Trait("Category", "Window")]
    public void GroupedAndCulledMeshesShowTheirFrontFacesWhereTheyStand()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("batching.png");
        var (code, output, errors) = h.Run("--frames", "5", "--dt", "0.0166667", "--screenshot", path, "--scene", BatchingTestScene.Name);
        Assert.True(code == 0, $"{output}\n{errors}");
        var shot = new Texture2D(Width, Height);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        Color At(Vector3 world)
        {
            var p = View.WorldToScreenPoint(world);
            return shot.GetPixel((int)p.X, (int)p.Y);
        }

        for (var i = 0; i < BatchingTestScene.RedCubes.Length; i++)
            AssertNear(new Color(FacingLight, 0f, 0f), At(BatchingTestScene.RedCubes[i]), $"red cube {i}");
        AssertNear(new Color(0f, FacingLight, 0f), At(BatchingTestScene.GreenCube), "green cube");
        for (var i = 0; i < BatchingTestScene.PictureCubes.Length; i++)
            AssertNear(BatchingTestScene.PictureTints[i] * (BatchingTestScene.PictureGrey * FacingLight), At(BatchingTestScene.PictureCubes[i]), $"picture cube {i}");
        // between the cubes the eye sees the inside of the far wall of the box around it, whose face is turned away
        AssertNear(new Color(0f, 0f, AwayLight), At(new Vector3(0f, 0.5f, 0f)), "box around the eye");
        AssertNear(new Color(0f, 0f, AwayLight), shot.GetPixel(3, 3), "box in the corner");
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        var close = MathF.Abs(expected.r - actual.r) < 0.03f && MathF.Abs(expected.g - actual.g) < 0.03f && MathF.Abs(expected.b - actual.b) < 0.03f;
        Assert.True(close, $"{what}: expected {expected}, got {actual}");
    }
}
