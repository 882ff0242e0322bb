/*
 * Runs the parrot couple's home screen and checks its backdrop menu and its camera by their
 * results: positions, icon sprites, screen rectangles and the stored index. The first test goes
 * through a GameRig and taps; the other two take a host from HomeAssemblyTests.Home, so that they
 * can choose the screen shape, and invoke onClick directly. HomeAssemblyTests also supplies the
 * shown character, the interactive buttons and the overlap check. Slides and jumps need stepped
 * frames, so steps come before the assertions on their outcome.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Vokari.Tests.Shell.Home;

/// <summary>The parrots' backdrop menu, tapped on their assembled home screen.</summary>
public class ParrotHomeTests
{
    [Fact]
    public void TheMenuSlidesInOffTheParrotsAndPlacesTheBackdropWhereTheChildPicks()
    {
        using var rig = new GameRig((int)PlayerType.ParrotCouple);
        rig.H.Step(420);
        var backdrop = GameObject.Find("ParrotBackdrop")!.transform;
        var icon = GameObject.Find("BackdropButton")!.transform.Find("Icon")!.GetComponent<Image>()!;
        // Place 1 is where the backdrop stands before any pick, so the picks of 0 and 2 below both
        // have to move it.
        Assert.Equal(ParrotHomeScreen.Places[1], backdrop.position);
        // The menu's buttons may exist while it is closed; only one that can also be used fails
        // this check.
        Assert.DoesNotContain(rig.Buttons(), b => b.name.StartsWith("BG", StringComparison.Ordinal) && HomeAssemblyTests.Interactive().Contains(b));

        rig.Tap("BackdropButton");
        rig.H.Step(30);
        Assert.Equal(HomeIcons.Of(HomeIcon.ArrowDown), icon.sprite);
        var body = HomeAssemblyTests.ScreenBounds(HomeAssemblyTests.Shown().transform.parent!);
        foreach (var name in new[] { "BG0", "BG1", "BG2" })
        {
            var button = HomeAssemblyTests.Interactive().Single(b => b.name == name);
            Assert.False(HomeAssemblyTests.Overlap(RectTransformUtility.ScreenBounds((RectTransform)button.transform), body), $"{name} covers the parrots");
        }
        rig.Tap("BG0");
        Assert.Equal(ParrotHomeScreen.Places[0], backdrop.position);
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt(UIParrotBG.BGIndexKey, -1));
        rig.Tap("BG2");
        Assert.Equal(ParrotHomeScreen.Places[2], backdrop.position);
        // Between unit vectors a distance of 0.1 is an angle of about 5.7 degrees, so place 2 has
        // to turn the backdrop as well as move it.
        Assert.True(Vector3.Distance(backdrop.forward, Vector3.UnitZ) > 0.1f, "the backdrop was not turned");

        rig.Tap("BackdropButton");
        rig.H.Step(30);
        Assert.Equal(HomeIcons.Of(HomeIcon.Picture), icon.sprite);
        Assert.DoesNotContain(HomeAssemblyTests.Interactive(), b => b.name is "BG0" or "BG1" or "BG2");
    }

    [Theory]
    [InlineData(HomeAssemblyTests.Shape.Portrait)]
    [InlineData(HomeAssemblyTests.Shape.Landscape)]
    [InlineData(HomeAssemblyTests.Shape.Notch)]
    public void TheMenuInStaysOffTheParrotsAndInsideTheSafeArea(HomeAssemblyTests.Shape shape)
    {
        using var h = HomeAssemblyTests.Home(PlayerType.ParrotCouple, shape);
        GameObject.Find("BackdropButton")!.GetComponent<Button>()!.onClick.Invoke();
        h.Step(30);
        var body = HomeAssemblyTests.ScreenBounds(HomeAssemblyTests.Shown().transform.parent!);
        var safe = Screen.safeArea;
        var controls = HomeAssemblyTests.Interactive();
        var menu = controls.Where(b => b.name is "BG0" or "BG1" or "BG2").ToList();
        // Without this count an empty menu would pass the loop below unchecked.
        Assert.Equal(3, menu.Count);
        foreach (var button in menu)
        {
            var rect = RectTransformUtility.ScreenBounds((RectTransform)button.transform);
            // The menu is taken out of the controls first, since a button would otherwise be found
            // to overlap itself. No hit gives null, which is the passing case.
            var under = controls.Except(menu).FirstOrDefault(c => HomeAssemblyTests.Overlap(rect, RectTransformUtility.ScreenBounds((RectTransform)c.transform)));
            Assert.True(under == null, $"{button.name} lies over {under?.name}");
            Assert.False(HomeAssemblyTests.Overlap(rect, body), $"{button.name} {rect} covers the parrots {body}");
            // Half a pixel of slack absorbs rounding: with a safe area that starts at 0, an xMin
            // of -0.4 passes and -0.6 fails.
            Assert.True(rect.xMin >= safe.xMin - 0.5f && rect.xMax <= safe.xMax + 0.5f && rect.yMin >= safe.yMin - 0.5f, $"{button.name} {rect} is outside {safe}");
        }
    }

    [Theory]
    [InlineData(HomeAssemblyTests.Shape.Portrait)]
    [InlineData(HomeAssemblyTests.Shape.Landscape)]
    public void TheCameraRisesALittleWithTheJumpingBirdsAndComesBackWhenTheyLand(HomeAssemblyTests.Shape shape)
    {
        using var h = HomeAssemblyTests.Home(PlayerType.ParrotCouple, shape);
        var camera = Camera.main!;
        var rest = HomeScene.CameraPosition;
        Assert.True(Vector3.Distance(rest, camera.transform.position) < 1e-3f, $"the resting camera stands at {camera.transform.position}");
        var lens = shape == HomeAssemblyTests.Shape.Landscape ? Vokari.Shell.UIScreenOrientation.LandscapeFieldOfView : Vokari.Shell.UIScreenOrientation.PortraitFieldOfView;
        Assert.Equal(lens, camera.fieldOfView);

        GameObject.Find("HomeCanvas")!.GetComponentsInChildren<Button>().Single(b => b.name == "BigAction2" && b.gameObject.activeInHierarchy).onClick.Invoke();
        var highest = rest;
        // Three seconds at 60 frames a second have to hold the whole jump, because the camera must
        // be back at rest when the loop ends.
        for (var i = 0; i < 60 * 3; i++)
        {
            h.Step();
            var at = camera.transform.position;
            Assert.True(Math.Abs(at.X - rest.X) < 1e-3f && Math.Abs(at.Z - rest.Z) < 1e-3f && at.Y > rest.Y - 1e-3f && at.Y < rest.Y + ParrotHomeScreen.FollowUp + 1e-3f,
                $"the camera left its bounds: {at}");
            if (at.Y > highest.Y) highest = at;
        }
        // Together with the bound in the loop this pins the peak between 0.01 below FollowUp and
        // 0.001 above it.
        Assert.True(highest.Y > rest.Y + ParrotHomeScreen.FollowUp - 0.01f, $"the camera did not follow the jump: it reached {highest}");
        Assert.True(Vector3.Distance(rest, camera.transform.position) < 1e-3f, $"the camera did not come back: {camera.transform.position}");
    }
}
