/*
 * Turns the four pointer callbacks sent to this object into events without arguments, so scene
 * code can bind plain handlers; the event data is dropped here, and a listener learns neither the
 * position nor which finger caused the call.
 */
using Runtime;
using Runtime.UI;

namespace Vokari.Shell;

/// <summary>Relays the pointer events over its object to the events the scene binds.</summary>
public sealed class PointerClickThrough : MonoBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public UIEvent PointerClick { get; } = new();
    public UIEvent PointerDown { get; } = new();
    public UIEvent PointerUp { get; } = new();
    public UIEvent PointerExit { get; } = new();

    public void OnPointerClick(PointerEventData eventData) => PointerClick.Invoke();
    public void OnPointerDown(PointerEventData eventData) => PointerDown.Invoke();
    public void OnPointerUp(PointerEventData eventData) => PointerUp.Invoke();
    public void OnPointerExit(PointerEventData eventData) => PointerExit.Invoke();
}
