/*
 * Plays sine tones through the voice presets and measures what comes out. Through builds a fresh
 * rig per call, routes a source to the named group and returns the left channel, including the
 * time after the tone has ended. RmsAt, SoundingSeconds and Magnitudes then reduce that to a
 * level, a duration or a spectrum. Expectations are mostly ratios against the same output or a dry
 * run, so they do not hang on a preset's overall gain.
 */
using Runtime.Audio;
using Runtime.Audio.Effects;

namespace Runtime.Tests.Audio;

public class VoiceEffectTests
{
    private const int Rate = 48000;

    /// <summary>Plays a tone through a group and keeps rendering after it ends; returns the left channel.</summary>
    private static float[] Through(string group, double hz, double toneSeconds, double totalSeconds, float amplitude = 0.5f)
    {
        var rig = new MixerRig(Rate);
        var source = rig.Source();
        source.Group = rig.Group(group);
        source.Clip = Signals.SineClip(hz, toneSeconds, Rate, amplitude);
        source.Play();
        return Signals.Channel(rig.Run(totalSeconds), 0);
    }

    private static double RmsAt(float[] x, double fromSeconds, double toSeconds)
        => Signals.Rms(x.AsSpan((int)(fromSeconds * Rate), (int)((toSeconds - fromSeconds) * Rate)));

    /// <summary>Seconds between the first and last 10 ms window louder than a tenth of the loudest.</summary>
    private static double SoundingSeconds(float[] x)
    {
        // 480 samples, 10 ms. The threshold below follows the loudest window, so the duration does
        // not depend on the preset's level.
        const int window = Rate / 100;
        var levels = Enumerable.Range(0, x.Length / window).Select(w => Signals.Rms(x.AsSpan(w * window, window))).ToArray();
        var threshold = levels.Max() / 10;
        var first = Array.FindIndex(levels, l => l > threshold);
        var last = Array.FindLastIndex(levels, l => l > threshold);
        // Both end windows count, hence the + 1: windows 0 to 99 make 100 * 480 / 48000 = 1 s.
        return (last - first + 1) * window / (double)Rate;
    }

    [Fact]
    public void TheTenPresets_ExistInOrder()
    {
        var mixer = AudioMixer.CreateVoiceEffects(Rate);
        // Compares the whole sequence, so a renamed, added or reordered preset fails here.
        Assert.Equal(["Common", "Robot", "Zombie", "Child", "Deep", "Giant", "Echo", "Ghost", "Cave", "Chipmunk"], mixer.Groups.Select(g => g.name));
        Assert.Null(mixer.FindGroup("Squeaky"));
    }

    [Fact]
    public void Common_PassesTheSoundUnchanged()
    {
        var output = Through("Common", 440, 0.3, 0.4);
        // The reference is 0.3 s long and the output 0.4 s; only the shared part is compared, and
        // the next assertion covers the silence after it.
        Assert.True(Signals.MaxAbsDifference(output, Signals.Sine(440, 0.3, Rate)) < 1e-6);
        Assert.Equal(0, RmsAt(output, 0.31, 0.4));
    }

    [Theory]
    [InlineData("Chipmunk", 1.9, true)]
    [InlineData("Child", 1.45, true)]
    [InlineData("Deep", 0.7, true)]
    [InlineData("Giant", 0.55, false)]  // its room lengthens the sound
    [InlineData("Zombie", 0.8, true)]
    public void PitchPresets_ShiftTheToneAndKeepItsDuration(string group, double ratio, bool dryDuration)
    {
        var output = Through(group, 220, 1.0, 1.5);

        // Skips the first 0.1 s, where the effect is still starting, and takes half a second that
        // lies well inside the 1 s tone.
        var frequency = Signals.DominantFrequency(output.AsSpan(Rate / 10, Rate / 2), Rate);
        // For Chipmunk, 220 Hz should become about 418 Hz, within 3%.
        Assert.InRange(frequency / 220, ratio * 0.97, ratio * 1.03);
        if (dryDuration) Assert.InRange(SoundingSeconds(output), 0.95, 1.05);
    }

    [Fact]
    public void Echo_StillSounds350MillisecondsAfterTheSourceStopped()
    {
        var echo = Through("Echo", 440, 0.5, 1.5);
        var dry = Through("Common", 440, 0.5, 1.5);
        var during = RmsAt(echo, 0.1, 0.5);

        // The tone ends at 0.5 s, so 0.85 s is 350 ms later. The dry run is silent at that moment,
        // which shows that the sound comes from the effect.
        Assert.True(RmsAt(echo, 0.84, 0.86) > 0.1 * during);
        Assert.Equal(0, RmsAt(dry, 0.84, 0.86));
    }

    [Theory]
    [InlineData("Cave")]
    [InlineData("Ghost")]
    [InlineData("Giant")]
    public void Rooms_RingOnAfterTheSourceStopped(string group)
    {
        var output = Through(group, 440, 0.5, 1.5);
        // Looks 200 to 300 ms after the tone's end and asks for more than 2% of the level heard
        // while it played.
        Assert.True(RmsAt(output, 0.7, 0.8) > 0.02 * RmsAt(output, 0.1, 0.5));
    }

    [Fact]
    public void Robot_SplitsAToneIntoSidebands()
    {
        var output = Through("Robot", 1000, 1.0, 1.0);
        // A 50 Hz ring carrier moves energy from 1000 Hz to 950 and 1050 Hz.
        var bins = Magnitudes(output.AsSpan(Rate / 10, 32768));
        // Nearest bin to a frequency: bins are about 1.46 Hz wide, so 950 Hz lands in bin 649,
        // some 34 bins from the 1000 Hz peak and clear of its window lobe.
        double At(double hz) => bins[(int)Math.Round(hz * 32768 / Rate)];
        Assert.True(At(950) > 0.5 * At(1000));
        Assert.True(At(1050) > 0.5 * At(1000));
    }

    [Fact]
    public void Zombie_CutsHighFrequencies()
    {
        // Both tones have the same amplitude and pass the same preset, so the ratio shows the
        // filtering and not the gain.
        var high = RmsAt(Through("Zombie", 6000, 0.5, 0.5), 0.1, 0.5);
        var low = RmsAt(Through("Zombie", 300, 0.5, 0.5), 0.1, 0.5);
        Assert.True(high < 0.1 * low);
    }

    [Theory]
    [MemberData(nameof(AllPresets))]
    public void EveryPreset_StaysBounded_AndFallsSilentAfterItsTail(string group)
    {
        var rig = new MixerRig(Rate);
        var source = rig.Source();
        source.Group = rig.Group(group);
        source.Clip = Signals.SineClip(150, 0.5, Rate, 1f); // full-scale input
        source.Play();
        // Leaves 6.5 s after the tone for the tail to die away.
        var output = rig.Run(7.0);

        Assert.All(output, s => Assert.True(float.IsFinite(s) && Math.Abs(s) < 2f));
        // The last 2 * Rate / 10 interleaved values are 0.1 s of stereo. They must be exactly 0,
        // so a tail that only fades to tiny values fails.
        Assert.Equal(0, Signals.Rms(output.AsSpan(output.Length - 2 * Rate / 10))); // tail gone, group idle
    }

    /// <summary>
    /// Built from the preset names themselves, so a preset added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> AllPresets => [.. VoiceEffects.Names];

    /// <summary>
    /// Hann-windowed magnitudes over the whole span, without trimming it to a power of two as
    /// DominantFrequency does; bin k stands for k * Rate / x.Length Hz.
    /// </summary>
    private static double[] Magnitudes(ReadOnlySpan<float> x)
    {
        var c = new System.Numerics.Complex[x.Length];
        for (var i = 0; i < x.Length; i++) c[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)));
        Runtime.Audio.Dsp.Fft.Forward(c);
        return c.Select(v => v.Magnitude).ToArray();
    }
}
