using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>
/// Keeps the dress scene's character clear of its interface whatever the window's shape: the top bar hangs below the
/// safe area's top, the dock (every strip, panel and row a screen puts along the bottom) spans the bottom of a
/// portrait screen and stands at the right of a landscape one, and the camera turns and steps back so the characters
/// fill the free rest. Its turn puts the middle of the free rest on the camera's straight-ahead line of sight, so the
/// character is still seen from the front. It acts again whenever the window's size or safe area changes (a turn).
/// </summary>
public sealed class DressLayout : MonoBehaviour
{
    /// <summary>The dock's width in landscape, in canvas units: the portrait width its screens are laid out for.</summary>
    public const float DockWidth = 480f;
    /// <summary>How much of the free rest the characters may fill.</summary>
    public const float Fill = 0.9f;

    public RectTransform? Canvas, TopBar, Dock;
    public Camera? CameraSet;
    /// <summary>The characters on the turntable; the camera frames all of them, shown or not, so a switch moves nothing.</summary>
    public Transform[] Subjects = [];
    /// <summary>Further camera spots a screen glides to, each framing its own characters in the same free rest, no nearer than its own distance.</summary>
    public List<(Transform Spot, Transform[] Subjects, float MinDistance)> Views = [];
    /// <summary>The camera's pitch when the free rest is centred; and the nearest it comes to the characters.</summary>
    public float Pitch = DressSceneBuilder.CameraPitch, MinDistance = 6f;

    private Vector2 _topBarAt;
    private (int, int, Rect, Vector2, float) _applied = (-1, -1, default, default, 0f);
    private Vector3? _placed;

    /// <summary>The part of the window (pixels, y up) the characters are framed in.</summary>
    public Rect FreeArea { get; private set; }

    protected override void Awake()
    {
        if (TopBar != null) _topBarAt = TopBar.anchoredPosition;
    }

    protected override void Start() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (Canvas == null || Screen.width <= 0 || Screen.height <= 0) return;
        // the canvas takes the new shape in its own pass, so its size is part of what is waited for
        var shape = (Screen.width, Screen.height, Screen.safeArea, Canvas.rect.size, Canvas.localScale.X);
        if (shape == _applied) return;
        _applied = shape;
        var (width, height, safe, _, _) = shape;
        var scale = Canvas.localScale.X > 0f ? Canvas.localScale.X : 1f;
        var landscape = width > height;

        if (TopBar != null)
            TopBar.anchoredPosition = _topBarAt + new Vector2(safe.center.X - width / 2f, safe.yMax - height) / scale;
        if (Dock != null)
        {
            if (landscape)
            {
                Dock.anchorMin = new Vector2(1f, 0f);
                Dock.anchorMax = new Vector2(1f, 1f);
                Dock.pivot = new Vector2(1f, 0.5f);
                Dock.sizeDelta = new Vector2(DockWidth, 0f);
                Dock.anchoredPosition = new Vector2((safe.xMax - width) / scale, 0f);
            }
            else
            {
                Dock.anchorMin = Vector2.Zero;
                Dock.anchorMax = Vector2.One;
                Dock.pivot = new Vector2(0.5f, 0.5f);
                Dock.sizeDelta = Vector2.Zero;
                Dock.anchoredPosition = Vector2.Zero;
            }
        }

        var top = TopBar != null ? Lowest(TopBar) : safe.yMax;
        var free = landscape && Dock != null
            ? Rect.MinMaxRect(safe.xMin, safe.yMin, ScreenRect(Dock).xMin, top)
            : Rect.MinMaxRect(safe.xMin, Dock != null ? Highest(Dock) : safe.yMin, safe.xMax, top);
        FreeArea = free;
        if (CameraSet == null || free.width <= 0f || free.height <= 0f) return;

        var (rotation, distance) = Aim(CameraSet, free, width, height);
        var camera = CameraSet.transform;
        // a camera standing at one of the spots (glided to a parrot) moves to that spot's new place
        var was = camera.position;
        var follows = _placed is not { } before || Near(was, before);
        var own = Placement(Subjects, rotation, distance, MinDistance);
        if (own.HasValue) _placed = own;
        var next = follows ? own : null;
        foreach (var (spot, subjects, nearest) in Views)
        {
            var at = Near(was, spot.position);
            if (Placement(subjects, rotation, distance, nearest) is not { } q) continue;
            spot.position = q;
            spot.rotation = rotation;
            if (at && next is null) next = q;
        }
        camera.rotation = rotation;
        if (next is { } n) camera.position = n;
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 0.01f;

    /// <summary>
    /// The camera's turn that sends the ray through the middle of <paramref name="free"/> straight ahead (pitched by
    /// <see cref="Pitch"/>), and the factor from a subject's half size to the distance that fits it there.
    /// </summary>
    private (Quaternion, Func<Vector3, float, float>) Aim(Camera camera, Rect free, float width, float height)
    {
        var t = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        var aspect = width / height;
        var nx = 2f * free.center.X / width - 1f;
        var ny = 2f * free.center.Y / height - 1f;
        var ray = new Vector3(nx * t * aspect, ny * t, 1f);
        var yaw = MathF.Atan2(ray.X, ray.Z) * 180f / MathF.PI;
        var pitch = -MathF.Atan2(ray.Y, MathF.Sqrt(ray.X * ray.X + ray.Z * ray.Z)) * 180f / MathF.PI;
        var rotation = Quaternions.Euler(Pitch, 0f, 0f) * Quaternion.Inverse(Quaternions.Euler(pitch, yaw, 0f));
        var ex = free.width / width;
        var ey = free.height / height;
        var length = ray.Length();
        // depth along the view that fits the near face (half width x, half height y, half depth z), then along the ray
        return (rotation, (half, nearest) => length * MathF.Max(nearest, half.Z + MathF.Max(half.Y / (t * ey * Fill), half.X / (t * aspect * ex * Fill))));
    }

    private Vector3? Placement(Transform[] subjects, Quaternion rotation, Func<Vector3, float, float> distance, float nearest)
    {
        if (Extent(subjects) is not { } b) return null;
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternions.Euler(Pitch, 0f, 0f));
        // turning on the turntable must not take it out: as wide as it is deep
        var round = MathF.Max(b.extents.X, b.extents.Z);
        var half = new Vector3(round, b.extents.Y, round);
        return b.center - forward * distance(half, nearest);
    }

    /// <summary>The subjects' renderers at rest, shown or not.</summary>
    private static Bounds? Extent(Transform[] subjects)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        var any = false;
        foreach (var s in subjects)
            foreach (var r in s.GetComponentsInChildren<Renderer>(true))
            {
                if (!r.enabled) continue;
                var b = r.bounds;
                min = Vector3.Min(min, b.min);
                max = Vector3.Max(max, b.max);
                any = true;
            }
        return any ? new Bounds((min + max) / 2f, (max - min) / 2f) : null;
    }

    private static Rect ScreenRect(RectTransform rt) => RectTransformUtility.ScreenBounds(rt);

    /// <summary>The lowest edge of any picture or text under <paramref name="root"/>, shown or not.</summary>
    private static float Lowest(RectTransform root) =>
        root.GetComponentsInChildren<Graphic>(true).Select(g => ScreenRect(g.rectTransform).yMin).DefaultIfEmpty(Screen.height).Min();

    /// <summary>The highest edge of any picture or text under <paramref name="root"/>, shown or not: the most a screen ever raises.</summary>
    private static float Highest(RectTransform root) =>
        root.GetComponentsInChildren<Graphic>(true).Select(g => ScreenRect(g.rectTransform).yMax).DefaultIfEmpty(0f).Max();
}
