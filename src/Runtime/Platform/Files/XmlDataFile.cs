using System.Xml;
using System.Xml.Serialization;

namespace Runtime.Platform;

/// <summary>
/// Objects kept as XML files in the default mapping of the XML object serializer. Reading prohibits DTDs (no entity
/// expansion, no outside references); writing replaces the file atomically. Failures are thrown for the caller to log.
/// </summary>
public static class XmlDataFile
{
    public static T? Load<T>(string path) where T : class
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var text = new StreamReader(path);
        using var reader = XmlReader.Create(text, settings);
        return new XmlSerializer(typeof(T)).Deserialize(reader) as T;
    }

    public static void Save<T>(string path, T data) where T : class
    {
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, new XmlWriterSettings { Indent = true, Encoding = new System.Text.UTF8Encoding(false) }))
            new XmlSerializer(typeof(T)).Serialize(writer, data);
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }
}
