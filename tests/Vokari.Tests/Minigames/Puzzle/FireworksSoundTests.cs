/*
 * Checks that ParticleSystemSound plays its clips at the birth and death of particles. Fireworks
 * builds a scene in which nothing sounds by itself, then the tests give it clips, emit one
 * particle and step frames, 60 to a second, reading AudioSet.isPlaying to see which event has
 * sounded. The rig is handed to the caller, who must dispose it.
 */
using Runtime;
using Runtime.Audio;
using Runtime.Rendering;
using Vokari.Minigames.Menu;
using Vokari.Minigames.Puzzle;
using Vokari.Tests.Minigames.Menu;

namespace Vokari.Tests.Minigames.Puzzle;

public class FireworksSoundTests
{
    private static (MiniGameRig Rig, ParticleSystem Sparks, ParticleSystemSound Sound) Fireworks()
    {
        var rig = new MiniGameRig(services: false);
        ParticleSystem sparks = null!;
        ParticleSystemSound sound = null!;
        rig.H.Load("Fireworks", () =>
        {
            var go = new GameObject("FireWorks");
            sparks = go.AddComponent<ParticleSystem>();
            sparks.main.loop = false;
            sparks.main.playOnAwake = false;
            // With looping, play on awake and the rate all off, Emit is the one source of
            // particles, so a test knows the frame of each birth.
            sparks.main.rateOverTime = 0f;
            sparks.main.startLifetime = 0.5f;
            sound = go.AddComponent<ParticleSystemSound>();
            sound.AudioSet = new GameObject("Audio").AddComponent<AudioSource>();
            sound.AudioSet.playOnAwake = false;
        });
        rig.Step();
        return (rig, sparks, sound);
    }

    [Fact]
    public void ABornParticleShootsAtOnceAndADyingOneBangs()
    {
        var (rig, sparks, sound) = Fireworks();
        using var _ = rig;
        sound._shootSound = [GameTones.Tone("shoot", 500f, 0.1f)];
        sparks.Emit(1);
        rig.Step();
        Assert.True(sound.AudioSet!.isPlaying);

        // The particle lives 0.5 s, or 30 frames. With the shoot list emptied and the source
        // stopped at frame 13, only the bang can sound: silence at frame 25, sound at frame 37.
        sound._shootSound = [];
        sound._explosionSound = [GameTones.Tone("bang", 200f, 1f)];
        rig.Step(12);
        sound.AudioSet.Stop();
        rig.Step(12);
        Assert.False(sound.AudioSet.isPlaying);
        rig.Step(12);
        Assert.True(sound.AudioSet.isPlaying);
    }

    [Fact]
    public void CracklesFollowTheBangAfterTheirDelay()
    {
        var (rig, sparks, sound) = Fireworks();
        using var _ = rig;
        sparks.main.startLifetime = 0.1f;
        sound._explosionSound = [GameTones.Tone("bang", 200f, 0.02f)];
        sound._crackleSound = [GameTones.Tone("crackle", 2000f, 0.3f)];
        sparks.Emit(1);
        // A life of 0.1 s ends after about 6 frames and the bang lasts little more than one, so by
        // frame 15 the source is silent again and any later sound is a crackle.
        rig.Step(9);
        Assert.Equal(0, sparks.particleCount);
        rig.Step(6);
        Assert.False(sound.AudioSet!.isPlaying);
        // the first crackle comes 0.25 s after the bang
        rig.Step(10);
        Assert.True(sound.AudioSet.isPlaying);
    }
}
