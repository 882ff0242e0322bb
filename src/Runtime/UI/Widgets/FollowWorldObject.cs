using System.Numerics;
using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Keeps an interface element over a world object: each frame, after the cameras have moved, it puts its pivot at
/// the screen point of the target's position plus <see cref="worldOffset"/>, moved by <see cref="screenOffset"/>
/// pixels. While the point is behind the camera the element is hidden (its canvas group goes transparent and lets
/// touches through).
/// </summary>
public sealed class FollowWorldObject : UIBehaviour
{
    public Transform? target { get; set; }
    public Vector3 worldOffset { get; set; }
    public Vector2 screenOffset { get; set; }

    /// <summary>The camera that sees the target; the main camera when none.</summary>
    public Camera? worldCamera { get; set; }

    public bool hideWhenBehind { get; set; } = true;

    public bool IsBehindCamera { get; private set; }

    internal void Place()
    {
        if (target is not { IsDestroyed: false } t) return;
        var camera = worldCamera is { IsDestroyed: false } c ? c : Camera.main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(t.position + worldOffset);
        IsBehindCamera = screen.Z < 0f;
        if (hideWhenBehind)
        {
            var group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
            group.alpha = IsBehindCamera ? 0f : 1f;
            group.blocksRaycasts = !IsBehindCamera;
        }
        var rt = rectTransform;
        rt.position = new Vector3(screen.X + screenOffset.X, screen.Y + screenOffset.Y, rt.position.Z);
    }
}
