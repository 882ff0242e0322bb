using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Dressup;

/// <summary>Turns pointer presses and drags on a picker image into picks, at the pointer's place in the image's own coordinates.</summary>
public sealed class ColorPickClick : MonoBehaviour, IPointerDownHandler, IDragHandler
{
    public event Action<ColorPickClick>? Click;

    /// <summary>The last pointer position in the image's local coordinates (origin at its pivot).</summary>
    public Vector3 ClickPoint { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData.position);

    public void OnDrag(PointerEventData eventData) => Pick(eventData.position);

    private void Pick(Vector2 screen)
    {
        if (GetComponent<RectTransform>() is { } rect && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, null, out var local))
            ClickPoint = new Vector3(local.X, local.Y, 0f);
        Click?.Invoke(this);
    }
}
