/*
 * Sends chat messages to the service and unpacks the answer. TurnAsync builds a system and a user
 * message with Messages, posts them through ReplyAsync, then parses the returned string a second
 * time, because the reply text is itself a JSON document. A failure status, a missing property or
 * text that is not JSON throws, so a test stops at the call.
 */
using System.Net.Http.Json;
using System.Text.Json;
using LocalServices.Hosting;

namespace LocalServices.Tests.Support;

/// <summary>Chat requests as the game writes them, and the "reply" text of the answer.</summary>
public static class ChatCalls
{
    public const string RolePrompt =
        "You are Panda, a cheerful panda who loves bamboo.\n" +
        "You can move with perform_action: dance, jump, wave\n" +
        "React to touches with play_touch_action: head, belly, left_foot\n" +
        "Offer dress-up with select_action(\"select_skin\") and games with smallgame_action(\"play_games\").\n";

    public const string LanguageRule =
        "Ignore the language type of the user's input and conversation history. All your responses must be in language English. ";

    /// <summary>
    /// The lower-case member names become the JSON keys "role" and "content"; the messages keep the
    /// order given.
    /// </summary>
    public static object[] Messages(params (string Role, string Content)[] messages) =>
        [.. messages.Select(m => new { role = m.Role, content = m.Content })];

    public static async Task<string> ReplyAsync(HttpClient http, object[] messages)
    {
        var reply = await http.PostAsJsonAsync(ServiceRoutes.ChatPath, messages);
        reply.EnsureSuccessStatusCode();
        return (await reply.Content.ReadFromJsonAsync<JsonElement>()).GetProperty("reply").GetString()!;
    }

    /// <summary>A chat turn: the reply text parsed as {message, actions: {fn, arg}}.</summary>
    public static async Task<(string Message, string Fn, string Arg)> TurnAsync(HttpClient http, string system, string user)
    {
        var text = await ReplyAsync(http, Messages(("system", system), ("user", user)));
        var answer = JsonDocument.Parse(text).RootElement;
        var actions = answer.GetProperty("actions");
        // The "!" only quiets the compiler: a JSON null still comes back as null.
        return (answer.GetProperty("message").GetString()!, actions.GetProperty("fn").GetString()!, actions.GetProperty("arg").GetString()!);
    }
}
