using System.Text;
using System.Text.RegularExpressions;
using LocalServices.Text;

namespace LocalServices.Speech;

/// <summary>
/// Real speech: espeak-ng speaks the text as WAV and lame encodes it to MP3. The language code picks the
/// espeak voice (falling back to the bare language, then English); the voice id picks a variant, a pitch and a speed
/// (<see cref="SpeakerVoices"/>), so each character sounds different. When the tools fail the line still gets audio, from tones.
/// </summary>
public sealed partial class EspeakSynthesizer(string espeak, string lame, ILogger<EspeakSynthesizer> log) : ISpeechSynthesizer
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);
    private readonly SemaphoreSlim running = new(Math.Max(2, Environment.ProcessorCount / 2));

    public string Description => $"{espeak} and {lame}";

    public async Task<byte[]> SynthesizeAsync(SpeechRequest request, CancellationToken cancel)
    {
        await running.WaitAsync(cancel);
        try
        {
            if (await SpeakAsync(request, cancel) is { } mp3) return mp3;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or IOException
                                      || (error is OperationCanceledException && !cancel.IsCancellationRequested))
        {
            // A tool that vanished or hung: the line still gets audio, below.
            log.LogWarning(error, "running the speech tools failed");
        }
        finally
        {
            running.Release();
        }
        log.LogWarning("speech tools failed for language {Language}; answering with tones", request.Language);
        return ToneSynthesizer.Synthesize(request);
    }

    /// <summary>Speech as MP3, or null when no voice gave audio or the encoder failed.</summary>
    private async Task<byte[]?> SpeakAsync(SpeechRequest request, CancellationToken cancel)
    {
        var sound = SpeakerVoices.Of(request.Speaker);
        var (pitch, speed) = (sound.Pitch.ToString(System.Globalization.CultureInfo.InvariantCulture), sound.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var text = Encoding.UTF8.GetBytes(request.Text);
        foreach (var voice in Voices(request.Language))
        {
            var spoken = await ToolProcess.RunAsync(espeak, ["--stdin", "--stdout", "-v", voice + "+" + sound.Variant, "-p", pitch, "-s", speed], text, ToolTimeout, cancel);
            if (spoken.ExitCode != 0 || spoken.Output.Length <= 44)
            {
                log.LogInformation("espeak-ng voice {Voice} gave no audio: {Errors}", voice, spoken.Errors.Trim());
                continue;
            }
            var encoded = await ToolProcess.RunAsync(lame, ["--quiet", "-", "-"], spoken.Output, ToolTimeout, cancel);
            if (encoded.ExitCode == 0 && encoded.Output.Length > 0) return encoded.Output;
            log.LogWarning("lame failed (exit {Code}): {Errors}", encoded.ExitCode, encoded.Errors.Trim());
            return null;
        }
        return null;
    }

    /// <summary>The espeak voices to try for a language code such as "pt-BR", best first.</summary>
    public static IEnumerable<string> Voices(string language)
    {
        var code = language.Trim().ToLowerInvariant().Replace('_', '-');
        if (code is "zh" or "zh-cn" or "zh-hans" or "zh-tw" or "zh-hant" or "zh-hk") code = "cmn";
        if (VoiceName().IsMatch(code))
        {
            yield return code;
            var dash = code.IndexOf('-');
            if (dash > 0 && code[..dash] != "en") yield return code[..dash];
        }
        if (code != "en") yield return "en";
    }

    [GeneratedRegex("^[a-z]{2,3}(-[a-z0-9]{2,8})?$")]
    private static partial Regex VoiceName();
}
