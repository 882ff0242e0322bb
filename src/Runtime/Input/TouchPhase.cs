namespace Runtime;

/// <summary>Where a touch is in its life: it begins, then moves or stays, and ends in the frame the finger lifts.</summary>
public enum TouchPhase
{
    Began = 0,
    Moved = 1,
    Stationary = 2,
    Ended = 3,
    Canceled = 4,
}
