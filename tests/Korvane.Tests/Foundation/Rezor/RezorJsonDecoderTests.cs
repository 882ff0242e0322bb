/*
 * Checks Rezor.JsonDecoder, which is read by pulling: GetDictionary and GetList yield one key or
 * item at a time, and the loop body reads that value from the same decoder before the next step. A
 * value that is not wanted must be passed with SkipValue, or the walk loses its place. Sample is
 * written by JsonEncoder and read back to show that the two agree, while the other tests feed
 * hand-written text to fix the lenient cases and the errors. Dates are read in the style named by
 * the settings, so both sides need the same one.
 */
using Korvane.Utils;
using JsonDecoder = Korvane.Utils.Rezor.JsonDecoder;
using JsonEncoder = Korvane.Utils.Rezor.JsonEncoder;

namespace Korvane.Tests.Foundation;

public class RezorJsonDecoderTests
{
    /// <summary>A record of every kind the writer knows, read back property by property.</summary>
    private sealed class Sample : Rezor.IJsonEncoder
    {
        public int N;
        public string? S;
        public long? Absent;
        public ulong Big;
        public double D;
        public float F;
        public decimal M;
        public bool B;
        public char C;
        public Guid G;
        public byte[]? Bytes;
        public TimeSpan Span;
        public DateTime When;
        public List<int> Ints = new();
        public Dictionary<string, string?> Map = new();
        public Sample? Child;

        public void RezorJsonEncode(JsonEncoder e)
        {
            // The names must match the cases in Read. Null properties are left out of the text, so
            // the reader may never meet them.
            e.Add("n", N).Add("s", S).Add("absent", Absent).Add("big", Big).Add("d", D).Add("f", F).Add("m", M).Add("b", B)
                .Add("c", C).Add("g", G).Add("bytes", Bytes).Add("span", Span).Add("when", When)
                .Add("ints", Ints, v => e.Add(v)).Add("map", Map, v => e.Add(v)).Add("child", Child);
        }

        /// <summary>
        /// Dispatches on the name, so the order of properties does not matter, and a property
        /// missing from the text keeps its initial value.
        /// </summary>
        public static Sample Read(JsonDecoder d)
        {
            var s = new Sample();
            foreach (string name in d.GetDictionary<string>(false))
            {
                switch (name)
                {
                    case "n": s.N = d.GetInt(); break;
                    case "s": s.S = d.GetString(); break;
                    case "absent": s.Absent = d.GetLong_NULL(); break;
                    case "big": s.Big = d.GetULong(); break;
                    case "d": s.D = d.GetDouble(); break;
                    case "f": s.F = d.GetFloat(); break;
                    case "m": s.M = d.GetDecimal(); break;
                    case "b": s.B = d.GetBool(); break;
                    case "c": s.C = d.GetChar(); break;
                    case "g": s.G = d.GetGuid(); break;
                    case "bytes": s.Bytes = d.GetByteArray(); break;
                    case "span": s.Span = d.GetTimeSpan(); break;
                    case "when": s.When = d.GetDateTime(); break;
                    case "ints": foreach (int _ in d.GetList(true)) s.Ints.Add(d.GetInt()); break;
                    case "map": foreach (string key in d.GetDictionary<string>(true)) s.Map.Add(key, d.GetString()); break;
                    // CheckNull comes first so that Read only starts on a real object. Read then
                    // recurses on the same decoder, and the outer loop goes on after the child's
                    // closing brace.
                    case "child": s.Child = d.CheckNull() ? null : Read(d); break;
                    // Steps over the value of an unknown name; without it the next step would
                    // start on that value instead of on a name.
                    default: d.SkipValue(); break;
                }
            }
            return s;
        }
    }

    /// <summary>
    /// The text holds quotes, a backslash and brackets, which could mislead both the reader and the
    /// prettifier. Big does not fit in a long. When stops at milliseconds because the Default and
    /// EpochTime styles drop anything finer. The child leaves most fields at their defaults.
    /// </summary>
    private static Sample Filled() => new()
    {
        N = -5, S = "quote \" back \\ brace } bracket ]", Big = ulong.MaxValue, D = Math.PI, F = 1.1f, M = 1.50m, B = true, C = '\'',
        G = Guid.NewGuid(), Bytes = [0, 255, 7], Span = new TimeSpan(-3, 4, 5, 6, 7), When = new DateTime(2024, 2, 29, 1, 2, 3, 4, DateTimeKind.Utc),
        Ints = [1, -2, 3], Map = new() { ["k"] = "v", ["empty"] = "", ["nothing"] = null },
        Child = new Sample { N = 9, S = "", Ints = [] },
    };

    [Theory]
    [InlineData(Rezor.DateTimeStyle.Default, Rezor.JsonStringStyle.Default)]
    [InlineData(Rezor.DateTimeStyle.EpochTime, Rezor.JsonStringStyle.Prettify)]
    [InlineData(Rezor.DateTimeStyle.ISO, Rezor.JsonStringStyle.Prettify)]
    [InlineData(Rezor.DateTimeStyle.Javascript, Rezor.JsonStringStyle.Default)]
    public void WhatTheWriterWritesReadsBack(Rezor.DateTimeStyle dates, Rezor.JsonStringStyle layout)
    {
        // One settings object serves both sides, so the reader expects the date style that was
        // written.
        var settings = new Rezor.JsonSettings { DateFormat = dates, JsonStringFormat = layout };
        Sample original = Filled();
        string json = new JsonEncoder(original, settings).GetJSON();

        Sample back = Sample.Read(new JsonDecoder(json, settings));

        Assert.Equal(original.N, back.N);
        Assert.Equal(original.S, back.S);
        Assert.Null(back.Absent);
        Assert.Equal(original.Big, back.Big);
        Assert.Equal(original.D, back.D);
        Assert.Equal(original.F, back.F);
        // Compared as text because 1.50m equals 1.5m, and a lost trailing zero would otherwise
        // pass.
        Assert.Equal("1.50", back.M.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(back.B);
        Assert.Equal(original.C, back.C);
        Assert.Equal(original.G, back.G);
        Assert.Equal(original.Bytes, back.Bytes);
        Assert.Equal(original.Span, back.Span);
        Assert.Equal(original.When, back.When);
        // DateTime equality compares ticks only, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, back.When.Kind);
        Assert.Equal(original.Ints, back.Ints);
        Assert.Equal(original.Map, back.Map);
        Assert.Equal(9, back.Child!.N);
        Assert.Empty(back.Child.Ints);
        Assert.Null(back.Child.Child);
    }

    [Fact]
    public void NullValuesAndUnknownPropertiesArePassedOver()
    {
        // The string "}]" inside the skipped object would end the skip too early if brackets in
        // quotes were counted. The spaces in "l" check that blanks are passed over as well.
        var d = new JsonDecoder("{\"a\":null, \"x\":{\"y\":[1,{\"z\":\"}]\"}]}, \"l\":[ 1 , [2,3] ], \"b\": 7 }");
        var seen = new List<string>();
        // Starts at 0 so that the null checked below can only come from GetInt_NULL.
        int? a = 0;
        int b = 0;
        foreach (string name in d.GetDictionary<string>(false))
        {
            seen.Add(name);
            if (name == "a")
                a = d.GetInt_NULL();
            else if (name == "b")
                b = d.GetInt();
            else
                d.SkipValue();
        }
        // Reaching "b" shows that both skips stopped exactly at the end of their values.
        Assert.Equal(["a", "x", "l", "b"], seen);
        Assert.Null(a);
        Assert.Equal(7, b);
    }

    [Fact]
    public void EmptyContainersYieldNothingAndNumericKeysConvert()
    {
        // The loops over "l" and "o" must run even though they yield nothing, since running them
        // is what moves the decoder past the brackets. The key "12" is text in JSON and is
        // converted to int.
        var d = new JsonDecoder("{\"l\":[],\"o\":{},\"m\":{\"12\":true}}");
        var steps = new List<string>();
        foreach (string name in d.GetDictionary<string>(false))
        {
            if (name == "m")
                foreach (int key in d.GetDictionary<int>(false))
                    steps.Add(key + "=" + d.GetBool());
            else if (name == "l")
                foreach (int _ in d.GetList(false))
                    steps.Add("list item");
            else
                foreach (string _ in d.GetDictionary<string>(false))
                    steps.Add("property");
        }
        Assert.Equal(["12=True"], steps);
    }

    /// <summary>
    /// Case is ignored. Anything else, such as 1 or a quoted "true", reads as false without an
    /// error and is still consumed, so the next item is found.
    /// </summary>
    [Theory]
    [InlineData("[TRUE]", new[] { true })]
    [InlineData("[true, false,tRuE]", new[] { true, false, true })]
    [InlineData("[1, \"true\"]", new[] { false, false })]
    [InlineData("[]", new bool[0])]
    public void BoolIsTrueOnlyForTheWordTrue(string json, bool[] expected)
    {
        var d = new JsonDecoder(json);
        var read = new List<bool>();
        foreach (int _ in d.GetList(false))
            read.Add(d.GetBool());
        Assert.Equal(expected, read);
    }

    [Fact]
    public void BackslashTakesTheNextCharacterLiterally()
    {
        // The escape \n gives the letter n, not a line feed. This fits the writer, which copies
        // line feeds raw and puts a backslash before quotes and backslashes.
        Assert.Equal("anb\"", new JsonDecoder("\"a\\nb\\\"\"").GetString());
    }

    /// <summary>
    /// The Default and EpochTime numbers count 10,000 per millisecond, and the rest is cut off:
    /// 10009999 / 10000 gives 1000 ms.
    /// </summary>
    [Theory]
    [InlineData(Rezor.DateTimeStyle.Default, "\"\\/Date(10000)\\/\"")]
    [InlineData(Rezor.DateTimeStyle.EpochTime, "10009999")]
    [InlineData(Rezor.DateTimeStyle.Javascript, "\"1970-01-01T00:00:00.001Z\"")]
    public void DatesReadBackAsUtc(Rezor.DateTimeStyle style, string value)
    {
        var d = new JsonDecoder("{\"d\":" + value + "}", new Rezor.JsonSettings { DateFormat = style });
        // Take(1) stops the walk right after the first name, which leaves the decoder standing on
        // the value for GetDateTime. Asking for a second name would move past it.
        Assert.Equal("d", Assert.Single(d.GetDictionary<string>(false).Take(1)));
        DateTime when = d.GetDateTime();
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddMilliseconds(style == Rezor.DateTimeStyle.EpochTime ? 1000 : 1), when);
        Assert.Equal(DateTimeKind.Utc, when.Kind);
    }

    [Theory]
    [InlineData(Rezor.DateTimeStyle.Default)]
    [InlineData(Rezor.DateTimeStyle.EpochTime)]
    public void DatesBefore1970ReadBack(Rezor.DateTimeStyle style)
    {
        var settings = new Rezor.JsonSettings { DateFormat = style };
        // One millisecond before 1970, so the stored number is negative.
        var when = new DateTime(1969, 12, 31, 23, 59, 59, 999, DateTimeKind.Utc);
        var e = new JsonEncoder(settings);
        e.Add("d", when);
        var d = new JsonDecoder(e.GetJSON(), settings);
        Assert.Single(d.GetDictionary<string>(false).Take(1));
        Assert.Equal(when, d.GetDateTime());
    }

    [Theory]
    [InlineData("[}]")]
    [InlineData("{\"a\":}")]
    public void AValueThatCannotBeReadEndsTheWalkInsteadOfRepeating(string json)
    {
        // GetBool finds no value where the } stands. The walk has to end in a FormatException,
        // since yielding again at the same place would loop for ever.
        var d = new JsonDecoder(json);
        Assert.Throws<FormatException>(() =>
        {
            if (json[0] == '[')
                foreach (int _ in d.GetList(false)) d.GetBool();
            else
                foreach (string _ in d.GetDictionary<string>(false)) d.GetBool();
        });
    }

    [Fact]
    public void BadTokensFailWithFormatErrors()
    {
        Assert.Throws<FormatException>(() => new JsonDecoder("\"x\"").GetInt());
        // Assert.Throws accepts only the exact type, so the overflow of 300 in a byte must arrive
        // wrapped in a FormatException, with the OverflowException inside.
        Assert.IsType<OverflowException>(Assert.Throws<FormatException>(() => new JsonDecoder("300").GetByte()).InnerException);
        // The nullable reader gives null only for a JSON null; a number out of range still throws.
        Assert.Throws<FormatException>(() => new JsonDecoder("-1").GetUInt_NULL());
        Assert.Throws<FormatException>(() => new JsonDecoder("1e400").GetDecimal());
        Assert.Throws<FormatException>(() => new JsonDecoder("\"not base64!\"").GetByteArray());
        Assert.Throws<FormatException>(() => new JsonDecoder("\"/Da\"").GetDateTime());
        Assert.Throws<FormatException>(() => new JsonDecoder("\"\"").GetChar());
        Assert.Throws<FormatException>(() => new JsonDecoder("").GetInt());
        // Null text is no error for these two calls: it is not a JSON null, and it yields an empty
        // list. Reading a number from empty text, as above, does throw.
        Assert.False(new JsonDecoder(null).CheckNull());
        Assert.Empty(new JsonDecoder(null).GetList(true));
    }
}
