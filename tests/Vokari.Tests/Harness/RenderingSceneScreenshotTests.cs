/*
 * Runs the rendering test scene for 20 frames and compares the saved screenshot with what the
 * scene's own constants predict. A CameraView built here like the scene's camera turns world
 * positions into pixels, so the checks follow objects when their constants move. Unlit things are
 * compared with an exact colour, lit ones with channel limits, and text and particles by counting
 * matching pixels in an area.
 */
using System.Numerics;
using Runtime.Rendering;

namespace Vokari.Tests.Harness;

/// <summary>Draws the rendering test scene in a real window and checks the picture at points the camera maths predicts.</summary>
public class RenderingSceneScreenshotTests
{
    private const int Width = 480, Height = 800;

    /// <summary>
    /// Just the position is shared with the scene. The other camera values are written out here, so
    /// a change to the scene's camera must be repeated or the sampled points drift off their
    /// objects.
    /// </summary>
    private static readonly CameraView View = new(
        RenderingTestScene.CameraPosition, Quaternion.Identity, false, 60f, 5f, Width / (float)Height, 0.3f, 1000f, Width, Height);

    [Fact]
    [Trait("Category", "Window")]
    public void TheSceneShowsEveryKindOfDrawingWhereTheCameraPutsIt()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("rendering.png");
        var (code, output, errors) = h.Run("--frames", "20", "--dt", "0.0166667", "--screenshot", path, "--scene", RenderingTestScene.Name);
        Assert.True(code == 0, $"{output}\n{errors}");
        // Here the variable names the target file itself. The copy is made before the picture is
        // checked, so a failing picture is kept too, and before h deletes its folder.
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);

        // The picture is decoded twice: the raw bytes serve the size check and the colour count at
        // the end, the texture serves the lookups by position.
        Assert.True(Png.TryDecode(File.ReadAllBytes(path), out var rgba, out var w, out var hgt));
        Assert.Equal((Width, Height), (w, hgt));
        var shot = new Texture2D(w, hgt);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));

        // Projects a world point and reads the pixel it falls in. Screen points and GetPixel both
        // count rows from the bottom, so no flip is needed.
        Color At(Vector3 world)
        {
            var p = View.WorldToScreenPoint(world);
            return shot.GetPixel((int)p.X, (int)p.Y);
        }

        // background in the lower left corner, under the ground plane's near edge
        var corner = shot.GetPixel(3, Height - 3);
        AssertNear(RenderingTestScene.Background, corner, 0.02f);

        var cube = At(RenderingTestScene.CubePosition);
        Assert.True(cube.r > 0.4f && cube.g < 0.1f && cube.b < 0.1f, $"cube is not red: {cube}");
        var sphere = At(RenderingTestScene.SpherePosition);
        Assert.True(sphere.g > 0.4f && sphere.r < 0.1f && sphere.b < 0.1f, $"sphere is not green: {sphere}");
        // sprites are unlit, so the tint comes through exactly
        AssertNear(new Color(1f, 0f, 1f), At(RenderingTestScene.SpritePosition), 0.02f);
        var onLine = (RenderingTestScene.LinePoints[0] + RenderingTestScene.LinePoints[1]) / 2f;
        // The sample lies 1.3 units along x from the midpoint, which is on the line as long as it
        // runs along x and reaches that far.
        AssertNear(new Color(0f, 1f, 1f), At(onLine + new Vector3(1.3f, 0f, 0f)), 0.02f);

        // the monitor shows the second camera's orange picture, shaded by the light
        var monitor = At(RenderingTestScene.MonitorPosition);
        Assert.True(monitor.r > 0.6f && monitor.g > 0.2f && monitor.g < 0.5f && monitor.b < 0.1f, $"monitor is not orange: {monitor}");

        // the capture shows the scene upright: the cube's place in it is red, the sphere's green
        Vector3 InSnapshot(Vector3 world)
        {
            var v = View.WorldToViewportPoint(world);
            var size = RenderingTestScene.SnapshotSize;
            return RenderingTestScene.SnapshotPosition + new Vector3((v.X - 0.5f) * size.X, (v.Y - 0.5f) * size.Y, 0f);
        }
        var capturedCube = At(InSnapshot(RenderingTestScene.CubePosition));
        Assert.True(capturedCube.r > 0.4f && capturedCube.g < 0.2f && capturedCube.b < 0.2f, $"captured cube is not red: {capturedCube}");
        var capturedSphere = At(InSnapshot(RenderingTestScene.SpherePosition));
        Assert.True(capturedSphere.g > 0.4f && capturedSphere.r < 0.2f && capturedSphere.b < 0.2f, $"captured sphere is not green: {capturedSphere}");

        // white label text over the brown ground
        var label = View.WorldToScreenPoint(RenderingTestScene.LabelPosition);
        var white = 0;
        // One row of 240 pixels through the label is enough, since the letters' strokes cross it.
        for (var x = (int)label.X - 120; x < (int)label.X + 120; x++)
        {
            var c = shot.GetPixel(x, (int)label.Y);
            if (c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) white++;
        }
        Assert.True(white > 20, $"only {white} white pixels across the label");

        // the burst spreads yellow dots around where it was fired
        var centre = View.WorldToScreenPoint(RenderingTestScene.BurstPosition);
        var yellow = 0;
        // The dots scatter, so the whole 160 by 160 square around the burst is counted instead of
        // testing fixed points.
        for (var y = (int)centre.Y - 80; y < (int)centre.Y + 80; y++)
            for (var x = (int)centre.X - 80; x < (int)centre.X + 80; x++)
            {
                var c = shot.GetPixel(x, y);
                if (c.r > 0.6f && c.g > 0.6f && c.b < 0.45f) yellow++;
            }
        Assert.True(yellow > 200, $"only {yellow} yellow pixels near the burst");

        var colours = new HashSet<uint>();
        for (var i = 0; i < rgba.Length; i += 4) colours.Add(BitConverter.ToUInt32(rgba, i));
        Assert.True(colours.Count > 50, $"the picture has only {colours.Count} colours");
    }

    /// <summary>
    /// Compares each colour channel on its own, with the tolerance included; alpha is ignored.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"expected {expected}, got {actual}");
}
