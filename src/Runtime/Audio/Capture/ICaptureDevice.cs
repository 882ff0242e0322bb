namespace Runtime.Audio.Capture;

/// <summary>An open capture device delivering mono samples at its own rate.</summary>
public interface ICaptureDevice : IDisposable
{
    int SampleRate { get; }

    /// <summary>Set when the device stopped delivering (unplugged, failed); the reason is logged once by the caller.</summary>
    string? Failure { get; }

    /// <summary>Lets <paramref name="seconds"/> of game time pass; a real device ignores it and captures on its own.</summary>
    void Advance(double seconds);

    /// <summary>Moves captured samples into <paramref name="buffer"/>; returns how many, 0 when nothing is waiting.</summary>
    int Read(Span<float> buffer);
}
