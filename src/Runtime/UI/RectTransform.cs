using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// The transform of an interface element: a rectangle placed in its parent's rectangle by anchors (fractions of the
/// parent's rectangle), a pivot (fraction of its own rectangle), an anchored position (pivot relative to the anchor
/// reference point) and a size delta (size beyond what the anchors span). Invariant: nothing is cached — the local
/// position, the rectangle and the world corners are derived from these values and the parent's rectangle on every
/// read, so a change anywhere up the tree shows at once ("immediate layout"). Under a parent that is not a rectangle
/// the parent's rectangle counts as empty at its origin. Children are drawn in sibling order, later ones on top.
/// </summary>
public sealed class RectTransform : Transform
{
    public enum Edge { Left, Right, Top, Bottom }

    public enum Axis { Horizontal, Vertical }

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _z;

    public RectTransform() { }

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition, _z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            _z = value.Z;
        }
    }

    /// <summary>The pivot's place in the parent's space: the anchor reference point plus the anchored position.</summary>
    public override Vector3 localPosition
    {
        get => new(AnchorReference() + _anchoredPosition, _z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y) - AnchorReference();
            _z = value.Z;
        }
    }

    /// <summary>The rectangle in this transform's own space (the pivot at the origin).</summary>
    public Rect rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Lower left corner relative to the lower left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var change = value - offsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
        }
    }

    /// <summary>Upper right corner relative to the upper right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var change = value - offsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
        }
    }

    internal RectTransform? ParentRect => parent as RectTransform;

    private Rect ParentRectangle => ParentRect?.rect ?? default;

    private Vector2 Size => ParentRectangle.size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 AnchorReference()
    {
        var p = ParentRectangle;
        return p.position + p.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    /// <summary>Sets the size along one axis, whatever the anchors span.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var spanned = ParentRectangle.size * (_anchorMax - _anchorMin);
        _sizeDelta = With(_sizeDelta, i, size - Get(spanned, i));
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> away from it, <paramref name="size"/> long across.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var i = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var fromEnd = edge is Edge.Top or Edge.Right;
        var anchor = fromEnd ? 1f : 0f;
        _anchorMin = With(_anchorMin, i, anchor);
        _anchorMax = With(_anchorMax, i, anchor);
        _sizeDelta = With(_sizeDelta, i, size);
        var p = Get(_pivot, i);
        _anchoredPosition = With(_anchoredPosition, i, fromEnd ? -inset - size * (1f - p) : inset + size * p);
    }

    /// <summary>Corners in this transform's space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is not { Length: >= 4 }) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0f);
        corners[1] = new Vector3(r.xMin, r.yMax, 0f);
        corners[2] = new Vector3(r.xMax, r.yMax, 0f);
        corners[3] = new Vector3(r.xMax, r.yMin, 0f);
    }

    /// <summary>Corners in world space (screen pixels under an overlay canvas): lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    internal override Transform NewOfSameKind() => new RectTransform();

    internal override void CopyLayoutTo(Transform copy)
    {
        var c = (RectTransform)copy;
        c._anchorMin = _anchorMin;
        c._anchorMax = _anchorMax;
        c._pivot = _pivot;
        c._sizeDelta = _sizeDelta;
        c._anchoredPosition = _anchoredPosition;
        c._z = _z;
    }

    internal static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
