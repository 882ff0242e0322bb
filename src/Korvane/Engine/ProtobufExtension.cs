namespace Korvane;

/// <summary>
/// The Protocol Buffers serializer in the shape of the database's custom-serializer hooks
/// (<see cref="Utils.CustomSerializator.ByteArraySerializator"/> and <see cref="Utils.CustomSerializator.ByteArrayDeSerializator"/>).
/// Classes take part through the serializer's contract attributes. Failures of the serializer pass unchanged.
/// </summary>
public static class ProtobufExtension
{
    public static byte[] SerializeProtobuf(object data)
    {
        using var ms = new MemoryStream();
        ProtoBuf.Serializer.NonGeneric.Serialize(ms, data);
        return ms.ToArray();
    }

    public static object DeserializeProtobuf(byte[] data, Type t)
    {
        using var ms = new MemoryStream(data);
        return ProtoBuf.Serializer.NonGeneric.Deserialize(t, ms);
    }

    public static T DeserializeProtobuf<T>(byte[] data)
    {
        using var ms = new MemoryStream(data);
        return ProtoBuf.Serializer.Deserialize<T>(ms);
    }
}
