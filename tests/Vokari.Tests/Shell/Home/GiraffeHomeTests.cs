/*
 * Plays the giraffe's home screen through GameRig, which starts the whole game and presses buttons
 * by tapping window pixels. The first test picks another scenery, closes the panel, then starts a
 * second game with the stored choice to see it applied again. The second switches the rain on and
 * off, and the last checks that other characters have neither feature.
 */
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Shell.Scenes;

namespace Vokari.Tests.Shell.Home;

/// <summary>The giraffe's scenery chooser and rain button, tapped on its assembled home screen.</summary>
public class GiraffeHomeTests
{
    /// <summary>
    /// Inactive objects are searched too, because the scenery not in use is switched off. Single
    /// makes a missing or doubled map fail the test.
    /// </summary>
    private static GameObject Map(string name) =>
        EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Single(t => t.name == name && t.parent?.name == "GiraffeMaps").gameObject;

    [Fact]
    public void TheChosenSceneryShowsWhenThePanelClosesAndAgainAfterTheNextStart()
    {
        // Declared outside the using block so the choice outlives the first game, which is
        // disposed before the second starts.
        int stored;
        using (var rig = new GameRig((int)PlayerType.Giraffe))
        {
            var giraffe = HomeAssemblyTests.Shown();
            Assert.True(Map("Savanna").activeSelf && !Map("Waterhole").activeSelf);
            rig.Tap("SceneryButton");
            Assert.True(GameObject.Find("PanelBG")!.activeInHierarchy);
            // isMove is true while the panel is open and false again once it closes.
            Assert.True(giraffe.isMove);
            // only the scenery not shown can be chosen
            Assert.DoesNotContain(rig.Buttons(), b => b.name == "Select0");
            rig.Taps("Select1");
            Assert.True(Map("Savanna").activeSelf, "the scenery changed before the panel closed");
            // The choice is already registered, as Select0 has become pressable, although the map
            // itself waits for the panel to close.
            Assert.Contains(rig.Buttons(), b => b.name == "Select0");
            rig.Taps("CloseBG");
            // Find may return null for a hidden panel, so null counts as closed.
            Assert.False(GameObject.Find("PanelBG")?.activeInHierarchy ?? false);
            Assert.False(giraffe.isMove);
            Assert.True(!Map("Savanna").activeSelf && Map("Waterhole").activeSelf);
            // Reads what the choice stored; the second rig writes it back in its before callback,
            // ahead of the boot scene.
            stored = PlayerPrefs.GetInt(UIGiraffeBG.GiraffeBGKey, 0);
        }
        // the next start, on a device whose store holds that choice
        using (var again = new GameRig((int)PlayerType.Giraffe, () => PlayerPrefs.SetInt(UIGiraffeBG.GiraffeBGKey, stored)))
            Assert.True(!Map("Savanna").activeSelf && Map("Waterhole").activeSelf);
    }

    [Fact]
    public void TheRainButtonStartsAndStopsTheRainAndTellsWhichByItsColour()
    {
        using var rig = new GameRig((int)PlayerType.Giraffe);
        // The rain object is inactive until the button is pressed, so the search has to include
        // inactive ones.
        var rain = EngineObject.FindObjectsOfType<ParticleSystem>(includeInactive: true).Single(p => p.name == "Rain");
        var face = HomeLayout.FaceOf(rig.Buttons().Single(b => b.name == "RainButton"));
        var dry = face.color;
        Assert.False(rain.gameObject.activeSelf);
        rig.Tap("RainButton");
        // Sixty frames, a second at the rig's 60 frames per second, let the drops build up past
        // the 20 expected.
        rig.H.Step(60);
        Assert.True(rain.gameObject.activeInHierarchy && rain.particleCount > 20, $"{rain.particleCount} drops");
        Assert.NotEqual(dry, face.color);
        rig.Tap("RainButton");
        Assert.False(rain.gameObject.activeSelf);
        // The colour must return to exactly the one read before the first tap, not merely change
        // again.
        Assert.Equal(dry, face.color);
    }

    /// <summary>
    /// ThreeGiraffe is included because it is a separate character type, and the extras belong to
    /// Giraffe alone of the types tested here.
    /// </summary>
    [Theory]
    [InlineData(PlayerType.Dog)]
    [InlineData(PlayerType.ThreeGiraffe)]
    public void OtherCharactersHaveNeitherButton(PlayerType type)
    {
        using var rig = new GameRig((int)type);
        Assert.DoesNotContain(rig.Buttons(), b => b.name is "SceneryButton" or "RainButton");
        Assert.Null(GameObject.Find("GiraffeMaps"));
    }
}
