using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// An interface element that draws into its rectangle and can be the target of a touch. Its colour is multiplied by
/// the tint of its control's state (pressed, disabled...), by a fade alpha (a toggle's check mark) and by the
/// canvas groups above it.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.white;

    /// <summary>Whether touches can land on this element.</summary>
    public bool raycastTarget { get; set; } = true;

    public Canvas? canvas => GetComponentInParent<Canvas>();

    internal Color StateTint { get; set; } = Color.white;

    internal float FadeAlpha { get; set; } = 1f;

    /// <summary>Sets the state tint (at once: the interface does not animate colour changes).</summary>
    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha) =>
        StateTint = useAlpha ? targetColor : targetColor with { a = StateTint.a };

    /// <summary>Sets the fade alpha (at once).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => FadeAlpha = Math.Clamp(alpha, 0f, 1f);

    /// <summary>Sizes the rectangle to the picture's own pixels, where the element has a picture.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>True when <paramref name="screenPoint"/> lies on this element.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(rectTransform, screenPoint);

    /// <summary>Adds this element's drawing to the list; <paramref name="tint"/> is its final colour.</summary>
    internal abstract void Populate(UIDrawList list, Color tint);

    internal Color FinalColor(float groupAlpha)
    {
        var c = color * StateTint;
        return c with { a = c.a * FadeAlpha * groupAlpha };
    }

    /// <summary>The corners of a rectangle of this element's space in world space: lower left, upper left, upper right, lower right.</summary>
    internal Vector2[] WorldQuad(Rect local)
    {
        var m = rectTransform.localToWorldMatrix;
        return
        [
            World(new Vector2(local.xMin, local.yMin), m),
            World(new Vector2(local.xMin, local.yMax), m),
            World(new Vector2(local.xMax, local.yMax), m),
            World(new Vector2(local.xMax, local.yMin), m),
        ];
    }

    internal static Vector2 World(Vector2 local, Matrix4x4 m)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), m);
        return new Vector2(p.X, p.Y);
    }

    internal static Vector2[] UvQuad(Rect uv) =>
        [new(uv.xMin, uv.yMin), new(uv.xMin, uv.yMax), new(uv.xMax, uv.yMax), new(uv.xMax, uv.yMin)];
}
