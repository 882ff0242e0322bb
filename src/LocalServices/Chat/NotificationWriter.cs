namespace LocalServices.Chat;

/// <summary>
/// Answers a notification request as "TITLE|||CONTENT": a title of at most 20 characters and a text of
/// at most 100, in the character's name and in the style the request asks for.
/// </summary>
public static class NotificationWriter
{
    public const int MaxTitle = 20;
    public const int MaxContent = 100;

    public static string Write(string prompt)
    {
        var name = RoleName(prompt);
        var style = Array.FindIndex([.. ChatInstructions.NotificationStyles], s => prompt.Contains(s, StringComparison.Ordinal));
        var title = name is null ? "Come back and play!" : $"{name} misses you!";
        if (title.Length > MaxTitle) title = name is null || name.Length > MaxTitle ? "I miss you!" : name;
        var who = name ?? "Your pet";
        var content = style switch
        {
            1 => $"{who} has waited all day by the door. The suspense is unbearable! Come back?",
            2 => $"{who} tried to tell a joke, but nobody laughed. Come back and laugh with me!",
            3 => $"{who} hopes you are well. I saved a cosy spot for our next chat.",
            _ => $"{who} wants to play! Come back and chat with me!",
        };
        if (content.Length > MaxContent) content = content[..(MaxContent - 3)] + "...";
        return title + ChatInstructions.NotificationSeparator + content;
    }

    /// <summary>The name in "Remember you are NAME. ", or null when the request names none.</summary>
    public static string? RoleName(string prompt)
    {
        var at = prompt.IndexOf(ChatInstructions.RoleNameLead, StringComparison.Ordinal);
        if (at < 0) return null;
        var start = at + ChatInstructions.RoleNameLead.Length;
        var end = prompt.IndexOf(". ", start, StringComparison.Ordinal);
        var name = (end < 0 ? prompt[start..] : prompt[start..end]).Trim();
        return name.Length == 0 ? null : name;
    }
}
