using System.Diagnostics.CodeAnalysis;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Runtime.Platform;

/// <summary>
/// JSON of the game's records: public fields and properties, written compact in the order they are declared (a base
/// type's members first), letters of every language written as they are (not as \u escapes), unknown members ignored
/// on reading. Pictures, clips and scene objects inside a record are written as an empty object reference
/// {"instanceID":0} and read back as nothing.
/// </summary>
public static class JsonUtility
{
    public static JsonSerializerOptions Options { get; } = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions Pretty = CreateOptions(indented: true);

    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value is null) return "";
        return JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? Pretty : Options);
    }

    /// <summary>Reads a record; text that is not JSON of this shape throws <see cref="ArgumentException"/>.</summary>
    public static T? FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            throw new ArgumentException("JSON parse error: " + e.Message, nameof(json), e);
        }
    }

    /// <summary>Reads a record; false (with the reason) for text that is not JSON of this shape or holds no object.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(json))
        {
            error = "The text is empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }
        if (value is null) error = "The JSON holds no value";
        return value is not null;
    }

    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value) => TryFromJson(json, out value, out _);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            // The bodies go to services and files, never into HTML, so only what JSON itself needs is escaped.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { DeclarationOrder } },
        };
        options.Converters.Add(new ObjectReferenceConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    private static void DeclarationOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties
            .Select((p, i) => (Property: p, Index: i))
            .OrderBy(x => Depth(x.Property.AttributeProvider as System.Reflection.MemberInfo))
            .ThenBy(x => x.Property.AttributeProvider is System.Reflection.FieldInfo ? 0 : 1)
            .ThenBy(x => (x.Property.AttributeProvider as System.Reflection.MemberInfo)?.MetadataToken ?? 0)
            .ThenBy(x => x.Index)
            .Select(x => x.Property)
            .ToList();
        info.Properties.Clear();
        foreach (var p in ordered) info.Properties.Add(p);
    }

    private static int Depth(System.Reflection.MemberInfo? member)
    {
        var depth = 0;
        for (var t = member?.DeclaringType?.BaseType; t is not null; t = t.BaseType) depth++;
        return depth;
    }
}
