namespace Chat;

/// <summary>One message of a chat-service request: "system", "user" or "assistant" and its text.</summary>
public sealed class DialogueMessage
{
    public string role = "";
    public string content = "";

    public DialogueMessage() { }

    public DialogueMessage(string role, string content)
    {
        this.role = role;
        this.content = content;
    }
}
