/*
 * Tests the audio components and the static Microphone and AudioListener calls as a game uses
 * them, on a host without a sound device. Each test creates a TestHost, which the static calls
 * then work against, and steps it to move the audio on by 1/60 s a frame. AudioSystem.Of gives
 * access to the host's engine, mixer and effect groups where a component does not show the state.
 * Clip lengths are chosen so that a few frames lie clearly before or after the end.
 */
using System.Numerics;
using Runtime.Audio;
using Runtime.Audio.Capture;
using Runtime.Tests.Core;

namespace Runtime.Tests.Audio;

public class AudioComponentTests
{
    private static AudioSource NewSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("Speaker");
        var source = go.AddComponent<AudioSource>();
        // Set to false by default so that only an explicit Play starts the sound. In the copy test
        // it also keeps the copy from starting by itself.
        source.playOnAwake = playOnAwake;
        source.clip = clip;
        return source;
    }

    [Fact]
    public void A_copy_of_a_source_keeps_its_settings_but_not_its_playing()
    {
        using var t = new TestHost();
        var source = NewSource(Signals.SineClip(440, 0.5, 22050));
        source.volume = 0.35f;
        source.pitch = 1.5f;
        source.loop = true;
        source.mute = true;
        source.Play();
        var copy = EngineObject.Instantiate(source.gameObject).GetComponent<AudioSource>()!;
        Assert.Same(source.clip, copy.clip);
        Assert.Equal((0.35f, 1.5f, true, true, false), (copy.volume, copy.pitch, copy.loop, copy.mute, copy.playOnAwake));
        Assert.False(copy.isPlaying);
    }

    [Fact]
    public void HeadlessHost_PlaysOnTheGameClock()
    {
        using var t = new TestHost();
        var source = NewSource(Signals.SineClip(440, 0.5, 22050));
        source.Play();

        // The clip lasts 0.5 s, or 30 frames: 24 frames fall inside it, and 32 in total are past
        // the end.
        t.Step(24); // 0.4 s
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.39f, 0.41f);
        Assert.False(AudioSystem.Of(t.Host).Engine.Output.IsDevice);

        t.Step(8);
        Assert.False(source.isPlaying);
        Assert.Empty(t.Errors());
    }

    [Fact]
    public void GameTimeScale_DoesNotSlowTheSound()
    {
        using var t = new TestHost();
        Time.timeScale = 0; // a modal panel
        var source = NewSource(Signals.SineClip(440, 0.5, 22050));
        source.Play();
        // 36 frames are 0.6 s of unscaled time, enough to end the 0.5 s clip although game time
        // stands still.
        t.Step(36);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayClipAtPoint_MakesAnObjectThatGoesWhenTheClipEnds()
    {
        using var t = new TestHost();
        AudioSource.PlayClipAtPoint(Signals.SineClip(440, 0.25, 48000), new Vector3(1, 2, 3), 0.5f);
        var go = GameObject.Find("one shot audio");
        Assert.NotNull(go);
        Assert.Equal(new Vector3(1, 2, 3), go.transform.position);
        Assert.True(go.GetComponent<AudioSource>()!.isPlaying);

        // The clip lasts 0.25 s. After 12 frames (0.2 s) the object must still exist, after 18
        // (0.3 s) it must be gone.
        t.Step(12);
        Assert.NotNull(GameObject.Find("one shot audio"));
        t.Step(6);
        Assert.Null(GameObject.Find("one shot audio"));
    }

    [Fact]
    public void PlayOnAwake_StartsWhenEnabled_DisablingStops()
    {
        using var t = new TestHost();
        var go = new GameObject("Music");
        // The object is inactive before the source is added, so the clip can be assigned before
        // anything tries to play it. Activation then starts it with playOnAwake left at its
        // default.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = Signals.SineClip(440, 1, 48000);
        Assert.False(source.isPlaying);

        go.SetActive(true);
        Assert.True(source.isPlaying);

        source.enabled = false;
        Assert.False(source.isPlaying);
        source.Play(); // refused: disabled
        Assert.False(source.isPlaying);
        Assert.Contains(t.Log.AtLeast(LogLevel.Warning), e => e.Message.Contains("disabled audio source", StringComparison.Ordinal));
    }

    [Fact]
    public void DestroyingTheObject_StopsItsSound()
    {
        using var t = new TestHost();
        var source = NewSource(Signals.SineClip(440, 1, 48000));
        source.Play();
        EngineObject.Destroy(source.gameObject);
        // The step lets the destruction take effect before the mixer's voices are counted.
        t.Step();
        Assert.Equal(0, AudioSystem.Of(t.Host).Engine.Mixer.VoiceCount);
    }

    [Fact]
    public void Listener_SpectrumShowsWhatPlays_AndVolumeScalesIt()
    {
        using var t = new TestHost();
        var bins = new float[64];
        // Bin 10 of 64 at 48 kHz: 3750 Hz.
        var source = NewSource(Signals.SineClip(3750, 1, 48000, 0.8f));
        source.Play();
        t.Step(3);
        // 64 bins cover 0 to 24000 Hz, 375 Hz each, so 3750 Hz falls exactly on bin 10. A tone
        // centred on a bin does not leak into its neighbours with a rectangular window, which
        // keeps the peak steady near 0.4.
        AudioListener.GetSpectrumData(bins, 0, FFTWindow.Rectangular);
        Assert.Equal(10, Array.IndexOf(bins, bins.Max()));
        Assert.InRange(bins[10], 0.38f, 0.42f);

        AudioListener.volume = 0.5f;
        t.Step();
        AudioListener.GetSpectrumData(bins, 0, FFTWindow.Rectangular);
        // Half the listener volume halves the bin, from about 0.4 to 0.2.
        Assert.InRange(bins[10], 0.19f, 0.21f);

        source.Stop();
        t.Step();
        AudioListener.GetSpectrumData(bins, 0, FFTWindow.Rectangular);
        Assert.True(bins.Sum() < 1e-6);
    }

    [Fact]
    public void VoiceEffectGroup_RoutesTheSource()
    {
        using var t = new TestHost();
        var source = NewSource(Signals.SineClip(440, 0.3, 48000));
        source.outputAudioMixerGroup = AudioSystem.Of(t.Host).VoiceEffects.FindGroup("Echo");
        source.Play();
        t.Step(30); // 0.5 s: the clip is over, the echo is not
        Assert.False(source.isPlaying);
        // The source has stopped, so what the spectrum still holds comes from the echo group's
        // tail.
        var bins = new float[64];
        AudioListener.GetSpectrumData(bins, 0, FFTWindow.BlackmanHarris);
        Assert.True(bins.Sum() > 0.01);
    }

    [Fact]
    public void HeadlessMicrophone_IsAFedDeviceThatRecordsOnTheGameClock()
    {
        using var t = new TestHost();
        Assert.Equal([AudioSettings.FeedDeviceName], Microphone.devices);
        var clip = Microphone.Start(null, true, 20, 10000);
        Assert.NotNull(clip);
        t.Step(30);
        Assert.True(Microphone.IsRecording(null));
        // 0.5 s at 10000 Hz is 5000 samples; the range lets the recording lag by up to 100
        // samples, or 10 ms.
        Assert.InRange(Microphone.GetPosition(null), 4900, 5000);
        Microphone.End(null);
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void InstalledFeed_ReachesTheGameThroughTheMicrophone()
    {
        using var t = new TestHost();
        var feed = new FeedMicrophoneBackend(48000, "Desk Mic");
        feed.Play(time => 0.3f * (float)Math.Sin(2 * Math.PI * 250 * time));
        // Installed before the first microphone call. A host takes one audio setup, so the second
        // Install at the end of the test must throw.
        AudioSystem.Install(t.Host, new AudioSettings { Microphone = feed });

        var clip = Microphone.Start("Desk Mic", false, 2, 16000)!;
        t.Step(60);
        // 60 frames record 1 s, which is 16000 samples, so the array holds only recorded signal
        // and none of the clip's empty second half.
        var data = new float[16000];
        clip.GetData(data, 0);
        Assert.InRange(Signals.DominantFrequency(data, 16000), 248, 252);
        Assert.Null(Microphone.Start("Other Mic", false, 2, 16000));
        Assert.Throws<InvalidOperationException>(() => AudioSystem.Install(t.Host, new AudioSettings()));
    }

    [Fact]
    public void MicrophoneFeedFile_PlaysIntoTheFedDevice()
    {
        using var t = new TestHost();
        var wav = Path.Combine(t.DataPath, "voice.wav");
        WavFile.Write16(wav, Signals.SineClip(400, 0.5, 22050));
        AudioSystem.Install(t.Host, new AudioSettings { MicrophoneFeedFile = wav });

        var clip = Microphone.Start(null, false, 2, 10000)!;
        t.Step(60);
        var data = new float[8192];
        // Starts 0.1 s in and ends at sample 9192, inside the 10000 samples recorded in one
        // second.
        clip.GetData(data, 1000);
        Assert.InRange(Signals.DominantFrequency(data, 10000), 398, 402);
    }
}
