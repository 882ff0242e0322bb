using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Runtime.Platform;

namespace Chat;

/// <summary>
/// The chat service's wire form: a compact JSON array of {"role","content"} objects, UTF-8, posted with JSON headers;
/// the reply is an object whose "reply" is a text. Bodies are written by a JSON writer so any text stays one string.
/// </summary>
public static class ChatWire
{
    public const string JsonContentType = "application/json";

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    public static string Body(IEnumerable<DialogueMessage> messages)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartArray();
            foreach (var message in messages)
            {
                writer.WriteStartObject();
                writer.WriteString("role", message.role);
                writer.WriteString("content", message.content);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A POST of <paramref name="messages"/> to <paramref name="url"/> with the chat headers and a timeout in seconds.</summary>
    public static WebRequest Post(string url, IEnumerable<DialogueMessage> messages, int timeoutSeconds)
    {
        var request = new WebRequest(url, WebRequest.kHttpVerbPOST, new DownloadHandlerBuffer(),
            new UploadHandlerRaw(Encoding.UTF8.GetBytes(Body(messages))));
        request.SetRequestHeader("Content-Type", JsonContentType);
        request.SetRequestHeader("accept", JsonContentType);
        request.timeout = timeoutSeconds;
        return request;
    }

    /// <summary>The reply text of a body, or null when the body is no <see cref="DialogueResponse"/> or its reply is empty.</summary>
    public static string? ReadReply(string? body) =>
        JsonUtility.TryFromJson<DialogueResponse>(body, out var response) && !string.IsNullOrEmpty(response.reply)
            ? response.reply
            : null;

    /// <summary>The reply's <see cref="AIResponseData"/>, or null when it is none or its message is empty.</summary>
    public static AIResponseData? ReadResponseData(string reply) =>
        JsonUtility.TryFromJson<AIResponseData>(reply, out var data) && !string.IsNullOrEmpty(data.message) ? data : null;
}
