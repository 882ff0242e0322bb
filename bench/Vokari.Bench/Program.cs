/*
 * Runs the benchmark as a parent that starts this same program again for each measurement. The
 * parent parses the options, picks the scenes and passes each child a scene index and a frame
 * count. The child plays that scene and prints its measurements as one prefixed line on standard
 * output, which the parent reads back, reduces to figures and sets in a table. With the headless
 * option no child is started and the steps are timed in the parent itself.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vokari.Bench;

/// <summary>
/// Frame times of every scene of the game in a window: <c>dotnet run -c Release --project bench/Vokari.Bench</c>
/// (under <c>xvfb-run -a</c> on a machine without a display). Options: <c>--smoke</c> (short runs),
/// <c>--frames N</c>, <c>--repeat R</c> (each scene R times, the table gives the median of the runs),
/// <c>--only TEXT</c> (scenes whose label contains TEXT), <c>--headless</c> (the home scene's step without a window).
/// Each scene runs in its own process.
/// </summary>
public static class Program
{
    private const string ChildOption = "--child";

    public static int Main(string[] args)
    {
        try
        {
            // Tested before option parsing, which would refuse the child option as unknown.
            if (args.Length >= 1 && args[0] == ChildOption) return RunChild(args);
            return RunAll(args);
        }
        catch (ArgumentException e)
        {
            // Bad options and a missing display both end here: the message alone is shown and the
            // exit code is 2.
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Expects the arguments in the order RunInChild writes them: child option, index into
    /// BenchCase.All, frame count.
    /// </summary>
    private static int RunChild(string[] args)
    {
        var bench = BenchCase.All[int.Parse(args[1], CultureInfo.InvariantCulture)];
        var frames = int.Parse(args[2], CultureInfo.InvariantCulture);
        Console.WriteLine(SceneRun.Execute(bench, frames).ToLine());
        return 0;
    }

    private static int RunAll(string[] args)
    {
        var frames = 600;
        var repeat = 1;
        string? only = null;
        var headless = false;
        // Options apply from left to right and the last one wins: "--smoke --frames 50" runs 50
        // frames, the other order 200. An option with a value moves i past it.
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--smoke": frames = 200; break;
                case "--frames": frames = Number(args, ++i); break;
                case "--repeat": repeat = Number(args, ++i); break;
                case "--headless": headless = true; break;
                case "--only": only = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--only needs a text"); break;
                default: throw new ArgumentException($"Unknown option '{args[i]}'.");
            }
        }
        if (headless)
        {
            // A step without a window gets five times the frames: 3,000 by default, 1,000 with the
            // smoke option.
            HeadlessRun.Execute(frames * 5, repeat);
            return 0;
        }
        // Checked after the headless branch, which needs no display.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new ArgumentException("No display: run the benchmark under xvfb-run -a (or in a desktop session).");

        // Keeps indices rather than cases, because the index is what a child receives to find its
        // scene.
        var cases = Enumerable.Range(0, BenchCase.All.Count).Where(i => only is null || BenchCase.All[i].Label.Contains(only, StringComparison.OrdinalIgnoreCase)).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{frames} frames of 1/60 s per scene, limiter off, 480×800; {repeat} run(s) each; load average {LoadAverage()}"));
        var rows = new List<(string Label, FrameStats Stats)>();
        foreach (var index in cases)
        {
            var runs = new List<FrameStats>();
            for (var r = 0; r < repeat; r++)
            {
                var result = RunInChild(index, frames);
                // One failed run ends the repeats of this scene; the runs before it still count.
                // With none left, the scene gets no row.
                if (result is null) break;
                runs.Add(FrameStats.Of(result));
            }
            if (runs.Count == 0) continue;
            var stats = FrameStats.MedianOf(runs);
            rows.Add((BenchCase.All[index].Label, stats));
            // Progress goes to standard error, so standard output can be redirected to keep just
            // the report.
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {BenchCase.All[index].Label}: median {stats.Median:0.0} ms, p95 {stats.P95:0.0} ms"));
        }
        Console.WriteLine(Table(rows));
        Console.WriteLine($"load average after: {LoadAverage()}");
        return 0;
    }

    private static string Table(List<(string Label, FrameStats Stats)> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| scene | median | p95 | worst | worst after loading | update / draw / swap | CPU per frame | KB allocated per frame |");
        text.AppendLine("|---|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var (label, s) in rows)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"| {label} | {s.Median:0.0} | {s.P95:0.0} | {s.Worst:0} | {s.WorstAfterLoading:0.0} | {s.UpdateMedian:0.0} / {s.DrawMedian:0.0} / {s.SwapMedian:0.0} | {s.CpuPerFrame:0.0} | {s.AllocatedKbPerFrame:0.0} |"));
        return text.ToString();
    }

    private static RunResult? RunInChild(int index, int frames)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true };
        // Under the dotnet host the process path is the host's, so the program's assembly must
        // come first in the arguments. Started from its own executable, it needs none.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (var a in new[] { ChildOption, index.ToString(CultureInfo.InvariantCulture), frames.ToString(CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["VOKARI_NO_AUDIO"] = "1";
        start.Environment["VOKARI_LOCAL_SERVICES"] = "off";
        using var child = Process.Start(start)!;
        // Standard error is drained in the background while the loop below reads standard output;
        // otherwise a child filling the error pipe would block and neither process would go on.
        var errors = child.StandardError.ReadToEndAsync();
        // Lines without the result prefix parse to null and are skipped; reading goes on to the
        // end of the output after the result is found.
        RunResult? result = null;
        while (child.StandardOutput.ReadLine() is { } line) result ??= RunResult.FromLine(line);
        child.WaitForExit();
        // A result line is not enough: a child that printed one and then exited with an error
        // counts as failed.
        if (result is null || child.ExitCode != 0)
        {
            Console.Error.WriteLine($"  {BenchCase.All[index].Label}: the run failed (exit {child.ExitCode}): {Tail(errors.Result)}");
            return null;
        }
        // Just a warning: the result is still returned, and its frame times after loading become
        // NaN in the table.
        if (result.FirstSceneFrame < 0) Console.Error.WriteLine($"  {BenchCase.All[index].Label}: the scene never came up in {frames} frames (scenes drawn: {string.Join(" → ", result.ScenesSeen)})");
        return result;
    }

    /// <summary>
    /// Keeps the last 600 characters.
    /// </summary>
    private static string Tail(string text) => text.Length <= 600 ? text : text[^600..];

    /// <summary>
    /// The first three fields of the Linux file are the load averages over 1, 5 and 15 minutes.
    /// </summary>
    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    /// <summary>
    /// Takes digits only, so "0", "-5", "+5" and "1,000" are refused, as is a missing value. The
    /// message names the option at i - 1, so i must be at least 1.
    /// </summary>
    private static int Number(string[] args, int i) =>
        i < args.Length && int.TryParse(args[i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new ArgumentException($"{args[i - 1]} takes a positive whole number.");
}
