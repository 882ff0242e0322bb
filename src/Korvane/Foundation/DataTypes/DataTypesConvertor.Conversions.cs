using System.Runtime.CompilerServices;
using Korvane.Utils;
using static Korvane.KorvaneException;

namespace Korvane.DataTypes;

public static partial class DataTypesConvertor
{
    /// <summary>The key bytes of data by its declared type; null for an absent key.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[]? ConvertKey<T>(T data)
    {
        if (data is null)
            return null;
        if (To<T>.Key is { } conversion)
            return conversion(data);
        if (typeof(T).IsEnum && dce.TryGetValue(Enum.GetUnderlyingType(typeof(T)), out var integer))
            return integer.Boxed(data);
        throw Unsupported(typeof(T));
    }

    /// <summary>The value bytes of data by its declared type; null for an absent value.</summary>
    public static byte[]? ConvertValue<T>(T data)
    {
        if (data is null)
            return null;
        if (To<T>.Value is { } conversion)
            return conversion(data);
        return ConvertValue(data, typeof(T));
    }

    /// <summary>
    /// The value bytes of data read as type td, for callers that know only a run-time type. data must be
    /// of type td (an enumeration may come as its underlying integer).
    /// </summary>
    public static byte[]? ConvertValue(object? data, Type td)
    {
        if (data == null)
            return null;
        if (dcv.TryGetValue(td, out var conversion))
            return conversion.Boxed(data);
        if (IsSelfConverting(td))
            return ((IDBConvertable)data).GetBytes();
        if (td == TYPE_OBJECT)
            throw Unsupported(td);
        if (!td.IsEnum)
        {
            var hook = CustomSerializator.ByteArraySerializator ?? throw Unsupported(td);
            return hook(data);
        }
        if (dce.TryGetValue(Enum.GetUnderlyingType(td), out var integer))
            return integer.Boxed(data);
        throw Unsupported(td);
    }

    /// <summary>The table's conversions to bytes for T, looked up once per type: every write converts its key and value.</summary>
    private static class To<T>
    {
        public static readonly Func<T, byte[]?>? Key = dck.TryGetValue(typeof(T), out var c) ? (Func<T, byte[]?>)c.Typed : null;
        public static readonly Func<T, byte[]?>? Value = dcv.TryGetValue(typeof(T), out var c) ? (Func<T, byte[]?>)c.Typed : null;
    }

    /// <summary>The table's conversion from bytes for T, looked up once per type: rows convert every key and value.</summary>
    private static class Back<T>
    {
        public static readonly Func<byte[], T>? Typed = dcb.TryGetValue(typeof(T), out var c) ? (Func<byte[], T>)c.Typed : null;
    }

    /// <summary>The value of type T stored in dt; the default of T for null bytes.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static T ConvertBack<T>(byte[]? dt)
    {
        if (dt == null)
            return default!;
        // Bytes stay bytes; asked first, since a shared generic's statics cost a look-up per call.
        if (typeof(T) == typeof(byte[]))
            return (T)(object)dt;
        if (Back<T>.Typed is { } typed)
            return typed(dt);
        var type = typeof(T);
        if (IsSelfConverting(type))
        {
            var value = (IDBConvertable)Activator.CreateInstance(type)!;
            value.SetBytes(dt);
            return (T)value;
        }
        if (type == TYPE_OBJECT)
            throw Unsupported(type);
        if (type.IsEnum)
        {
            if (!dcbe.TryGetValue(Enum.GetUnderlyingType(type), out var integer))
                throw Unsupported(type);
            return (T)Enum.ToObject(type, integer.Boxed(dt)!);
        }
        var hook = CustomSerializator.ByteArrayDeSerializator ?? throw Unsupported(type);
        return CustomSerializator.Cast<T>(hook(dt, type));
    }

    /// <summary>One-parameter generic classes of these names convert through <see cref="IDBConvertable"/>.</summary>
    static bool IsSelfConverting(Type type) => type.Name is "DbMJSON`1" or "DbCustomSerializer`1" or "DbXML`1";

    static KorvaneException Unsupported(Type type) => Throw(eKorvaneExceptions.UNSUPPORTED_DATATYPE, type.FullName, null);
}
