namespace LocalServices.Chat;

/// <summary>
/// Fixed texts of the game's requests by which the chat stand-in tells them apart and finds their parts.
/// They must stay equal to what the game's request builders write.
/// </summary>
public static class ChatInstructions
{
    public const string Summary = "Your task is to extract relevant information in chat list.";
    public const string SummaryInputLead = "chat list:";
    public const string Notification = "Format: TITLE|||CONTENT";
    public const string NotificationSeparator = "|||";
    public const string RoleNameLead = "Remember you are ";
    public const string Rating = "Rate (you can only return a number between 1 to 10):";
    public const string RatingTextLead = "### Text:";
    public const string RatingTextEnd = "### Rating:";
    public const string Insight = "What high-level insights can you infer from the above conversation?";
    public const string InsightInputLead = "Conversation:";
    public const string Idle = "The user hasn't spoken for a while.";
    public const string IdleBored = "You're feeling bored.";
    /// <summary>The language rule that follows the role prompt in every system message.</summary>
    public const string LanguageRule = "Ignore the language type of the user's input and conversation history.";
    public const string MemoryLead = "Below are the chat memories of the user:\n";
    public const string MemoryEnd = "Memory End here.\n";

    public static readonly IReadOnlyList<string> NotificationStyles =
    [
        "Be cute and playful in your notification.",
        "Be slightly dramatic about missing the user.",
        "Be humorous and try to make the user smile.",
        "Be caring and show genuine concern for the user.",
    ];
}
