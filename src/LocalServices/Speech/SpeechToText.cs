namespace LocalServices.Speech;

/// <summary>
/// The speech-to-text stand-in: it cannot understand speech, so it answers a fixed line picked by the
/// recording's length, and nothing for a recording that is silent (which the game takes as nothing said).
/// </summary>
public static class SpeechToText
{
    /// <summary>Recordings whose loudest sample stays under this fraction of full scale count as silence.</summary>
    public const double SilenceLevel = 0.01;

    /// <summary>Line i answers a recording of i + 1 whole seconds (rounded); longer ones get the last.</summary>
    public static readonly IReadOnlyList<string> Lines =
    [
        "Hello!",
        "Hi, how are you?",
        "Can you dance for me?",
        "What is your favourite food?",
        "Tell me a funny story, please.",
        "I want to play a game with you. What games do you like?",
    ];

    public static string Recognise(WavInfo wav, ReadOnlySpan<byte> file)
    {
        if (wav.DataLength < wav.BytesPerFrame) return "";
        if (wav.PeakLevel(file) is { } peak && peak < SilenceLevel) return "";
        var seconds = (int)Math.Round(wav.DurationSeconds, MidpointRounding.AwayFromZero);
        return Lines[Math.Clamp(seconds - 1, 0, Lines.Count - 1)];
    }
}
