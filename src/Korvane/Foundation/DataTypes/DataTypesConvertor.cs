using System.Collections.Frozen;
using System.Text;
using Korvane.Utils;

namespace Korvane.DataTypes;

/// <summary>
/// Typed keys and values to stored bytes and back. No type tag is stored: the type the caller declares
/// decides how bytes are read. A key form never differs from the value form of the same type.
/// <para>The five conversion tables are immutable and built once by the type initializer, which the
/// runtime runs exactly once and thread-safely before any member is used. Engines starting at the same
/// moment on different threads therefore always see complete tables; <see cref="InitDict"/> stays as the
/// engine's start-up call and only makes sure the tables exist.</para>
/// </summary>
public static partial class DataTypesConvertor
{
    public static readonly Type TYPE_BYTE_ARRAY = typeof(byte[]);
    public static readonly Type TYPE_INT = typeof(int);
    public static readonly Type TYPE_INT_NULL = typeof(int?);
    public static readonly Type TYPE_UINT = typeof(uint);
    public static readonly Type TYPE_UINT_NULL = typeof(uint?);
    public static readonly Type TYPE_LONG = typeof(long);
    public static readonly Type TYPE_LONG_NULL = typeof(long?);
    public static readonly Type TYPE_ULONG = typeof(ulong);
    public static readonly Type TYPE_ULONG_NULL = typeof(ulong?);
    public static readonly Type TYPE_SHORT = typeof(short);
    public static readonly Type TYPE_SHORT_NULL = typeof(short?);
    public static readonly Type TYPE_USHORT = typeof(ushort);
    public static readonly Type TYPE_USHORT_NULL = typeof(ushort?);
    public static readonly Type TYPE_BYTE = typeof(byte);
    public static readonly Type TYPE_BYTE_NULL = typeof(byte?);
    public static readonly Type TYPE_SBYTE = typeof(sbyte);
    public static readonly Type TYPE_SBYTE_NULL = typeof(sbyte?);
    public static readonly Type TYPE_DATETIME = typeof(DateTime);
    public static readonly Type TYPE_DATETIME_NULL = typeof(DateTime?);
    public static readonly Type TYPE_DOUBLE = typeof(double);
    public static readonly Type TYPE_DOUBLE_NULL = typeof(double?);
    public static readonly Type TYPE_FLOAT = typeof(float);
    public static readonly Type TYPE_FLOAT_NULL = typeof(float?);
    public static readonly Type TYPE_DECIMAL = typeof(decimal);
    public static readonly Type TYPE_DECIMAL_NULL = typeof(decimal?);
    public static readonly Type TYPE_STRING = typeof(string);
    public static readonly Type TYPE_DB_UTF8 = typeof(DbUTF8);
    public static readonly Type TYPE_DB_ASCII = typeof(DbAscii);
    public static readonly Type TYPE_DB_UNICODE = typeof(DbUnicode);
    public static readonly Type TYPE_BOOL = typeof(bool);
    public static readonly Type TYPE_BOOL_NULL = typeof(bool?);
    public static readonly Type TYPE_OBJECT = typeof(object);
    public static readonly Type TYPE_CHAR = typeof(char);
    public static readonly Type TYPE_CHAR_NULL = typeof(char?);
    public static readonly Type TYPE_GUID = typeof(Guid);

    /// <summary>A conversion to bytes: typed (a Func&lt;T, byte[]?&gt;, no boxing) and over a boxed value.</summary>
    internal sealed record ToBytes(Delegate Typed, Func<object, byte[]?> Boxed);

    /// <summary>A conversion from bytes: typed (a Func&lt;byte[], T&gt;) and giving a boxed value.</summary>
    internal sealed record FromBytes(Delegate Typed, Func<byte[], object?> Boxed);

    /// <summary>Key types to key bytes.</summary>
    internal static readonly FrozenDictionary<Type, ToBytes> dck;
    /// <summary>Value types to value bytes.</summary>
    internal static readonly FrozenDictionary<Type, ToBytes> dcv;
    /// <summary>Underlying integer types of enumerations to bytes.</summary>
    internal static readonly FrozenDictionary<Type, ToBytes> dce;
    /// <summary>Value types from bytes.</summary>
    internal static readonly FrozenDictionary<Type, FromBytes> dcb;
    /// <summary>Underlying integer types of enumerations from bytes.</summary>
    internal static readonly FrozenDictionary<Type, FromBytes> dcbe;

    static DataTypesConvertor()
    {
        var t = new Tables();
        t.Add(v => v, v => v, key: true);
        t.Add(BytesProcessing.To_1_byte_array, BytesProcessing.To_Byte, key: true, enumBase: true);
        t.Add(BytesProcessing.To_1_byte_array, BytesProcessing.To_SByte, key: true, enumBase: true);
        t.Add(BytesProcessing.To_2_bytes_array_BigEndian, BytesProcessing.To_Int16_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_2_bytes_array_BigEndian, BytesProcessing.To_UInt16_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_4_bytes_array_BigEndian, BytesProcessing.To_Int32_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_4_bytes_array_BigEndian, BytesProcessing.To_UInt32_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_8_bytes_array_BigEndian, BytesProcessing.To_Int64_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_8_bytes_array_BigEndian, BytesProcessing.To_UInt64_BigEndian, key: true, enumBase: true);
        t.Add(BytesProcessing.To_4_bytes_array_BigEndian, BytesProcessing.To_Float_BigEndian, key: true);
        t.Add(BytesProcessing.To_9_bytes_array_BigEndian, BytesProcessing.To_Double_BigEndian, key: true);
        t.Add(BytesProcessing.To_15_bytes_array_BigEndian, BytesProcessing.To_Decimal_BigEndian, key: true);
        t.Add(BytesProcessing.To_8_bytes_array, BytesProcessing.To_DateTime, key: true);
        t.Add(BytesProcessing.To_2_byte_array, BytesProcessing.To_Char, key: true);
        t.Add(v => v.ToByteArray(), v => new Guid(v), key: true);
        // Plain text is stored as DbUTF8 stores it.
        t.Add(v => Encoding.UTF8.GetBytes(v), v => Encoding.UTF8.GetString(v), key: true);
        t.Add(v => v.GetBytes(), v => new DbUTF8(v), key: true);
        t.Add(v => v.GetBytes(), v => new DbAscii(v), key: true);
        t.Add(v => v.GetBytes(), v => new DbUnicode(v), key: true);

        t.Add(BytesProcessing.To_1_byte_array, BytesProcessing.To_Bool);
        t.Add<bool?>(BytesProcessing.To_1_byte_array, BytesProcessing.To_Bool_NULL);
        t.Add<byte?>(BytesProcessing.To_2_byte_array, BytesProcessing.To_Byte_NULL);
        t.Add<sbyte?>(BytesProcessing.To_2_byte_array, BytesProcessing.To_SByte_NULL);
        t.Add<short?>(BytesProcessing.To_3_bytes_array_BigEndian, BytesProcessing.To_Int16_BigEndian_NULL);
        t.Add<ushort?>(BytesProcessing.To_3_bytes_array_BigEndian, BytesProcessing.To_UInt16_BigEndian_NULL);
        t.Add<int?>(BytesProcessing.To_5_bytes_array_BigEndian, BytesProcessing.To_Int32_BigEndian_NULL);
        t.Add<uint?>(BytesProcessing.To_5_bytes_array_BigEndian, BytesProcessing.To_UInt32_BigEndian_NULL);
        t.Add<long?>(BytesProcessing.To_9_bytes_array_BigEndian, BytesProcessing.To_Int64_BigEndian_NULL);
        t.Add<ulong?>(BytesProcessing.To_9_bytes_array_BigEndian, BytesProcessing.To_UInt64_BigEndian_NULL);
        t.Add<float?>(BytesProcessing.To_5_bytes_array_BigEndian, BytesProcessing.To_Float_BigEndian_NULL);
        t.Add<double?>(BytesProcessing.To_10_bytes_array_BigEndian, BytesProcessing.To_Double_BigEndian_NULL);
        t.Add<decimal?>(BytesProcessing.To_16_bytes_array_BigEndian, BytesProcessing.To_Decimal_BigEndian_NULL);
        t.Add<DateTime?>(BytesProcessing.To_9_bytes_array, BytesProcessing.To_DateTime_NULL);
        t.Add<char?>(BytesProcessing.To_3_byte_array, BytesProcessing.To_Char_NULL);

        dck = t.Key.ToFrozenDictionary();
        dcv = t.Value.ToFrozenDictionary();
        dce = t.Enum.ToFrozenDictionary();
        dcb = t.Back.ToFrozenDictionary();
        dcbe = t.BackEnum.ToFrozenDictionary();
    }

    /// <summary>Collects the entries while the type initializer runs; nothing else ever sees it.</summary>
    sealed class Tables
    {
        public readonly Dictionary<Type, ToBytes> Key = [];
        public readonly Dictionary<Type, ToBytes> Value = [];
        public readonly Dictionary<Type, ToBytes> Enum = [];
        public readonly Dictionary<Type, FromBytes> Back = [];
        public readonly Dictionary<Type, FromBytes> BackEnum = [];

        public void Add<T>(Func<T, byte[]?> toBytes, Func<byte[], T> fromBytes, bool key = false, bool enumBase = false)
        {
            var to = new ToBytes(toBytes, o => toBytes((T)o));
            var from = new FromBytes(fromBytes, b => fromBytes(b));
            Value.Add(typeof(T), to);
            Back.Add(typeof(T), from);
            if (key)
                Key.Add(typeof(T), to);
            if (enumBase)
            {
                Enum.Add(typeof(T), to);
                BackEnum.Add(typeof(T), from);
            }
        }
    }

    /// <summary>
    /// The engine's first start-up step. The tables are complete before any member of this class runs,
    /// so this only forces them into being; calling it again, from any thread, changes nothing.
    /// </summary>
    public static void InitDict() => System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(DataTypesConvertor).TypeHandle);
}
