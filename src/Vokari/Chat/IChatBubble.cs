namespace Chat;

/// <summary>A chat list item that shows one dialogue entry (the page's message bubble).</summary>
public interface IChatBubble
{
    void SetText(DialogueMessageExpand entry);
}
