namespace LocalServices.Speech;

/// <summary>Turns a text into MP3 audio.</summary>
public interface ISpeechSynthesizer
{
    /// <summary>How the audio is made, for the start-up log.</summary>
    string Description { get; }

    Task<byte[]> SynthesizeAsync(SpeechRequest request, CancellationToken cancel);
}
