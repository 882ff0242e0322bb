using System.Globalization;
using Chat;
using Runtime;
using Vokari.Memory;

namespace Vokari.Harness;

/// <summary>
/// Stores "memory 1", "memory 2", ... in the chat memory one after another and prints "C n" on stdout each time n
/// memories are committed, so a test can kill the process between commits. The embedding service is the one named
/// by VOKARI_PROBE_EMBEDDING_URL.
/// </summary>
internal sealed class ChatMemoryProbe : MonoBehaviour
{
    public const string SceneName = "ChatMemoryProbe";
    public const string EmbeddingVariable = "VOKARI_PROBE_EMBEDDING_URL";

    private VectorDBManager? memory;
    private ulong printed = ulong.MaxValue;

    public static void Build()
    {
        var go = new GameObject("Memory");
        var store = go.AddComponent<VectorDBManager>();
        if (Environment.GetEnvironmentVariable(EmbeddingVariable) is { Length: > 0 } url) store.EmbeddingUrl = new UrlLink(url);
        go.AddComponent<ChatMemoryProbe>().memory = store;
    }

    protected override void Update()
    {
        if (memory?.DBEngine is not { } engine || memory.isInsert) return;
        ulong count;
        using (var tran = engine.GetTransaction()) count = tran.Count(memory.table_value);
        if (count != printed)
        {
            printed = count;
            Console.Out.WriteLine("C " + count.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
        memory.Insert("user", "memory " + (count + 1).ToString(CultureInfo.InvariantCulture));
    }
}
