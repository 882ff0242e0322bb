namespace Runtime;

/// <summary>Waits for the next physics step (there is none while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
