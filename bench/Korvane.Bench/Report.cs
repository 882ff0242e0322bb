using System.Globalization;
using System.Text;

namespace Korvane.Bench;

/// <summary>One table: each store's figure and, for the peers, its ratio to Korvane's (below 1: the peer took less
/// time or less space). The last column is the format's floor, given for the one workload it is measured for.</summary>
internal static class Report
{
    public static void Print(List<(string Store, Dictionary<string, double> Figures)> results, List<string> leftOut, (string Metric, double Value) floor)
    {
        var text = new StringBuilder();
        var korvane = results.First(r => r.Store == "Korvane").Figures;
        text.Append("| workload |");
        foreach (var (store, _) in results)
            text.Append(' ').Append(store).Append(" |");
        text.AppendLine(" format floor |");
        text.Append("|---|").Append(string.Concat(results.Select(_ => "---:|"))).AppendLine("---:|");
        foreach (var metric in Workloads.Metrics.Where(korvane.ContainsKey))
        {
            text.Append("| ").Append(metric).Append(" |");
            foreach (var (store, figures) in results)
            {
                double value = figures[metric];
                text.Append(' ').Append(Figure(value));
                if (store != "Korvane")
                    text.Append(" (").Append((value / korvane[metric]).ToString("F2", CultureInfo.InvariantCulture)).Append("×)");
                text.Append(" |");
            }
            if (metric == floor.Metric)
                text.Append(' ').Append(Figure(floor.Value)).Append(" (").Append((floor.Value / korvane[metric]).ToString("F2", CultureInfo.InvariantCulture)).AppendLine("×) |");
            else
                text.AppendLine(" — |");
        }
        Console.WriteLine();
        Console.Write(text);
        foreach (var line in leftOut)
            Console.WriteLine(line);
    }

    private static string Figure(double value) => value.ToString(value < 10 ? "F2" : "F1", CultureInfo.InvariantCulture);
}
