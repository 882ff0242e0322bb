using System.Buffers.Binary;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.RegularExpressions;
using Runtime;

namespace Vokari.Memory;

/// <summary>
/// The chat memory store. <see cref="Instance"/> is the one live store (none until it is created); the text rules of
/// the embedding request and the memory number's external-id form live here.
/// </summary>
public sealed partial class VectorDBManager : MonoBehaviour
{
    public const int MaxEmbeddingUnits = 2048;
    public const string EmbeddingModel = "text-embedding-3-small";
    public const int EmbeddingDimensions = 256;
    public const string DataFolderName = "DBVector";

    /// <summary>The run's live chat memory, or none: the chat skips its memory step and clearing while there is none.
    /// One per host, like the other single instances, so hosts side by side never share a store.</summary>
    public static IChatMemory? Instance
    {
        get => Slot.Value;
        set => Slot.Value = value;
    }

    private static Vokari.Shell.RunStatics.Slot<IChatMemory> Slot => Vokari.Shell.RunStatics.Get<Vokari.Shell.RunStatics.Slot<IChatMemory>>();

    [GeneratedRegex("<.*?>", RegexOptions.Singleline, matchTimeoutMilliseconds: 200)]
    private static partial Regex Tags();

    /// <summary>Quotes, line breaks, control characters and tags removed; cut to 2,048 UTF-16 units without splitting a surrogate pair.</summary>
    public static string CleanTextForAPI(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
            if (c != '"' && c > '\u001F' && c != '\u007F') builder.Append(c);
        var cleaned = Tags().Replace(builder.ToString(), "");
        if (cleaned.Length <= MaxEmbeddingUnits) return cleaned;
        var cut = char.IsHighSurrogate(cleaned[MaxEmbeddingUnits - 1]) ? MaxEmbeddingUnits - 1 : MaxEmbeddingUnits;
        return cleaned[..cut];
    }

    /// <summary>The embedding request body {"input","model","dimensions"}, compact, by a JSON writer.</summary>
    public static string EmbeddingBody(string text)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            writer.WriteString("input", CleanTextForAPI(text));
            writer.WriteString("model", EmbeddingModel);
            writer.WriteNumber("dimensions", EmbeddingDimensions);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A memory number as its 4-byte external id: big-endian with the top bit flipped.</summary>
    public static byte[] To_4_bytes_array_BigEndian(int number)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, (uint)number ^ 0x8000_0000u);
        return bytes;
    }

    public static int From_4_bytes_array_BigEndian(byte[] bytes)
    {
        if (bytes is not { Length: 4 }) throw new ArgumentException("Byte array must be exactly 4 bytes long.");
        return (int)(BinaryPrimitives.ReadUInt32BigEndian(bytes) ^ 0x8000_0000u);
    }
}
