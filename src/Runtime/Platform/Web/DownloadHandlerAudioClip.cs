using Runtime.Audio;

namespace Runtime.Platform;

/// <summary>Decodes the body into an audio clip (MP3 or WAV).</summary>
public sealed class DownloadHandlerAudioClip(string url, AudioType audioType) : DownloadHandler
{
    public AudioType audioType { get; } = audioType;

    /// <summary>The decoded clip; null until a successful request is done, or when decoding failed.</summary>
    public AudioClip? audioClip { get; private set; }

    /// <summary>The clip of a finished request, or null when it has none.</summary>
    public static AudioClip? GetContent(WebRequest request) => (request.downloadHandler as DownloadHandlerAudioClip)?.audioClip;

    protected override string? Decode(byte[] body, out object? content)
    {
        content = null;
        if (body.Length == 0) return "No audio data received";
        var name = ClipName(url);
        try
        {
            content = audioType switch
            {
                AudioType.MPEG => Mp3Decoder.Read(body, name),
                AudioType.WAV => WavFile.Read(body, name),
                _ => throw new InvalidDataException($"Audio type {audioType} cannot be decoded"),
            };
            return null;
        }
        catch (InvalidDataException e)
        {
            return "Failed to decode audio clip: " + e.Message;
        }
    }

    protected override void Accept(object content) => audioClip = (AudioClip)content;

    private static string ClipName(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? Path.GetFileNameWithoutExtension(uri.AbsolutePath) : "";
}
