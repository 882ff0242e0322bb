using System.Collections;
using Vokari.Memory;

namespace Vokari.Tests.Chat;

/// <summary>A chat memory that remembers what it was given and answers searches with what it holds.</summary>
internal sealed class FakeMemory : IChatMemory
{
    public List<string> Inserted { get; } = [];
    public List<string> Searched { get; } = [];
    public List<MemoryItem> Held { get; } = [];
    public int Clears { get; private set; }
    public bool FailClear { get; set; }

    public void Insert(string role, string text) => Inserted.Add(role + ":" + text);

    public IEnumerator SearchVectors(string text, int count, Action<List<MemoryItem>> callback)
    {
        Searched.Add(text);
        yield return null;
        callback(Held.ToList());
    }

    public void ClearAllMemory()
    {
        if (FailClear) throw new IOException("disk gone");
        Clears++;
    }
}
