namespace Runtime.Audio;

/// <summary>Where the audio layer reports what it could not do.</summary>
internal static class AudioLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[Audio] " + message);
}
