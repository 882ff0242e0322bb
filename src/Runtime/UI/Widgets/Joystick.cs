using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// An on-screen stick: a finger pressed on its rectangle and dragged moves <see cref="handle"/> within
/// <see cref="handleRange"/> of the centre (in units of half the rectangle's size) and sets the two axes from -1 to 1.
/// Inside <see cref="deadZone"/> (a fraction of the range) both axes read 0; lifting the finger, or the stick's object
/// going inactive, puts the handle back and both axes to exactly 0.
/// </summary>
public sealed class Joystick : UIBehaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IInitializePotentialDragHandler
{
    private Vector2 _input;
    private int? _pointer;

    public RectTransform? handle { get; set; }
    public float handleRange { get; set; } = 1f;
    public float deadZone { get; set; }

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;

    /// <summary>Whether a finger holds the stick.</summary>
    public bool IsHeld => _pointer is not null;

    public void OnPointerDown(PointerEventData eventData)
    {
        _pointer = eventData.pointerId;
        Follow(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (_pointer == eventData.pointerId) Follow(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (_pointer == eventData.pointerId) Release();
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    /// <summary>
    /// Sets both axes from another source than a finger (the desktop's keys), as a finger pushed that far would,
    /// dead zone and unit circle included; a finger on the stick wins, and an inactive stick stays at rest.
    /// </summary>
    public void Steer(Vector2 input)
    {
        if (IsHeld || !isActiveAndEnabled) return;
        var length = input.Length();
        if (length > 1f) input /= length;
        _input = length < deadZone ? Vector2.Zero : input;
        PlaceHandle();
    }

    protected override void OnDisable() => Release();

    private void Release()
    {
        _pointer = null;
        _input = Vector2.Zero;
        PlaceHandle();
    }

    private void Follow(Vector2 screenPoint)
    {
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rectTransform, screenPoint, null, out var local)) return;
        var r = rectTransform.rect;
        var radius = r.size / 2f;
        if (!(radius.X > 0f) || !(radius.Y > 0f) || !(handleRange > 0f)) return;
        // Normalised offset from the rectangle's centre, clamped to the unit circle.
        var offset = (local - r.center) / radius;
        var length = offset.Length();
        if (length > 1f) offset /= length;
        _input = length < deadZone ? Vector2.Zero : offset;
        PlaceHandle();
    }

    private void PlaceHandle()
    {
        if (handle is null || IsDestroyed) return;
        handle.anchoredPosition = _input * (rectTransform.rect.size / 2f) * handleRange;
    }
}
