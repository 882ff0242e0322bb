using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// The root of an interface tree. A root canvas covers the screen: its rectangle is the screen's size divided by the
/// scale factor, scaled back up by it, centred on the screen, so one canvas unit is <see cref="scaleFactor"/> pixels
/// and world space under the canvas is screen pixels with the origin at the bottom left. Camera canvases are laid out
/// the same way and drawn after their camera's picture, before the overlay canvases; within each kind a higher
/// <see cref="sortingOrder"/> draws later, on top. A canvas inside another one is part of its parent's tree.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private float _scaleFactor = 1f;

    public RenderMode renderMode { get; set; } = RenderMode.ScreenSpaceOverlay;

    /// <summary>The camera of a camera canvas; without one it draws as an overlay.</summary>
    public Camera? worldCamera { get; set; }

    public int sortingOrder { get; set; }

    public float planeDistance { get; set; } = 100f;

    /// <summary>Screen pixels per canvas unit; set by a <see cref="CanvasScaler"/> when there is one.</summary>
    public float scaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
            Refresh();
        }
    }

    public bool isRootCanvas => transform.parent is null || transform.parent.GetComponentInParent<Canvas>() is null;

    public Canvas rootCanvas
    {
        get
        {
            var top = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) top = c;
            return top;
        }
    }

    /// <summary>The canvas's area on the screen in pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = ScreenPixels(gameObject.Host);
            return new Rect(0f, 0f, w, h);
        }
    }

    /// <summary>Canvases draw after the scene; camera canvases first.</summary>
    internal int DrawRank => renderMode == RenderMode.ScreenSpaceCamera && worldCamera is not null ? 0 : 1;

    protected override void OnEnable() => Refresh();

    /// <summary>Brings every root canvas's rectangle up to date with the screen and its scaler.</summary>
    public static void ForceUpdateCanvases() => UISystem.EnsureInstalled(Host.Current).UpdateCanvases(Host.Current);

    /// <summary>Fits a root canvas to the screen (its scaler first); nested canvases follow their parent.</summary>
    internal void Refresh()
    {
        if (IsDestroyed || !isRootCanvas) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler is { enabled: true }) _scaleFactor = scaler.ComputeScaleFactor();
        var (w, h) = ScreenPixels(gameObject.Host);
        var rt = rectTransform;
        rt.anchorMin = rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / _scaleFactor, h / _scaleFactor);
        // the canvas covers the screen whatever plain transform holds it
        var ps = rt.parent?.lossyScale ?? Vector3.One;
        rt.localScale = new Vector3(_scaleFactor / ps.X, _scaleFactor / ps.Y, 1f / ps.Z);
        rt.rotation = Quaternion.Identity;
        rt.position = new Vector3(w / 2f, h / 2f, 0f);
    }

    internal static (int Width, int Height) ScreenPixels(Host host) => (host.Screen.Width, host.Screen.Height);
}
