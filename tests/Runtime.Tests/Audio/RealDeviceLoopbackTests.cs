using Runtime.Audio;
using Runtime.Audio.Capture;

namespace Runtime.Tests.Audio;

/// <summary>A fact that is skipped, saying why, when no PulseAudio daemon answers (.ci/run starts one with a null sink).</summary>
public sealed class NeedsSoundServerFactAttribute : FactAttribute
{
    public NeedsSoundServerFactAttribute()
    {
        if (!ExternalTool.Exists("pactl")) Skip = "no PulseAudio client (pactl) installed; .ci/run installs and starts PulseAudio";
        else if (ExternalTool.Run("pactl", "info").Code != 0) Skip = "no PulseAudio daemon answers; .ci/run starts one with a null sink";
    }
}

public class RealDeviceLoopbackTests
{
    [NeedsSoundServerFact]
    public void ToneThroughTheSoundOutput_IsRecordedBackByTheRealCaptureBackend()
    {
        // The daemon's default source must hear its default sink: a null sink's monitor.
        var info = ExternalTool.Run("pactl", "info").Output;
        Assert.True(info.Contains(".monitor", StringComparison.Ordinal), "the default source is not a sink monitor:\n" + info);

        using var engine = new AudioEngine(48000, () => new OpenAlMicrophoneBackend());
        Assert.True(engine.OpenDevice(), "the sound output did not open a device");
        Assert.NotEmpty(engine.Microphone.devices);

        var source = new SourcePlayback(() => engine.Mixer)
        {
            Clip = Signals.SineClip(1000, 1, engine.Mixer.Rate, 0.5f),
            Loop = true,
        };
        source.Play();
        var clip = engine.Microphone.Start(null, false, 10, 16000);
        Assert.NotNull(clip);

        // Capture through the sound server starts a second or two late; then it keeps pace with the clock.
        var seconds = RealTime.Run(engine, 8, () => engine.Microphone.GetPosition(null) >= 16000);
        var recorded = engine.Microphone.GetPosition(null);
        engine.Microphone.End(null);

        Assert.True(recorded >= 16000, $"only {recorded} samples were captured in {seconds:F1} s");
        var data = new float[recorded];
        clip.GetData(data, 0);
        // Skip the start-up latency; the tone must be there, at its frequency.
        var tail = data.AsSpan(recorded - 8192, 8192);
        Assert.True(Signals.Rms(tail) > 0.05, $"captured level {Signals.Rms(tail)} is too low");
        Assert.InRange(Signals.DominantFrequency(tail, 16000), 990, 1010);
    }
}
