using System.Numerics;

namespace Runtime.UI;

/// <summary>
/// A vertical list of many entries over a <see cref="ScrollRect"/> that only keeps the visible ones alive. The game
/// gives it a count and a factory; for each entry scrolled into view the list calls the factory, which takes an
/// item with <see cref="NewItem"/> (a reused one of that template, or a fresh copy) and fills it in; entries scrolled
/// out are deactivated and kept for reuse. Items may differ in height: an item's height is its rectangle's height
/// after layout, measured when it is shown and again when it reports a size change; entries never shown count as
/// <see cref="defaultItemHeight"/>. The content is anchored to the viewport's top and as tall as all entries.
/// </summary>
public sealed class ScrollList : UIBehaviour
{
    private readonly Dictionary<int, ScrollListItem> _shown = [];
    private readonly Dictionary<string, Stack<ScrollListItem>> _pool = new(StringComparer.Ordinal);
    private readonly List<float> _heights = [];
    private readonly List<float> _tops = [];
    private Func<ScrollList, int, ScrollListItem?>? _factory;

    public ScrollRect? scrollRect { get; set; }

    /// <summary>The templates items are copied from, found by object name.</summary>
    public List<GameObject> itemTemplates { get; } = [];

    public float itemSpacing { get; set; }
    public float paddingTop { get; set; }
    public float paddingBottom { get; set; }
    public float defaultItemHeight { get; set; } = 100f;

    public int ItemCount => _heights.Count;
    public int ShownItemCount => _shown.Count;
    public bool IsInitialized => _factory is not null;

    public IEnumerable<ScrollListItem> ShownItems => _shown.OrderBy(p => p.Key).Select(p => p.Value);

    private ScrollRect Rect => scrollRect ??= gameObject.GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"The scroll list on '{name}' has no scroll rect.");
    private RectTransform Content => Rect.content ?? throw new InvalidOperationException($"The scroll rect of '{name}' has no content.");
    private RectTransform View => Rect.viewport ?? Rect.rectTransform;

    /// <summary>Starts the list with <paramref name="count"/> entries built by <paramref name="factory"/> (list, index) → item.</summary>
    public void Initialize(int count, Func<ScrollList, int, ScrollListItem?> factory)
    {
        _factory = factory ?? throw new ArgumentNullException(nameof(factory));
        var content = Content;
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        content.sizeDelta = content.sizeDelta with { X = 0f };
        SetItemCount(count, resetPosition: true);
    }

    /// <summary>An item of the template named <paramref name="templateName"/>: a reused one when there is one, else a new copy.</summary>
    public ScrollListItem NewItem(string templateName)
    {
        if (_pool.TryGetValue(templateName, out var stack))
        {
            while (stack.Count > 0)
            {
                var reused = stack.Pop();
                if (reused.IsDestroyed) continue;
                reused.gameObject.SetActive(true);
                return reused;
            }
        }
        var template = itemTemplates.FirstOrDefault(t => t && t.name == templateName)
                       ?? throw new ArgumentException($"The scroll list on '{name}' has no template named '{templateName}'.", nameof(templateName));
        var copy = Instantiate(template, Content, false);
        copy.name = templateName;
        copy.SetActive(true);
        var item = copy.GetComponent<ScrollListItem>() ?? copy.AddComponent<ScrollListItem>();
        item.TemplateName = templateName;
        item.ParentList = this;
        return item;
    }

    /// <summary>Changes the number of entries; entries past the new end go away, and with <paramref name="resetPosition"/> the list returns to its top.</summary>
    public void SetItemCount(int count, bool resetPosition = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (!IsInitialized) throw new InvalidOperationException("Initialize the scroll list first.");
        while (_heights.Count > count) _heights.RemoveAt(_heights.Count - 1);
        while (_heights.Count < count) _heights.Add(defaultItemHeight);
        foreach (var index in _shown.Keys.Where(i => i >= count).ToList()) Recycle(index);
        if (resetPosition)
        {
            Rect.StopMovement();
            Content.anchoredPosition = Content.anchoredPosition with { Y = 0f };
        }
        Refresh();
    }

    /// <summary>Scrolls so that entry <paramref name="index"/>'s top sits <paramref name="offset"/> below the viewport's top (as far as the list can scroll).</summary>
    public void JumpToItem(int index, float offset = 0f)
    {
        if (!IsInitialized || _heights.Count == 0) return;
        index = Math.Clamp(index, 0, _heights.Count - 1);
        Rect.StopMovement();
        // heights of entries not yet shown are estimates: place, measure what came into view, place again
        for (var pass = 0; pass < 3; pass++)
        {
            Recompute();
            var target = Math.Clamp(_tops[index] - offset, 0f, MaxScroll());
            Content.anchoredPosition = Content.anchoredPosition with { Y = target };
            Refresh();
        }
    }

    /// <summary>Measures entry <paramref name="index"/> again and moves the entries below it.</summary>
    public void NotifyItemSizeChanged(int index)
    {
        if (!_shown.TryGetValue(index, out var item)) return;
        Measure(index, item);
        Refresh();
    }

    /// <summary>Builds every shown entry again through the factory (their data changed).</summary>
    public void RefreshAllShownItems()
    {
        foreach (var index in _shown.Keys.ToList()) Recycle(index);
        Refresh();
    }

    public ScrollListItem? GetShownItemByIndex(int index) => _shown.GetValueOrDefault(index);

    /// <summary>The top of entry <paramref name="index"/> measured from the content's top.</summary>
    public float ItemTop(int index)
    {
        Recompute();
        return _tops[index];
    }

    public float ItemHeight(int index) => _heights[index];

    protected override void LateUpdate()
    {
        if (IsInitialized) Refresh();
    }

    /// <summary>Shows the entries over the viewport, recycles the others and places them all.</summary>
    private void Refresh()
    {
        var content = Content;
        for (var pass = 0; pass < 4; pass++)
        {
            Recompute();
            var total = TotalHeight();
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, total);
            var viewTop = content.anchoredPosition.Y;
            var viewBottom = viewTop + View.rect.height;
            var (first, last) = VisibleRange(viewTop, viewBottom);
            foreach (var index in _shown.Keys.Where(i => i < first || i > last).ToList()) Recycle(index);
            var measuredChange = false;
            for (var i = first; i <= last && i >= 0; i++)
            {
                if (_shown.ContainsKey(i)) continue;
                var item = _factory!(this, i);
                if (item is null) continue;
                item.ItemIndex = i;
                item.ParentList = this;
                if (!ReferenceEquals(item.transform.parent, content)) item.transform.SetParent(content, false);
                Stretch(item.rectTransform);
                _shown[i] = item;
                measuredChange |= Measure(i, item);
            }
            if (!measuredChange) break;
        }
        Recompute();
        foreach (var (index, item) in _shown)
        {
            var rt = item.rectTransform;
            Stretch(rt);
            rt.anchoredPosition = new Vector2(0f, -_tops[index]);
        }
    }

    /// <summary>Spans an item across the content, hanging from its top edge, before it is measured or placed.</summary>
    private static void Stretch(RectTransform rt)
    {
        var height = rt.rect.height;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = Vector2.One;
        rt.pivot = rt.pivot with { Y = 1f };
        rt.sizeDelta = new Vector2(0f, height);
    }

    private bool Measure(int index, ScrollListItem item)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(item.rectTransform);
        var h = MathF.Max(0f, item.rectTransform.rect.height);
        if (MathF.Abs(h - _heights[index]) < 0.01f) return false;
        _heights[index] = h;
        return true;
    }

    private void Recycle(int index)
    {
        var item = _shown[index];
        _shown.Remove(index);
        if (item.IsDestroyed) return;
        item.ItemIndex = -1;
        item.gameObject.SetActive(false);
        if (!_pool.TryGetValue(item.TemplateName, out var stack)) _pool[item.TemplateName] = stack = new Stack<ScrollListItem>();
        stack.Push(item);
    }

    private void Recompute()
    {
        _tops.Clear();
        var y = paddingTop;
        foreach (var h in _heights)
        {
            _tops.Add(y);
            y += h + itemSpacing;
        }
    }

    private float TotalHeight() =>
        _heights.Count == 0 ? paddingTop + paddingBottom : _tops[^1] + _heights[^1] + paddingBottom;

    private float MaxScroll() => MathF.Max(0f, TotalHeight() - View.rect.height);

    /// <summary>The first and last entries overlapping [top, bottom) of the content; (0, -1) when none.</summary>
    private (int First, int Last) VisibleRange(float top, float bottom)
    {
        if (_heights.Count == 0) return (0, -1);
        var first = -1;
        var last = -1;
        for (var i = 0; i < _heights.Count; i++)
        {
            var itemTop = _tops[i];
            var itemBottom = itemTop + _heights[i];
            if (itemBottom <= top) continue;
            if (itemTop >= bottom) break;
            if (first < 0) first = i;
            last = i;
        }
        return first < 0 ? (0, -1) : (first, last);
    }
}
