using LocalServices.Text;

namespace LocalServices.Speech;

/// <summary>
/// Speech audio without a speech engine: one short tone per word, its pitch taken from the word and the
/// voice id, with pauses between words, so a line still sounds like a line and lasts about as long.
/// </summary>
public sealed class ToneSynthesizer(string reason) : ISpeechSynthesizer
{
    public const int GapFrames = 3;
    public const int MinFramesPerWord = 4;
    public const int MaxFramesPerWord = 20;
    /// <summary>About 30 s: the longest clip one query produces.</summary>
    public const int MaxFrames = 1250;
    /// <summary>A clip lasts at least this long (about half a second).</summary>
    public const int MinFrames = 21;

    public string Description => $"generated tones ({reason})";

    public Task<byte[]> SynthesizeAsync(SpeechRequest request, CancellationToken cancel) =>
        Task.FromResult(Synthesize(request));

    public static byte[] Synthesize(SpeechRequest request)
    {
        using var output = new MemoryStream();
        var frames = 0;
        var voice = StableHash.Of(request.Speaker);
        // Each voice gets its own base pitch between 180 and 360 Hz.
        var baseHz = 180 + (int)(voice % 180);
        foreach (var word in Words.Of(request.Text))
        {
            var length = Math.Clamp(word.Length * 2, MinFramesPerWord, MaxFramesPerWord);
            if (frames + length + GapFrames > MaxFrames) break;
            var hz = baseHz * (1.0 + (StableHash.Of(word) % 7) / 12.0);
            Mp3ToneWriter.WriteTone(output, Mp3ToneWriter.LineFor(hz), length);
            Mp3ToneWriter.WriteSilence(output, GapFrames);
            frames += length + GapFrames;
        }
        if (frames < MinFrames) Mp3ToneWriter.WriteSilence(output, MinFrames - frames);
        return output.ToArray();
    }
}
