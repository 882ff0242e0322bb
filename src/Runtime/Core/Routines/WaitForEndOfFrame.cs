namespace Runtime;

/// <summary>Waits until the current frame has been drawn (before it is shown), the moment to read the screen.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
