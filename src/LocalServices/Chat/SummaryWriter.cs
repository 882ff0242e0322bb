
namespace LocalServices.Chat;

/// <summary>
/// Answers a summary request: the child's messages of the window, joined after the earlier summary,
/// kept to the last 100 words as the instruction asks.
/// </summary>
public static class SummaryWriter
{
    public const string Lead = "The user talked about: ";
    public const int MaxWords = 100;

    /// <exception cref="FormatException">the request holds no readable chat list.</exception>
    public static string Write(string content)
    {
        var entries = JsonTail.ReadMessages(content, ChatInstructions.SummaryInputLead);
        var points = new List<string>();
        foreach (var entry in entries)
        {
            if (entry.Role != "user" || string.IsNullOrWhiteSpace(entry.Content)) continue;
            // The game sends the earlier summary as the first user message: carry its points over.
            var text = entry.Content.StartsWith(Lead, StringComparison.Ordinal) ? entry.Content[Lead.Length..] : entry.Content;
            points.Add(text.Trim().TrimEnd('.', ';').Trim());
        }
        if (points.Count == 0) return "Nothing has been said yet.";
        var words = string.Join("; ", points).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var kept = words.Length <= MaxWords - 4 ? words : words[^(MaxWords - 4)..];
        return Lead + string.Join(' ', kept) + ".";
    }
}
