using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// A sprite (the override sprite when one is set) stretched over the rectangle and tinted by the colour; without a
/// sprite a plain rectangle of the colour. A filled image shows only <see cref="fillAmount"/> of itself: a strip from
/// the fill origin (horizontal, vertical) or a sector swept around the centre (radial). Sliced and tiled images draw
/// stretched like simple ones.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Fill origins: left/right for horizontal, bottom/top for vertical, bottom/right/top/left for radial.</summary>
    public enum Origin { LeftOrBottom = 0, RightOrTop = 1 }

    private float _fillAmount = 1f;
    private (Sprite?, int, int, Type, FillMethod, int, bool, bool, float, Vector2) _drawnSettings;

    public Sprite? sprite { get; set; }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a button's pressed picture).</summary>
    public Sprite? overrideSprite { get; set; }

    public Sprite? activeSprite => overrideSprite ?? sprite;

    public Type type { get; set; }
    public FillMethod fillMethod { get; set; }
    public int fillOrigin { get; set; }
    public bool fillClockwise { get; set; } = true;
    public bool preserveAspect { get; set; }

    public float fillAmount { get => _fillAmount; set => _fillAmount = Math.Clamp(value, 0f, 1f); }

    public float minWidth => 0f;
    public float minHeight => 0f;
    public float preferredWidth => activeSprite is { } s ? s.rect.width * NativeScale(s) : 0f;
    public float preferredHeight => activeSprite is { } s ? s.rect.height * NativeScale(s) : 0f;
    public float flexibleWidth => -1f;
    public float flexibleHeight => -1f;
    public int layoutPriority => 0;

    public override void SetNativeSize()
    {
        if (activeSprite is null) return;
        rectTransform.anchorMax = rectTransform.anchorMin;
        rectTransform.sizeDelta = new Vector2(preferredWidth, preferredHeight);
    }

    private static float NativeScale(Sprite s) => 100f / s.pixelsPerUnit;

    internal override bool DrawSettingsChanged()
    {
        var s = activeSprite;
        // a texture can be given a new size in place, and the picture's coordinates follow it
        var now = (s, s?.texture.width ?? 0, s?.texture.height ?? 0, type, fillMethod, fillOrigin, fillClockwise, preserveAspect, _fillAmount, rectTransform.pivot);
        if (now == _drawnSettings) return false;
        _drawnSettings = now;
        return true;
    }

    internal override void Populate(UIDrawList list, Color tint)
    {
        var s = activeSprite;
        var r = DrawRect(s);
        var uv = s is null ? new Rect(0f, 0f, 1f, 1f)
            : new Rect(s.rect.x / (float)s.texture.width, s.rect.y / (float)s.texture.height, s.rect.width / (float)s.texture.width, s.rect.height / (float)s.texture.height);
        if (type != Type.Filled || _fillAmount >= 1f)
        {
            list.Polygon(s?.texture, WorldQuad(r), UvQuad(uv), tint);
            return;
        }
        if (_fillAmount <= 0f) return;
        if (fillMethod == FillMethod.Radial360)
        {
            var (points, uvs) = RadialFan(r, uv);
            list.Polygon(s?.texture, points, uvs, tint);
            return;
        }
        var axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
        var fromEnd = fillOrigin == (int)Origin.RightOrTop;
        list.Polygon(s?.texture, WorldQuad(Strip(r, axis, fromEnd, _fillAmount)), UvQuad(Strip(uv, axis, fromEnd, _fillAmount)), tint);
    }

    private Rect DrawRect(Sprite? s)
    {
        var r = rectTransform.rect;
        if (!preserveAspect || s is null || r.width <= 0f || r.height <= 0f) return r;
        var aspect = s.rect.width / (float)s.rect.height;
        if (r.width / r.height > aspect)
        {
            var w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * rectTransform.pivot.X, r.y, w, r.height);
        }
        var h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * rectTransform.pivot.Y, r.width, h);
    }

    private static Rect Strip(Rect r, int axis, bool fromEnd, float amount)
    {
        if (axis == 0)
        {
            var w = r.width * amount;
            return new Rect(fromEnd ? r.xMax - w : r.x, r.y, w, r.height);
        }
        var h = r.height * amount;
        return new Rect(r.x, fromEnd ? r.yMax - h : r.y, r.width, h);
    }

    /// <summary>A fan from the centre over the swept sector; origin 0 starts at the bottom, then right, top, left.</summary>
    private (Vector2[] Points, Vector2[] Uvs) RadialFan(Rect r, Rect uv)
    {
        var startAngle = (fillOrigin & 3) switch { 0 => -MathF.PI / 2f, 1 => 0f, 2 => MathF.PI / 2f, _ => MathF.PI };
        var sweep = _fillAmount * MathF.Tau * (fillClockwise ? -1f : 1f);
        var steps = Math.Max(2, (int)MathF.Ceiling(_fillAmount * 64f));
        var local = new List<Vector2> { r.center };
        for (var i = 0; i <= steps; i++)
        {
            var a = startAngle + sweep * i / steps;
            local.Add(OnBoundary(r, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        var m = rectTransform.localToWorldMatrix;
        var points = local.Select(p => World(p, m)).ToArray();
        var uvs = local.Select(p => new Vector2(uv.x + (p.X - r.x) / r.width * uv.width, uv.y + (p.Y - r.y) / r.height * uv.height)).ToArray();
        return (points, uvs);
    }

    private static Vector2 OnBoundary(Rect r, Vector2 direction)
    {
        var half = r.size / 2f;
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return r.center + direction * MathF.Min(tx, ty);
    }
}
