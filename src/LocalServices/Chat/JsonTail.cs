using System.Text;
using System.Text.Json;

namespace LocalServices.Chat;

/// <summary>Reads the JSON message list that the game writes into an instruction text after a lead-in.</summary>
public static class JsonTail
{
    /// <exception cref="FormatException">no lead-in, or no JSON array of {role, content} after it.</exception>
    public static IReadOnlyList<ChatMessage> ReadMessages(string text, string lead)
    {
        var at = text.IndexOf(lead, StringComparison.Ordinal);
        var open = at < 0 ? -1 : text.IndexOf('[', at + lead.Length);
        if (open < 0) throw new FormatException($"no message list after '{lead}'");
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text[open..]));
        try
        {
            using var list = JsonDocument.ParseValue(ref reader);
            return ChatRequest.ReadMessages(list.RootElement);
        }
        catch (JsonException error)
        {
            throw new FormatException($"the message list after '{lead}' is not JSON: {error.Message}", error);
        }
    }
}
