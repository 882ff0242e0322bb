/*
 * Checks the pipes game's volume settings and sound sources across scenes, along with a few shared
 * helpers for colours, tags and numbers. The sound tests enter real scenes, because the sources
 * are created on entry and take their volumes from the player preferences. Those sources outlive a
 * change of scene within the game but not leaving it, and the second test follows them through
 * both.
 */
using Pipes;
using Runtime;
using Runtime.Rendering;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Pipes;

public class OptionsAndSoundTests
{
    /// <summary>
    /// Runs two frames after loading so that the scene has started before it is read. The caller
    /// must dispose the host.
    /// </summary>
    private static ShellHost Enter(string scene)
    {
        var h = new ShellHost();
        PipesScenes.Register(h.Host);
        h.Host.Scenes.LoadNow(scene);
        h.Step(2);
        return h;
    }

    [Fact]
    public void TheSlidersShowTheVolumesInUseAndEachMoveSetsAndStoresOnlyItsOwn()
    {
        using var h = Enter(PipesScenes.Options);
        var options = EngineObject.FindObjectOfType<Options>()!;
        var sources = AudioSources.instance!;
        Assert.Equal(0.6f, options.musicSlider!.value);
        Assert.Equal(1f, options.sfxSlider!.value);
        // Showing the volumes must not store them: the keys stay absent until a slider is moved.
        Assert.False(PlayerPrefs.HasKey(AudioSources.musicAudioSourceVolumeKey));
        Assert.False(PlayerPrefs.HasKey(AudioSources.sfxAudioSourceVolumeKey));

        options.sfxSlider.value = 0f;
        Assert.Equal(0f, sources.SFXAudioSource()!.volume);
        Assert.Equal(0.6f, sources.MusicAudioSource()!.volume);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0f, PlayerPrefs.GetFloat(AudioSources.sfxAudioSourceVolumeKey, -1f));
        Assert.False(PlayerPrefs.HasKey(AudioSources.musicAudioSourceVolumeKey));
    }

    [Fact]
    public void StoredVolumesApplyWhenTheGameIsEnteredAndTheMusicStartsAgainAfterLeaving()
    {
        using var h = new ShellHost();
        // Written before the scene loads, since the stored volume is applied on entry.
        PlayerPrefs.SetFloat(AudioSources.musicAudioSourceVolumeKey, 0.3f);
        PipesScenes.Register(h.Host);
        // Leaving the game needs a scene to go to, and a single object is enough for that.
        h.Host.Scenes.Register("GameScene", () => new GameObject("Home"));
        h.Host.Scenes.LoadNow(PipesScenes.Main);
        h.Step(2);
        var music = AudioSources.instance!.MusicAudioSource()!;
        Assert.Equal(0.3f, music.volume);
        Assert.True(music.isPlaying);
        UIEvents.instance!.LoadOptionsScene();
        h.Step(4);
        Assert.Same(music, AudioSources.instance!.MusicAudioSource());      // one set of sources across the game's scenes
        Assert.Single(EngineObject.FindObjectsOfType<AudioSources>());

        UIEvents.instance!.ExitGames();
        h.Step(4);
        h.Host.Scenes.LoadNow(PipesScenes.Main);
        h.Step(2);
        var again = AudioSources.instance!.MusicAudioSource()!;
        Assert.NotSame(music, again);
        Assert.True(again.isPlaying);
        // A position near zero shows that the music began again instead of carrying on from where
        // it was.
        Assert.InRange(again.time, 0f, 0.2f);
    }

    /// <summary>
    /// A colour needs four numbers, and spaces after the commas are accepted. Empty text, a word or
    /// three numbers give all zeros rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("1, 0.5, 0, 1", 1f, 0.5f, 0f, 1f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("red", 0f, 0f, 0f, 0f)]
    [InlineData("1,2,3", 0f, 0f, 0f, 0f)]
    public void ColoursReadFromTextOrComeOutClear(string text, float r, float g, float b, float a)
    {
        using var h = new ShellHost();
        Assert.Equal(new Color(r, g, b, a), CommonUtil.StringRGBAToColor(text));
    }

    [Fact]
    public void TaggedObjectsComeSortedByName()
    {
        using var h = new ShellHost();
        h.Load("S", () =>
        {
            // Created in descending order, so the result cannot be right by creation order alone.
            // Two-digit numbers make text order match number order; unpadded, "Group-10" would
            // come before "Group-2".
            foreach (var n in new[] { "Group-10", "Group-02", "Group-01" }) new GameObject(n) { tag = Group.Tag };
        });
        Assert.Equal(["Group-01", "Group-02", "Group-10"], CommonUtil.FindGameObjectsOfTag(Group.Tag).Select(g => g.name));
        Assert.Equal("09", CommonUtil.IntToString(9));
        Assert.Equal("10", CommonUtil.IntToString(10));
    }
}
