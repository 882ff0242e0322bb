namespace Runtime.UI;

/// <summary>
/// Stacks its children along one axis with <see cref="spacing"/> between them. Along either axis the group may control
/// the children's sizes (then each gets its preferred size, plus a share of the leftover space by flexible size — or
/// equally, when force-expanded — and across the stack the full width when force-expanded, else its preferred size
/// up to the full width) or leave them as they are; the block of children is aligned by the child alignment.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private readonly int _stackAxis;

    private protected HorizontalOrVerticalLayoutGroup(int stackAxis) => _stackAxis = stackAxis;

    public float spacing { get; set; }
    public bool childForceExpandWidth { get; set; } = true;
    public bool childForceExpandHeight { get; set; } = true;
    public bool childControlWidth { get; set; } = true;
    public bool childControlHeight { get; set; } = true;

    public override void SetLayoutHorizontal() => Lay(0);
    public override void SetLayoutVertical() => Lay(1);

    private bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    private bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    private (float Min, float Preferred, float Flexible) Sizes(RectTransform child, int axis)
    {
        if (!Controls(axis))
        {
            var size = RectTransform.Get(child.rect.size, axis);
            return (size, size, 0f);
        }
        var flexible = LayoutUtility.GetFlexibleSize(child, axis);
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
        return (LayoutUtility.GetMinSize(child, axis), LayoutUtility.GetPreferredSize(child, axis), flexible);
    }

    protected override (float Min, float Preferred, float Flexible) Total(int axis)
    {
        var children = Children();
        float min = 0f, preferred = 0f, flexible = 0f;
        foreach (var c in children)
        {
            var s = Sizes(c, axis);
            if (axis == _stackAxis)
            {
                min += s.Min;
                preferred += s.Preferred;
                flexible += s.Flexible;
            }
            else
            {
                min = MathF.Max(min, s.Min);
                preferred = MathF.Max(preferred, s.Preferred);
                flexible = MathF.Max(flexible, s.Flexible);
            }
        }
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var gaps = axis == _stackAxis && children.Count > 1 ? spacing * (children.Count - 1) : 0f;
        return (min + pad + gaps, preferred + pad + gaps, flexible);
    }

    private void Lay(int axis)
    {
        var children = Children();
        var inner = Inner(axis);
        if (axis != _stackAxis)
        {
            foreach (var c in children)
            {
                var s = Sizes(c, axis);
                var size = !Controls(axis) ? s.Preferred : s.Flexible > 0f ? inner : Math.Clamp(s.Preferred, s.Min, MathF.Max(s.Min, inner));
                Place(c, axis, Start(axis) + (inner - size) * AlignmentOnAxis(axis), size);
            }
            return;
        }
        var total = Total(axis);
        var leftover = inner + (axis == 0 ? padding.horizontal : padding.vertical) - total.Preferred;
        var perFlexible = leftover > 0f && total.Flexible > 0f ? leftover / total.Flexible : 0f;
        var pos = Start(axis);
        if (perFlexible == 0f && leftover > 0f) pos += leftover * AlignmentOnAxis(axis);
        else if (leftover < 0f && total.Preferred > total.Min)
        {
            // not enough room: shrink from preferred towards minimum
            var shrink = Math.Clamp(-leftover / (total.Preferred - total.Min), 0f, 1f);
            foreach (var c in children)
            {
                var s = Sizes(c, axis);
                var size = s.Preferred - (s.Preferred - s.Min) * shrink;
                Place(c, axis, pos, size);
                pos += size + spacing;
            }
            return;
        }
        foreach (var c in children)
        {
            var s = Sizes(c, axis);
            var size = s.Preferred + s.Flexible * perFlexible;
            Place(c, axis, pos, size);
            pos += size + spacing;
        }
    }
}
