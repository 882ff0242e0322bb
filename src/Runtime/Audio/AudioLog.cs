namespace Runtime.Audio;

/// <summary>Where the audio layer reports what it could not do: the running host's log.</summary>
internal static class AudioLog
{
    public static void Warning(string message) => Debug.LogWarning("[Audio] " + message);
}
