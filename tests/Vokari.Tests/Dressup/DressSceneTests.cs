/*
 * Runs the dress scene once for each kind in the character catalogue, from building it to leaving
 * through the back button. ScreenOf mirrors how a kind gets its screen: two kinds are named
 * outright, then the type sets are tried before the material lists, and the rest fall back to
 * plain UIDress.
 */
using Runtime;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Dressup;

namespace Vokari.Tests.Dressup;

public class DressSceneTests
{
    public static TheoryData<PlayerType> Kinds => new(CharacterCatalogue.Kinds);

    /// <summary>The screen each character gets, by the behaviour that runs it.</summary>
    private static MonoBehaviour? ScreenOf(PlayerType type) => type switch
    {
        PlayerType.ParrotCouple => EngineObject.FindObjectOfType<DressControl>(),
        PlayerType.Clown => EngineObject.FindObjectOfType<ClownSelectControl>(),
        _ when DressCatalogue.TypeSets.ContainsKey(type) => EngineObject.FindObjectOfType<DressControl3>(includeInactive: true),
        _ when DressCatalogue.MaterialLists.ContainsKey(type) => EngineObject.FindObjectOfType<DressControl2>(),
        _ => EngineObject.FindObjectOfType<UIDress>(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryCharactersDressSceneBuildsRunsAndLeadsHome(PlayerType type)
    {
        using var rig = new DressRig(type).Settled();
        Assert.NotNull(ScreenOf(type));
        Assert.Single(EngineObject.FindObjectsOfType<UIDress>());
        Assert.Contains(EngineObject.FindObjectsOfType<Text>(), t => t.name == "Title" && t.text.StartsWith("Dress up the ", StringComparison.Ordinal));
        // Warnings fail the test as well as errors, so a missing asset that is only logged is
        // noticed.
        Assert.Empty(rig.H.Log.AtLeast(LogLevel.Warning));
        // The parent is part of the match, so a BackButton elsewhere in the scene is not taken by
        // mistake.
        EngineObject.FindObjectsOfType<Button>().Single(b => b.name == "BackButton" && b.transform.parent!.name == "TopBar").onClick.Invoke();
        rig.Step(3);
        Assert.Equal(Vokari.Shell.ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }
}
