using static Korvane.KorvaneException;

namespace Korvane.Utils;

/// <summary>
/// The process-wide serializer hooks through which the host supplies a serializer for types the
/// database does not know. The host sets them once, before any value goes through them; afterwards
/// they are only read, so no lock guards them.
/// </summary>
public static class CustomSerializator
{
    /// <summary>Object to text, for <see cref="SerializeCustom"/>.</summary>
    public static Func<object, string>? Serializator { get; set; }

    /// <summary>Text and type to object, for <see cref="DeserializeCustom{T}"/>.</summary>
    public static Func<string, Type, object>? Deserializator { get; set; }

    /// <summary>Object to bytes, for values of types the type conversion does not know.</summary>
    public static Func<object, byte[]>? ByteArraySerializator { get; set; }

    /// <summary>Bytes and type to object, reading such values back.</summary>
    public static Func<byte[], Type, object>? ByteArrayDeSerializator { get; set; }

    public static string SerializeCustom(object objectForSerialization)
    {
        try
        {
            var hook = Serializator ?? throw new InvalidOperationException("No Serializator is set.");
            return hook(objectForSerialization);
        }
        catch (Exception ex)
        {
            throw Throw(eKorvaneExceptions.CUSTOM_SERIALIZATION_ERROR, ex);
        }
    }

    public static T DeserializeCustom<T>(string str)
    {
        try
        {
            var hook = Deserializator ?? throw new InvalidOperationException("No Deserializator is set.");
            return Cast<T>(hook(str, typeof(T)));
        }
        catch (Exception ex)
        {
            throw Throw(eKorvaneExceptions.CUSTOM_DESERIALIZATION_ERROR, ex);
        }
    }

    /// <summary>A hook result as a T; null only where T admits it.</summary>
    internal static T Cast<T>(object? result)
    {
        if (result is T t)
            return t;
        if (result == null && default(T) == null)
            return default!;
        throw new InvalidCastException($"The serializer returned {result?.GetType().FullName ?? "null"}, not {typeof(T).FullName}.");
    }
}
