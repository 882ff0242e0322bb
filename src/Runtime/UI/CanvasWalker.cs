using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>One graphic in draw order with what its ancestors impose: the clip of masks, the canvas groups' alpha and raycast blocking.</summary>
internal readonly record struct UIElementEntry(Graphic Graphic, Rect? Clip, float Alpha, bool BlocksRaycasts, int SortingOrder);

/// <summary>
/// Walks the root canvases in draw order (camera canvases, then overlays; lower sorting order first; then creation
/// order) and each tree depth-first in sibling order, so later entries draw over earlier ones.
/// </summary>
internal static class CanvasWalker
{
    /// <summary>The root canvases in draw order, into a list the caller keeps (cleared first), so a frame's walk allocates nothing.</summary>
    public static void RootCanvases(Host host, List<Canvas> into)
    {
        SceneQuery.Active(host, into);
        into.RemoveAll(static c => !c.enabled || !c.isRootCanvas);
        // an insertion sort keeps creation order among equals, and the list is short
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            for (; j >= 0 && Compare(into[j], c) > 0; j--) into[j + 1] = into[j];
            into[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.DrawRank != b.DrawRank ? a.DrawRank.CompareTo(b.DrawRank) : a.sortingOrder.CompareTo(b.sortingOrder);

    public static List<UIElementEntry> Walk(Host host)
    {
        var result = new List<UIElementEntry>();
        Walk(host, result, []);
        return result;
    }

    /// <summary>As <see cref="Walk(Host)"/>, into lists the caller keeps.</summary>
    public static void Walk(Host host, List<UIElementEntry> into, List<Canvas> canvases)
    {
        into.Clear();
        RootCanvases(host, canvases);
        foreach (var canvas in canvases) Visit(canvas.transform, null, 1f, true, canvas.sortingOrder, into);
    }

    private static void Visit(Transform t, Rect? clip, float alpha, bool blocks, int order, List<UIElementEntry> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        if (go.GetComponent<CanvasGroup>() is { enabled: true } group)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;
        }
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic { enabled: true, IsDestroyed: false } g) into.Add(new UIElementEntry(g, clip, alpha, blocks, order));
        if (go.GetComponent<RectMask2D>() is { enabled: true } && t is RectTransform rt)
        {
            var bounds = RectTransformUtility.ScreenBounds(rt);
            clip = clip is { } outer ? Intersect(outer, bounds) : bounds;
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], clip, alpha, blocks, order, into);
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float xMin = MathF.Max(a.xMin, b.xMin), yMin = MathF.Max(a.yMin, b.yMin);
        float xMax = MathF.Min(a.xMax, b.xMax), yMax = MathF.Min(a.yMax, b.yMax);
        return Rect.MinMaxRect(xMin, yMin, MathF.Max(xMin, xMax), MathF.Max(yMin, yMax));
    }
}
