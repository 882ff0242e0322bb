/*
 * Checks the sky-flight helper scripts: delayed loading, the sound switch, the times of day,
 * lasting music, the pause switch and the menu bird. Scripts that stand alone get a bare ShellHost
 * scene, while those that depend on scene changes run in the real game through SFGRig. Time scale
 * and preferences are shared by whatever runs in the host, so tests set them explicitly where the
 * starting value matters.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.UI;
using SkyFlightGame;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.SkyFlight;

public class SFGScriptsTests
{
    [Fact]
    public void ALoadWithAOneSecondDelayShowsTheTransitionAtOnceAndLoadsASecondLater()
    {
        using var h = new ShellHost();
        h.Host.Scenes.Register("Next", () => new GameObject("NextScene"));
        SFGLoadLevel? load = null;
        h.Load("Here", () =>
        {
            load = new GameObject("Play").AddComponent<SFGLoadLevel>();
            load.levelName = "Next";
            load.transition = GameObject.CreateTemplate("Fade");
        });
        h.Step();
        // Starting from stopped time shows that LoadLevel sets the scale back to 1 itself.
        Time.timeScale = 0f;
        load!.LoadLevel();
        Assert.Equal(1f, Time.timeScale);
        h.Step();
        Assert.NotNull(GameObject.Find("Fade"));
        // This makes 51 frames since the call, short of a second; the next 12 bring it to 63, just
        // past it.
        h.Step(50);
        Assert.Equal("Here", SceneManager.GetActiveScene().name);
        h.Step(12);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
    }

    [Theory]
    [InlineData(null, 1f, 1f)]
    [InlineData(0f, 0f, 0.5f)]
    public void TheSoundToggleFindsItsTaggedSourceAndTwoTogglesRestoreItsState(float? stored, float volume, float alpha)
    {
        using var h = new ShellHost();
        if (stored is { } s) PlayerPrefs.SetFloat("SoundVolume", s);
        SFGToggleSound? toggle = null;
        AudioSource? sound = null;
        h.Load("Menu", () =>
        {
            sound = new GameObject("Sound") { tag = "Sound" }.AddComponent<AudioSource>();
            toggle = new GameObject("Toggle").AddComponent<SFGToggleSound>();
            toggle.gameObject.AddComponent<Image>();
        });
        h.Step();
        Assert.Equal(volume, sound!.volume);
        Assert.Equal(alpha, toggle!.GetComponent<Image>()!.color.a);
        toggle.ToggleSound();
        // A toggle mirrors the volume around the middle: 1 becomes 0 and 0 becomes 1, so a second
        // toggle restores it.
        Assert.Equal(1f - volume, sound.volume);
        toggle.ToggleSound();
        Assert.Equal(volume, sound.volume);
        Assert.Equal(volume, PlayerPrefs.GetFloat("SoundVolume", -1f));
    }

    [Fact]
    public void EveryGameShowsTheNextTimeOfDayStartingWithTheSecond()
    {
        using var g = new SFGRig();
        var seen = new List<int> { SFGTimesOfDay.timeOfDayIndex };
        for (var i = 0; i < 3; i++)
        {
            g.Game.Restart();
            // The restart reloads the scene, and the new one needs a frame to run before the index
            // is read.
            g.Step(2);
            seen.Add(SFGTimesOfDay.timeOfDayIndex);
        }
        // The index is static and so outlives each reload. It counts from 0 and wraps after 2,
        // which is why the fourth game shows the same time as the first.
        Assert.Equal([1, 2, 0, 1], seen);
        var cycle = g.Rig.One<SFGTimesOfDay>();
        Assert.Equal([false, true, false], cycle.timesOfDay.Select(t => t.light!.activeSelf));
        Assert.Equal(cycle.timesOfDay[1].sky, Runtime.Rendering.Camera.main!.backgroundColor);
    }

    [Fact]
    public void TheMusicPlaysOnAcrossTheScenesWithoutASecondCopy()
    {
        using var g = new SFGRig();
        var music = GameObject.FindGameObjectWithTag("Music")!;
        g.Rig.Open(SFGMenuScene.Name);
        g.Step(2);
        // The second opening is where a duplicate would appear if the menu added its own music
        // without checking for one.
        g.Rig.Open(SFGMenuScene.Name);
        g.Step(2);
        var all = GameObject.FindGameObjectsWithTag("Music");
        Assert.Single(all);
        // A single object is not enough: it must be the first one, so that the music is not cut
        // off and replaced.
        Assert.Same(music, all[0]);
    }

    [Fact]
    public void ThePauseSwitchGivesBackTheTimeScaleItFound()
    {
        using var h = new ShellHost();
        SFGPause? pause = null;
        h.Load("Paused", () => pause = new GameObject("Pause").AddComponent<SFGPause>());
        Time.timeScale = 0.5f;
        h.Step();
        // Nobody has called Pause yet; the switch stops time by itself in its first frame.
        Assert.Equal(0f, Time.timeScale);
        // This second pause finds the scale at 0. It must not remember that value, or Resume would
        // leave time stopped.
        pause!.Pause();
        pause.Resume();
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void TheMenuBirdFliesOnComesBackAfterItsDistanceAndCarriesTheCamera()
    {
        using var h = new ShellHost();
        SFGEagleIntro? intro = null;
        Transform? rig = null;
        h.Load("Intro", () =>
        {
            rig = new GameObject("Rig").transform;
            intro = new GameObject("Eagle").AddComponent<SFGEagleIntro>();
            intro.cameraObject = rig;
            intro.moveSpeed = 60f;
            intro.resetDistance = 10f;
            intro.transform.position = new Vector3(0f, 9f, 9.5f);
        });
        h.Step();
        // At 60 units a second one frame moves the bird by 1, from 9.5 to 10.5; past 10 it is set
        // back by 10, to about 0.5.
        Assert.InRange(intro!.transform.position.Z, 0.4f, 0.6f);
        Assert.Equal(intro.transform.position, rig!.position);
    }
}
