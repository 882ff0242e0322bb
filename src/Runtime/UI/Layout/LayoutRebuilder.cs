namespace Runtime.UI;

/// <summary>
/// Lays out a tree at once: first every width (top down: a fitter sizes its own rectangle, then a group places its
/// children), then every height, so text wraps at its final width before heights are asked. The interface lays out
/// every canvas before touches are handled and again before drawing; call this after changing a layout mid-frame.
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Pass(root, 0);
        Pass(root, 1);
    }

    public static void MarkLayoutForRebuild(RectTransform rect) => ForceRebuildLayoutImmediate(rect);

    private static void Pass(Transform t, int axis)
    {
        if (t.gameObject.activeInHierarchy) PassActive(t, axis);
    }

    /// <summary>One axis over an active object and its active descendants; walks by index, so a frame's layout allocates nothing.</summary>
    private static void PassActive(Transform t, int axis)
    {
        var components = t.gameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutController controller || components[i].IsDestroyed) continue;
            if (controller is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                if (axis == 0) controller.SetLayoutHorizontal();
                else controller.SetLayoutVertical();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject is { activeSelf: true, IsDestroyed: false }) PassActive(children[i], axis);
    }
}
