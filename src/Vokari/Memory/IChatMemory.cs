using System.Collections;

namespace Vokari.Memory;

/// <summary>What the chat engine uses of the chat memory: store a message without waiting, and search the nearest ones.</summary>
public interface IChatMemory
{
    /// <summary>Stores the message in the background; dropped while another insert runs.</summary>
    void Insert(string role, string text);

    /// <summary>A routine that calls back at most once with the nearest memories and their neighbours.</summary>
    IEnumerator SearchVectors(string text, int count, Action<List<MemoryItem>> callback);

    /// <summary>Empties the memory in one transaction; database failures reach the caller.</summary>
    void ClearAllMemory();
}
