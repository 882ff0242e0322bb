/*
 * Turns JSON into chat messages and reports bad input as FormatException, so callers handle one
 * exception type. Parse takes a whole request body, while ReadMessages takes an already parsed
 * element and also serves JsonTail for lists embedded in instruction texts.
 */
using System.Text.Json;

namespace LocalServices.Chat;

/// <summary>Reads a chat-service request body: a JSON array of {"role": text, "content": text}.</summary>
public static class ChatRequest
{
    /// <exception cref="FormatException">the body is not such an array, or the array is empty.</exception>
    public static IReadOnlyList<ChatMessage> Parse(byte[] body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var messages = ReadMessages(document.RootElement);
            // Checked here and not in ReadMessages, so an embedded list may be empty: a summary of
            // [] still gets an answer.
            if (messages.Count == 0) throw new FormatException("the message list is empty");
            return messages;
        }
        catch (JsonException error)
        {
            throw new FormatException($"the body is not JSON: {error.Message}", error);
        }
    }

    public static IReadOnlyList<ChatMessage> ReadMessages(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array) throw new FormatException("expected a JSON array of messages");
        var messages = new List<ChatMessage>();
        foreach (var item in list.EnumerateArray())
        {
            // One bad item rejects the whole list. Only good items have been added, so the count
            // is the bad item's zero-based index. Other members are ignored, and any text passes
            // as a role.
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("role", out var role) || role.ValueKind != JsonValueKind.String
                || !item.TryGetProperty("content", out var content) || content.ValueKind != JsonValueKind.String)
                throw new FormatException($"message {messages.Count} is not an object with text members \"role\" and \"content\"");
            messages.Add(new ChatMessage(role.GetString()!, content.GetString()!));
        }
        return messages;
    }
}
