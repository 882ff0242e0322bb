using System.Text.RegularExpressions;

namespace LocalServices.Chat;

/// <summary>
/// Reads the action calls a character's role prompt offers. Two forms are understood, anywhere in the
/// prompt: a line naming a function, a colon and its arguments ("perform_action: dance, jump, wave"),
/// and a written call ("play_touch_action(\"head\")"). Only the role prompt is read: the text after the
/// language rule carries the child's own words (summary, memories), which must not add actions.
/// </summary>
public static partial class RoleActions
{
    public static readonly IReadOnlyList<string> Functions =
        ["perform_action", "play_touch_action", "trigger_effect", "select_action", "smallgame_action", "play_sound"];

    /// <exception cref="RegexMatchTimeoutException">the prompt is pathological (matching has a time limit).</exception>
    public static IReadOnlyList<ChatAction> Parse(string systemMessage)
    {
        var rule = systemMessage.IndexOf(ChatInstructions.LanguageRule, StringComparison.Ordinal);
        var prompt = rule >= 0 ? systemMessage[..rule] : systemMessage;
        var found = new List<ChatAction>();
        foreach (Match line in ListLine().Matches(prompt))
        {
            foreach (var token in Separators().Split(line.Groups[2].Value))
            {
                var name = token.Trim().Trim('"', '\'', '`', '[', ']', '(', ')', '.', '*');
                if (ArgumentName().IsMatch(name)) Add(found, line.Groups[1].Value, name);
            }
        }
        foreach (Match call in WrittenCall().Matches(prompt)) Add(found, call.Groups[1].Value, call.Groups[2].Value);
        return found;
    }

    private static void Add(List<ChatAction> found, string fn, string arg)
    {
        var action = new ChatAction(fn.ToLowerInvariant(), arg);
        if (!found.Contains(action)) found.Add(action);
    }

    [GeneratedRegex(@"\b(perform_action|play_touch_action|trigger_effect|select_action|smallgame_action|play_sound)\b(?:\s*\([^)\n""'`]*\))?[^\n:(""'`]*:[ \t]*([^\n]+)", RegexOptions.IgnoreCase, matchTimeoutMilliseconds: 200)]
    private static partial Regex ListLine();

    [GeneratedRegex(@"\b(perform_action|play_touch_action|trigger_effect|select_action|smallgame_action|play_sound)\s*\(\s*[""'`]?([A-Za-z0-9_\-]+)[""'`]?\s*\)", RegexOptions.IgnoreCase, matchTimeoutMilliseconds: 200)]
    private static partial Regex WrittenCall();

    [GeneratedRegex(@"[,;|/]|\s+or\s+|\s+", RegexOptions.None, matchTimeoutMilliseconds: 200)]
    private static partial Regex Separators();

    [GeneratedRegex("^[A-Za-z0-9_-]+$")]
    private static partial Regex ArgumentName();
}
