/*
 * Checks that the value wrappers turn text and objects into the expected stored bytes and back
 * again. The text wrappers are compared against hex strings through the B and S helpers, in both
 * directions. DbCustomSerializer goes through the static hooks on CustomSerializator, so the tests
 * that set or miss a hook hold a HooksScope for their duration, and the class sits in a shared
 * collection, whose tests xunit does not run in parallel.
 */
using Korvane.DataTypes;
using Korvane.Utils;
using static Korvane.Tests.Foundation.Hex;

namespace Korvane.Tests.Foundation;

[Collection(SerializerHooksCollection.Name)]
public class ValueWrapperTests
{
    [Fact]
    public void TextWrappersKeepNullApartFromEmpty()
    {
        var fromNull = new DbUTF8((byte[]?)null);
        Assert.Null(fromNull.Get);
        Assert.Null(fromNull.GetBytes());
        Assert.Null(fromNull.ToString());
        var fromEmpty = new DbUTF8(Array.Empty<byte>());
        Assert.Equal("", fromEmpty.Get);
        Assert.Empty(fromEmpty.GetBytes()!);
        Assert.Null(new DbAscii((string?)null).GetBytes());
        Assert.Null(new DbUnicode((string?)null).ToString());
    }

    /// <summary>
    /// Both directions start from fixed data, so a matching error in writing and reading cannot
    /// cancel out. "é" is C3A9 in UTF-8 and E900 in little-endian UTF-16; ASCII has no such
    /// character and stores 3F, which reads back as "?".
    /// </summary>
    [Theory]
    [InlineData("utf8", "Aé", "41C3A9", "Aé")]
    [InlineData("ascii", "Aé", "413F", "A?")]
    [InlineData("unicode", "A", "4100", "A")]
    [InlineData("unicode", "é", "E900", "é")]
    public void TextWrapperEncodings(string kind, string text, string bytes, string readBack)
    {
        (byte[]? written, string? back) = kind switch
        {
            "utf8" => (new DbUTF8(text).GetBytes(), new DbUTF8(B(bytes)).Get),
            "ascii" => (new DbAscii(text).GetBytes(), new DbAscii(B(bytes)).Get),
            _ => (new DbUnicode(text).GetBytes(), new DbUnicode(B(bytes)).Get),
        };
        Assert.Equal(bytes, S(written));
        Assert.Equal(readBack, back);
    }

    [Fact]
    public void TextWrappersConvertImplicitlyAndCanBeChanged()
    {
        DbUTF8 w = "abc";
        Assert.Equal("abc", w.ToString());
        w.Get = "x";
        Assert.Equal("78", S(w.GetBytes()));
        DbAscii a = "q";
        DbUnicode u = "q";
        Assert.Equal("q", a.Get);
        Assert.Equal("q", u.Get);
        Assert.Equal("3F", S(new DbAscii("\u20AC").GetBytes()));
        // Byte E9 is above 7F, so the ASCII read replaces it instead of failing.
        Assert.Equal("?", new DbAscii(B("E9")).Get);
    }

    public sealed record Pet(string Name);

    [Fact]
    public void CustomSerializerStoresTheHookText()
    {
        using var _ = new HooksScope();
        int deserialized = 0;
        CustomSerializator.Serializator = o => ((Pet)o).Name;
        CustomSerializator.Deserializator = (text, type) => { deserialized++; return new Pet(text); };

        DbCustomSerializer<Pet> stored = new Pet("Rex");
        Assert.Equal("Rex", stored.SerializedObject);
        Assert.Equal("526578", S(stored.GetBytes()));
        var read = new DbCustomSerializer<Pet>();
        ((IDBConvertable)read).SetBytes(stored.GetBytes());
        Assert.Equal(new Pet("Rex"), read.Get);
        Assert.Equal(new Pet("Rex"), read.Get);
        // The count is 2 because Get runs the hook again on each read; the two results are equal
        // only by record value.
        Assert.Equal(2, deserialized);
    }

    [Fact]
    public void CustomSerializerEmptyTextIsTheDefault()
    {
        using var _ = new HooksScope();
        // The throwing hook proves that empty text gives the default value without a call to the
        // deserializer.
        CustomSerializator.Deserializator = (_, _) => throw new InvalidOperationException("must not be called");
        var blank = new DbCustomSerializer<int>();
        Assert.Equal(0, blank.Get);
        Assert.Empty(blank.GetBytes());
        var again = new DbCustomSerializer<Pet>();
        again.SetBytes(blank.GetBytes());
        Assert.Null(again.Get);

        // The wrapper keeps the text and not the object: once the hook returned "", the Pet that
        // was passed in is gone and Get gives null.
        CustomSerializator.Serializator = _ => "";
        Assert.Null(new DbCustomSerializer<Pet>(new Pet("x")).Get);
    }

    [Fact]
    public void CustomSerializerFailures()
    {
        using var _ = new HooksScope();
        Assert.Equal("Custom serialization error!", Assert.Throws<KorvaneException>(() => new DbCustomSerializer<Pet>(new Pet("x"))).Message);
        var stored = new DbCustomSerializer<Pet>();
        stored.SetBytes(B("41"));
        Assert.Equal("Custom deserialization error!", Assert.Throws<KorvaneException>(() => stored.Get).Message);

        // A null text passes the constructor and fails only when the bytes are asked for.
        CustomSerializator.Serializator = _ => null!;
        var noText = new DbCustomSerializer<Pet>(new Pet("x"));
        Assert.Throws<ArgumentNullException>(() => noText.GetBytes());
    }
}
