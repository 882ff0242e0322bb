/*
 * Posts recordings to the speech recognition route and checks the text or the refusal. PostAsync
 * sends the bytes with a chosen content type, and TextOf requires a 200 and takes out the text.
 * Without a script the answer is one of SpeechToText.Lines, picked by the length of the recording,
 * so tests control it through the seconds given to Wav.Tone. A scripted answer comes before that
 * choice and is used up by one request.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using LocalServices.Hosting;
using LocalServices.Speech;
using LocalServices.Tests.Support;

namespace LocalServices.Tests;

public class SpeechToTextTests(ServiceFixture fixture) : ResetEachTest<ServiceFixture>(fixture), IClassFixture<ServiceFixture>
{
    private async Task<HttpResponseMessage> PostAsync(byte[] body, string contentType = "audio/wav")
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue(contentType);
        return await Fixture.Http.PostAsync(ServiceRoutes.RecogPath, content);
    }

    private static async Task<string> TextOf(HttpResponseMessage reply)
    {
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("text").GetString()!;
    }

    [Theory]
    [InlineData(1.0, 0)]
    [InlineData(2.4, 1)]
    [InlineData(2.5, 2)]
    [InlineData(3.0, 2)]
    [InlineData(19.0, 5)]
    public async Task AnswersTheLineForTheRecordingsLength(double seconds, int line)
    {
        Assert.Equal(SpeechToText.Lines[line], await TextOf(await PostAsync(Wav.Tone(seconds))));
    }

    [Fact]
    public async Task SilentRecordingIsNothingSaid()
    {
        // The recording is long enough for a line, so only its very low amplitude leads to the
        // empty text.
        Assert.Equal("", await TextOf(await PostAsync(Wav.Tone(3, amplitude: 0.001))));
    }

    [Fact]
    public async Task StreamedSizesAreCutToTheDataSent()
    {
        var wav = Wav.Build(16_000, Wav.Tone(2)[44..], riffSize: 0x7FFFFFFF, dataSize: 0x7FFFFFFF);

        Assert.Equal(SpeechToText.Lines[1], await TextOf(await PostAsync(wav)));
    }

    [Fact]
    public async Task ScriptedTextIsAnsweredOnceThenTheDefault()
    {
        await Fixture.ScriptAsync(ServiceRoutes.Recog, """{"text":"I like bananas"}""");

        Assert.Equal("I like bananas", await TextOf(await PostAsync(Wav.Tone(1))));
        Assert.Equal(SpeechToText.Lines[0], await TextOf(await PostAsync(Wav.Tone(1))));
        var logged = await Fixture.RequestsAsync(ServiceRoutes.Recog);
        Assert.Equal(2, logged.Length);
        // The 44-byte header plus one second of 16,000 samples at 2 bytes each.
        Assert.Equal(44 + 32_000, logged[0].GetProperty("bodyLength").GetInt32());
        Assert.Equal("audio/wav", logged[0].GetProperty("contentType").GetString());
    }

    /// <summary>
    /// The cuts follow the WAV layout: 12 bytes hold only the RIFF header, and 36 end just before
    /// the data chunk. The short fmt case announces 8 bytes but carries 4. Offset 34 is the bits
    /// per sample and offset 22 the channel count.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles() => new()
    {
        { "empty", [] },
        { "not RIFF", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "header only", Wav.Tone(1)[..12] },
        { "short fmt", [.. Wav.Tone(1)[..16], 8, 0, 0, 0, 1, 0, 1, 0] },
        { "no data chunk", Wav.Tone(1)[..36] },
        { "bad sample size", Patch(Wav.Tone(1), 34, 12) },
        { "zero channels", Patch(Wav.Tone(1), 22, 0) },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task RefusesFilesThatAreNotWav(string why, byte[] body)
    {
        var reply = await PostAsync(body);

        Assert.True(reply.StatusCode == HttpStatusCode.BadRequest, why);
        // A refusal must also give its reason in the error field.
        Assert.False(string.IsNullOrEmpty((await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("error").GetString()));
    }

    [Fact]
    public async Task RefusesOtherContentTypes()
    {
        Assert.Equal(HttpStatusCode.UnsupportedMediaType, (await PostAsync(Wav.Tone(1), "application/octet-stream")).StatusCode);
    }

    /// <summary>
    /// Changes the given array in place and returns that same array. It sets one byte, the low one
    /// of a little-endian field.
    /// </summary>
    private static byte[] Patch(byte[] file, int offset, byte value)
    {
        file[offset] = value;
        return file;
    }
}
