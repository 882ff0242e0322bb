/*
 * Pins the static helpers of VectorDBManager that clean text for an embedding request, build its
 * JSON body and turn ids into four bytes and back. The tests call the helpers directly and share
 * no state. Expected strings and bytes are exact, so a change to the cleaning, the JSON or the
 * byte order fails here.
 */
using Vokari.Memory;

namespace Vokari.Tests.Memory;

public class VectorDBManagerTextTests
{
    /// <summary>
    /// Everything from "&lt;" to the next "&gt;" goes as a tag, even in "x &lt; y and y &gt; z",
    /// where both outer spaces stay.
    /// </summary>
    [Theory]
    [InlineData("Say \"hi\"\nnow\r\tplease", "Say hinowplease")]
    [InlineData("a <b>bold</b> move <br/>", "a bold move ")]
    [InlineData("x < y and y > z", "x  z")]
    [InlineData("\"\u0001<tag>\u007F", "")]
    [InlineData("Grüße 🙂", "Grüße 🙂")]
    public void CleaningRemovesQuotesControlsAndTags(string text, string expected) =>
        Assert.Equal(expected, VectorDBManager.CleanTextForAPI(text));

    [Theory]
    [InlineData(3000, 2048)]
    [InlineData(2048, 2048)]
    [InlineData(10, 10)]
    public void CleanedTextIsCutTo2048Units(int length, int expected) =>
        Assert.Equal(expected, VectorDBManager.CleanTextForAPI(new string('a', length)).Length);

    [Fact]
    public void TheCutNeverSplitsASurrogatePair()
    {
        // 2047 letters leave one unit free and an emoji takes two, so it goes whole; after 2046
        // letters the first one fits exactly.
        var text = new string('a', 2047) + "🙂🙂";
        var cleaned = VectorDBManager.CleanTextForAPI(text);
        Assert.Equal(2047, cleaned.Length);
        Assert.False(char.IsSurrogate(cleaned[^1]));
        Assert.Equal(2048, VectorDBManager.CleanTextForAPI(new string('a', 2046) + "🙂🙂").Length);
    }

    [Fact]
    public void EmbeddingBodyIsPinned() =>
        Assert.Equal("""{"input":"I like cats, und Käse","model":"text-embedding-3-small","dimensions":256}""",
            VectorDBManager.EmbeddingBody("I like \"cats\", und Käse\n"));

    /// <summary>
    /// The top bit is flipped, so the bytes compare in number order: -1 gives 7F FF FF FF, just
    /// below 0 at 80 00 00 00.
    /// </summary>
    [Theory]
    [InlineData(1, new byte[] { 0x80, 0, 0, 1 })]
    [InlineData(0, new byte[] { 0x80, 0, 0, 0 })]
    [InlineData(-1, new byte[] { 0x7F, 0xFF, 0xFF, 0xFF })]
    [InlineData(int.MaxValue, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    public void ExternalIdsRoundTrip(int number, byte[] bytes)
    {
        Assert.Equal(bytes, VectorDBManager.To_4_bytes_array_BigEndian(number));
        Assert.Equal(number, VectorDBManager.From_4_bytes_array_BigEndian(bytes));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(0)]
    public void OtherLengthsAreAnArgumentError(int length)
    {
        var error = Assert.Throws<ArgumentException>(() => VectorDBManager.From_4_bytes_array_BigEndian(new byte[length]));
        Assert.Equal("Byte array must be exactly 4 bytes long.", error.Message);
    }
}
