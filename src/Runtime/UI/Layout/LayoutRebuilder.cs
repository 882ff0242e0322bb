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
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        foreach (var controller in go.GetComponents<ILayoutController>())
        {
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
        foreach (var child in t.Children) Pass(child, axis);
    }
}
