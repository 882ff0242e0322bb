/*
 * Checks DataTypesConvertor, which turns values into bytes for keys and stored values and back
 * again. The tests follow the ways a type can be handled: a table entry, an enumeration through
 * its underlying integer, a self-converting class, or the byte-array hooks as the last resort for
 * values. Keys accept fewer types than values. The hook tests open a HooksScope, and the class
 * joins the serializer collection because those hooks are process-wide.
 */
using Korvane.DataTypes;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

/// <summary>
/// The three enumerations differ in underlying type: byte, int by default, and long, so their
/// stored widths are one, four and eight bytes.
/// </summary>
public enum ByteKind : byte { A = 1, C = 3 }

public enum SignedKind { Low = -5, Zero = 0, High = 7 }

public enum WideKind : long { X = 1 }

/// <summary>A self-converting value found by its class name alone.</summary>
public sealed class DbMJSON<T> : IDBConvertable
{
    public byte[] Stored = [];

    /// <summary>
    /// The EE in front proves that the stored bytes came from this method. SetBytes does not strip
    /// it, so the pair is deliberately no round trip.
    /// </summary>
    public byte[] GetBytes() => [0xEE, .. Stored];

    public void SetBytes(byte[] bt) => Stored = bt;
}

/// <summary>Bears a self-converting name without being one.</summary>
public sealed class DbXML<T>;

/// <summary>
/// Has no table entry and is neither an enumeration nor self-converting, so as a value it can be
/// converted only through the hooks.
/// </summary>
public sealed class Unknown
{
    public int N;
}

[Collection(SerializerHooksCollection.Name)]
public class DataTypesConvertorTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the tables are filled before any of them
    /// runs.
    /// </summary>
    public DataTypesConvertorTests() => DataTypesConvertor.InitDict();

    [Fact]
    public void TablesHoldTheSupportedTypes()
    {
        // The 19 key types are also value types; bool and the 14 nullable forms add 15 more,
        // giving 34. Adding a supported type means changing these counts.
        Assert.Equal(19, DataTypesConvertor.dck.Count);
        Assert.Equal(34, DataTypesConvertor.dcv.Count);
        Assert.Equal(8, DataTypesConvertor.dce.Count);
        Assert.Equal(34, DataTypesConvertor.dcb.Count);
        Assert.Equal(8, DataTypesConvertor.dcbe.Count);
        Assert.DoesNotContain(DataTypesConvertor.TYPE_OBJECT, DataTypesConvertor.dcv.Keys);
        Assert.DoesNotContain(DataTypesConvertor.TYPE_BOOL, DataTypesConvertor.dck.Keys);
    }

    /// <summary>
    /// For types allowed as keys: the key, the value and the value converted with an explicit type
    /// must have equal bytes, and decoding must give back the input.
    /// </summary>
    static void Key<T>(T value, string bytes)
    {
        var key = DataTypesConvertor.ConvertKey(value);
        Assert.Equal(bytes, S(key));
        Assert.Equal(key, DataTypesConvertor.ConvertValue(value));
        Assert.Equal(key, DataTypesConvertor.ConvertValue(value, typeof(T)));
        Assert.Equal(value, DataTypesConvertor.ConvertBack<T>(key));
    }

    /// <summary>
    /// For types allowed only as values: the bytes must round-trip, and using the same value as a
    /// key must fail with the type named in the message.
    /// </summary>
    static void Value<T>(T value, string bytes)
    {
        var stored = DataTypesConvertor.ConvertValue(value);
        Assert.Equal(bytes, S(stored));
        Assert.Equal(value, DataTypesConvertor.ConvertBack<T>(stored));
        var e = Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertKey(value));
        Assert.Equal($"Unsupported data type \"{typeof(T).FullName}\"!", e.Message);
    }

    [Fact]
    public void KeyTypesUseTheSameBytesAsKeysAndValues()
    {
        Key((byte)0xFE, "FE");
        // Signed integers have their top bit flipped so that negatives sort first: -1 is FF and
        // becomes 7F. Unsigned ones stay as they are.
        Key((sbyte)-1, "7F");
        Key((short)-2, "7FFE");
        Key((ushort)2, "0002");
        Key(5, "80000005");
        Key(5u, "00000005");
        Key(-5L, "7FFFFFFFFFFFFFFB");
        Key(5UL, "0000000000000005");
        Key(1.5f, "AD16E360");
        Key(1d, "8144038D7EA4C68000");
        // The scale of a decimal is visible in the bytes: 1.0 ends in 22, while 1 in the nullable
        // test below ends in 01.
        Key(1.0m, "DE033B2E3C9FD0803CE80000000022");
        Key(new DateTime(5L), "0000000000000005");
        Key('A', "4100");
        // The .NET layout of a Guid reverses the bytes of its first three groups, so 00112233 is
        // stored as 33221100.
        Key(new Guid("00112233-4455-6677-8899-aabbccddeeff"), "33221100554477668899AABBCCDDEEFF");
        Key("é", "C3A9");
        Key("", "");
        Assert.Equal("C3A9", S(DataTypesConvertor.ConvertKey(new DbUTF8("é"))));
        Assert.Equal("é", DataTypesConvertor.ConvertBack<DbUTF8>(B("C3A9")).Get);
        // ASCII has no é, so it is stored as 3F, a question mark. This text does not come back
        // unchanged, which the Key helper would demand.
        Assert.Equal("413F", S(DataTypesConvertor.ConvertKey(new DbAscii("Aé"))));
        Assert.Equal("A?", DataTypesConvertor.ConvertBack<DbAscii>(B("413F")).Get);
        Assert.Equal("4100", S(DataTypesConvertor.ConvertKey(new DbUnicode("A"))));
        Assert.Equal("A", DataTypesConvertor.ConvertBack<DbUnicode>(B("4100")).Get);
    }

    [Fact]
    public void ValueOnlyTypesWriteTheirPresentForms()
    {
        Value(true, "01");
        // A nullable bool fits in one byte, 00 or 01. The other nullable types put a 01 byte
        // before the plain form, so 7 as int? is 01 80000007.
        Value((bool?)false, "00");
        Value((byte?)7, "0107");
        Value((sbyte?)-1, "017F");
        Value((short?)1, "018001");
        Value((ushort?)1, "010001");
        Value((int?)7, "0180000007");
        Value((uint?)7, "0100000007");
        Value((long?)1, "018000000000000001");
        Value((ulong?)1, "010000000000000001");
        Value((float?)1.5f, "01AD16E360");
        Value((double?)1d, "018144038D7EA4C68000");
        Value((decimal?)1m, "01DE033B2E3C9FD0803CE80000000001");
        Value((DateTime?)new DateTime(5L), "010000000000000005");
        Value((char?)'A', "014100");
    }

    [Fact]
    public void AbsentValuesAndKeysAreNull()
    {
        Assert.Null(DataTypesConvertor.ConvertValue((int?)null));
        // Null is answered before the type is looked up: int? is refused as a key when it holds a
        // value, yet null gives null.
        Assert.Null(DataTypesConvertor.ConvertKey((int?)null));
        Assert.Null(DataTypesConvertor.ConvertKey((string?)null));
        Assert.Null(DataTypesConvertor.ConvertValue((string?)null));
        Assert.Null(DataTypesConvertor.ConvertBack<string>(null));
        Assert.Null(DataTypesConvertor.ConvertKey(new DbUTF8((string?)null)));
        // An empty array is an empty string, while a null array is a null string; the two must
        // stay distinct.
        Assert.Equal("", DataTypesConvertor.ConvertBack<string>([]));
        // Missing bytes give the default of a type that cannot be null.
        Assert.Equal(0, DataTypesConvertor.ConvertBack<int>(null));
        Assert.Equal(0L, DataTypesConvertor.ConvertBack<DateTime>(null).Ticks);
        Assert.Equal(Guid.Empty, DataTypesConvertor.ConvertBack<Guid>(null));
        Assert.Null(DataTypesConvertor.ConvertBack<int?>(null));
        // The absent forms of stored bytes read back as absent.
        Assert.Null(DataTypesConvertor.ConvertBack<int?>(B("0000000000")));
        Assert.Null(DataTypesConvertor.ConvertBack<bool?>(B("02")));
        // Four bytes of an int are not the five of its nullable form.
        Assert.Null(DataTypesConvertor.ConvertBack<int?>(DataTypesConvertor.ConvertValue(7)));
    }

    [Fact]
    public void ByteArraysPassThroughWithoutACopy()
    {
        byte[] data = [1, 2];
        // Same checks the reference: the caller and the converter share one array, so changing it
        // later changes the key or value too.
        Assert.Same(data, DataTypesConvertor.ConvertKey(data));
        Assert.Same(data, DataTypesConvertor.ConvertValue(data));
        Assert.Same(data, DataTypesConvertor.ConvertBack<byte[]>(data));
        byte[] empty = [];
        Assert.Same(empty, DataTypesConvertor.ConvertBack<byte[]>(empty));
        Assert.Null(DataTypesConvertor.ConvertBack<byte[]>(null));
    }

    [Fact]
    public void DateTimeLosesItsKindNotItsTicks()
    {
        // Only the ticks are stored, with no conversion to UTC, so the kind comes back as
        // Unspecified.
        var local = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        var back = DataTypesConvertor.ConvertBack<DateTime>(DataTypesConvertor.ConvertKey(local));
        Assert.Equal(local.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Unspecified, back.Kind);
    }

    [Fact]
    public void EnumerationsStoreTheirUnderlyingInteger()
    {
        Assert.Equal("03", S(DataTypesConvertor.ConvertKey(ByteKind.C)));
        Assert.Equal("03", S(DataTypesConvertor.ConvertValue(ByteKind.C)));
        Assert.Equal(ByteKind.C, DataTypesConvertor.ConvertBack<ByteKind>(B("03")));
        Assert.Equal(WideKind.X, DataTypesConvertor.ConvertBack<WideKind>(DataTypesConvertor.ConvertKey(WideKind.X)));
        // The given type selects the conversion; a boxed byte is accepted because byte underlies
        // ByteKind.
        Assert.Equal("03", S(DataTypesConvertor.ConvertValue((byte)3, typeof(ByteKind))));
        var low = DataTypesConvertor.ConvertKey(SignedKind.Low)!;
        var zero = DataTypesConvertor.ConvertKey(SignedKind.Zero)!;
        var high = DataTypesConvertor.ConvertKey(SignedKind.High)!;
        // The int form flips the sign bit: -5 becomes 7FFFFFFB, 0 becomes 80000000 and 7 becomes
        // 80000007.
        Assert.True(Compare(low, zero) < 0 && Compare(zero, high) < 0);
        Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertKey((ByteKind?)ByteKind.A));
    }

    [Fact]
    public void TheObjectTypeIsRefusedButRunTimeTypesConvert()
    {
        // The generic call sees the declared type, object, and not the int inside. Passing
        // GetType() is the way to convert a boxed value.
        object boxed = 5;
        var e = Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertValue(boxed));
        Assert.Equal("Unsupported data type \"System.Object\"!", e.Message);
        Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertBack<object>([1]));
        Assert.Equal("80000005", S(DataTypesConvertor.ConvertValue(boxed, boxed.GetType())));
        // Unboxing needs the exact type, so a long is not narrowed to int.
        Assert.Throws<InvalidCastException>(() => DataTypesConvertor.ConvertValue(5L, typeof(int)));
    }

    [Fact]
    public void UnknownTypesGoThroughTheByteArrayHooks()
    {
        // The scope starts with no hooks, so the first calls show the refusal; the rest of the
        // test installs them.
        using var _ = new HooksScope();
        var e = Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertValue(new Unknown()));
        Assert.Equal($"Unsupported data type \"{typeof(Unknown).FullName}\"!", e.Message);
        Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertBack<Unknown>([1]));

        CustomSerializator.ByteArraySerializator = o => [(byte)((Unknown)o).N];
        // Returning a string for other types makes the misuse with ByteKind? below show up as a
        // failed cast.
        CustomSerializator.ByteArrayDeSerializator = (b, t) => t == typeof(Unknown) ? new Unknown { N = b[0] } : "wrong";
        Assert.Equal("09", S(DataTypesConvertor.ConvertValue(new Unknown { N = 9 })));
        Assert.Equal(9, DataTypesConvertor.ConvertBack<Unknown>([9]).N);
        // Keys never reach the hook, even though one is now installed for this type.
        Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertKey(new Unknown()));
        // A nullable enumeration is neither in a table nor an enumeration: it goes to the hooks.
        Assert.Throws<InvalidCastException>(() => DataTypesConvertor.ConvertBack<ByteKind?>([3]));
        Assert.Equal("09", S(DataTypesConvertor.ConvertValue((object)new Unknown { N = 9 }, typeof(Unknown))));
    }

    [Fact]
    public void SelfConvertingValuesNeverUseTheByteArrayHook()
    {
        using var _ = new HooksScope();
        // Throwing here turns any detour through the byte-array hook into a test failure.
        CustomSerializator.ByteArraySerializator = _ => throw new InvalidOperationException("must not be called");
        CustomSerializator.Serializator = o => "v" + o;
        CustomSerializator.Deserializator = (text, _) => int.Parse(text[1..], System.Globalization.CultureInfo.InvariantCulture);

        var custom = new DbCustomSerializer<int>(42);
        var stored = DataTypesConvertor.ConvertValue(custom);
        // The text hook gives "v42", stored as the bytes 76 34 32; the reading hook drops the v
        // before parsing.
        Assert.Equal("763432", S(stored));
        Assert.Equal(42, DataTypesConvertor.ConvertBack<DbCustomSerializer<int>>(stored).Get);
        Assert.Throws<KorvaneException>(() => DataTypesConvertor.ConvertKey(custom));

        Assert.Equal("EE01", S(DataTypesConvertor.ConvertValue(new DbMJSON<string> { Stored = [1] })));
        Assert.Equal("0102", S(DataTypesConvertor.ConvertBack<DbMJSON<int>>(B("0102")).Stored));
        // The name alone selects the self-converting route, and the cast to IDBConvertable then
        // fails.
        Assert.Throws<InvalidCastException>(() => DataTypesConvertor.ConvertValue(new DbXML<int>()));
        Assert.Throws<InvalidCastException>(() => DataTypesConvertor.ConvertBack<DbXML<int>>([1]));
    }

    [Fact]
    public void ShortInputFailsOutOfRangeAndGuidsNeedSixteenBytes()
    {
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<int>([1, 2]));
        // Every fixed-width form fails alike, never with an index error.
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<byte>([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<bool>([]));
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<sbyte>([]));
        // The inputs are shorter than the form: two of four bytes here, eight of nine for double
        // and 14 of 15 for decimal.
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<float>([0x80, 0]));
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<double>(new byte[8]));
        Assert.Throws<ArgumentOutOfRangeException>(() => DataTypesConvertor.ConvertBack<decimal>(new byte[14]));
        Assert.ThrowsAny<ArgumentException>(() => DataTypesConvertor.ConvertBack<Guid>(new byte[15]));
        // Nullable forms differ: a long? needs nine bytes, and eight read as null instead of
        // failing.
        Assert.Null(DataTypesConvertor.ConvertBack<long?>(new byte[8]));
    }

    [Fact]
    public void TextKeysSortAsTheirCharacters()
    {
        // UTF-8 bytes sort as code points, which for text without surrogates is the ordinal order.
        var rnd = new Random(12);
        // The upper bound is exclusive, so 0xD800 stops just before the surrogates. Lengths run
        // from 0 to 5, so some texts are prefixes of others.
        string Next(int maxChar) => new([.. Enumerable.Range(0, rnd.Next(0, 6)).Select(_ => (char)rnd.Next(1, maxChar))]);
        var texts = Enumerable.Range(0, 2000).Select(_ => Next(0xD800)).Append("").Distinct().Order(StringComparer.Ordinal).ToList();
        for (int i = 1; i < texts.Count; i++)
            Assert.True(Compare(DataTypesConvertor.ConvertKey(texts[i - 1])!, DataTypesConvertor.ConvertKey(texts[i])!) < 0, $"{texts[i - 1]} vs {texts[i]}");

        // Staying below 128 avoids replacement by question marks, which could give different texts
        // the same key.
        var ascii = Enumerable.Range(0, 2000).Select(_ => Next(128)).Distinct().Order(StringComparer.Ordinal).ToList();
        for (int i = 1; i < ascii.Count; i++)
            Assert.True(Compare(DataTypesConvertor.ConvertKey(new DbAscii(ascii[i - 1]))!, DataTypesConvertor.ConvertKey(new DbAscii(ascii[i]))!) < 0);
    }

    [Fact]
    public void InitDictCanRunAgainFromManyThreads()
    {
        Parallel.For(0, 16, i =>
        {
            // Each thread rebuilds the tables while others convert, so no thread may see them half
            // filled.
            DataTypesConvertor.InitDict();
            Assert.Equal(i, DataTypesConvertor.ConvertBack<int>(DataTypesConvertor.ConvertKey(i)));
        });
        // Repeated runs must leave the same 34 entries, neither doubled nor lost.
        Assert.Equal(34, DataTypesConvertor.dcb.Count);
    }
}
