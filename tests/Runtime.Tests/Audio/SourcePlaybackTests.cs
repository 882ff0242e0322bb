/*
 * Checks how a SourcePlayback behaves while a mixer renders it: position, end of clip, looping,
 * pausing, one-shots and level. The usual path is to take a source from a MixerRig, give it a
 * clip, call Play, and then call rig.Run, which moves playback on by the given seconds and returns
 * interleaved stereo. State is read from the source between runs, so the order of the calls and
 * the sum of the run lengths decide the expected values.
 */
using Runtime.Audio;

namespace Runtime.Tests.Audio;

public class SourcePlaybackTests
{
    [Fact]
    public void Clip_PlaysForItsLength_ThenStops()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 0.5, 22050);
        source.Play();

        // 0.45 s of a 0.5 s clip leaves it sounding; the next 0.1 s crosses the end, which resets
        // Time to 0 and releases the mixer's voice.
        rig.Run(0.45);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.44f, 0.46f);

        rig.Run(0.1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
        Assert.Equal(0, rig.Mixer.VoiceCount);
    }

    /// <summary>
    /// The second value is the playing time of the 0.5 s clip, its length divided by the pitch: 0.5
    /// / 2 = 0.25 s and 0.5 / 0.5 = 1 s.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0.25)]
    [InlineData(0.5f, 1.0)]
    public void Pitch_ChangesSpeedAndFrequency(float pitch, double seconds)
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(500, 0.5, 48000);
        source.Pitch = pitch;
        source.Play();

        // The frequency is measured over 90% of the playing time, before the clip ends; the later
        // 15% brings the total to 105%, just past the end.
        var output = Signals.Channel(rig.Run(seconds * 0.9), 0);

        Assert.True(source.IsPlaying);
        Assert.InRange(Signals.DominantFrequency(output, 48000), 500 * pitch * 0.99, 500 * pitch * 1.01);
        rig.Run(seconds * 0.15);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Loop_KeepsPlayingAndWraps()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 0.2, 48000);
        source.Loop = true;
        source.Play();
        rig.Run(0.5);
        Assert.True(source.IsPlaying);
        // 0.5 s into a 0.2 s loop is two full rounds plus 0.1 s.
        Assert.InRange(source.Time, 0.095f, 0.105f);
    }

    [Fact]
    public void Pause_HoldsThePosition_UnPauseResumes()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 1, 48000);
        source.Play();
        rig.Run(0.3);
        source.Pause();
        // Rendering goes on during the pause, so this shows both exact silence and a position that
        // stays near 0.3 s; after resuming, 0.2 s more makes 0.5 s.
        var paused = Signals.Channel(rig.Run(0.3), 0);

        Assert.False(source.IsPlaying);
        Assert.InRange(source.Time, 0.29f, 0.31f);
        Assert.Equal(0, Signals.Rms(paused));

        source.UnPause();
        rig.Run(0.2);
        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0.49f, 0.51f);
    }

    [Fact]
    public void OneShots_LayOverTheClip_CountAsPlaying_AndStopEndsThemAll()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        // No clip is assigned, so IsPlaying can only come from the one-shots. At 0.4 s the 0.3 s
        // one is over and the 0.6 s one is not.
        source.PlayOneShot(Signals.SineClip(440, 0.3, 48000), 1f);
        source.PlayOneShot(Signals.SineClip(660, 0.6, 48000), 1f);
        Assert.True(source.IsPlaying);

        rig.Run(0.4);
        Assert.True(source.IsPlaying); // the longer one still sounds
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Signals.Rms(rig.Run(0.1)));
    }

    [Fact]
    public void Volume_MuteAndOneShotScale_SetTheLevel()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 2, 48000, 1f);
        source.Loop = true;
        source.Volume = 0.5f;
        source.Play();
        var half = Signals.Rms(rig.Run(0.2));
        source.Mute = true;
        var muted = Signals.Rms(rig.Run(0.2));
        source.Mute = false;
        // Ends the looping clip, so that the next level comes from the one-shot alone.
        source.Stop();
        source.PlayOneShot(Signals.SineClip(440, 2, 48000, 1f), 0.5f);
        var quarter = Signals.Rms(rig.Run(0.2));

        // A full-scale sine has an RMS of 1 / sqrt(2), so volume 0.5 reads about 0.354. The
        // one-shot scale multiplies the volume, 0.5 * 0.5 = 0.25, and reads about 0.177.
        Assert.InRange(half, 0.5 / Math.Sqrt(2) * 0.99, 0.5 / Math.Sqrt(2) * 1.01);
        Assert.Equal(0, muted);
        Assert.InRange(quarter, 0.25 / Math.Sqrt(2) * 0.99, 0.25 / Math.Sqrt(2) * 1.01);
        Assert.True(source.IsPlaying); // a muted source still plays
    }

    [Fact]
    public void NewClip_StopsTheOldOne_PlayStartsOver()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 1, 48000);
        source.Play();
        rig.Run(0.3);
        // A different clip object with the same content: assigning it is enough to stop playback,
        // and the next Play counts from 0 rather than from 0.3 s.
        source.Clip = Signals.SineClip(440, 1, 48000);
        Assert.False(source.IsPlaying);
        source.Play();
        rig.Run(0.1);
        Assert.InRange(source.Time, 0.09f, 0.11f);
        // Play on a source that is already playing rewinds it at once, before anything more is
        // rendered.
        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void TimeSetWhileStopped_IsWherePlayStarts()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 1, 10000);
        source.Time = 0.75f;
        source.Play();
        rig.Run(0.2);
        // 0.75 s + 0.2 s = 0.95 s, still inside the 1 s clip, so Time has not been reset by
        // reaching the end.
        Assert.InRange(source.Time, 0.94f, 0.96f);
    }

    [Fact]
    public void ListenerVolume_ScalesTheWholeOutput()
    {
        var rig = new MixerRig();
        var source = rig.Source();
        source.Clip = Signals.SineClip(440, 1, 48000, 1f);
        source.Play();
        rig.Mixer.ListenerVolume = 0.25f;
        Assert.InRange(Signals.Rms(rig.Run(0.2)), 0.25 / Math.Sqrt(2) * 0.99, 0.25 / Math.Sqrt(2) * 1.01);
    }

    [Fact]
    public void NoClipOrNoMixer_PlaysNothingAndThrowsNothing()
    {
        // First a clip without a mixer, then a mixer without a clip; both must be quiet no-ops
        // that leave IsPlaying false.
        var source = new SourcePlayback(() => null) { Clip = Signals.SineClip(440, 1, 48000) };
        source.Play();
        source.PlayOneShot(Signals.SineClip(440, 1, 48000), 1);
        Assert.False(source.IsPlaying);
        var rig = new MixerRig();
        var empty = rig.Source();
        empty.Play();
        empty.PlayOneShot(null, 1);
        Assert.False(empty.IsPlaying);
    }
}
