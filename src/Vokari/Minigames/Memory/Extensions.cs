using Runtime;

namespace Vokari.Minigames.Memory;

public static class Extensions
{
    /// <summary>
    /// Shuffles <paramref name="list"/> in place (Fisher-Yates from the end) with a cryptographic random source: a
    /// random byte is drawn again while it lies at or above the largest multiple of n below 256, so every index is
    /// equally likely. Lists longer than 255 draw from a wider source, where a byte has no multiple to keep.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        Span<byte> one = stackalloc byte[1];
        var n = list.Count;
        while (n > 1)
        {
            int k;
            if (n > 255) k = CryptoRandom.Range(0, n);
            else
            {
                do CryptoRandom.Fill(one);
                while (one[0] >= n * (255 / n));
                k = one[0] % n;
            }
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
