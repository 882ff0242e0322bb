/*
 * Every change of the value ends in Set, which limits it to the range, stores it, moves the
 * anchors and then tells the listeners. A press or drag gets there through FollowPointer, which
 * turns the screen point into a share of the track and assigns normalizedValue. The range setters
 * run Set on the present value and then redraw.
 */
using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> set by pressing or dragging along its track.
/// The fill rectangle spans from the start to the value and the handle sits at the value (both by their anchors, in
/// their parents' rectangles); the listeners hear every change of the value.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Direction _direction;

    public RectTransform? fillRect { get => _fillRect; set { _fillRect = value; UpdateVisuals(); } }
    public RectTransform? handleRect { get => _handleRect; set { _handleRect = value; UpdateVisuals(); } }
    public Direction direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    /// <summary>
    /// Set returns early if the value still fits, yet its place on the track may move: with value
    /// 1, raising the maximum from 1 to 2 shifts the handle from 1 to 0.5.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }

    public UIEvent<float> onValueChanged { get; } = new();

    public float value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        // Equal bounds leave no span to divide by, so the position is 0.
        get => Mathf.Approximately(_min, _max) ? 0f : Mathf.InverseLerp(_min, _max, value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float input) => Set(input, false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base goes first, so the control is selected and pressed before listeners hear the
        // new value.
        base.OnPointerDown(eventData);
        if (IsActive() && IsInteractable()) FollowPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActive() && IsInteractable()) FollowPointer(eventData.position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private int Axis => _direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    /// <summary>
    /// True where the low end of the value lies at anchor 1 of the axis.
    /// </summary>
    private bool Reversed => _direction is Direction.RightToLeft or Direction.TopToBottom;

    private void Set(float input, bool notify)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // The bounds may come in either order. NaN becomes the lower one, because it would pass
        // through Clamp and never equal the stored value.
        var v = float.IsNaN(input) ? lo : Math.Clamp(input, lo, hi);
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (_wholeNumbers) v = MathF.Round(v);
        // Stopping here also ends the round when a listener writes the same value back.
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private void FollowPointer(Vector2 screenPoint)
    {
        // The handle's parent is preferred, then the fill's, then the slider's own rectangle.
        var track = (_handleRect?.parent ?? _fillRect?.parent) as RectTransform ?? rectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, null, out var local)) return;
        var r = track.rect;
        var length = RectTransform.Get(r.size, Axis);
        // Written as a negation so that a NaN length is refused as well as zero.
        if (!(length > 0f)) return;
        // On a track starting at -100 with length 200, a local 50 gives 0.75, or 0.25 once
        // reversed.
        var t = Math.Clamp((RectTransform.Get(local, Axis) - RectTransform.Get(r.position, Axis)) / length, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    private void UpdateVisuals()
    {
        if (IsDestroyed) return;
        var n = normalizedValue;
        var axis = Axis;
        if (_fillRect is not null)
        {
            // Only one edge moves from the full parent: at 0.3 the fill spans 0 to 0.3, or 0.7 to
            // 1 when reversed.
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed) min = RectTransform.With(min, axis, 1f - n);
            else max = RectTransform.With(max, axis, n);
            _fillRect.anchorMin = min;
            _fillRect.anchorMax = max;
        }
        if (_handleRect is not null)
        {
            var at = Reversed ? 1f - n : n;
            _handleRect.anchorMin = RectTransform.With(_handleRect.anchorMin, axis, at);
            _handleRect.anchorMax = RectTransform.With(_handleRect.anchorMax, axis, at);
        }
    }
}
