using System.Numerics;

namespace Runtime.UI;

/// <summary>Finds the interface elements under a screen point: raycast targets not blocked by a canvas group, inside every mask above them.</summary>
internal static class UIRaycaster
{
    public static List<RaycastResult> RaycastAll(Host host, Vector2 screenPoint)
    {
        var entries = CanvasWalker.Walk(host);
        var hits = new List<RaycastResult>();
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (!e.Graphic.raycastTarget || !e.BlocksRaycasts) continue;
            if (e.Clip is { } clip && !clip.Contains(screenPoint)) continue;
            if (!e.Graphic.Raycast(screenPoint)) continue;
            hits.Add(new RaycastResult(e.Graphic.gameObject, i, e.SortingOrder, screenPoint));
        }
        return hits;
    }

    public static RaycastResult TopMost(Host host, Vector2 screenPoint)
    {
        var all = RaycastAll(host, screenPoint);
        return all.Count > 0 ? all[0] : default;
    }
}
