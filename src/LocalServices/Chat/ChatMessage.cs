namespace LocalServices.Chat;

/// <summary>One message of a chat-service request, as the game sends it: {"role", "content"}.</summary>
public sealed record ChatMessage(string Role, string Content);
