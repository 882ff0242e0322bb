/*
 * Works on uncompressed bitmaps, in which bit j of byte i stands for internal document id 8 * i +
 * j. The Merge methods return a whole bitmap, or null when there is nothing to combine, while the
 * TextSearch methods yield ids lazily, so a caller that stops early spares the remaining bytes.
 * AND work ends at the shortest bitmap, because a missing byte counts as zeros; OR and XOR run to
 * the longest.
 */
namespace Korvane.TextSearch;

/// <summary>Combining and enumerating plain bitmaps; an absent bitmap in a list counts as an empty one. The
/// one-bitmap cases hand back the input itself, so callers never change a merged result in place.</summary>
public sealed partial class WABI
{
    public static byte[]? MergeByAndLogic(List<byte[]?>? indexesToCheck)
    {
        if (indexesToCheck == null || indexesToCheck.Count == 0)
            return null;
        int shortest = ShortestLength(indexesToCheck);
        // One absent or empty bitmap empties the whole AND. Leaving here also guarantees that no
        // bitmap is null in the loop below.
        if (shortest == 0)
            return null;
        if (indexesToCheck.Count == 1)
            return indexesToCheck[0];
        var result = new byte[shortest];
        // All ones is the neutral start for AND: 0xFF & 0b0110 & 0b0011 leaves 0b0010, whereas a
        // zeroed array would stay zero.
        Array.Fill(result, (byte)0xFF);
        foreach (var bitmap in indexesToCheck)
            for (int i = 0; i < shortest; i++)
                result[i] &= bitmap![i];
        return result;
    }

    public static byte[]? MergeByOrLogic(List<byte[]?>? indexesToCheck) => MergeLongest(indexesToCheck, xor: false);

    public static byte[]? MergeByXorLogic(List<byte[]?>? indexesToCheck) => MergeLongest(indexesToCheck, xor: true);

    /// <summary>array1 AND NOT array2, as long as the longer of the two.</summary>
    public static byte[]? MergeByExcludeLogic(byte[]? array1, byte[]? array2)
    {
        if (array1 == null || array1.Length == 0)
            return null;
        if (array2 == null || array2.Length == 0)
            return array1;
        var result = new byte[Math.Max(array1.Length, array2.Length)];
        // Bytes of array2 past its end count as zeros and so remove nothing; bytes of the result
        // past array1 stay zero. For example, 0b0111 without 0b0101 leaves 0b0010.
        for (int i = 0; i < array1.Length; i++)
            result[i] = (byte)(array1[i] & ~(i < array2.Length ? array2[i] : 0));
        return result;
    }

    /// <summary>Every position set in all bitmaps, highest first.</summary>
    public static IEnumerable<uint> TextSearch_AND_logic(List<byte[]?>? indexesToCheck) =>
        TextSearch_AND_logic(indexesToCheck, 0, 0, true);

    /// <summary>Every position set in all bitmaps within the inclusive window [docStop, docStart] (descending) or
    /// [docStart, docStop] (ascending); a bound of 0 or less is unset. Each byte's AND is computed when reached.</summary>
    public static IEnumerable<uint> TextSearch_AND_logic(List<byte[]?>? indexesToCheck, int docStart = 0, int docStop = 0, bool descending = true)
    {
        if (indexesToCheck == null || indexesToCheck.Count == 0)
            yield break;
        int m = ShortestLength(indexesToCheck);
        if (m == 0)
            yield break;
        bool startSet = docStart > 0, stopSet = docStop > 0;
        if (descending)
        {
            // Clipped to the last shared byte, so a docStart beyond the bitmaps begins at their
            // end. For the window 20 down to 10, bytes 2 and 1 are visited: positions 23 to 21 are
            // skipped and 9 ends the run.
            int first = startSet ? Math.Min(docStart / 8, m - 1) : m - 1;
            int last = stopSet ? docStop / 8 : 0;
            // Nothing to yield when the window lies wholly above the bitmaps or its stop byte is
            // above its start byte.
            if (last > m - 1 || last > first)
                yield break;
            for (int i = first; i >= last; i--)
            {
                int r = AndOfByte(indexesToCheck, i);
                for (int j = 7; j >= 0; j--)
                {
                    int p = 8 * i + j;
                    if (startSet && p > docStart)
                        continue;
                    // Positions only fall from here on, so the first one below the window ends the
                    // enumeration.
                    if (stopSet && p < docStop)
                        yield break;
                    if ((r & (1 << j)) != 0)
                        yield return (uint)p;
                }
            }
        }
        else
        {
            // Not clipped, unlike docStop: an ascending window that starts past the shared bytes
            // is empty, which the next test catches.
            int first = startSet ? docStart / 8 : 0;
            int last = stopSet ? Math.Min(docStop / 8, m - 1) : m - 1;
            if (first > m - 1 || first > last)
                yield break;
            for (int i = first; i <= last; i++)
            {
                int r = AndOfByte(indexesToCheck, i);
                for (int j = 0; j < 8; j++)
                {
                    int p = 8 * i + j;
                    if (startSet && p < docStart)
                        continue;
                    if (stopSet && p > docStop)
                        yield break;
                    if ((r & (1 << j)) != 0)
                        yield return (uint)p;
                }
            }
        }
    }

    /// <summary>Every position set in at least one bitmap, highest first; stops after the first whole byte that
    /// brings the count above <paramref name="maximalReturnQuantity"/>.</summary>
    public static IEnumerable<uint> TextSearch_OR_logic(List<byte[]?>? indexesToCheck, int maximalReturnQuantity)
    {
        if (indexesToCheck == null || indexesToCheck.Count == 0)
            yield break;
        int longest = indexesToCheck.Max(b => b?.Length ?? 0);
        int returned = 0;
        for (int i = longest - 1; i >= 0; i--)
        {
            int r = 0;
            foreach (var bitmap in indexesToCheck)
                if (bitmap != null && i < bitmap.Length)
                    r |= bitmap[i];
            for (int j = 7; j >= 0; j--)
                if ((r & (1 << j)) != 0)
                {
                    returned++;
                    yield return (uint)(8 * i + j);
                }
            // With a limit of 10 and 10 ids already returned, one more byte is still read, so up
            // to 18 can come back.
            if (returned > maximalReturnQuantity)
                yield break;
        }
    }

    private static int ShortestLength(List<byte[]?> bitmaps)
    {
        // An empty list would give int.MaxValue, so callers rule that out first.
        int shortest = int.MaxValue;
        foreach (var bitmap in bitmaps)
            shortest = Math.Min(shortest, bitmap?.Length ?? 0);
        return shortest;
    }

    /// <summary>
    /// Needs i below the shortest length, which also means no bitmap is null.
    /// </summary>
    private static int AndOfByte(List<byte[]?> bitmaps, int i)
    {
        int r = 0xFF;
        foreach (var bitmap in bitmaps)
            r &= bitmap![i];
        return r;
    }

    private static byte[]? MergeLongest(List<byte[]?>? indexesToCheck, bool xor)
    {
        if (indexesToCheck == null || indexesToCheck.Count == 0)
            return null;
        int longest = indexesToCheck.Max(b => b?.Length ?? 0);
        if (longest == 0)
            return null;
        if (indexesToCheck.Count == 1)
            return indexesToCheck[0];
        // Zeros are the neutral start for both OR and XOR. Over several bitmaps, XOR keeps the
        // positions set in an odd number of them: 1 ^ 1 ^ 1 is 1, 1 ^ 1 is 0.
        var result = new byte[longest];
        foreach (var bitmap in indexesToCheck)
        {
            if (bitmap == null)
                continue;
            for (int i = 0; i < bitmap.Length; i++)
                result[i] = xor ? (byte)(result[i] ^ bitmap[i]) : (byte)(result[i] | bitmap[i]);
        }
        return result;
    }
}
