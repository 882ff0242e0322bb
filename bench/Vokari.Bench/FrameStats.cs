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
        var (first, end) = ScenePlay(run);
        var after = run.FrameMs[first..end];
        var sorted = after.Order().ToArray();
        var n = Math.Max(1, run.SceneOfFrame.Count(s => s == run.Scene));
        return new FrameStats(
            Percentile(sorted, 0.5), Percentile(sorted, 0.95),
            run.FrameMs.Length == 0 ? double.NaN : run.FrameMs.Max(),
            after.Length == 0 ? double.NaN : after.Max(),
            run.CpuMsAfterLoading / n, run.AllocatedAfterLoading / 1024.0 / n, after.Length,
            MedianOf(run.UpdateMs[first..end]), MedianOf(run.DrawMs[first..end]), MedianOf(run.SwapMs[first..end]));
    }

    /// <summary>
    /// The frames of the measured scene once it is up: from its first frame to its last, without the last when the
    /// input led to another scene (that frame's time holds the next scene's build).
    /// </summary>
    private static (int First, int End) ScenePlay(RunResult run)
    {
        if (run.FirstSceneFrame < 0) return (0, 0);
        var end = run.FirstSceneFrame;
        while (end < run.SceneOfFrame.Length && run.SceneOfFrame[end] == run.Scene) end++;
        if (end < run.SceneOfFrame.Length && end > run.FirstSceneFrame) end--;
        return (run.FirstSceneFrame, end);
    }

    private static double MedianOf(double[] values) => Percentile([.. values.Order()], 0.5);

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
