using System.Collections;
using System.Numerics;
using Runtime;
using Runtime.UI;

namespace Vokari.Minigames.Puzzle;

/// <summary>
/// The picture book's page turning (our stand-in for a page-curl kit): one page shown at a time; the arrow buttons
/// or a sideways swipe turn it, the page folding shut and the next one opening; <see cref="onFlip"/> is raised once
/// per turn.
/// </summary>
public sealed class PageBook : MonoBehaviour, IBeginDragHandler, IEndDragHandler, IDragHandler
{
    public const float TurnSeconds = 0.3f;
    public const float SwipePixels = 60f;

    public List<RectTransform> Pages = new();
    public UIEvent onFlip { get; } = new();

    private Vector2 _dragStart;
    private bool _turning;

    public int CurrentPage { get; private set; }

    protected override void Start() => Show(CurrentPage);

    public void NextPage() => Turn(1);

    public void PreviousPage() => Turn(-1);

    /// <summary>Turns by <paramref name="direction"/> pages; nothing past either cover or while a page turns.</summary>
    public void Turn(int direction)
    {
        var next = CurrentPage + direction;
        if (_turning || next < 0 || next >= Pages.Count) return;
        StartCoroutine(Turning(next));
    }

    private IEnumerator Turning(int next)
    {
        _turning = true;
        var old = Pages[CurrentPage];
        for (var t = 0f; t < TurnSeconds / 2f; t += Time.unscaledDeltaTime)
        {
            old.localScale = new Vector3(1f - t / (TurnSeconds / 2f), 1f, 1f);
            yield return null;
        }
        old.localScale = Vector3.One;
        CurrentPage = next;
        Show(next);
        var page = Pages[next];
        for (var t = 0f; t < TurnSeconds / 2f; t += Time.unscaledDeltaTime)
        {
            page.localScale = new Vector3(t / (TurnSeconds / 2f), 1f, 1f);
            yield return null;
        }
        page.localScale = Vector3.One;
        _turning = false;
        onFlip.Invoke();
    }

    private void Show(int index)
    {
        for (var i = 0; i < Pages.Count; i++) Pages[i].gameObject.SetActive(i == index);
    }

    public void OnBeginDrag(PointerEventData eventData) => _dragStart = eventData.position;

    public void OnDrag(PointerEventData eventData)
    {
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var dx = eventData.position.X - _dragStart.X;
        if (MathF.Abs(dx) >= SwipePixels) Turn(dx < 0f ? 1 : -1);
    }
}
