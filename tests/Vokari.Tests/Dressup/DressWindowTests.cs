/*
 * Runs the game as a separate process, takes a screenshot and counts pixels of the expected
 * colours. Shot first writes the preferences through a short-lived Host on the same data path,
 * then starts the process, so the look travels only through the stored file. Hued does the
 * counting, and the tests compare its result with generous thresholds because shading and pose
 * change the exact number. The fox is checked in both the dress and home scenes, the clown only in
 * the dress scene.
 */
using System.Globalization;
using Runtime;
using Runtime.Rendering;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Tests.Harness;

namespace Vokari.Tests.Dressup;

/// <summary>The dress scene and the home character in a real window, wearing a stored look.</summary>
public class DressWindowTests
{
    /// <summary>
    /// The window size the screenshots are expected to have; the sampled columns and the row ranges
    /// in the tests depend on it.
    /// </summary>
    private const int Width = 480, Height = 800;

    private static Texture2D Shot(string scene, Action<PreferenceStore> prefs, string name)
    {
        using var h = new HarnessProcess();
        // Disposed before the process starts, so the two hosts do not hold the same data path at
        // once.
        using (var host = new Host(new HostOptions { DataPath = h.DataPath, Log = new Logger { Echo = false } }))
        {
            prefs(host.Preferences);
            host.Preferences.Save();
        }
        var shot = h.PathIn(name);
        // Forty frames of a sixtieth of a second give about 0.67 seconds, with a fixed step to
        // keep the picture repeatable.
        var (code, output, errors) = h.Run("--frames", "40", "--dt", "0.0166667", "--scene", scene, "--screenshot", shot);
        Assert.True(code == 0, $"{output}\n{errors}");
        Assert.DoesNotContain("errors were logged", errors);
        // Setting the variable to an existing folder keeps a copy of the picture for viewing.
        var keep = Environment.GetEnvironmentVariable("VOKARI_KEEP_DRESS_SHOTS");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, Path.Combine(keep, name), overwrite: true);
        // The starting size does not matter, as LoadImage replaces it with that of the picture.
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(File.ReadAllBytes(shot)));
        return texture;
    }

    /// <summary>Pixels of the area whose hue is that of <paramref name="colour"/>.</summary>
    private static int Hued(Texture2D shot, Color colour, int y0, int y1)
    {
        // Each channel is compared as a share of the sum, so shade drops out: (1, 0.5, 0) and
        // (0.5, 0.25, 0) both give 0.67 and 0.33. Blue needs no check, since the three shares add
        // up to 1.
        var sum = colour.r + colour.g + colour.b;
        var n = 0;
        // Rows run from y0 up to but not including y1; only the middle half of the width, columns
        // 120 to 359, is sampled to leave out the sides.
        for (var y = y0; y < y1; y++)
            for (var x = Width / 4; x < Width * 3 / 4; x++)
            {
                var p = shot.GetPixel(x, y);
                var s = p.r + p.g + p.b;
                // Near black the shares are unstable, and at zero the division has no meaning.
                if (s < 0.15f) continue;
                if (MathF.Abs(p.r / s - colour.r / sum) < 0.02f && MathF.Abs(p.g / s - colour.g / sum) < 0.02f) n++;
            }
        return n;
    }

    /// <summary>
    /// Writes the save name and the material path together, as choosing a coat in the game does.
    /// </summary>
    private static void WearFoxChecks(PreferenceStore p)
    {
        var fox = DressCatalogue.MaterialLists[PlayerType.Fox];
        p.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, (int)PlayerType.Fox);
        p.SetString(fox.PlayerName, fox.Entries[3].SaveName);
        p.SetString(fox.PlayerName + "Path", fox.Entries[3].Path);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void AStoredCoatShowsOnTheDressSceneAndOnTheHomeCharacter()
    {
        var fox = DressCatalogue.MaterialLists[PlayerType.Fox];
        var checks = fox.Entries[3];
        var orange = fox.Entries[0].Color;
        // the character stands between the title and the coat strip (rows from the bottom)
        var dress = Shot(DressScenes.DressScene, WearFoxChecks, "dress-fox.png");
        Assert.True(Hued(dress, checks.Color, 200, 560) > 1500, "the checked coat's purple on the fox");
        Assert.True(Hued(dress, checks.Second, 200, 560) > 1500, "the checked coat's yellow on the fox");
        // The low ceiling on the default orange shows that the coat replaced the fur and was not
        // merely drawn beside it.
        Assert.True(Hued(dress, orange, 200, 560) < 500, "hardly any of the fox's own orange left");

        // The home scene uses a wider row range, 100 to 700, and a lower threshold than the dress
        // scene.
        var home = Shot(CharacterHomeScene.Name, WearFoxChecks, "home-fox.png");
        Assert.True(Hued(home, checks.Color, 100, 700) > 1000, "the home fox wears the stored coat");
        Assert.True(Hued(home, orange, 100, 700) < 500);
    }

    /// <summary>
    /// The worn argument is an index into items. Only that item is selected and bought, and the
    /// part key gets its path, so flags and key name the same item.
    /// </summary>
    private static void Wear(PreferenceStore p, string partKey, IReadOnlyList<ClownParts.Item> items, int worn)
    {
        for (var i = 0; i < items.Count; i++)
        {
            p.SetInt(items[i].SaveName + "IsFirst", 1);
            p.SetInt(items[i].SaveName + "IsSelect", i == worn ? 1 : 0);
        }
        p.SetInt(items[worn].SaveName + "IsBuy", 1);
        p.SetString(partKey, items[worn].Path);
    }

    [Fact]
    [Trait("Category", "Window")]
    public void TheClownsStoredPartsShowOnTheDressScene()
    {
        var dress = Shot(DressScenes.DressScene, p =>
        {
            p.SetInt(Vokari.Shell.PlayerPrefsKey.CurrentPlayerKey, (int)PlayerType.Clown);
            // as the accessory panel leaves them: the part keys and the items' flags agree
            Wear(p, "PlayerSkin", ClownParts.Body, 2);
            Wear(p, "PlayerHair", ClownParts.Hair, 1);
        }, "dress-clown.png");
        var harlequin = ClownParts.Materials.Single(m => m.Path == "Skin/Body_3");
        Assert.True(Hued(dress, harlequin.Color, 200, 560) > 1000, "the harlequin suit's blue");
        // Rows 560 to 700 lie just above the suit's range, so the blue of the suit is not counted
        // as hair.
        Assert.True(Hued(dress, new Color(0.2f, 0.5f, 1f), 560, 700) > 300, "blue curls on the head");
    }
}
