namespace Korvane.Utils;

/// <summary>
/// Orders byte lists: the first differing byte decides (the result is x's byte minus y's), then the counts.
/// </summary>
public class ByteListComparer : IComparer<List<byte>>
{
    public virtual int Compare(List<byte>? x, List<byte>? y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        int common = Math.Min(x.Count, y.Count);
        for (int i = 0; i < common; i++)
        {
            if (x[i] != y[i])
                return x[i] - y[i];
        }
        return x.Count.CompareTo(y.Count);
    }
}
