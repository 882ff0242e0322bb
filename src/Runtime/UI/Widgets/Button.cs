namespace Runtime.UI;

/// <summary>A control that calls its <see cref="onClick"/> listeners when it is clicked while interactable; scripted runs trace the click.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActive() || !IsInteractable()) return;
        gameObject.Host.Trace("click", name);
        onClick.Invoke();
    }
}
