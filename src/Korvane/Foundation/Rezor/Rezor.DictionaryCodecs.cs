using System.Text;

namespace Korvane.Utils;

public static partial class Rezor
{
    // Whole dictionaries and lists as one byte array, with nothing but varints between the pieces.
    // Entries follow each other in the source's enumeration order, with no count in front.
    //   DICT_PROTO_UINT_BYTEARRAY:          varint key, varint value length (00 for absent or empty), bytes
    //   DICT_PROTO_STRING_UINTHASHSET:      varint UTF-8 key length, key, varint member count, members as varints
    //   DICT_PROTO_STRING_BYTEARRAYHASHSET: varint UTF-8 key length, key, varint item count, per item varint length and bytes
    //   PROTO_ListByteArray:                per item 0A, varint length, bytes (field 1 of a protobuf message)
    // The decoders read varints of at most 4 bytes (numbers below 2^28); data that ends inside an entry
    // leaves that entry out.

    /// <summary>The uncompressed DICT_PROTO_UINT_BYTEARRAY encoding of a non-empty dictionary, written into
    /// <paramref name="output"/>, which a caller that encodes often can reuse.</summary>
    internal static void Write_DICT_PROTO_UINT_BYTEARRAY(Dictionary<uint, byte[]?> d, Stream output)
    {
        Span<byte> varint = stackalloc byte[MaxVarintBytes];
        foreach (KeyValuePair<uint, byte[]?> entry in d)
        {
            output.Write(varint[..WriteVarint(varint, entry.Key)]);
            output.Write(varint[..WriteVarint(varint, (uint)(entry.Value?.Length ?? 0))]);
            if (entry.Value is { Length: > 0 })
                output.Write(entry.Value);
        }
    }

    public static byte[]? Encode_DICT_PROTO_UINT_BYTEARRAY(Dictionary<uint, byte[]?>? d, Compression.eCompressionMethod compression)
    {
        if (d is null || d.Count == 0)
            return null;
        var output = new MemoryStream();
        Write_DICT_PROTO_UINT_BYTEARRAY(d, output);
        return Compress(output.ToArray(), compression);
    }

    public static void Decode_DICT_PROTO_UINT_BYTEARRAY(byte[]? encB, Dictionary<uint, byte[]?> retD, Compression.eCompressionMethod compression)
    {
        byte[]? data = Decompress(encB, compression);
        if (data is null)
            return;
        int pos = 0;
        while (ReadCodecVarint(data, ref pos, out uint key) && ReadCodecVarint(data, ref pos, out uint length))
        {
            if (length == 0)
            {
                retD.Add(key, null);
                continue;
            }
            if (length > data.Length - pos)
                return;
            retD.Add(key, data.AsSpan(pos, (int)length).ToArray());
            pos += (int)length;
        }
    }

    public static byte[]? Encode_DICT_PROTO_STRING_UINTHASHSET(Dictionary<string, HashSet<uint>?>? d, Compression.eCompressionMethod compression)
    {
        if (d is null || d.Count == 0)
            return null;
        var pieces = new PieceList();
        foreach (KeyValuePair<string, HashSet<uint>?> entry in d)
        {
            pieces.AddBytesWithLength(StringProcessing.To_UTF8Bytes(entry.Key));
            pieces.Add(GetVarintBytes((uint)(entry.Value?.Count ?? 0)));
            if (entry.Value is null)
                continue;
            foreach (uint member in entry.Value)
                pieces.Add(GetVarintBytes(member));
        }
        return Compress(pieces.ToArray(), compression);
    }

    public static void Decode_DICT_PROTO_STRING_UINTHASHSET(byte[]? encB, Dictionary<string, HashSet<uint>?> retD, Compression.eCompressionMethod compression)
    {
        byte[]? data = Decompress(encB, compression);
        if (data is null)
            return;
        int pos = 0;
        while (ReadCodecKey(data, ref pos, out string key) && ReadCodecVarint(data, ref pos, out uint count))
        {
            var members = new HashSet<uint>();
            uint read = 0;
            while (read < count && ReadCodecVarint(data, ref pos, out uint member))
            {
                members.Add(member);
                read++;
            }
            if (read < count)
                return;
            retD.Add(key, members);
        }
    }

    public static byte[]? Encode_DICT_PROTO_STRING_BYTEARRAYHASHSET(Dictionary<string, List<byte[]?>?>? d, Compression.eCompressionMethod compression)
    {
        if (d is null || d.Count == 0)
            return null;
        var pieces = new PieceList();
        foreach (KeyValuePair<string, List<byte[]?>?> entry in d)
        {
            pieces.AddBytesWithLength(StringProcessing.To_UTF8Bytes(entry.Key));
            pieces.Add(GetVarintBytes((uint)(entry.Value?.Count ?? 0)));
            if (entry.Value is null)
                continue;
            foreach (byte[]? item in entry.Value)
                pieces.AddBytesWithLength(item);
        }
        return Compress(pieces.ToArray(), compression);
    }

    public static void Decode_DICT_PROTO_STRING_BYTEARRAYHASHSET(byte[]? encB, Dictionary<string, List<byte[]?>?> retD, Compression.eCompressionMethod compression)
    {
        byte[]? data = Decompress(encB, compression);
        if (data is null)
            return;
        int pos = 0;
        while (ReadCodecKey(data, ref pos, out string key) && ReadCodecVarint(data, ref pos, out uint count))
        {
            var items = new List<byte[]?>();
            while (items.Count < count && ReadCodecVarint(data, ref pos, out uint length))
                items.Add(TakeCut(data, ref pos, length));
            if (items.Count < count)
                return;
            retD.Add(key, items);
        }
    }

    /// <summary>An absent or empty list gives an empty array; an absent item is written like an empty one.</summary>
    public static byte[] Encode_PROTO_ListByteArray(List<byte[]?>? d)
    {
        if (d is null)
            return [];
        using var ms = new MemoryStream();
        Span<byte> varint = stackalloc byte[MaxVarintBytes];
        foreach (byte[]? item in d)
        {
            ms.WriteByte(0x0A);
            int length = item?.Length ?? 0;
            ms.Write(varint[..WriteVarint(varint, (ulong)length)]);
            if (length > 0)
                ms.Write(item);
        }
        return ms.ToArray();
    }

    /// <summary>Absent input gives null, empty input an empty list; an item of length 0 comes back empty.</summary>
    public static List<byte[]?>? Decode_PROTO_ListByteArray(byte[]? encB)
    {
        if (encB is null)
            return null;
        var list = new List<byte[]?>();
        int pos = 0;
        while (pos < encB.Length)
        {
            pos++; // the tag, whatever its value
            if (!ReadCodecVarint(encB, ref pos, out uint length))
                break;
            list.Add(length == 0 ? [] : TakeCut(encB, ref pos, length));
        }
        return list;
    }

    /// <summary>The UTF-8 key: a varint length and that many bytes, cut at the end of the data.</summary>
    private static bool ReadCodecKey(byte[] data, ref int pos, out string key)
    {
        key = "";
        if (!ReadCodecVarint(data, ref pos, out uint length))
            return false;
        int take = (int)Math.Min(length, (uint)(data.Length - pos));
        key = Encoding.UTF8.GetString(data, pos, take);
        pos += take;
        return true;
    }

    /// <summary>The next bytes of an item, cut at the end of the data; null when it stands at the very end.</summary>
    private static byte[]? TakeCut(byte[] data, ref int pos, uint length)
    {
        if (pos >= data.Length)
            return null;
        int take = (int)Math.Min(length, (uint)(data.Length - pos));
        byte[] item = data.AsSpan(pos, take).ToArray();
        pos += take;
        return item;
    }

    private const int CodecVarintBytes = 4;

    /// <summary>One varint of at most 4 bytes; false when the data ends first, damaged data when it is longer.</summary>
    private static bool ReadCodecVarint(byte[] data, ref int pos, out uint value)
    {
        value = 0;
        int start = pos;
        while (pos < data.Length)
        {
            byte b = data[pos++];
            if ((b & 0x80) == 0)
            {
                value = (uint)ToTarget(data.AsSpan(start, pos - start), 32);
                return true;
            }
            if (pos - start == CodecVarintBytes && pos < data.Length)
                throw new InvalidDataException("Rezor data is damaged: a varint is longer than 4 bytes.");
        }
        return false;
    }

    private static byte[] Compress(byte[] data, Compression.eCompressionMethod compression)
        => compression == Compression.eCompressionMethod.Gzip ? Compression.GZip_Compress(data) : data;

    private static byte[]? Decompress(byte[]? encB, Compression.eCompressionMethod compression)
    {
        if (encB is null || encB.Length == 0)
            return null;
        return compression == Compression.eCompressionMethod.Gzip ? Compression.GZip_Decompress(encB) : encB;
    }

    /// <summary>Pieces of an encoding, joined once into an array of the exact total size.</summary>
    private sealed class PieceList
    {
        private readonly List<byte[]> pieces = new();
        private long total;

        public void Add(byte[] piece)
        {
            pieces.Add(piece);
            total += piece.Length;
        }

        /// <summary>Varint length (00 for absent or empty) and the bytes.</summary>
        public void AddBytesWithLength(byte[]? bytes)
        {
            Add(GetVarintBytes((uint)(bytes?.Length ?? 0)));
            if (bytes is { Length: > 0 })
                Add(bytes);
        }

        public byte[] ToArray()
        {
            if (total > Array.MaxLength)
                throw new OverflowException("The encoding is larger than the largest array.");
            byte[] result = new byte[total];
            int offset = 0;
            foreach (byte[] piece in pieces)
            {
                piece.CopyTo(result, offset);
                offset += piece.Length;
            }
            return result;
        }
    }
}
