namespace Korvane.Storage;

/// <summary>How a <see cref="MemoryStorage"/> grows when a write passes its capacity.</summary>
public enum eMemoryExpandStartegy
{
    MULTIPLY_CAPACITY_BY_2 = 0,
    FIXED_LENGTH_INCREASE = 1,
}
