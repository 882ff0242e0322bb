namespace Runtime.UI;

/// <summary>
/// What an element asks of a layout: minimum and preferred sizes and a share of the leftover space (flexible), per
/// axis; a negative value means "no opinion". Layout groups, text and images answer; a <see cref="LayoutElement"/>
/// overrides them.
/// </summary>
public interface ILayoutElement
{
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    int layoutPriority { get; }
}

/// <summary>Groups and fitters that place rectangles, one axis at a time (all widths first, then all heights).</summary>
internal interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
