/*
 * Turns pointer drags into changes of the content's anchored position and keeps it moving between
 * drags. The begin-drag handler records the grab point and the content's position, and later drag
 * events place the content relative to that pair, so they do nothing until a drag has begun.
 * LateUpdate does the rest: it springs or glides the content when no drag is on, samples a
 * velocity while one is, and reports the normalised position. Both paths ask Offset how far the
 * content lies past an edge, which it works out from ContentBounds in the viewport's local space.
 */
using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// Moves its <see cref="content"/> inside its <see cref="viewport"/> by dragging. Past the content's edges an elastic
/// rect gives way less and less and springs back when let go, a clamped one stops at the edge; with inertia the
/// content keeps the drag's velocity and slows by <see cref="decelerationRate"/> per second. A content smaller than
/// the viewport stays put at its pivot's side. The normalised position is 0 at the bottom (left) and 1 at the top
/// (right); the listeners hear it whenever the content moves.
/// </summary>
public class ScrollRect : UIBehaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    /// <summary>
    /// NaN equals nothing, so the first LateUpdate with a real position reports it even if nothing
    /// has moved.
    /// </summary>
    private Vector2 _lastReported = new(float.NaN);
    private bool _dragging;

    public RectTransform? content { get; set; }
    public RectTransform? viewport { get; set; }
    public bool horizontal { get; set; } = true;
    public bool vertical { get; set; } = true;
    public MovementType movementType { get; set; } = MovementType.Elastic;
    public float elasticity { get; set; } = 0.1f;
    public bool inertia { get; set; } = true;
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>
    /// In units per second. A value set from outside takes effect in the next LateUpdate without a
    /// drag, and is zeroed there if inertia is off, unless the elastic spring is using it.
    /// </summary>
    public Vector2 velocity { get; set; }

    public UIEvent<Vector2> onValueChanged { get; } = new();

    public bool isDragging => _dragging;

    private RectTransform ViewRect => viewport ?? rectTransform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(value, 0); }
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(value, 1); }

    public void StopMovement() => velocity = Vector2.Zero;

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActive() || content is null) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, null, out _pointerStart);
        _contentStart = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActive() || content is null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(ViewRect, eventData.position, null, out var local)) return;
        // Measured from the grab rather than added up event by event, so the rubber correction
        // below never compounds.
        var position = _contentStart + (local - _pointerStart);
        var offset = Offset(position - content.anchoredPosition);
        // This puts the content exactly on the edge, which is all a clamped rect needs; the
        // elastic branch then gives part of the overshoot back.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewRect.rect.size;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = RectTransform.Get(offset, axis);
                if (o != 0f) position = RectTransform.With(position, axis, RectTransform.Get(position, axis) - Rubber(o, RectTransform.Get(view, axis)));
            }
        }
        SetContentPosition(position);
    }

    /// <summary>
    /// The velocity is left as last sampled, and LateUpdate carries it on as the glide.
    /// </summary>
    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        if (content is null) return;
        var dt = gameObject.Host.Clock.UnscaledDeltaTime;
        var offset = Offset(Vector2.Zero);
        if (!_dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            var v = velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = RectTransform.Get(offset, axis);
                var speed = RectTransform.Get(v, axis);
                var p = RectTransform.Get(position, axis);
                if (movementType == MovementType.Elastic && o != 0f)
                {
                    // The target p + o is the edge itself, and elasticity is the smoothing time.
                    // This runs with inertia off too, so an overstretched rect still returns.
                    p = Mathf.SmoothDamp(p, p + o, ref speed, elasticity, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                }
                else if (inertia)
                {
                    // Raising the rate to dt makes the slowing independent of frame rate: at
                    // 0.135, two half-second steps keep about 0.367 each, together 0.135. Speeds
                    // under 1 drop to zero so that the glide ends.
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1f) speed = 0f;
                    p += speed * dt;
                }
                else speed = 0f;
                v = RectTransform.With(v, axis, speed);
                position = RectTransform.With(position, axis, p);
            }
            velocity = v;
            if (movementType == MovementType.Clamped) position += Offset(position - content.anchoredPosition);
            SetContentPosition(position);
        }
        if (_dragging && inertia && dt > 0f)
        {
            // Blends in a tenfold dt share of this frame's speed, 20% at 0.02 s and all of it from
            // 0.1 s, so one jerky frame does not decide the glide.
            var fresh = (content.anchoredPosition - _previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, fresh, MathF.Min(1f, dt * 10f));
        }
        // Updated on frames without a drag as well, otherwise a new drag's first sample would
        // include older movement.
        _previousPosition = content.anchoredPosition;
        var now = normalizedPosition;
        // The NaN test stops a position that stays NaN from being reported each frame, as it never
        // equals itself. A change in content or viewport size can also trigger a report.
        if (now != _lastReported && !(float.IsNaN(now.X) && float.IsNaN(_lastReported.X)))
        {
            _lastReported = now;
            onValueChanged.Invoke(now);
        }
    }

    /// <summary>The content's bounds in the viewport's space, widened to the viewport's size about its pivot when smaller.</summary>
    internal Rect ContentBounds()
    {
        if (content is null) return default;
        var corners = new Vector3[4];
        content.GetWorldCorners(corners);
        var toView = ViewRect.worldToLocalMatrix;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var c in corners)
        {
            var p = Vector3.Transform(c, toView);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxX = MathF.Max(maxX, p.X);
            maxY = MathF.Max(maxY, p.Y);
        }
        var view = ViewRect.rect;
        var pivot = content.pivot;
        // Content 60 wide in a view of 100 with pivot 0.5 gains 20 on each side; with pivot 0 it
        // all goes to the right, so the left edge is the one held in place.
        if (maxX - minX < view.width)
        {
            var excess = view.width - (maxX - minX);
            minX -= excess * pivot.X;
            maxX = minX + view.width;
        }
        if (maxY - minY < view.height)
        {
            var excess = view.height - (maxY - minY);
            minY -= excess * pivot.Y;
            maxY = minY + view.height;
        }
        return Rect.MinMaxRect(minX, minY, maxX, maxY);
    }

    /// <summary>How far the content must move (after moving by <paramref name="delta"/>) to stay over the viewport.</summary>
    private Vector2 Offset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content is null) return Vector2.Zero;
        var bounds = ContentBounds();
        var view = ViewRect.rect;
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var toMin = view.xMin - (bounds.xMin + delta.X);
            var toMax = view.xMax - (bounds.xMax + delta.X);
            // Negative toMin is a gap at the left, positive toMax one at the right. With view 0 to
            // 100, bounds 0 to 300 and delta 20, toMin is -20, so the content must go back 20. The
            // tolerance keeps rounding errors from starting the spring.
            if (toMin < -0.001f) offset.X = toMin;
            else if (toMax > 0.001f) offset.X = toMax;
        }
        if (vertical)
        {
            var toMin = view.yMin - (bounds.yMin + delta.Y);
            var toMax = view.yMax - (bounds.yMax + delta.Y);
            if (toMax > 0.001f) offset.Y = toMax;
            else if (toMin < -0.001f) offset.Y = toMin;
        }
        return offset;
    }

    /// <summary>
    /// Approaches but never reaches the view size: a pull of 100 past the edge of a 100-unit view
    /// shows as about 35.5.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        var current = content.anchoredPosition;
        if (!horizontal) position.X = current.X;
        if (!vertical) position.Y = current.Y;
        content.anchoredPosition = position;
    }

    private float Normalized(int axis)
    {
        if (content is null) return 0f;
        var bounds = ContentBounds();
        var view = ViewRect.rect;
        var hidden = RectTransform.Get(bounds.size, axis) - RectTransform.Get(view.size, axis);
        var fromMin = RectTransform.Get(view.min, axis) - RectTransform.Get(bounds.min, axis);
        // Content that fits has nothing to scroll, so this avoids dividing by zero and answers 0
        // or 1. Otherwise, 50 of 200 hidden units below the view give 0.25, and an overstretched
        // rect reads below 0 or above 1.
        if (hidden <= 0.001f) return fromMin > 0.001f ? 1f : 0f;
        return fromMin / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content is null) return;
        var bounds = ContentBounds();
        var view = ViewRect.rect;
        var hidden = RectTransform.Get(bounds.size, axis) - RectTransform.Get(view.size, axis);
        // The inverse of Normalized: 0 aligns the lower edges, 1 the upper ones. The value is not
        // clamped, and a switched-off axis is moved too.
        var targetMin = RectTransform.Get(view.min, axis) - value * hidden;
        var shift = targetMin - RectTransform.Get(bounds.min, axis);
        if (MathF.Abs(shift) < 0.0001f) return;
        var p = content.anchoredPosition;
        content.anchoredPosition = RectTransform.With(p, axis, RectTransform.Get(p, axis) + shift);
    }
}
