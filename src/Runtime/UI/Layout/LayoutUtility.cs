/*
 * Finds the size a rectangle asks for by polling the layout elements on its own object. Each
 * getter passes Value a reader for one property, and Value picks a single answer. A layout group
 * answers from its children through these same getters, so one query can descend through nested
 * groups.
 */
namespace Runtime.UI;

/// <summary>
/// The sizes an element reports to layouts: for each value, the answer of its highest-priority enabled layout element
/// that has an opinion (a non-negative value). Preferred sizes are at least the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Value(rect, e => e.minWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => Value(rect, e => e.minHeight, 0f);
    /// <summary>
    /// Raising the preferred width to the minimum means a stacking group never shrinks a child from
    /// a preferred size below its minimum.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(GetMinWidth(rect), Value(rect, e => e.preferredWidth, 0f));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(GetMinHeight(rect), Value(rect, e => e.preferredHeight, 0f));
    public static float GetFlexibleWidth(RectTransform rect) => Value(rect, e => e.flexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => Value(rect, e => e.flexibleHeight, 0f);

    internal static bool Ignored(RectTransform rect) => rect.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };

    private static float Value(RectTransform rect, Func<ILayoutElement, float> read, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var element in rect.gameObject.GetComponents<ILayoutElement>())
        {
            if (element is Behaviour { isActiveAndEnabled: false }) continue;
            if (element is LayoutElement { ignoreLayout: true }) continue;
            var v = read(element);
            // A skipped element leaves the value to others: a LayoutElement with only its
            // preferred width set still lets an Image answer for the height.
            if (v < 0f) continue;
            // Priority outranks size, and a tie goes to the larger value: 50 at priority 1 beats
            // 200 at 0.
            if (element.layoutPriority > bestPriority || (element.layoutPriority == bestPriority && v > best))
            {
                best = v;
                bestPriority = element.layoutPriority;
            }
        }
        return best;
    }
}
