using Runtime.Rendering;

namespace Runtime.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rectangle less the padding; the children are
/// anchored to its upper left corner. As a layout element it reports the size its children need.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    public RectOffset padding { get; set; } = new();
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public virtual float minWidth => Total(0).Min;
    public virtual float preferredWidth => Total(0).Preferred;
    public virtual float flexibleWidth => Total(0).Flexible;
    public virtual float minHeight => Total(1).Min;
    public virtual float preferredHeight => Total(1).Preferred;
    public virtual float flexibleHeight => Total(1).Flexible;
    public int layoutPriority => 0;

    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.CopyStateTo(clone, map);
        ((LayoutGroup)clone).padding = new RectOffset(padding.left, padding.right, padding.top, padding.bottom);
    }

    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>What the group needs along <paramref name="axis"/>: minimum, preferred and flexible.</summary>
    protected abstract (float Min, float Preferred, float Flexible) Total(int axis);

    protected List<RectTransform> Children()
    {
        var list = new List<RectTransform>();
        foreach (var child in transform.Children)
            if (child is RectTransform rt && child.gameObject.activeSelf && !child.IsDestroyed && !LayoutUtility.Ignored(rt)) list.Add(rt);
        return list;
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom, from the child alignment.</summary>
    protected float AlignmentOnAxis(int axis)
    {
        var a = (int)childAlignment;
        return axis == 0 ? a % 3 * 0.5f : a / 3 * 0.5f;
    }

    /// <summary>The size of the group's content area along an axis.</summary>
    protected float Inner(int axis) => (axis == 0 ? rectTransform.rect.width - padding.horizontal : rectTransform.rect.height - padding.vertical);

    /// <summary>Puts a child at <paramref name="position"/> from the padded upper left edge, <paramref name="size"/> long.</summary>
    protected static void Place(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, position, size);

    protected float Start(int axis) => axis == 0 ? padding.left : padding.top;
}
