using Korvane.Utils;

namespace Korvane;

/// <summary>
/// The object record behind an entity's fixed address: entry 0 the entity's value bytes, then one entry per formed
/// index (index number → full key), encoded as a uint → bytes dictionary without compression. Entry 0 is always set
/// first and never removed, so it stays first.
/// </summary>
internal static class ObjectRecord
{
    public static Dictionary<uint, byte[]?> Decode(byte[]? record)
    {
        var entries = new Dictionary<uint, byte[]?>();
        if (record != null)
            Rezor.Decode_DICT_PROTO_UINT_BYTEARRAY(record, entries, Compression.eCompressionMethod.NoCompression);
        return entries;
    }

    public static byte[] Encode(Dictionary<uint, byte[]?> entries) =>
        Rezor.Encode_DICT_PROTO_UINT_BYTEARRAY(entries, Compression.eCompressionMethod.NoCompression) ?? [];

    /// <summary>The entity read behind <paramref name="fixedAddress"/>, or null for an empty record.</summary>
    public static KorvaneObject<T>? ToObject<T>(byte[] fixedAddress, byte[]? record)
    {
        var entries = Decode(record);
        if (entries.Count == 0)
            return null;
        return new KorvaneObject<T>
        {
            ptrToExisingEntity = fixedAddress,
            ExisingEntity = record,
            Entity = DataTypes.DataTypesConvertor.ConvertBack<T>(entries.GetValueOrDefault(0u)),
        };
    }

    /// <summary>The index keys of a record (every entry but the entity).</summary>
    public static IEnumerable<byte[]> IndexKeys(Dictionary<uint, byte[]?> entries) =>
        entries.Where(e => e.Key != 0 && e.Value != null).Select(e => e.Value!);
}
