namespace Chat;

/// <summary>The chat service's reply body; in chat turns <see cref="reply"/> is itself the JSON of an <see cref="AIResponseData"/>.</summary>
public sealed class DialogueResponse
{
    public string? reply;
}
