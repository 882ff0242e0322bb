/*
 * Compares the engine's entry count with the last one shown on each frame and, when it differs,
 * updates the scroll list and jumps to the newest bubble.
 */
using Runtime;
using Runtime.UI;

namespace Chat;

/// <summary>The chat page's list: one bubble per dialogue entry ("MessageME" for the child's, "MessageAI" for the rest), kept at the newest.</summary>
public sealed class ChatList : MonoBehaviour
{
    public const string UserTemplate = "MessageME", AssistantTemplate = "MessageAI";

    public AIManager? Engine;
    public ScrollList? List;
    /// <summary>
    /// Starts at -1 so that even a count of 0 differs and initializes the list.
    /// </summary>
    private int _shown = -1;

    protected override void Update()
    {
        if (Engine == null || List == null) return;
        // The smaller count keeps the list from asking for entries that dialogueList does not
        // hold.
        var count = Math.Min(Engine.listItemCount, Engine.dialogueList.Count);
        if (count == _shown) return;
        _shown = count;
        if (!List.IsInitialized) List.Initialize(count, MakeBubble);
        else List.SetItemCount(count, resetPosition: false);
        if (count > 0) List.JumpToItem(count - 1);
    }

    private ScrollListItem? MakeBubble(ScrollList list, int index)
    {
        // As an unsigned number a negative index becomes huge, so one comparison rejects both
        // ends.
        if (Engine == null || (uint)index >= (uint)Engine.dialogueList.Count) return null;
        var entry = Engine.dialogueList[index];
        var item = list.NewItem(entry.role == "user" ? UserTemplate : AssistantTemplate);
        item.GetComponent<IChatBubble>()?.SetText(entry);
        return item;
    }
}
