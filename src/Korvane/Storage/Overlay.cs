namespace Korvane.Storage;

/// <summary>Laying a region's bytes over a read result, clipped to the result.</summary>
internal static class Overlay
{
    /// <summary>The part of [regionStart, regionStart + regionLength) inside the result read at <paramref name="resultOffset"/>.</summary>
    public static bool Clip(long resultOffset, int resultLength, long regionStart, int regionLength,
        out int skipInRegion, out int atInResult, out int count)
    {
        long from = Math.Max(resultOffset, regionStart);
        long to = Math.Min(resultOffset + resultLength, regionStart + regionLength);
        skipInRegion = (int)(from - regionStart);
        atInResult = (int)(from - resultOffset);
        count = (int)Math.Max(0, to - from);
        return count > 0;
    }

    public static void Lay(Span<byte> result, long resultOffset, long regionStart, byte[] region)
    {
        if (Clip(resultOffset, result.Length, regionStart, region.Length, out int skip, out int at, out int count))
            region.AsSpan(skip, count).CopyTo(result[at..]);
    }
}
