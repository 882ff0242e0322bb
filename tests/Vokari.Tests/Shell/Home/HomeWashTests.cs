using System.Numerics;
using Item;
using Runtime;
using Runtime.Rendering;
using Vokari.Content.Characters;

namespace Vokari.Tests.Shell.Home;

/// <summary>The teddy dog's wash on the home screen, started by its button and rubbed with the finger.</summary>
public class HomeWashTests
{
    [Fact]
    public void TheWashButtonsSpongeScrubsWithItsSoundAndTheClipsEventsBringTheBubblesAndTakeThemAway()
    {
        using var rig = new GameRig((int)PlayerType.TeddyDog);
        rig.H.Step(6 * 60);
        rig.Tap("BigAction4");
        var shown = HomeAssemblyTests.Shown();
        var wash = shown.transform.parent!.GetComponentInChildren<MoveItemWash>()!;
        var bubbles = shown.GetComponent<ItemParticle>()!.ParticleSet!;
        var system = bubbles.GetComponent<ParticleSystem>()!;
        Assert.True(wash.IsRunning && wash.ChildItem!.activeSelf);
        Assert.False(bubbles.activeSelf);
        rig.H.Step(30);
        // the sponge alone brings no bubbles
        Assert.False(bubbles.activeSelf);
        Assert.False(wash.WashAudio!.isPlaying);

        var at = Camera.main!.WorldToScreenPoint(wash.ChildItem.transform.position);
        rig.Finger.Pointer = new Vector2(at.X, Screen.height - at.Y);
        rig.Finger.Down = true;
        rig.H.Step();
        Assert.True(wash.IsGrabbed);
        Assert.True(wash.WashAudio.isPlaying);
        Assert.True(wash.WashAudio.loop);
        var frames = 0;
        while (!bubbles.activeSelf && frames < 60)
        {
            rig.Finger.Pointer += new Vector2(frames % 2 == 0 ? 6f : -6f, 0f);
            rig.H.Step();
            frames++;
        }
        // the event sits a tenth into the one-second wash clip, which starts blending in the frame after the grab
        Assert.InRange(frames, 4, 12);
        rig.H.Step(40);
        Assert.Equal(CharacterNames.Wash, shown.playerAni!.GetCurrentAnimatorStateInfo(0).name);
        Assert.True(system.particleCount > 0, "no bubble emitted");
        Assert.True(wash.WashAudio.isPlaying);

        rig.Finger.Down = false;
        rig.H.Step();
        Assert.False(wash.IsRunning);
        Assert.False(wash.WashAudio.isPlaying);
        rig.H.Step(30);
        Assert.True(shown.playerAni.GetCurrentAnimatorStateInfo(0).IsTag(CharacterNames.TagIdle));
        Assert.False(bubbles.activeSelf);
    }
}
