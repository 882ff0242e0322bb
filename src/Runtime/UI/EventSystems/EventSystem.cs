using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// Turns the fingers on the screen into interface events, once per frame before the behaviours' updates. For each
/// finger it finds the top-most raycast target under it; going down enters it and presses the nearest object with a
/// down (or click) handler; moving past <see cref="pixelDragThreshold"/> begins a drag on the nearest object with a drag
/// handler (which then receives every drag and the end of the drag, wherever the finger goes, and cancels the click);
/// lifting releases the pressed object and clicks it when the finger is still over the same click receiver. Pressing
/// outside the selected object's tree deselects it. A finger that is over an interface element counts as such through
/// the frame in which it lifts, so the scene's touch handling can ignore it (<see cref="IsPointerOverGameObject(int)"/>).
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    private readonly List<int> _lifted = [];
    private GameObject? _selected;

    /// <summary>The event system of the running host: the first enabled one.</summary>
    public static EventSystem? current => UISystem.EnsureInstalled(Host.Current).CurrentEventSystem(Host.Current);

    public int pixelDragThreshold { get; set; } = 10;

    public GameObject? currentSelectedGameObject => _selected is { IsDestroyed: false } ? _selected : null;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        UISystem.EnsureInstalled(owner.Host);
    }

    /// <summary>True when the finger <paramref name="pointerId"/> is on the screen (or lifted this frame) over an interface element.</summary>
    public bool IsPointerOverGameObject(int pointerId) =>
        _pointers.TryGetValue(pointerId, out var data) && data.pointerCurrentRaycast.gameObject is { IsDestroyed: false };

    /// <summary>True when the first finger, or else the mouse pointer, is over an interface element.</summary>
    public bool IsPointerOverGameObject()
    {
        if (_pointers.Count > 0) return IsPointerOverGameObject(_pointers.Keys.Min());
        var mouse = gameObject.Host.Input.MousePosition;
        return UIRaycaster.TopMost(gameObject.Host, mouse).isValid;
    }

    /// <summary>Every raycast target under the pointer, top-most first.</summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        results.Clear();
        results.AddRange(UIRaycaster.RaycastAll(gameObject.Host, eventData.position));
    }

    public void SetSelectedGameObject(GameObject? selected)
    {
        var previous = currentSelectedGameObject;
        if (ReferenceEquals(previous, selected)) return;
        var data = new BaseEventData(this);
        ExecuteEvents.Execute(previous, data, ExecuteEvents.deselectHandler);
        _selected = selected;
        ExecuteEvents.Execute(selected, data, ExecuteEvents.selectHandler);
    }

    /// <summary>One frame of pointer events from the host's touches.</summary>
    internal void Process(Host host)
    {
        foreach (var id in _lifted) _pointers.Remove(id);
        _lifted.Clear();
        foreach (var touch in host.Input.Touches)
        {
            if (!_pointers.TryGetValue(touch.fingerId, out var data))
            {
                data = new PointerEventData(this) { pointerId = touch.fingerId };
                _pointers[touch.fingerId] = data;
            }
            data.Reset();
            data.delta = touch.phase == TouchPhase.Began ? Vector2.Zero : touch.position - data.position;
            data.position = touch.position;
            var hit = UIRaycaster.TopMost(host, touch.position);
            data.pointerCurrentRaycast = hit;
            switch (touch.phase)
            {
                case TouchPhase.Began:
                    Press(data, hit.gameObject, host);
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    Release(data, hit.gameObject);
                    _lifted.Add(touch.fingerId);
                    break;
                default:
                    HandleEnterExit(data, hit.gameObject);
                    Drag(data);
                    break;
            }
        }
        // a finger that vanished without an end (the window lost the button) is released where it was
        foreach (var (id, data) in _pointers.ToArray())
        {
            if (_lifted.Contains(id) || host.Input.Touches.Any(t => t.fingerId == id)) continue;
            Release(data, data.pointerCurrentRaycast.gameObject);
            _pointers.Remove(id);
        }
    }

    private void Press(PointerEventData data, GameObject? hit, Host host)
    {
        data.eligibleForClick = true;
        data.dragging = false;
        data.useDragThreshold = true;
        data.pressPosition = data.position;
        data.pointerPressRaycast = data.pointerCurrentRaycast;
        HandleEnterExit(data, hit);

        if (!ReferenceEquals(ExecuteEvents.GetEventHandler<ISelectHandler>(hit), currentSelectedGameObject)) SetSelectedGameObject(null);

        var pressed = ExecuteEvents.ExecuteHierarchy(hit, data, ExecuteEvents.pointerDownHandler)
                      ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        var now = (float)host.Clock.UnscaledTimeD;
        data.clickCount = pressed is not null && ReferenceEquals(pressed, data.LastPress) && now - data.clickTime < 0.3f ? data.clickCount + 1 : 1;
        data.clickTime = now;
        data.LastPress = pressed;
        data.pointerPress = pressed;
        data.rawPointerPress = hit;
        data.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(hit);
        if (data.pointerDrag is not null) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.initializePotentialDrag);
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
        var clickReceiver = ExecuteEvents.GetEventHandler<IPointerClickHandler>(hit);
        if (data.pointerPress is not null && ReferenceEquals(data.pointerPress, clickReceiver) && data.eligibleForClick)
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerClickHandler);
        if (data.pointerDrag is not null && data.dragging) ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.endDragHandler);
        data.eligibleForClick = false;
        data.pointerPress = null;
        data.rawPointerPress = null;
        data.dragging = false;
        data.pointerDrag = null;
        HandleEnterExit(data, null);
    }

    private void Drag(PointerEventData data)
    {
        if (data.pointerDrag is null) return;
        if (!data.dragging && (!data.useDragThreshold || Vector2.DistanceSquared(data.pressPosition, data.position) >= pixelDragThreshold * pixelDragThreshold))
        {
            ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.beginDragHandler);
            data.dragging = true;
        }
        if (!data.dragging || !data.IsPointerMoving()) return;
        if (!ReferenceEquals(data.pointerPress, data.pointerDrag))
        {
            ExecuteEvents.Execute(data.pointerPress, data, ExecuteEvents.pointerUpHandler);
            data.eligibleForClick = false;
            data.pointerPress = null;
            data.rawPointerPress = null;
        }
        ExecuteEvents.Execute(data.pointerDrag, data, ExecuteEvents.dragHandler);
    }

    /// <summary>Exits the objects the finger left and enters the ones it reached, up to their common ancestor.</summary>
    private static void HandleEnterExit(PointerEventData data, GameObject? reached)
    {
        if (reached is null || data.pointerEnter is null)
        {
            foreach (var go in data.hovered.ToArray()) ExecuteEvents.Execute(go, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Clear();
            if (reached is null)
            {
                data.pointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(data.pointerEnter, reached)) return;
        var common = CommonAncestor(data.pointerEnter, reached);
        for (var t = data.pointerEnter?.transform; t is not null && !ReferenceEquals(t, common); t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerExitHandler);
            data.hovered.Remove(t.gameObject);
        }
        data.pointerEnter = reached;
        for (var t = reached.transform; !ReferenceEquals(t, common) && t is not null; t = t.parent)
        {
            ExecuteEvents.Execute(t.gameObject, data, ExecuteEvents.pointerEnterHandler);
            data.hovered.Add(t.gameObject);
        }
    }

    private static Transform? CommonAncestor(GameObject? a, GameObject? b)
    {
        if (a is null || b is null) return null;
        for (var x = a.transform; x is not null; x = x.parent)
            for (var y = b.transform; y is not null; y = y.parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }
}
