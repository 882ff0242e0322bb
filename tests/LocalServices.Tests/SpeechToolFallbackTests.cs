/*
 * Checks that speech is still produced when the external programs do not work, and which voices
 * are tried for a language code.
 */
using LocalServices.Speech;
using LocalServices.Tests.Support;
using Microsoft.Extensions.Logging.Abstractions;

namespace LocalServices.Tests;

public class SpeechToolFallbackTests
{
    /// <summary>
    /// Three kinds of failure: programs that do not exist, that exit with an error, and that report
    /// success but write nothing. The last shows that a zero exit code alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/espeak-ng", "/nonexistent/lame")]
    [InlineData("/bin/false", "/bin/false")]
    [InlineData("/bin/true", "/bin/true")]
    public async Task BrokenToolsStillGiveDecodableAudio(string espeak, string lame)
    {
        var synthesizer = new EspeakSynthesizer(espeak, lame, NullLogger<EspeakSynthesizer>.Instance);

        var mp3 = await synthesizer.SynthesizeAsync(new SpeechRequest("Hello there", "santa.mp3", "en"), CancellationToken.None);

        var decoded = Mp3.Decode(mp3);
        Assert.Equal(Mp3ToneWriter.SampleRate, decoded.SampleRate);
        // Silence would also decode, so the peak proves that something can be heard.
        Assert.True(decoded.Peak > 0.05);
    }

    /// <summary>
    /// Codes are lowercased and tried from the most specific to the general, with English last:
    /// pt-BR gives pt-br, pt, en. Chinese maps to cmn, and text that is not a language code gives
    /// only English, so it never reaches the voice list.
    /// </summary>
    [Theory]
    [InlineData("en", new[] { "en" })]
    [InlineData("pt-BR", new[] { "pt-br", "pt", "en" })]
    [InlineData("zh-CN", new[] { "cmn", "en" })]
    [InlineData("en-GB", new[] { "en-gb", "en" })]
    [InlineData("-v evil", new[] { "en" })]
    [InlineData("", new[] { "en" })]
    public void LanguageCodesMapToVoicesToTry(string language, string[] voices)
    {
        Assert.Equal(voices, EspeakSynthesizer.Voices(language));
    }
}
