/*
 * Runs the program for ten frames on the UITestScene scene, has it save a screenshot, and compares
 * single pixels and short pixel rows with the colours and points that UITestScene publishes. At
 * reads a pixel, Is compares it through AssertNear, and CountAlongRow looks for text, whose exact
 * pixels are not fixed. Scene points go straight to GetPixel, with y growing upwards: a positive
 * offset lies above a point.
 */
using System.Numerics;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Tests.Harness;

/// <summary>Draws the interface test panel in a real window and checks every element at the points the scene gives.</summary>
public class UISceneScreenshotTests
{
    /// <summary>
    /// The screenshot must have exactly this size, and the camera rebuilt for the cube check takes
    /// its aspect from it (480 / 800 = 0.6).
    /// </summary>
    private const int Width = 480, Height = 800;

    [Fact]
    [Trait("Category", "Window")]
    public void ThePanelShowsEveryWidgetWhereItsLayoutPutsIt()
    {
        using var h = new HarnessProcess();
        var path = h.PathIn("ui.png");
        var (code, output, errors) = h.Run("--frames", "10", "--dt", "0.0166667", "--screenshot", path, "--scene", UITestScene.Name);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        // When this variable holds a path, the screenshot is copied there before any pixel is
        // checked, so it can be looked at even if a check fails.
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_UI_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, keep, overwrite: true);

        // The 1 x 1 size is only a start: LoadImage resizes the texture to the decoded picture.
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((Width, Height), (shot.width, shot.height));
        Color At(Vector2 p) => shot.GetPixel((int)p.X, (int)p.Y);
        void Is(Color expected, Vector2 p, string what) => AssertNear(expected, At(p), 0.03f, what);

        Is(UITestScene.Background, new Vector2(20f, 20f), "background");
        Assert.True(CountAlongRow(shot, UITestScene.TitlePoint, 200, c => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f) > 30, "title text");
        // Sampled 85 to the left of the centre, outside the 40 on either side where the caption is
        // searched.
        Is(UITestScene.ButtonColor, UITestScene.ButtonPoint + new Vector2(-85f, 0f), "button");
        Assert.True(CountAlongRow(shot, UITestScene.ButtonPoint, 40, c => c.r > 0.9f && c.b > 0.9f) > 5, "button caption");

        Is(UITestScene.CheckColor, UITestScene.TogglePoints[0], "check mark of the toggle that is on");
        Is(Color.white, UITestScene.TogglePoints[1], "toggle that is off");
        Is(Color.white, UITestScene.TogglePoints[2], "toggle that is off");

        // The points at 0.35 and 0.9 of the length hold only while SliderValue lies between them
        // and the handle covers neither.
        Is(UITestScene.FillColor, UITestScene.SliderStart + new Vector2(UITestScene.SliderLength * 0.35f, 0f), "slider fill");
        Is(UITestScene.TrackColor, UITestScene.SliderStart + new Vector2(UITestScene.SliderLength * 0.9f, 0f), "slider track");
        Is(Color.white, UITestScene.SliderStart + new Vector2(UITestScene.SliderLength * UITestScene.SliderValue, 0f), "slider handle");

        Is(Color.white, UITestScene.FieldPoint + new Vector2(135f, 0f), "text field");
        // Looks from 140 to 21 left of the field's point, while the plain white sample above sits
        // 135 to its right, clear of the text.
        Assert.True(CountAlongRow(shot, UITestScene.FieldPoint - new Vector2(80f, 0f), 60, c => c.r < 0.3f && c.g < 0.3f && c.b < 0.3f) > 8, "typed text");

        Is(UITestScene.DialColor, UITestScene.DialCentre + new Vector2(-20f, 20f), "radial fill");
        Is(UITestScene.DialColor, UITestScene.DialCentre + new Vector2(-20f, -20f), "radial fill");
        Is(UITestScene.Background, UITestScene.DialCentre + new Vector2(20f, -20f), "the quarter the radial fill leaves out");

        var topLeft = At(UITestScene.RawImageCentre + new Vector2(-20f, 20f));
        var topRight = At(UITestScene.RawImageCentre + new Vector2(20f, 20f));
        Assert.True(MathF.Abs(topLeft.r - topRight.r) > 0.9f, $"raw image checker: {topLeft} beside {topRight}");
        AssertNear(topLeft, At(UITestScene.RawImageCentre + new Vector2(20f, -20f)), 0.02f, "raw image checker diagonal");
        // the texture's row 0, whose first cell is white, is drawn at the bottom
        Is(Color.white, UITestScene.RawImageCentre + new Vector2(-20f, -20f), "raw image checker lower left");

        // grid: 50 x 25 cells, 15 and 10 apart, rows from the upper left
        Is(UITestScene.StackColors[0], UITestScene.GridOrigin + new Vector2(25f, -12f), "grid cell 0");
        Is(UITestScene.StackColors[2], UITestScene.GridOrigin + new Vector2(2 * 65f + 25f, -12f), "grid cell 2");
        // Cell 4 is the second cell of the second row: x = 50 + 15 + 25, y = -12 - (25 + 10) =
        // -47, and its colour is 4 mod 3 = 1.
        Is(UITestScene.StackColors[1], UITestScene.GridOrigin + new Vector2(65f + 25f, -47f), "grid cell 4");
        Is(UITestScene.Background, UITestScene.GridOrigin + new Vector2(57f, -12f), "gap between grid cells");

        // vertical stack: three bars of (90 - 2 x 5) / 3 in a 90 high column
        Is(UITestScene.StackColors[0], UITestScene.StackPoint + new Vector2(0f, 32f), "top bar");
        Is(UITestScene.StackColors[2], UITestScene.StackPoint + new Vector2(0f, -32f), "bottom bar");

        // scroll list: item 2's top sits 30 below the view's top; item 1 is cut by the mask above it
        var area = UITestScene.ScrollArea;
        var top = area.yMax;
        Is(UITestScene.ItemColors[1], new Vector2(area.center.X, top - 10f), "item 1 under the view's top edge");
        Is(UITestScene.ItemColors[0], new Vector2(area.xMin + 250f, top - UITestScene.ScrolledOffset - 20f), "item 2");
        Is(UITestScene.Background, new Vector2(area.center.X, top + 4f), "above the view (masked)");
        // Item 3 starts one item and one spacing below item 2's top; 20 more lands inside it.
        var third = top - UITestScene.ScrolledOffset - UITestScene.ShortItem - UITestScene.ItemSpacing - 20f;
        Is(UITestScene.ItemColors[1], new Vector2(area.xMin + 250f, third), "item 3");

        // the label floats over the cube, its half-transparent black over the background
        var view = new CameraView(UITestScene.CameraPosition, Quaternion.Identity, false, 60f, 5f, Width / (float)Height, 0.3f, 1000f, Width, Height);
        var cube = view.WorldToScreenPoint(UITestScene.CubePosition);
        var cubeColor = At(new Vector2(cube.X, cube.Y - 15f));
        Assert.True(cubeColor.r > 0.4f && cubeColor.g < 0.1f && cubeColor.b < 0.1f, $"cube is not red: {cubeColor}");
        var label = view.WorldToScreenPoint(UITestScene.CubePosition + UITestScene.LabelOffset);
        // Black over the background leaves 0.4 of each channel. The product scales alpha too, so
        // it is set back to 1.
        Is((UITestScene.Background * 0.4f) with { a = 1f }, new Vector2(label.X - 40f, label.Y), "cube label");
    }

    /// <summary>
    /// Counts matches in a half-open range: a halfWidth of 40 covers 80 pixels, from centre - 40 to
    /// centre + 39. The range is not clipped to the picture.
    /// </summary>
    private static int CountAlongRow(Texture2D shot, Vector2 centre, int halfWidth, Func<Color, bool> match)
    {
        var count = 0;
        for (var x = (int)centre.X - halfWidth; x < (int)centre.X + halfWidth; x++)
            if (match(shot.GetPixel(x, (int)centre.Y))) count++;
        return count;
    }

    /// <summary>
    /// Compares red, green and blue each on its own and ignores alpha. A tolerance of 0.03 allows
    /// about 7 of 255 steps.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance,
            $"{what}: expected {expected}, got {actual}");
}
