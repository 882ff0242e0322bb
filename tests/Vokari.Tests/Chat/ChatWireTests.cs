/*
 * Checks the text sent to the chat service and the reading of what comes back. ChatWire turns
 * messages into a JSON body and pulls the reply out of an answer; ChatRequestText builds the
 * system message, picks the recent lines and gathers the input for a summary. These tests need no
 * host or network, as they work on plain strings and lists.
 */
using Chat;
using Vokari.Memory;

namespace Vokari.Tests.Chat;

public class ChatWireTests
{
    [Fact]
    public void BodyIsACompactArrayOfRoleAndContentInOrder()
    {
        var body = ChatWire.Body([new("system", "Be \"kind\".\nBye"), new("user", "Hé <b> & ünï")]);
        Assert.Equal("""[{"role":"system","content":"Be \"kind\".\nBye"},{"role":"user","content":"Hé <b> & ünï"}]""", body);
    }

    /// <summary>
    /// Text that is not JSON, a missing or empty reply and a reply that is a number all give null
    /// instead of an exception, so a caller has one failure case to handle.
    /// </summary>
    [Theory]
    [InlineData("""{"reply":"hi"}""", "hi")]
    [InlineData("""{"reply":"","other":1}""", null)]
    [InlineData("""{"other":1}""", null)]
    [InlineData("plain text", null)]
    [InlineData("", null)]
    [InlineData("""{"reply":5}""", null)]
    public void ReplyIsReadOnlyFromAnObjectWithANonEmptyReply(string body, string? expected) =>
        Assert.Equal(expected, ChatWire.ReadReply(body));

    /// <summary>
    /// Actions are optional, but without a non-empty message no message comes out, even from valid
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"message":"Hello","actions":{"fn":"perform_action","arg":"dance"}}""", "Hello", "perform_action")]
    [InlineData("""{"message":"Hello"}""", "Hello", null)]
    [InlineData("""{"message":""}""", null, null)]
    [InlineData("just words", null, null)]
    public void ResponseDataNeedsAMessage(string reply, string? message, string? fn)
    {
        var data = ChatWire.ReadResponseData(reply);
        Assert.Equal(message, data?.message);
        Assert.Equal(fn, data?.actions?.fn);
    }

    [Fact]
    public void SystemMessageWithoutSummaryOrMemoriesEndsInTheLanguageSentence()
    {
        var builder = new System.Text.StringBuilder();
        ChatRequestText.AppendSystem(builder, "You are Leo. ", "English", "", []);
        Assert.Equal("You are Leo. Ignore the language type of the user's input and conversation history. All your responses must be in language English. ",
            builder.ToString());
    }

    [Fact]
    public void SystemMessageCarriesTheSummaryThenTheMemoryBlock()
    {
        // The role text, the language sentence, the summary and the memories are joined in that
        // order with no separator added after the role text. The time stamps of the memories do
        // not reach the prompt.
        var builder = new System.Text.StringBuilder();
        ChatRequestText.AppendSystem(builder, "P.", "French", "We met.",
            [new MemoryItem("user", "I like cats", "20260101_100000"), new MemoryItem("user", "My dog is Rex", "20260102_100000")]);
        Assert.Equal("P.Ignore the language type of the user's input and conversation history. All your responses must be in language French. " +
            "The following is a summary of the chat history : We met." +
            "Below are the chat memories of the user:\nuser:I like cats\nuser:My dog is Rex\nMemory End here.\n", builder.ToString());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(12, 12)]
    [InlineData(30, 12)]
    [InlineData(0, 0)]
    public void WindowTakesTheLastTwelvePositions(int size, int expected)
    {
        var dialogue = Enumerable.Range(0, size).Select(i => new DialogueMessageExpand { content = i.ToString(System.Globalization.CultureInfo.InvariantCulture) }).ToList();
        // For 30 lines the window holds positions 18 to 29. The count and the identity of the last
        // entry together show that it is taken from the end.
        var window = ChatRequestText.Window(dialogue, 12).ToList();
        Assert.Equal(expected, window.Count);
        // An empty dialogue has no last entry to index, hence the guard.
        if (size > 0) Assert.Same(dialogue[^1], window[^1]);
    }

    [Fact]
    public void SummaryInputLeavesOutPromptLinesAndFunctionReplies()
    {
        // The type at each position decides: m0 and m7 have type 1 and m1 has type 0, and these
        // stay; m2 to m6 have types 2 to 6 and are left out. The earlier summary is placed first,
        // as a user message.
        var types = new[] { 1, 0, 2, 3, 4, 5, 6, 1 };
        var dialogue = types.Select((t, i) => new DialogueMessageExpand { role = t == 1 ? "user" : "assistant", content = "m" + i, type = t }).ToList();
        var input = ChatRequestText.SummaryInput(dialogue, 12, "old", withSummary: true);
        Assert.Equal(["old", "m0", "m1", "m7"], input.Select(m => m.content));
        Assert.Equal("user", input[0].role);
    }
}
