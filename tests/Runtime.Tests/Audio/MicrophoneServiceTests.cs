/*
 * Tests MicrophoneService directly, without a game host, by feeding it a signal and advancing it
 * with Update. Rig pairs the service with a fed device at 48000 Hz, Run moves time on in 1/60 s
 * frames, and Samples reads back what a session recorded. Sessions are kept by the name they were
 * started with, so null and the device's real name are two sessions on one microphone. Recorded
 * samples are compared with the same signal computed at the session's own rate.
 */
using Runtime.Audio;
using Runtime.Audio.Capture;

namespace Runtime.Tests.Audio;

public class MicrophoneServiceTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Without names it supplies one built-in microphone, so an empty list cannot be tested through
    /// it; MissingDevice_IsAStateNotAnException builds its service itself for that reason.
    /// </summary>
    private static (MicrophoneService Mic, FeedMicrophoneBackend Feed) Rig(params string[] devices)
    {
        var feed = new FeedMicrophoneBackend(48000, devices.Length == 0 ? ["Built-in Microphone"] : devices);
        return (new MicrophoneService(feed), feed);
    }

    private static void Run(MicrophoneService mic, double seconds)
    {
        // The small tolerance stops rounding in the summed frame times from adding one frame too
        // many.
        for (var t = 0.0; t < seconds - 1e-9; t += Frame) mic.Update(Frame);
    }

    private static float Tone(double t) => 0.5f * (float)Math.Sin(2 * Math.PI * 440 * t);

    private static float[] Samples(AudioClip clip, int from, int count)
    {
        var data = new float[count];
        clip.GetData(data, from);
        return data;
    }

    [Fact]
    public void TwoSessionsOnOneMicrophone_EachRecordTheSignalAtTheirOwnRate()
    {
        var (mic, feed) = Rig();
        feed.Play(Tone);
        var loop = mic.Start(null, true, 20, 10000)!;                   // the repeat loop: default device
        var chat = mic.Start(mic.devices[0], false, 20, 16000)!;         // the chat: the same microphone by name

        Run(mic, 1.0);

        Assert.Equal((10000, 20 * 10000), (loop.frequency, loop.samples));
        Assert.Equal((16000, 20 * 16000), (chat.frequency, chat.samples));
        // After 1 s each position may lag its rate by at most 100 samples, which allows for the
        // delay of the rate conversion.
        Assert.InRange(mic.GetPosition(null), 9900, 10000);
        Assert.InRange(mic.GetPosition(mic.devices[0]), 15900, 16000);
        foreach (var (clip, rate) in new[] { (loop, 10000), (chat, 16000) })
        {
            // From the first hundredth of a second on (before it, the converter still sees the silence before the start).
            var expected = Enumerable.Range(rate / 100, rate / 2).Select(i => Tone(i / (double)rate)).ToArray();
            Assert.True(Signals.MaxAbsDifference(Samples(clip, rate / 100, rate / 2), expected) < 0.005, $"{rate} Hz recording differs");
        }
    }

    [Fact]
    public void EndingOneSession_LeavesTheOtherRecordingWithItsOwnPosition()
    {
        var (mic, feed) = Rig();
        feed.Play(Tone);
        var loop = mic.Start(null, true, 20, 10000)!;
        mic.Start("Built-in Microphone", false, 20, 16000);
        Run(mic, 0.5);

        mic.End("Built-in Microphone");
        Run(mic, 0.5);

        Assert.False(mic.IsRecording("Built-in Microphone"));
        // A name without a session reports position 0, while the loop session goes on to its full
        // second.
        Assert.Equal(0, mic.GetPosition("Built-in Microphone"));
        Assert.True(mic.IsRecording(null));
        // An empty name means the default device, just as null does.
        Assert.True(mic.IsRecording(""));
        Assert.InRange(mic.GetPosition(null), 9900, 10000);
        // Samples 5000 to 8999 were recorded after the other session ended at 0.5 s, so a gap or
        // jump caused by End would show here.
        var expected = Enumerable.Range(5000, 4000).Select(i => Tone(i / 10000.0)).ToArray();
        Assert.True(Signals.MaxAbsDifference(Samples(loop, 5000, 4000), expected) < 0.005);
    }

    [Fact]
    public void LoopingSession_WrapsToTheStart()
    {
        var (mic, feed) = Rig();
        feed.Play(_ => 0.25f);
        mic.Start(null, true, 1, 10000);
        Run(mic, 1.5);
        Assert.True(mic.IsRecording(null));
        // 1.5 s at 10000 Hz is 15000 samples; less the 10000 of the clip, that leaves the position
        // near 5000.
        Assert.InRange(mic.GetPosition(null), 4900, 5000);
    }

    [Fact]
    public void SingleSession_StopsWhenItsClipIsFull()
    {
        var (mic, feed) = Rig();
        feed.Play(_ => 0.25f);
        var clip = mic.Start(null, false, 1, 16000)!;
        Run(mic, 1.5);
        Assert.False(mic.IsRecording(null));
        Assert.Equal(0, mic.GetPosition(null));
        // 15999 is the last index of a 1 s clip at 16000 Hz.
        Assert.InRange(Samples(clip, 15999, 1)[0], 0.249f, 0.251f); // filled to the end, nothing wrapped over the start
        Assert.InRange(Samples(clip, 1000, 1)[0], 0.249f, 0.251f);
    }

    [Fact]
    public void FedWavClip_IsRecordedResampled()
    {
        var (mic, feed) = Rig();
        // The tone is made at 22050 Hz, encoded at 11025, fed into a 48000 Hz device and recorded
        // at 10000. It must still measure 300 Hz, which a changed rate without resampling would
        // shift.
        var wav = WavFile.Read(WavFile.Encode16(Signals.SineClip(300, 0.5, 22050), 11025), "fed");
        feed.Play(wav);
        var clip = mic.Start(null, false, 2, 10000)!;
        Run(mic, 1.0);

        var recorded = Samples(clip, 0, 10000);
        Assert.InRange(Signals.DominantFrequency(recorded.AsSpan(0, 4096), 10000), 298, 302);
        // The clip ends at 0.5 s, sample 5000. Starting at 5200 leaves 20 ms for the converter to
        // run out.
        Assert.True(Signals.Rms(recorded.AsSpan(5200, 4000)) < 1e-3); // silence after the clip
    }

    [Fact]
    public void StartingTheSameNameAgain_ReplacesTheSession()
    {
        var (mic, feed) = Rig();
        feed.Play(Tone);
        var first = mic.Start(null, true, 20, 10000)!;
        Run(mic, 0.5);
        var second = mic.Start(null, true, 20, 10000)!;
        Run(mic, 0.1);
        Assert.NotSame(first, second);
        // 0.1 s gives about 1000 samples. Had the first session gone on, the position would be
        // near 6000.
        Assert.InRange(mic.GetPosition(null), 900, 1000);
    }

    [Theory]
    [InlineData(new string[0], null)]               // a machine without a microphone
    [InlineData(new[] { "Mic A" }, "Mic B")]        // a device that is not there
    public void MissingDevice_IsAStateNotAnException(string[] devices, string? name)
    {
        var mic = new MicrophoneService(new FeedMicrophoneBackend(48000, devices));
        Assert.Null(mic.Start(name, true, 20, 10000));
        Assert.False(mic.IsRecording(name));
        Assert.Equal(0, mic.GetPosition(name));
        // Ending a session that never started, and updating with none open, must pass without an
        // exception.
        mic.End(name);
        mic.Update(Frame);
    }

    [Fact]
    public void FailingDevice_EndsItsSessions()
    {
        var failing = new FailingBackend();
        var mic = new MicrophoneService(failing);
        mic.Start(null, true, 20, 10000);
        mic.Start("dev", true, 20, 16000);
        // Both sessions record from this one device object, so a single failure has to end the two
        // of them at the next Update, which also disposes the device.
        failing.Device.Failure = "unplugged";
        mic.Update(Frame);
        Assert.False(mic.IsRecording(null));
        Assert.False(mic.IsRecording("dev"));
        Assert.True(failing.Device.Disposed);
    }

    private sealed class FailingBackend : IMicrophoneBackend
    {
        public FailingDevice Device { get; } = new();
        public IReadOnlyList<string> Devices => ["dev"];
        public string? DefaultDevice => "dev";

        /// <summary>
        /// Hands out the same device on each call, so the test can set its Failure after the
        /// service has opened it.
        /// </summary>
        public ICaptureDevice? Open(string device, out string? failure)
        {
            failure = null;
            return Device;
        }

        public void Dispose() { }
    }

    private sealed class FailingDevice : ICaptureDevice
    {
        public int SampleRate => 48000;
        public string? Failure { get; set; }
        public bool Disposed { get; private set; }
        public void Advance(double seconds) { }
        /// <summary>
        /// Delivers no samples, so the sessions can end only through Failure and not by filling
        /// their clips.
        /// </summary>
        public int Read(Span<float> buffer) => 0;
        public void Dispose() => Disposed = true;
    }
}
