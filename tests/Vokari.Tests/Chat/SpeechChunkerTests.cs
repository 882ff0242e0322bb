/*
 * Compares the chunks that SpeechChunker.Split cuts from a reply, in order.
 */
using Chat;

namespace Vokari.Tests.Chat;

public class SpeechChunkerTests
{
    /// <summary>
    /// Punctuation is dropped, and the space after a cut opens the next chunk. A short tail joins
    /// the chunk before it, as " Five" does. A lone full stop gives one empty chunk, not an empty
    /// list.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "Hello there, my friend. How are you today? I am fine!", ["Hello there my friend", " How are you today I am fine"] },
        { "Hi!", ["Hi"] },
        { "Ten chars!", ["Ten chars"] },
        { "abcdefghij", ["abcdefghij"] },
        { "A long first sentence here. B", ["A long first sentence here B"] },
        { ".", [""] },
        { "你好，今天天气很好。我们去公园玩吧！好的", ["你好今天天气很好我们去公园玩吧好的"] },
        { "One sentence that is long. Two sentence that is long. Three that is long too. Four is long as well. Five!",
            ["One sentence that is long", " Two sentence that is long", " Three that is long too", " Four is long as well Five"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ChunksFollowThePunctuationAndTheMinimumLength(string text, string[] expected) =>
        Assert.Equal(expected, SpeechChunker.Split(text));
}
