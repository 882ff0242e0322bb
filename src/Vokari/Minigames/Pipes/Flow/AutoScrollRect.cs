/*
 * Raises the content's anchored Y a little in each Update and wraps it between the two bounds in
 * scrollRange. Pointer down and up only flip a flag that makes Update skip its work, so after
 * release the scrolling goes on from wherever the content then stands.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A self-scrolling text: the content climbs from <c>scrollRange.x</c> to <c>scrollRange.y</c> and starts again, held while touched.</summary>
public sealed class AutoScrollRect : MonoBehaviour, IPointerDownHandler, IPointerUpHandler
{
    public ScrollRect? scrollRect;
    public float autoScrollSpeed = 50f;
    public bool isRunning = true;
    public bool isPointerDown;
    public Vector2 scrollRange;
    public Vector2 scrollRectContentAPostion;

    protected override void Start()
    {
        if (scrollRect?.content is not { } content) return;
        content.anchoredPosition = new Vector2(content.anchoredPosition.X, scrollRange.X);
    }

    protected override void Update()
    {
        if (!isRunning || isPointerDown || scrollRect?.content is not { } content) return;
        scrollRectContentAPostion = content.anchoredPosition;
        scrollRectContentAPostion.Y += autoScrollSpeed * Time.smoothDeltaTime;
        // Reaching one bound jumps to the other: with a range of 0 to 300, arriving at 300
        // restarts at 0, and a negative speed arriving at 0 goes on from 300.
        if (scrollRectContentAPostion.Y >= scrollRange.Y) scrollRectContentAPostion.Y = scrollRange.X;
        else if (scrollRectContentAPostion.Y <= scrollRange.X) scrollRectContentAPostion.Y = scrollRange.Y;
        content.anchoredPosition = scrollRectContentAPostion;
    }

    public void OnPointerDown(PointerEventData eventData) => isPointerDown = true;

    public void OnPointerUp(PointerEventData eventData) => isPointerDown = false;
}
