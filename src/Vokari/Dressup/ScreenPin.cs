using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>Keeps a hint over an object of the scene, wherever the camera frames it (the window's shape moves the camera).</summary>
public sealed class ScreenPin : MonoBehaviour
{
    public Transform? Target;
    /// <summary>From the object's screen point, in the parent's units.</summary>
    public Vector2 Offset;

    protected override void LateUpdate()
    {
        if (Target == null || Camera.main is not { } camera || transform is not RectTransform rt || rt.parent is not RectTransform parent) return;
        var screen = camera.WorldToScreenPoint(Target.position);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, new Vector2(screen.X, screen.Y), null, out var local))
            rt.anchoredPosition = local + Offset;
    }
}
