using LocalServices.Text;

namespace LocalServices.Chat;

/// <summary>
/// Picks the action call of a reply from the ones the role prompt offers: an action the child names
/// ("can you dance?"), the dress-up or mini-game offer when the child asks for it, a big action when the child
/// asks to be shown something no action is named for ("show me your best trick"), otherwise, for
/// about half of the messages, an action chosen by a stable hash of the message, so a test that sends
/// the same words always gets the same call.
/// </summary>
public static class ActionChooser
{
    private static readonly HashSet<string> DressWords = new(StringComparer.Ordinal) { "dress", "clothes", "outfit", "skin", "wear", "hat" };
    private static readonly HashSet<string> GameWords = new(StringComparer.Ordinal) { "game", "games", "minigame", "minigames" };

    public static ChatAction Choose(IReadOnlyList<ChatAction> offered, string userText)
    {
        if (offered.Count == 0) return ChatAction.None;
        var words = Words.Of(userText).ToHashSet(StringComparer.Ordinal);
        foreach (var action in offered)
        {
            var parts = Words.Of(action.Arg.Replace('_', ' ')).ToList();
            if (action.Fn is "perform_action" or "play_touch_action" or "trigger_effect" && parts.Count > 0 && parts.All(words.Contains))
                return action;
        }
        if (words.Overlaps(DressWords) && offered.FirstOrDefault(a => a.Fn == "select_action") is { } dress) return dress;
        if (words.Overlaps(GameWords) && offered.FirstOrDefault(a => a.Fn == "smallgame_action") is { } games) return games;
        if (words.Contains("show") && words.Contains("me") && offered.FirstOrDefault(a => a.Fn == "perform_action") is { } trick) return trick;

        var animations = offered.Where(a => a.Fn is "perform_action" or "play_touch_action").ToList();
        var hash = StableHash.Of(userText);
        if (animations.Count == 0 || hash % 2 == 0) return ChatAction.None;
        return animations[(int)(hash / 2 % (ulong)animations.Count)];
    }

    /// <summary>A few words that go with the action, so the spoken reply matches what the character does.</summary>
    public static string Remark(ChatAction action) => action.Fn switch
    {
        "perform_action" => $"Watch me {action.Arg.Replace('_', ' ')}!",
        "play_touch_action" => "Hee hee, that tickles!",
        "trigger_effect" => "Whoa, look at that!",
        "select_action" => "Let's pick a new outfit for me!",
        "smallgame_action" => "Let's play a game together!",
        "play_sound" => "La la la!",
        _ => "",
    };
}
