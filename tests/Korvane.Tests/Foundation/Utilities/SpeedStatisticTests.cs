/*
 * Checks named counters that add up runs and elapsed time under a shared static registry.
 * StartCounter creates a counter or counts another run on it, StopCounter halts its clock, and
 * GetCounter and PrintOut read it. Measured times vary, so the tests compare run counts exactly
 * and times only loosely or by prefix.
 */
using Korvane.Utils;

namespace Korvane.Tests.Foundation;

// The counters are process-wide: every test here uses names of its own.
public class SpeedStatisticTests
{
    [Fact]
    public void StartingTwiceAndStoppingOnceCountsTwoRunsAndStops()
    {
        SpeedStatistic.StartCounter("twice");
        SpeedStatistic.StartCounter("twice");
        Thread.Sleep(5);
        SpeedStatistic.StopCounter("twice");
        var counter = SpeedStatistic.GetCounter("twice")!;
        // Taken after the stop; the second sleep would raise ElapsedTicks if the clock were still
        // running.
        long stopped = counter.ElapsedTicks;
        Thread.Sleep(5);
        Assert.Equal(2UL, counter.QuantityRuns);
        Assert.Equal(stopped, counter.ElapsedTicks);
        // One millisecond below the sleep, to allow for timer precision.
        Assert.True(counter.ElapsedMs >= 4);
    }

    [Fact]
    public void StoppingAnUnknownNameCreatesNothing()
    {
        SpeedStatistic.StopCounter("never started");
        Assert.Null(SpeedStatistic.GetCounter("never started"));
        Assert.Equal("", SpeedStatistic.PrintOut("never started"));
    }

    [Fact]
    public void ReportLineHasItsFixedForm()
    {
        // The trailing space belongs to the form.
        Assert.Equal("a: 3; Time: 12 ms; 120000 ticks ", SpeedStatistic.Counter.Line("a", 3, 12, 120000));
        var counter = new SpeedStatistic.Counter("fresh");
        counter.Start();
        counter.Start();
        counter.Stop();
        Assert.StartsWith("fresh: 2; Time: ", counter.PrintOut());
    }

    [Fact]
    public void PrintOutCanClearOneCounterOrAll()
    {
        SpeedStatistic.StartCounter("keep");
        SpeedStatistic.StopCounter("keep");
        SpeedStatistic.StartCounter("other");
        SpeedStatistic.StopCounter("other");

        // Clearing by name resets the counter but keeps it registered; the returned line still
        // shows the run from before the reset.
        Assert.StartsWith("keep: 1; Time: ", SpeedStatistic.PrintOut("keep", true));
        Assert.Equal(0UL, SpeedStatistic.GetCounter("keep")!.QuantityRuns);

        // Without a name, true removes the counters altogether, whichever test made them. xUnit
        // runs the tests of one class one after another, so those here are not disturbed.
        string all = SpeedStatistic.PrintOut(true);
        Assert.Contains("keep: 0; Time: 0 ms; 0 ticks ", all);
        Assert.Contains("other: 1; Time: ", all);
        Assert.Null(SpeedStatistic.GetCounter("keep"));
        Assert.Null(SpeedStatistic.GetCounter("other"));
    }

    [Fact]
    public void ThreadsTimingTheSameNameShareOneCount()
    {
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                // All eight threads start and stop this one counter in overlap, so a lost update
                // would leave the total short of 8 × 1000. The "own" counters add concurrent
                // creation of different names.
                SpeedStatistic.StartCounter("shared");
                SpeedStatistic.StartCounter("own" + t);
                SpeedStatistic.StopCounter("own" + t);
                SpeedStatistic.StopCounter("shared");
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Assert.Equal(8000UL, SpeedStatistic.GetCounter("shared")!.QuantityRuns);
        Assert.All(Enumerable.Range(0, 8), t => Assert.Equal(1000UL, SpeedStatistic.GetCounter("own" + t)!.QuantityRuns));
    }
}
