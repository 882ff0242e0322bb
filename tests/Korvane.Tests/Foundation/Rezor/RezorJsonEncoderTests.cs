/*
 * Pins the text that Rezor.JsonEncoder produces, compact and prettified. The encoder supplies the
 * outer braces and the commas. Add with a name writes a property, and Add without one writes a
 * bare value for use in the callbacks of lists and dictionaries, which write to the same encoder.
 * The first GetJSON ends the document; later calls can only change its layout.
 */
using Korvane.Utils;
using JsonEncoder = Korvane.Utils.Rezor.JsonEncoder;

namespace Korvane.Tests.Foundation;

public class RezorJsonEncoderTests
{
    /// <summary>
    /// Builds a new encoder for each call, because GetJSON fixes the text of the one it is called
    /// on.
    /// </summary>
    private static string Json(Action<JsonEncoder> write, Rezor.DateTimeStyle dates = Rezor.DateTimeStyle.Default)
    {
        var encoder = new JsonEncoder(new Rezor.JsonSettings { DateFormat = dates });
        write(encoder);
        return encoder.GetJSON();
    }

    /// <summary>
    /// One millisecond is 10,000 ticks, so adding 9,999 ticks still stays within the same
    /// millisecond.
    /// </summary>
    private static readonly DateTime OneMsAfterEpoch = new(1970, 1, 1, 0, 0, 0, 1, DateTimeKind.Utc);

    /// <summary>
    /// A null under a name is left out along with its name, and so is DateTime.MinValue. Without a
    /// name, or with an empty one, null is written out. Commas go between list items, not between
    /// two writes inside one item, hence "nullnull". Quotes and backslashes are escaped, but a line
    /// feed is copied raw. The default date form is whole milliseconds times 10,000, so 1.9999 ms
    /// gives 10000.
    /// </summary>
    public static TheoryData<string, Action<JsonEncoder>, string> Forms => new()
    {
        { "no properties", e => { }, "{}" },
        { "comma and escaped quote", e => e.Add("n", 5).Add("s", "a\"b\\"), "{\"n\":5,\"s\":\"a\\\"b\\\\\"}" },
        { "absent and minimum values are left out", e => e.Add("d", DateTime.MinValue).Add("t", (string?)null).Add("i", (int?)null).Add("b", (byte[]?)null), "{}" },
        { "absent values without a name are null", e => e.Add("l", new object?[] { 1 }, _ => e.Add((string?)null).Add("", (int?)null)), "{\"l\":[nullnull]}" },
        { "list of integers", e => e.Add("l", new[] { 1, 2, 3 }, v => e.Add(v)), "{\"l\":[1,2,3]}" },
        { "empty list and dictionary under a name", e => e.Add("e", Array.Empty<int>(), v => e.Add(v)).Add("d", new Dictionary<int, int>(), v => e.Add(v)), "{\"e\":[],\"d\":{}}" },
        { "dictionary with number keys", e => e.Add("m", new Dictionary<int, bool> { [1] = true, [2] = false }, v => e.Add(v)), "{\"m\":{\"1\":true,\"2\":false}}" },
        { "list of item writers", e => e.Add("w", new List<Action> { () => e.Add("x"), () => e.Add(-7L) }), "{\"w\":[\"x\",-7]}" },
        { "dictionary of item writers", e => e.Add("o", new Dictionary<string, Action> { ["a"] = () => e.Add(1.5), ["b"] = () => e.AddNull() }), "{\"o\":{\"a\":1.5,\"b\":null}}" },
        { "scalar kinds", e => e.Add("b", (byte)255).Add("sb", (sbyte)-1).Add("u", ulong.MaxValue).Add("t", true).Add("c", 'q').Add("f", 0.1f).Add("dbl", 0.1).Add("m", 1.50m),
            "{\"b\":255,\"sb\":-1,\"u\":18446744073709551615,\"t\":true,\"c\":\"q\",\"f\":0.1,\"dbl\":0.1,\"m\":1.50}" },
        { "guid, bytes, time spans", e => e.Add("g", new Guid("00112233-4455-6677-8899-AABBCCDDEEFF")).Add("y", new byte[] { 1, 2, 3, 4 })
            .Add("s", new TimeSpan(1, 2, 3, 4, 500)).Add("z", TimeSpan.FromSeconds(-1)),
            "{\"g\":\"00112233-4455-6677-8899-aabbccddeeff\",\"y\":\"AQIDBA==\",\"s\":\"1.02:03:04.5000000\",\"z\":\"-00:00:01\"}" },
        { "text with a raw line feed", e => e.Add("t", "a\nb"), "{\"t\":\"a\nb\"}" },
        { "default date", e => e.Add("d", OneMsAfterEpoch.AddTicks(9_999)), "{\"d\":\"\\/Date(10000)\\/\"}" },
        { "nullable date present", e => e.Add("d", (DateTime?)OneMsAfterEpoch), "{\"d\":\"\\/Date(10000)\\/\"}" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void WritesTheExpectedText(string name, Action<JsonEncoder> write, string expected)
    {
        // Json runs a second time to build the message, even when the test passes, so each row
        // must give the same text when repeated.
        Assert.True(expected == Json(write), name + ": " + Json(write));
    }

    /// <summary>
    /// Writes only the properties; the encoder puts the braces around them, both at the top level
    /// and when nested.
    /// </summary>
    private sealed class Pair(int a, string b) : Rezor.IJsonEncoder
    {
        public void RezorJsonEncode(JsonEncoder encoder) => encoder.Add("a", a).Add("b", b);
    }

    [Fact]
    public void NestedObjectsWriteTheirPropertiesInsideBraces()
    {
        Assert.Equal("{\"a\":1,\"b\":\"x\"}", new JsonEncoder(new Pair(1, "x")).GetJSON());
        Assert.Equal("{\"p\":{\"a\":1,\"b\":\"x\"},\"q\":[{\"a\":2,\"b\":\"y\"},{\"a\":3,\"b\":\"z\"}],\"r\":0}",
            Json(e => e.Add("p", new Pair(1, "x")).Add("q", new[] { new Pair(2, "y"), new Pair(3, "z") }, p => e.Add(p)).Add("r", 0)));
    }

    [Theory]
    [InlineData(Rezor.DateTimeStyle.Default, "\"\\/Date(10000)\\/\"")]
    [InlineData(Rezor.DateTimeStyle.EpochTime, "10000")]
    [InlineData(Rezor.DateTimeStyle.ISO, "\"1970-01-01T00:00:00.0015000Z\"")]
    [InlineData(Rezor.DateTimeStyle.Javascript, "\"1970-01-01T00:00:00.0015000Z\"")]
    public void DateFormsOfAUtcTime(Rezor.DateTimeStyle style, string expected)
    {
        // The time is 1.5 ms after 1970. The two numeric styles cut it to 1 ms, while ISO and
        // Javascript keep all seven decimals.
        Assert.Equal("{\"d\":" + expected + "}", Json(e => e.Add("d", OneMsAfterEpoch.AddTicks(5_000)), style));
    }

    [Fact]
    public void IsoKeepsTheKindAndJavascriptConvertsToUtc()
    {
        var unspecified = new DateTime(2020, 1, 2, 3, 4, 5);
        var local = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Local);
        Assert.Equal("{\"d\":\"2020-01-02T03:04:05.0000000\"}", Json(e => e.Add("d", unspecified), Rezor.DateTimeStyle.ISO));
        // The expected text is computed because a local time carries the offset of the machine
        // that runs the test. For the same reason the Javascript check below looks only at the
        // closing Z.
        Assert.Equal("{\"d\":\"" + local.ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\"}", Json(e => e.Add("d", local), Rezor.DateTimeStyle.ISO));
        Assert.EndsWith("Z\"}", Json(e => e.Add("d", local), Rezor.DateTimeStyle.Javascript));
        Assert.Equal("{\"d\":-10000}", Json(e => e.Add("d", new DateTime(1969, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc)), Rezor.DateTimeStyle.EpochTime));
    }

    [Fact]
    public void PrettifyLaysOutTheDocumentWithTabs()
    {
        var encoder = new JsonEncoder();
        // The same document is asked for twice, which shows that a style can be applied after the
        // compact text has been returned.
        encoder.Add("a", new[] { 1, 2 }, v => encoder.Add(v)).Add("b", "x");
        Assert.Equal("{\"a\":[1,2],\"b\":\"x\"}", encoder.GetJSON());
        Assert.Equal("{\n\t\"a\":\n\t[\n\t\t1,\n\t\t2\n\t],\n\t\"b\":\"x\"\n}", encoder.GetJSON(Rezor.JsonStringStyle.Prettify));
    }

    [Fact]
    public void PrettifyCopiesTextsAsTheyAre()
    {
        var encoder = new JsonEncoder();
        // Braces, brackets and the line feed inside quotes must not cause any layout. The text
        // ends in an escaped backslash, so the quote after it does close the text, whereas the \"
        // in "u" does not.
        encoder.Add("t", "a\n{ b }\\").Add("u", "[\"]");
        Assert.Equal("{\n\t\"t\":\"a\n{ b }\\\\\",\n\t\"u\":\"[\\\"]\"\n}", encoder.GetJSON(Rezor.JsonStringStyle.Prettify));
    }

    [Fact]
    public void FirstGetJsonFixesTheTextAndStyleChangesTheSharedSettings()
    {
        // The add of "b" after GetJSON does not reach the text. A style passed to GetJSON is
        // stored in the caller's settings object, so other encoders that share it are affected
        // too. Prettify needs a finished document and throws before the first GetJSON.
        var settings = new Rezor.JsonSettings();
        var encoder = new JsonEncoder(settings);
        encoder.Add("a", 1);
        Assert.Equal("{\"a\":1}", encoder.GetJSON());
        encoder.Add("b", 2);
        Assert.Equal("{\"a\":1}", encoder.GetJSON());
        encoder.GetJSON(Rezor.JsonStringStyle.Prettify);
        Assert.Equal(Rezor.JsonStringStyle.Prettify, settings.JsonStringFormat);
        Assert.Throws<InvalidOperationException>(() => new JsonEncoder().Prettify());
    }
}
