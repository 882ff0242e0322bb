/*
 * Drives the developer chat panel in its own scene against a fake web transport. Rig installs the
 * transport, loads the scene, finds the panel and gives it test addresses. A test then chooses the
 * server's next answer through Body, triggers a question, a whole clip or a streamed clip, and
 * steps frames until the expected log line or playback appears.
 */
using System.Collections.Concurrent;
using System.Net;
using Chat;
using Runtime;
using Runtime.Audio;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.DevScreens;

public class TestChatTests
{
    /// <summary>Answers every request with <see cref="Body"/> (null = unreachable) and records the addresses.</summary>
    private sealed class DevServer : IWebTransport
    {
        /// <summary>
        /// Called once for each request, so a test can change the answer between two actions on the
        /// same rig.
        /// </summary>
        public Func<byte[]?> Body { get; set; } = () => null;
        public ConcurrentQueue<Uri> Requests { get; } = new();

        public Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellation)
        {
            // Recorded before the answer is chosen, so a request that then fails is in the queue
            // too.
            Requests.Enqueue(request.RequestUri!);
            return Body() is { } body
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) })
                : throw new HttpRequestException("Cannot connect to destination host");
        }
    }

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // H and Server are set by their initialisers, which run before this body. The
            // transport is replaced before the scene loads, so that requests from the panel go to
            // it from the start.
            PlatformServices.Of(H.Host).WebTransport = Server;
            H.Load("S", DevScreensScene.Build);
            Panel = EngineObject.FindObjectOfType<TestChat>()!;
            // The addresses are set after the load has created the panel and before the first
            // frame is stepped.
            Panel.SpeechServerUrl = "http://speech.test";
            Panel.m_ApiUrl = "http://chat.test/api/chat?prompt=";
            H.Step();
        }

        public ShellHost H { get; } = new();
        public DevServer Server { get; } = new();
        public TestChat Panel { get; }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// 1600 samples at 16 kHz make a valid mono WAV of a tenth of a second.
    /// </summary>
    private static byte[] Wav() => WavFile.Encode16(AudioClip.Create("tone", 1600, 1, 16000, false), 1600);

    [Fact]
    public void TypedTextIsEscapedIntoTheAddressesAndTheReplyIsLogged()
    {
        using var rig = new Rig();
        Assert.True(rig.H.Logged("Current Language Code == "));
        Assert.True(rig.H.Logged("Current System Code == "));
        // Each special character here would change the address if left as it is: the ampersand
        // would start a new parameter and the hash would cut off the rest. They become %26, %3D,
        // %20 and %23, so the whole text stays one value.
        rig.Panel.input!.text = "hi&speaker=x #1";
        Assert.Equal("http://speech.test/tts/four/?text=hi%26speaker%3Dx%20%231&speaker=santa.mp3&language=en", rig.Panel.SpeakUrl());

        rig.Server.Body = () => "{\"answer\":\"hello\"}"u8.ToArray();
        rig.Panel.SendQuestion();
        rig.H.StepUntil(() => rig.H.Logged("reply: {\"answer\":\"hello\"}"));
        // Query returns the text still escaped, and Single also proves that SpeakUrl only built an
        // address without sending a request.
        Assert.Equal("?prompt=hi%26speaker%3Dx%20%231", rig.Server.Requests.Single().Query);

        // With null the transport throws, which the panel must turn into a log line.
        rig.Server.Body = () => null;
        rig.Panel.SendQuestion();
        rig.H.StepUntil(() => rig.H.Logged("MLumoWebRequest error: "));
    }

    [Fact]
    public void AWholeClipIsTimedAndPlayedAndAFailureIsLogged()
    {
        using var rig = new Rig();
        rig.Server.Body = Wav;
        rig.Panel.PlayAudio();
        rig.H.StepUntil(() => rig.Panel.audioSource!.isPlaying);
        Assert.StartsWith("Start : ", rig.Panel.TextStartTime!.text, StringComparison.Ordinal);
        Assert.StartsWith("End : ", rig.Panel.TextEndTime!.text, StringComparison.Ordinal);
        // The label has to show the same number as the field, written with a decimal point
        // whatever the culture of the machine.
        Assert.Equal("Interval : " + rig.Panel.intervalTime.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.Panel.TextInterval!.text);
        Assert.True(rig.Panel.intervalTime > 0f);
        Assert.True(rig.H.Logged("Send == http://speech.test/tts/four/?text=Hello%20there"));

        // The request succeeds but its bytes are not a WAV, so this failure comes from decoding
        // and not from the connection.
        rig.Server.Body = () => "not audio"u8.ToArray();
        rig.Panel.PlayAudio();
        Assert.Equal("", rig.Panel.TextEndTime.text);          // the labels are cleared first
        rig.H.StepUntil(() => rig.H.Logged("Get audio clip failed "));
    }

    /// <summary>
    /// The rows are a good WAV, an answer of 13 bytes that is not audio, and no connection; each
    /// ends in its own log line.
    /// </summary>
    [Theory]
    [InlineData("wav", "Finished downloading audio stream!")]
    [InlineData("junk", "Couldn't process audio stream.")]
    [InlineData(null, "Error downloading audio stream from:http://speech.test/tts/four/")]
    public void TheStreamedClipPlaysOnceItsFirstBytesAreInOrSaysWhyNot(string? body, string line)
    {
        using var rig = new Rig();
        rig.Server.Body = () => body switch { "wav" => Wav(), "junk" => "0123456789abc"u8.ToArray(), _ => null };
        rig.Panel.StartStream();
        rig.H.StepUntil(() => rig.H.Logged(line));
        // Checked only after the final line has been logged, so for the two failing rows its
        // absence means playback was not announced before the failure.
        Assert.Equal(body == "wav", rig.H.Logged("Playing audio stream!"));
    }
}
