/*
 * Checks where ScriptLineBreaks.Find lets a line begin: marked strings supply both the plain text
 * and the expected offsets, and one case searches only a stretch of its text.
 */
using Runtime.UI;

namespace Runtime.Tests.UI.Typesetting;

public class ScriptLineBreaksTests
{
    /// <summary>Each case marks with '|' every place a line may begin.</summary>
    [Theory]
    [InlineData("one |two |three")]
    [InlineData("Привет, |мир")]
    [InlineData("well-|known")]
    [InlineData("Quoi\u00A0? |Oui\u00A0!")]
    [InlineData("مرحبا |يا |صديقي")]
    [InlineData("안녕하세요 |친구")]
    [InlineData("我|爱|你。")]
    [InlineData("「こ|ん|に|ち|は」|と|言っ|た。")]
    [InlineData("ちょっ|と|待っ|て")]
    [InlineData("コー|ヒー")]
    [InlineData("Vokari|は|楽|し|い")]
    public void LinesBeginWhereTheScriptAllows(string marked)
    {
        var text = marked.Replace("|", "", StringComparison.Ordinal);
        var expected = new List<int>();
        // The marks are not counted in at, so "one |two |three" expects 4 and 8.
        for (int i = 0, at = 0; i < marked.Length; i++)
        {
            if (marked[i] == '|') expected.Add(at);
            else at++;
        }
        var breaks = new List<int>();
        ScriptLineBreaks.Find(text, 0, text.Length, breaks);
        Assert.Equal(expected, breaks);
    }

    [Fact]
    public void BreaksStayInsideTheStretchAndKeepSurrogatePairsWhole()
    {
        const string text = "xx 𠀋𠀋 yy";
        var breaks = new List<int>();
        // Units 3 to 6 hold two surrogate pairs; 5 starts the second, and neither edge of the
        // stretch is reported.
        ScriptLineBreaks.Find(text, 3, 4, breaks);
        Assert.Equal([5], breaks);
    }
}
