using System.Text;
using Vokari.Memory;

namespace Chat;

/// <summary>The texts and message windows of chat, idle and summary requests.</summary>
public static class ChatRequestText
{
    public const string LanguageSentenceStart =
        "Ignore the language type of the user's input and conversation history. All your responses must be in language ";
    public const string SummaryLead = "The following is a summary of the chat history : ";
    public const string MemoryLead = "Below are the chat memories of the user:\n";
    public const string MemoryEnd = "Memory End here.\n";

    public static readonly string[] IdleSentences =
    [
        "\n\nThe user hasn't spoken for a while. You're feeling bored. Try to say something funny or slightly exaggerated.",
        "\n\nThe user hasn't spoken for a while. You miss the user. Show it in a cute or humorous way.",
    ];

    /// <summary>Role prompt, language sentence, then the summary when there is one and the memory block when there are memories.</summary>
    public static void AppendSystem(StringBuilder builder, string rolePrompt, string language, string summary,
        IReadOnlyList<MemoryItem> memories)
    {
        builder.Append(rolePrompt).Append(LanguageSentenceStart).Append(language).Append(". ");
        if (!string.IsNullOrEmpty(summary)) builder.Append(SummaryLead).Append(summary);
        AppendMemories(builder, memories);
    }

    public static void AppendMemories(StringBuilder builder, IReadOnlyList<MemoryItem> memories)
    {
        if (memories.Count == 0) return;
        builder.Append(MemoryLead);
        foreach (var memory in memories) builder.Append(memory.Role).Append(':').Append(memory.Content).Append('\n');
        builder.Append(MemoryEnd);
    }

    /// <summary>The dialogue's last <paramref name="length"/> positions (all of it when shorter), oldest first.</summary>
    public static IEnumerable<DialogueMessageExpand> Window(IReadOnlyList<DialogueMessageExpand> dialogue, int length)
    {
        for (var i = Math.Max(0, dialogue.Count - Math.Max(0, length)); i < dialogue.Count; i++) yield return dialogue[i];
    }

    /// <summary>Summary input: the summary as a user message, then the window's replies and child messages.</summary>
    public static List<DialogueMessage> SummaryInput(IReadOnlyList<DialogueMessageExpand> dialogue, int length, string summary,
        bool withSummary)
    {
        var list = new List<DialogueMessage>();
        if (withSummary && !string.IsNullOrEmpty(summary)) list.Add(new DialogueMessage("user", summary));
        foreach (var entry in Window(dialogue, length))
            if (entry.type is 0 or 1) list.Add(new DialogueMessage(entry.role, entry.content));
        return list;
    }
}
