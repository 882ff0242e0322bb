using LocalServices.Text;

namespace LocalServices.Chat;

/// <summary>Answers the chat memory's two scoring requests: an importance from 1 to 10, and an insight.</summary>
public static class MemoryScoring
{
    private static readonly HashSet<string> WeightyWords = new(StringComparer.Ordinal)
    {
        "birthday", "school", "moved", "move", "lost", "won", "win", "sick", "hospital", "friend", "family",
        "died", "new", "baby", "holiday", "first", "love", "scared", "afraid",
    };

    /// <summary>1 for a few plain words, more for longer text and for words of events that matter.</summary>
    public static int Rate(string prompt)
    {
        var start = prompt.IndexOf(ChatInstructions.RatingTextLead, StringComparison.Ordinal);
        var end = prompt.IndexOf(ChatInstructions.RatingTextEnd, StringComparison.Ordinal);
        var text = start >= 0 && end > start ? prompt[(start + ChatInstructions.RatingTextLead.Length)..end] : prompt;
        var words = Words.Of(text).ToList();
        return Math.Clamp(1 + words.Count / 8 + 2 * words.Count(WeightyWords.Contains), 1, 10);
    }

    /// <exception cref="FormatException">the request holds no readable conversation.</exception>
    public static string Insight(string prompt)
    {
        var messages = JsonTail.ReadMessages(prompt, ChatInstructions.InsightInputLead);
        var topics = messages.Where(m => m.Role == "user")
            .SelectMany(m => Words.Of(m.Content))
            .Where(w => w.Length > 3)
            .GroupBy(w => w, StringComparer.Ordinal)
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Take(3)
            .Select(g => g.Key)
            .ToList();
        return topics.Count == 0 ? "The user is getting to know the pet." : $"The user likes to talk about {string.Join(", ", topics)}.";
    }
}
