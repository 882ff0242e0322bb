namespace Runtime;

/// <summary>What a scripted run's microphone hears from now on: a WAV file once, a sine tone, or (neither) silence.</summary>
public sealed record MicrophoneCue(string? WavPath, float? ToneHz);
