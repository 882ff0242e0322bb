namespace Runtime;

/// <summary>Base of the objects a routine can yield to say what it waits for. Yielding null waits one frame.</summary>
public abstract class YieldInstruction
{
}
