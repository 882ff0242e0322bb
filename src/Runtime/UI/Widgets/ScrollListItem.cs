namespace Runtime.UI;

/// <summary>An item of a <see cref="ScrollList"/>: which entry it shows now and which template it was made from (items are reused).</summary>
public sealed class ScrollListItem : UIBehaviour
{
    public int ItemIndex { get; internal set; } = -1;
    public string TemplateName { get; internal set; } = "";
    public ScrollList? ParentList { get; internal set; }

    /// <summary>Tells the list that this item's height changed (a bubble got its text).</summary>
    public void NotifySizeChanged()
    {
        if (ParentList is { } list && ItemIndex >= 0) list.NotifyItemSizeChanged(ItemIndex);
    }
}
