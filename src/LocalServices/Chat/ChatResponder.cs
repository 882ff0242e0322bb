using System.Text.Json;
using System.Text.RegularExpressions;

namespace LocalServices.Chat;

/// <summary>
/// The chat stand-in. It tells the game's requests apart by their instruction texts (summary,
/// notification, memory scoring, idle talk) and answers each in the form the game reads; anything else
/// is a chat turn, answered with the JSON text of {message, actions}.
/// </summary>
public sealed class ChatResponder(ILogger<ChatResponder> log)
{
    public const int MaxQuoted = 60;
    private int idleCount;

    /// <summary>The text of the reply's "reply" member.</summary>
    /// <exception cref="FormatException">a summary or insight request carries no readable message list.</exception>
    public string Respond(IReadOnlyList<ChatMessage> messages)
    {
        var system = messages.FirstOrDefault(m => m.Role == "system")?.Content ?? "";
        var offered = Offered(system);
        // The summary, notification, scoring and idle requests are one message each; a chat turn always
        // carries the child's message after the system message, so the child cannot trigger the others.
        if (messages.Count == 1)
        {
            var only = messages[0].Content;
            if (only.Contains(ChatInstructions.Summary, StringComparison.Ordinal)) return SummaryWriter.Write(only);
            if (only.Contains(ChatInstructions.Notification, StringComparison.Ordinal)) return NotificationWriter.Write(only);
            if (only.Contains(ChatInstructions.Rating, StringComparison.Ordinal)) return MemoryScoring.Rate(only).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (only.Contains(ChatInstructions.Insight, StringComparison.Ordinal)) return MemoryScoring.Insight(only);
            if (only.Contains(ChatInstructions.Idle, StringComparison.Ordinal)) return Idle(only, offered);
        }
        var user = messages.LastOrDefault(m => m.Role == "user")?.Content;
        return Turn(system, user, offered);
    }

    private IReadOnlyList<ChatAction> Offered(string system)
    {
        try
        {
            return RoleActions.Parse(system);
        }
        catch (RegexMatchTimeoutException error)
        {
            log.LogWarning(error, "the role prompt took too long to read; answering without an action");
            return [];
        }
    }

    private static string Turn(string system, string? user, IReadOnlyList<ChatAction> offered)
    {
        if (string.IsNullOrWhiteSpace(user)) return Reply("Hello! I'm so happy to see you!", ChatAction.None);
        var action = ActionChooser.Choose(offered, user);
        var quoted = Quote(user);
        var templates = new[]
        {
            $"You said \"{quoted}\". I love talking with you!",
            $"\"{quoted}\"? That sounds like fun!",
            $"Ooh, \"{quoted}\"! Tell me more!",
        };
        var message = templates[(int)(Text.StableHash.Of(user) % (ulong)templates.Length)];
        if (FirstMemory(system, user) is { } memory) message = $"I remember you said \"{Quote(memory)}\". {message}";
        var remark = ActionChooser.Remark(action);
        return Reply(remark.Length == 0 ? message : $"{message} {remark}", action);
    }

    private string Idle(string system, IReadOnlyList<ChatAction> offered)
    {
        var count = Interlocked.Increment(ref idleCount);
        var animations = offered.Where(a => a.Fn == "perform_action").ToList();
        var action = animations.Count == 0 ? ChatAction.None : animations[(count - 1) % animations.Count];
        var message = system.Contains(ChatInstructions.IdleBored, StringComparison.Ordinal)
            ? "I'm so bored I counted all my whiskers. Twice! Want to play?"
            : "Where did you go? I missed you this much! Come and talk to me!";
        var remark = ActionChooser.Remark(action);
        return Reply(remark.Length == 0 ? message : $"{message} {remark}", action);
    }

    /// <summary>The first remembered message of the memory block that is not the message being answered.</summary>
    private static string? FirstMemory(string system, string user)
    {
        var start = system.IndexOf(ChatInstructions.MemoryLead, StringComparison.Ordinal);
        if (start < 0) return null;
        start += ChatInstructions.MemoryLead.Length;
        var end = system.IndexOf(ChatInstructions.MemoryEnd, start, StringComparison.Ordinal);
        var block = end < 0 ? system[start..] : system[start..end];
        foreach (var line in block.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = line.IndexOf(':');
            var content = (colon < 0 ? line : line[(colon + 1)..]).Trim();
            if (content.Length > 0 && content != user.Trim()) return content;
        }
        return null;
    }

    private static string Quote(string text)
    {
        var clean = text.Replace('\n', ' ').Replace('\r', ' ').Trim();
        return clean.Length <= MaxQuoted ? clean : clean[..(MaxQuoted - 3)] + "...";
    }

    private static string Reply(string message, ChatAction action) =>
        JsonSerializer.Serialize(new { message, actions = new { fn = action.Fn, arg = action.Arg } }, Hosting.Replies.Json);
}
