namespace Runtime.Physics;

/// <summary>The phase of a trigger or collision pair in a step.</summary>
internal enum ContactEvent
{
    Enter,
    Stay,
    Exit,
}
