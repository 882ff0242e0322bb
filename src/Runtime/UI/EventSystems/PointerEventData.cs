using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// One finger's state as the event system tracks it, from touch-down to release: where it is (screen pixels, origin
/// at the bottom left), where it went down, and which objects it entered, pressed and drags.
/// </summary>
public sealed class PointerEventData(EventSystem eventSystem) : BaseEventData(eventSystem)
{
    public int pointerId { get; set; }
    public Vector2 position { get; set; }
    public Vector2 delta { get; set; }
    public Vector2 pressPosition { get; set; }
    public float clickTime { get; set; }
    public int clickCount { get; set; }
    public bool eligibleForClick { get; set; }
    public bool dragging { get; set; }
    public bool useDragThreshold { get; set; } = true;

    /// <summary>The object under the finger (the top-most raycast target), while the finger is down.</summary>
    public GameObject? pointerEnter { get; set; }

    /// <summary>The object that received the press (the nearest ancestor of the hit with a down or click handler).</summary>
    public GameObject? pointerPress { get; set; }

    /// <summary>The object hit when the finger went down, handler or not.</summary>
    public GameObject? rawPointerPress { get; set; }

    /// <summary>The object that receives drag events: the nearest ancestor of the press hit with a drag handler.</summary>
    public GameObject? pointerDrag { get; set; }

    public RaycastResult pointerCurrentRaycast { get; set; }
    public RaycastResult pointerPressRaycast { get; set; }

    public List<GameObject> hovered { get; } = [];

    /// <summary>The object of the last press, to count double taps.</summary>
    internal GameObject? LastPress { get; set; }

    public bool IsPointerMoving() => delta.LengthSquared() > 0f;
}
