/*
 * Maps the POST route that parses the body into messages, lets ChatResponder answer them and
 * returns its text as the "reply" member.
 */
using LocalServices.Hosting;

namespace LocalServices.Chat;

/// <summary>The chat service's route: chat turns, idle talk, summaries, notification texts and memory scoring.</summary>
public static class ChatEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(ServiceRoutes.ChatPath, (HttpContext context, ChatResponder responder) =>
        {
            // Covers both steps: a malformed body and a summary or insight request without a
            // readable list each raise FormatException, answered as a bad request.
            try
            {
                var messages = ChatRequest.Parse(RequestBody.Get(context));
                return Results.Json(new { reply = responder.Respond(messages) }, Replies.Json);
            }
            catch (FormatException error)
            {
                return Replies.BadRequest(error.Message);
            }
        }).WithMetadata(new ServiceRoute(ServiceRoutes.Chat, "application/json"));
    }
}
