using System.Text;
using Korvane.Utils;

namespace Korvane.DataTypes;

/// <summary>
/// A value of any type stored as the text that the host's serializer hook makes of it (UTF-8).
/// A value only, never a key. The empty text stands for the default of T.
/// </summary>
public class DbCustomSerializer<T> : IDBConvertable
{
    string? serialized = string.Empty;

    /// <summary>Used when a stored value is read back.</summary>
    public DbCustomSerializer() { }

    public DbCustomSerializer(T obj) => serialized = CustomSerializator.SerializeCustom(obj!);

    public string? SerializedObject => serialized;

    /// <summary>The object, deserialized again at every read; the default of T for the empty text.</summary>
    public T Get => serialized == string.Empty ? default! : CustomSerializator.DeserializeCustom<T>(serialized!);

    public byte[] GetBytes()
    {
        // The host's serializer gave no text: nothing can be stored.
        ArgumentNullException.ThrowIfNull(serialized);
        return Encoding.UTF8.GetBytes(serialized);
    }

    public void SetBytes(byte[] bt) => serialized = Encoding.UTF8.GetString(bt);

    public static implicit operator DbCustomSerializer<T>(T obj) => new(obj);
}
