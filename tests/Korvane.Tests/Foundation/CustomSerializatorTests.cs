/*
 * Checks the static delegates of CustomSerializator, through which callers plug in their own
 * serializer, and how their failures are reported. The hooks are shared by the whole process, so a
 * test opens a HooksScope first, which saves and clears them, and sets what it needs. Disposing
 * the scope puts the saved hooks back, and the collection keeps such tests from running in
 * parallel.
 */
using Korvane.Utils;

namespace Korvane.Tests.Foundation;

/// <summary>Tests that set the process-wide serializer hooks; they run one at a time and restore them.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public class SerializerHooksCollection
{
    /// <summary>
    /// Test classes that touch the hooks must name this collection; DataTypesConvertorTests joins
    /// it as well.
    /// </summary>
    public const string Name = "Serializer hooks";
}

/// <summary>Saves the four hooks and puts them back after the test.</summary>
public sealed class HooksScope : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the hooks are saved before they are
    /// cleared.
    /// </summary>
    readonly Func<object, string>? s = CustomSerializator.Serializator;
    readonly Func<string, Type, object>? d = CustomSerializator.Deserializator;
    readonly Func<object, byte[]>? bs = CustomSerializator.ByteArraySerializator;
    readonly Func<byte[], Type, object>? bd = CustomSerializator.ByteArrayDeSerializator;

    public HooksScope()
    {
        // Clearing gives a test a known start, whatever was installed before it.
        CustomSerializator.Serializator = null;
        CustomSerializator.Deserializator = null;
        CustomSerializator.ByteArraySerializator = null;
        CustomSerializator.ByteArrayDeSerializator = null;
    }

    public void Dispose()
    {
        CustomSerializator.Serializator = s;
        CustomSerializator.Deserializator = d;
        CustomSerializator.ByteArraySerializator = bs;
        CustomSerializator.ByteArrayDeSerializator = bd;
    }
}

[Collection(SerializerHooksCollection.Name)]
public class CustomSerializatorTests
{
    [Fact]
    public void MissingHooksFailWithTheDatabaseTexts()
    {
        // The using declaration restores the hooks at the end of the method, even when an
        // assertion throws.
        using var _ = new HooksScope();
        var e = Assert.Throws<KorvaneException>(() => CustomSerializator.SerializeCustom(5));
        Assert.Equal("Custom serialization error!", e.Message);
        // The failure of calling a missing hook is kept as the inner exception.
        Assert.NotNull(e.InnerException);
        var d = Assert.Throws<KorvaneException>(() => CustomSerializator.DeserializeCustom<int>("5"));
        Assert.Equal("Custom deserialization error!", d.Message);
        Assert.NotNull(d.InnerException);
    }

    [Fact]
    public void HooksAreCalledAndTheirFailuresWrapped()
    {
        using var _ = new HooksScope();
        CustomSerializator.Serializator = o => "<" + o + ">";
        CustomSerializator.Deserializator = (text, type) => type == typeof(int) ? int.Parse(text, System.Globalization.CultureInfo.InvariantCulture) : text;
        Assert.Equal("<5>", CustomSerializator.SerializeCustom(5));
        Assert.Equal(12, CustomSerializator.DeserializeCustom<int>("12"));
        Assert.Equal("x", CustomSerializator.DeserializeCustom<string>("x"));

        // A result of another type is a failure, as is an error inside the hook.
        var wrongType = Assert.Throws<KorvaneException>(() => CustomSerializator.DeserializeCustom<Uri>("x"));
        Assert.IsType<InvalidCastException>(wrongType.InnerException);
        var inner = new FormatException("bad");
        CustomSerializator.Serializator = _ => throw inner;
        // Same, not Equal: the very exception thrown by the hook must survive the wrapping.
        Assert.Same(inner, Assert.Throws<KorvaneException>(() => CustomSerializator.SerializeCustom(1)).InnerException);
    }
}
