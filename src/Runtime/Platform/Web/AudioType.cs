namespace Runtime.Platform;

/// <summary>The encodings an audio download can decode into a clip.</summary>
public enum AudioType
{
    UNKNOWN = 0,
    MPEG = 13,
    WAV = 20,
}
