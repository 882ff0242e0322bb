namespace Vokari.Character;

/// <summary>A scene's drag guide (the panda's): which bone the child should grab next, told when a drag starts and ends.</summary>
public interface IDragGuide
{
    /// <summary>The guide is walking the character back to its stand; no drag meanwhile.</summary>
    bool MoveToStand { get; }

    /// <summary>The guide is running: only the bone of <see cref="GuideStep"/> may be grabbed.</summary>
    bool IsGuide { get; }

    /// <summary>The bone to grab, as an index into the drag's bone names.</summary>
    int GuideStep { get; }

    void StartDrag();

    void EndDrag();
}
