namespace Runtime;

/// <summary>Waits the given seconds of real (unscaled) time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
