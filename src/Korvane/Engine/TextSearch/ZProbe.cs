/*
 * Sums Stopwatch ticks and call counts per key, from a Now reading later handed to Add, until
 * Dump.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
namespace Korvane.TextSearch;
public static class ZProbe
{
    public static readonly ConcurrentDictionary<string, (long Ticks, long Count)> T = new();
    public static void Add(string k, long startTs) { var d = Stopwatch.GetTimestamp() - startTs; T.AddOrUpdate(k, (d, 1), (_, v) => (v.Ticks + d, v.Count + 1)); }
    public static long Now => Stopwatch.GetTimestamp();
    /// <summary>
    /// Ticks × 1000 / Frequency gives milliseconds; clearing starts the next report from zero.
    /// </summary>
    public static string Dump() { var s = string.Join("\n", T.OrderBy(p => p.Key).Select(p => $"  {p.Key,-24} {p.Value.Ticks * 1000.0 / Stopwatch.Frequency,9:F1} ms  n={p.Value.Count}")); T.Clear(); return s; }
}
