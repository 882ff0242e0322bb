namespace Chat;

/// <summary>The history file's root: the saved entries, oldest first, and the save date as "d/M/yyyy".</summary>
public sealed class DialogueListWithTimestamp
{
    public List<DialogueMessageExpand> dialogue = [];
    public string timestamp = "";

    public DialogueListWithTimestamp() { }

    public DialogueListWithTimestamp(List<DialogueMessageExpand> dialogue, string timestamp)
    {
        this.dialogue = dialogue;
        this.timestamp = timestamp;
    }
}
