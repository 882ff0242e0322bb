namespace Runtime;

/// <summary>Waits until the condition holds; it is checked once per frame after the per-frame callbacks.</summary>
public sealed class WaitUntil(Func<bool> predicate) : YieldInstruction
{
    public Func<bool> Predicate { get; } = predicate ?? throw new ArgumentNullException(nameof(predicate));
}
