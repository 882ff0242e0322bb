namespace Runtime;

/// <summary>A wait defined by its own condition: the routine stays suspended while <see cref="keepWaiting"/> is true.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
