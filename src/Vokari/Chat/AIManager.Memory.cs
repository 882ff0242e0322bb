/*
 * Sorts the found memories in place by ordinal Date text and refills SimilarList with copies.
 */
using Vokari.Memory;

namespace Chat;

public sealed partial class AIManager
{
    public void GetDataFromMemory(List<MemoryItem> list)
    {
        list.Sort((a, b) => string.CompareOrdinal(a.Date, b.Date));
        SimilarList.Clear();
        foreach (var item in list) SimilarList.Add(item.Copy());
    }
}
