/*
 * Checks the text-to-speech route over HTTP against a running service process. TextToSpeechTests
 * accepts either engine and clears the service's controls before each test. ToneSpeechTests forces
 * tones through its fixture, does no reset, and borrows Query from the first class to build its
 * URLs. Clips are decoded with Mp3.Decode and judged by length, peak and sample rate.
 */
using System.Net;
using System.Text.Encodings.Web;
using LocalServices.Hosting;
using LocalServices.Speech;
using LocalServices.Tests.Support;
using Microsoft.AspNetCore.WebUtilities;

namespace LocalServices.Tests;

/// <summary>Text-to-speech with whatever the machine has: the Debian speech tools, or tones without them.</summary>
public class TextToSpeechTests(ServiceFixture fixture) : ResetEachTest<ServiceFixture>(fixture), IClassFixture<ServiceFixture>
{
    /// <summary>
    /// Only text and speaker are escaped, so language and format must already be fit for a URL.
    /// </summary>
    public static string Query(string text, string speaker = "santa.mp3", string language = "en", string format = "mp3") =>
        $"{ServiceRoutes.TtsPath}?text={UrlEncoder.Default.Encode(text)}&speaker={UrlEncoder.Default.Encode(speaker)}&language={language}&format={format}";

    /// <summary>
    /// The second case sends accented letters through the URL; the third sends an unknown language,
    /// which must still give sound.
    /// </summary>
    [Theory]
    [InlineData("Hello there my friend", "en")]
    [InlineData("Olá, tudo bem com você", "pt-BR")]
    [InlineData("Hello again", "xx-unknown")]
    public async Task AnswersMp3ThatDecodesToSound(string text, string language)
    {
        var reply = await Fixture.Http.GetAsync(Query(text, language: language));

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Equal("audio/mpeg", reply.Content.Headers.ContentType?.MediaType);
        var mp3 = await reply.Content.ReadAsByteArrayAsync();
        // The game treats clips under 500 bytes as failed.
        Assert.True(mp3.Length >= 500, $"{mp3.Length} bytes");
        var decoded = Mp3.Decode(mp3);
        Assert.InRange(decoded.Seconds, 0.4, 10);
        Assert.True(decoded.Peak > 0.01, $"peak {decoded.Peak}");
    }

    [Fact]
    public async Task SpeaksWithTheDebianToolsWhenInstalledElseWithTones()
    {
        // Both tools must be in the folders of this process's PATH; one alone counts as not
        // installed. The service inherits the same PATH, because its fixture sets no environment
        // variables.
        var installed = new[] { "espeak-ng", "lame" }.All(tool =>
            (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, tool))));

        var decoded = Mp3.Decode(await Fixture.Http.GetByteArrayAsync(Query("Good morning")));

        if (installed)
        {
            Assert.Contains("espeak-ng and ", Fixture.Service.Errors);
            // The sample rate shows in the audio itself that the tone writer did not make the
            // clip, which the log line alone would not prove.
            Assert.NotEqual(Mp3ToneWriter.SampleRate, decoded.SampleRate);
        }
        else
        {
            Assert.Contains("generated tones (", Fixture.Service.Errors);
            Assert.Equal(Mp3ToneWriter.SampleRate, decoded.SampleRate);
        }
    }

    [Fact]
    public async Task LogsTheQueryWithTextThatHoldsQuerySyntax()
    {
        // Unescaped, "&" would end the value and "#" would cut off the rest of the query.
        var text = "Fish & chips #1, 100% = yes?";

        (await Fixture.Http.GetAsync(Query(text, speaker: "panda voice"))).EnsureSuccessStatusCode();

        // Single fails on a second entry, so this relies on the log being cleared before the test.
        var logged = Assert.Single(await Fixture.RequestsAsync(ServiceRoutes.Tts));
        // ParseQuery undoes the escaping, so the values below compare with the plain text that was
        // passed in.
        var query = QueryHelpers.ParseQuery(logged.GetProperty("query").GetString());
        Assert.Equal(text, query["text"].ToString());
        Assert.Equal("panda voice", query["speaker"].ToString());
        Assert.Equal("en", query["language"].ToString());
        Assert.Equal("mp3", query["format"].ToString());
        Assert.Equal("GET", logged.GetProperty("method").GetString());
    }

    /// <summary>
    /// In turn: no text, text of two encoded spaces, and a format other than mp3.
    /// </summary>
    [Theory]
    [InlineData("?speaker=a&language=en&format=mp3")]
    [InlineData("?text=%20%20&format=mp3")]
    [InlineData("?text=hi&format=wav")]
    public async Task RefusesQueriesWithoutTextOrForOtherFormats(string query)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await Fixture.Http.GetAsync(ServiceRoutes.TtsPath + query)).StatusCode);
    }

    [Fact]
    public async Task RefusesOverlongText()
    {
        // One character over the limit. The letter "a" needs no escaping, so the length is the
        // same before and after encoding.
        var reply = await Fixture.Http.GetAsync(Query(new string('a', SpeechEndpoints.MaxTextLength + 1)));

        Assert.Equal(HttpStatusCode.BadRequest, reply.StatusCode);
    }
}

/// <summary>The fallback without speech tools: generated tone frames, one tone per word.</summary>
public class ToneSpeechTests(ToneServiceFixture fixture) : IClassFixture<ToneServiceFixture>
{
    [Fact]
    public async Task LongerTextsGiveLongerClipsThatDecode()
    {
        var shortClip = Mp3.Decode(await fixture.Http.GetByteArrayAsync(TextToSpeechTests.Query("Hi")));
        var longClip = Mp3.Decode(await fixture.Http.GetByteArrayAsync(TextToSpeechTests.Query("Once upon a time a little panda found a bamboo forest")));

        Assert.Equal(Mp3ToneWriter.SampleRate, longClip.SampleRate);
        // The floor is the shortest clip the synthesizer makes, turned from frames into seconds,
        // less 0.01 s of tolerance.
        Assert.InRange(shortClip.Seconds, Mp3ToneWriter.SecondsOf(ToneSynthesizer.MinFrames) - 0.01, 0.7);
        // Eleven words against one; doubling leaves room for the minimum length of the short clip.
        Assert.True(longClip.Seconds > 2 * shortClip.Seconds, $"{longClip.Seconds} s against {shortClip.Seconds} s");
        Assert.True(longClip.Peak > 0.05);
    }

    [Fact]
    public async Task WithoutTheSpeechToolsOnThePathTonesAreUsedAndLogged()
    {
        var empty = Directory.CreateTempSubdirectory("no-speech-tools");
        try
        {
            // The shared service is told to use tones, so it cannot show the fallback. This one
            // gets no engine option, only an empty folder as its whole PATH, and it is disposed
            // before the folder is deleted below.
            await using var service = await ServiceProcess.StartAsync(new Dictionary<string, string> { ["PATH"] = empty.FullName });
            using var http = new HttpClient { BaseAddress = service.Address };

            var decoded = Mp3.Decode(await http.GetByteArrayAsync(TextToSpeechTests.Query("Hello there")));

            Assert.Equal(Mp3ToneWriter.SampleRate, decoded.SampleRate);
            Assert.True(decoded.Peak > 0.05);
            Assert.Contains("espeak-ng and lame not installed", service.Errors);
        }
        finally
        {
            empty.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task SameTextAndVoiceGiveTheSameAudioAndVoicesDiffer()
    {
        var first = await fixture.Http.GetByteArrayAsync(TextToSpeechTests.Query("Hello friend", speaker: "a"));
        var again = await fixture.Http.GetByteArrayAsync(TextToSpeechTests.Query("Hello friend", speaker: "a"));
        // Only the speaker differs from the first request, so a change in the bytes comes from the
        // voice.
        var other = await fixture.Http.GetByteArrayAsync(TextToSpeechTests.Query("Hello friend", speaker: "b"));

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
