namespace Vokari.Bench;

/// <summary>The figures of one run of one scene, in milliseconds of frame work.</summary>
internal sealed record FrameStats(double Median, double P95, double Worst, double WorstAfterLoading, double CpuPerFrame, double AllocatedKbPerFrame, int FramesAfterLoading,
    double UpdateMedian, double DrawMedian, double SwapMedian)
{
    /// <summary>
    /// Median and 95th percentile are of the frames once the scene is up; worst is of the whole run, loading
    /// screen included; CPU and allocation are per frame once the scene is up (all threads, the GL driver's too);
    /// the parts' medians split the frame into update, draw calls and swap.
    /// </summary>
    public static FrameStats Of(RunResult run)
    {
        var after = run.FirstSceneFrame < 0 ? [] : run.FrameMs[run.FirstSceneFrame..];
        var sorted = after.Order().ToArray();
        var n = Math.Max(1, after.Length);
        return new FrameStats(
            Percentile(sorted, 0.5), Percentile(sorted, 0.95),
            run.FrameMs.Length == 0 ? double.NaN : run.FrameMs.Max(),
            after.Length == 0 ? double.NaN : after.Max(),
            run.CpuMsAfterLoading / n, run.AllocatedAfterLoading / 1024.0 / n, after.Length,
            MedianAfter(run.UpdateMs, run.FirstSceneFrame), MedianAfter(run.DrawMs, run.FirstSceneFrame), MedianAfter(run.SwapMs, run.FirstSceneFrame));
    }

    private static double MedianAfter(double[] values, int first) =>
        first < 0 ? double.NaN : Percentile([.. values[first..].Order()], 0.5);

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>Figure by figure, the median of several runs of one scene.</summary>
    public static FrameStats MedianOf(IReadOnlyList<FrameStats> runs)
    {
        double M(Func<FrameStats, double> f) => Percentile([.. runs.Select(f).Order()], 0.5);
        return new FrameStats(M(r => r.Median), M(r => r.P95), M(r => r.Worst), M(r => r.WorstAfterLoading),
            M(r => r.CpuPerFrame), M(r => r.AllocatedKbPerFrame), (int)M(r => r.FramesAfterLoading),
            M(r => r.UpdateMedian), M(r => r.DrawMedian), M(r => r.SwapMedian));
    }
}
