/*
 * Runs the game through HarnessProcess, has it save a screenshot of one scene, and checks the
 * pixels against the colours in the character catalogue. Each test gets its picture from Shoot,
 * then builds a CameraView from the scene's own camera constants, so that world positions turn
 * into the pixels where the scene drew them. Shows judges a single pixel against a colour, and the
 * tests total its answers over rectangles or keep them as masks. The projection only holds while
 * the picture has exactly the size given to the CameraView, which Shoot checks.
 */
using System.Numerics;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Content.Characters;

/// <summary>Draws the character test scenes in a real window and checks the pictures.</summary>
public class CharacterScreenshotTests
{
    /// <summary>
    /// The time step is fixed, so a frame count stands for a moment in the scene: 30 frames at
    /// 0.0166667 s is about half a second in.
    /// </summary>
    private static Texture2D Shoot(string scene, int width, int height, int frames)
    {
        using var h = new HarnessProcess();
        var path = h.PathIn(scene + ".png");
        var (code, output, errors) = h.Run("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dt", "0.0166667",
            "--size", $"{width}x{height}", "--screenshot", path, "--scene", scene);
        Assert.True(code == 0, $"{output}\n{errors}");
        // Checked apart from the exit code, so a run that ends with 0 but reports logged errors
        // fails too.
        Assert.DoesNotContain("errors were logged", errors);
        // Set to an existing folder, this keeps a copy of the picture. The copy is made before any
        // check of the picture, so a failing one can still be looked at.
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_SHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(path, Path.Combine(keep, scene + ".png"), overwrite: true);
        // The 1 × 1 size is only a start; the loaded picture brings its own, which is compared
        // below.
        var shot = new Texture2D(1, 1);
        Assert.True(shot.LoadImage(File.ReadAllBytes(path)));
        Assert.Equal((width, height), (shot.width, shot.height));
        return shot;
    }

    /// <summary>A lit surface shows its colour scaled by the light (about 0.45 to 1.1); black stays dark.</summary>
    private static bool Shows(Color pixel, Color colour)
    {
        // The squared length of the colour. Near black it approaches zero and the division below
        // would mean nothing, so dark colours only ask for a dark pixel.
        var cc = colour.r * colour.r + colour.g * colour.g + colour.b * colour.b;
        if (cc < 0.03f) return MathF.Max(pixel.r, MathF.Max(pixel.g, pixel.b)) < 0.12f;
        // The brightness k at which k × colour comes closest to the pixel. For colour (0.8, 0.4,
        // 0.2) and pixel (0.4, 0.2, 0.1) it is 0.42 / 0.84 = 0.5, an exact match. A grey pixel
        // (0.4, 0.4, 0.4) gives 0.67, but red would then be 0.53, too far from 0.4, so it fails.
        var k = (pixel.r * colour.r + pixel.g * colour.g + pixel.b * colour.b) / cc;
        return k is > 0.4f and < 1.12f
            && MathF.Abs(pixel.r - k * colour.r) < 0.05f && MathF.Abs(pixel.g - k * colour.g) < 0.05f && MathF.Abs(pixel.b - k * colour.b) < 0.05f;
    }

    /// <summary>
    /// X1 and Y1 are excluded, so areas that share an edge count no pixel twice, and an area
    /// without width or height gives 0.
    /// </summary>
    private static int Count(Texture2D shot, (int X0, int Y0, int X1, int Y1) area, Func<Color, bool> test)
    {
        var n = 0;
        for (var y = area.Y0; y < area.Y1; y++)
            for (var x = area.X0; x < area.X1; x++)
                if (test(shot.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheMontageShowsEveryCharacterInItsOwnColoursInItsCell()
    {
        const int w = CharacterMontageScene.Width, h = CharacterMontageScene.Height;
        var shot = Shoot(CharacterMontageScene.Name, w, h, 30);
        var view = new CameraView(CharacterMontageScene.CameraPosition, Quaternion.Identity, true, 60f, CharacterMontageScene.OrthographicSize,
            w / (float)h, 0.3f, 1000f, w, h);
        // A point by the corner, away from the cells' contents, must show the plain background.
        Assert.True(Shows(shot.GetPixel(2, 2), CharacterMontageScene.Background));

        var missing = new List<string>();
        foreach (var type in CharacterCatalogue.Kinds)
        {
            // The enum's number is the cell's index, so the order of the kinds decides where each
            // one is looked for.
            var (min, max) = CharacterMontageScene.CellOf((int)type);
            var a = view.WorldToScreenPoint(min);
            var b = view.WorldToScreenPoint(max);
            var cell = ((int)a.X, (int)a.Y, (int)b.X, (int)b.Y);
            foreach (var colour in CharacterCatalogue.Get(type).MainColors)
            {
                // Shortfalls are gathered over all kinds and colours, so one run of the test
                // reports them together.
                var n = Count(shot, cell, p => Shows(p, colour));
                if (n < 60) missing.Add($"{type}: {n} pixels of {colour}");
            }
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    [Trait("Category", "Window")]
    public void ABigActionLooksDifferentAtItsThreeMoments()
    {
        const int w = CharacterActionScene.Width, h = CharacterActionScene.Height;
        var shot = Shoot(CharacterActionScene.Name, w, h, CharacterActionScene.ShotFrame);
        var view = new CameraView(CharacterActionScene.CameraPosition, Quaternion.Identity, true, 60f, CharacterActionScene.OrthographicSize,
            w / (float)h, 0.3f, 1000f, w, h);
        var half = CharacterActionScene.Spacing / 2f;
        var fur = CharacterCatalogue.Get(CharacterActionScene.Character).Slots[0].Color;

        // the dog's fur, row by row, in each of the three columns
        var silhouettes = Enumerable.Range(0, 3).Select(i =>
        {
            // A column reaches half the spacing to each side of the feet, and from 0.2 below them
            // to 3.8 above, which leaves room for the leap.
            var feet = CharacterActionScene.FeetOf(i);
            var a = view.WorldToScreenPoint(feet + new Vector3(-half, -0.2f, 0f));
            var b = view.WorldToScreenPoint(feet + new Vector3(half, 3.8f, 0f));
            // One fur count per pixel row. Screen y grows upwards here, so row 0 is the lowest.
            var rows = new int[(int)b.Y - (int)a.Y];
            for (var y = 0; y < rows.Length; y++)
                rows[y] = Count(shot, ((int)a.X, (int)a.Y + y, (int)b.X, (int)a.Y + y + 1), p => Shows(p, fur));
            return rows;
        }).ToArray();

        Assert.All(silhouettes, s => Assert.True(s.Sum() > 2000, $"only {s.Sum()} fur pixels"));
        for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
            {
                // Adds up how far the counts differ row by row: rows (10, 20) against (15, 12)
                // give 5 + 8 = 13. Only counts are compared, so a shift to the side adds nothing.
                // Zip stops at the shorter list, should rounding make one column a row taller.
                var differ = silhouettes[i].Zip(silhouettes[j], (x, y) => Math.Abs(x - y)).Sum();
                Assert.True(differ > 1500, $"moments {i} and {j} differ by only {differ} pixels");
            }
        // at the top of the leap the dog is higher than when crouching or landing
        static float Lowest(int[] rows) => Array.FindIndex(rows, r => r > 5);
        // Lowest gives the first row with more than 5 fur pixels, so a few stray ones don't pass
        // for the feet. The middle column must start over 40 rows above both others.
        Assert.True(Lowest(silhouettes[1]) > Lowest(silhouettes[0]) + 40 && Lowest(silhouettes[1]) > Lowest(silhouettes[2]) + 40);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void EveryHeldPoseShowsTheCharacterAndDiffersFromIdle()
    {
        const int w = CharacterPosesScene.Width, h = CharacterPosesScene.Height;
        var shot = Shoot(CharacterPosesScene.Name, w, h, 20);
        var view = new CameraView(CharacterPosesScene.CameraPosition, Quaternion.Identity, true, 60f, CharacterPosesScene.OrthographicSize,
            w / (float)h, 0.3f, 1000f, w, h);
        var fur = CharacterCatalogue.Get(CharacterPosesScene.Character).Slots[0].Color;
        var halfW = CharacterPosesScene.CellWidth / 2f;

        // the fur pixels of each cell, as a mask relative to the cell
        var masks = CharacterPosesScene.Shown.Select((_, i) =>
        {
            var feet = CharacterPosesScene.FeetOf(i);
            var a = view.WorldToScreenPoint(feet + new Vector3(-halfW, -0.7f, 0f));
            var b = view.WorldToScreenPoint(feet + new Vector3(halfW, CharacterPosesScene.CellHeight - 0.7f, 0f));
            // Rounding to whole pixels can make one cell's mask a pixel larger than another's.
            var mask = new bool[(int)b.X - (int)a.X, (int)b.Y - (int)a.Y];
            for (var y = 0; y < mask.GetLength(1); y++)
                for (var x = 0; x < mask.GetLength(0); x++)
                    mask[x, y] = Shows(shot.GetPixel((int)a.X + x, (int)a.Y + y), fur);
            return mask;
        }).ToArray();

        // Every other pose is measured against this one, so the test can't go on without it.
        var idle = Array.FindIndex(CharacterPosesScene.Shown.ToArray(), s => s.State == CharacterStates.IdleState);
        Assert.True(idle >= 0);
        var alike = new List<string>();
        for (var i = 0; i < masks.Length; i++)
        {
            var m = masks[i];
            var furPixels = 0;
            var differ = 0;
            for (var y = 0; y < m.GetLength(1); y++)
                for (var x = 0; x < m.GetLength(0); x++)
                {
                    if (m[x, y]) furPixels++;
                    // Pixels outside the idle mask are skipped, as the two sizes may not agree.
                    if (x < masks[idle].GetLength(0) && y < masks[idle].GetLength(1) && m[x, y] != masks[idle][x, y]) differ++;
                }
            // Without this an empty cell would pass, since it differs from idle as well.
            Assert.True(furPixels > 800, $"{CharacterPosesScene.Shown[i].State}: only {furPixels} fur pixels");
            // Idle compared with itself always gives 0, so it is left out.
            if (i != idle && differ < 150) alike.Add($"{CharacterPosesScene.Shown[i].State}: {differ}");
        }
        Assert.True(alike.Count == 0, "poses that look like idle: " + string.Join(", ", alike));
    }
}
