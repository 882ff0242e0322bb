using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// An interface element that draws into its rectangle and can be the target of a touch. Its colour is multiplied by
/// the tint of its control's state (pressed, disabled...), by a fade alpha (a toggle's check mark) and by the
/// canvas groups above it. What it drew last is kept with what it was made from (its world matrix, rectangle, final
/// colour, clip and own settings), and reused while none of them changes.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private object[] _drawn = [];
    private DrawKey _drawnKey;
    private bool _hasDrawn;

    /// <summary>Everything outside a graphic's own settings that its drawing is made from.</summary>
    private readonly record struct DrawKey(Matrix4x4 World, Rect Rect, Color Tint, Rect? Clip);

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

    /// <summary>
    /// Compares the element's own settings that its drawing is made from with those of the last call, keeps them, and
    /// says whether they changed. Settings read on every call, so no change can be missed.
    /// </summary>
    internal abstract bool DrawSettingsChanged();

    /// <summary>Adds this element's drawing to the list: the last one again while nothing it is made from has changed.</summary>
    internal void AddDrawing(UIDrawList list, Color tint)
    {
        var key = new DrawKey(rectTransform.localToWorldMatrix, rectTransform.rect, tint, list.Clip);
        // both checks run, so the settings kept are always this call's
        var settingsChanged = DrawSettingsChanged();
        if (_hasDrawn && !settingsChanged && key == _drawnKey)
        {
            list.Commands.AddRange(_drawn);
            return;
        }
        _hasDrawn = false;
        var start = list.Commands.Count;
        Populate(list, tint);
        var count = list.Commands.Count - start;
        _drawn = count == 0 ? [] : new object[count];
        list.Commands.CopyTo(start, _drawn, 0, count);
        _drawnKey = key;
        _hasDrawn = true;
    }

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
