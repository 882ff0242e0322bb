using Runtime.UI;

namespace Pipes;

/// <summary>The slider's scroll view: its drag start and end reach the slider, which snaps to a page.</summary>
public sealed class SliderScrollRect : ScrollRect
{
    public ScrollSlider? slider;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        base.OnBeginDrag(eventData);
        slider?.OnDragBegin();
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        base.OnEndDrag(eventData);
        slider?.OnDragEnd();
    }
}
