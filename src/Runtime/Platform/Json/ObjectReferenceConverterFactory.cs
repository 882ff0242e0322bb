using System.Text.Json;
using System.Text.Json.Serialization;
using Runtime.Audio;
using Runtime.Rendering;

namespace Runtime.Platform;

/// <summary>
/// Writes references to pictures, clips and scene objects as {"instanceID":0}: such things live in the running game,
/// not in a record, so a record only marks where one was. Reading skips the value and leaves the field empty.
/// </summary>
internal sealed class ObjectReferenceConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type t) =>
        typeof(Texture).IsAssignableFrom(t) || t == typeof(Sprite) || t == typeof(AudioClip) || typeof(EngineObject).IsAssignableFrom(t);

    public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(ReferenceConverter<>).MakeGenericType(t))!;

    private sealed class ReferenceConverter<T> : JsonConverter<T> where T : class
    {
        public override bool HandleNull => true;

        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            reader.Skip();
            return null;
        }

        public override void Write(Utf8JsonWriter writer, T? value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", 0);
            writer.WriteEndObject();
        }
    }
}
