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
    public static List<Canvas> RootCanvases(Host host) =>
        SceneQuery.Active<Canvas>(host)
            .Where(c => c.enabled && c.isRootCanvas)
            .Select((c, i) => (c, i))
            .OrderBy(x => x.c.DrawRank).ThenBy(x => x.c.sortingOrder).ThenBy(x => x.i)
            .Select(x => x.c)
            .ToList();

    public static List<UIElementEntry> Walk(Host host)
    {
        var result = new List<UIElementEntry>();
        foreach (var canvas in RootCanvases(host)) Visit(canvas.transform, null, 1f, true, canvas.sortingOrder, result);
        return result;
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
