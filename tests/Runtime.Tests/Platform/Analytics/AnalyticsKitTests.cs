/*
 * Tests the analytics kit from its delayed start to the lines it appends to a file in the data
 * folder. Kit builds one on a hand-set clock, and a test then initializes it and steps frames
 * until StartSeconds has passed. Only after a successful start does an event reach the call list,
 * the host's trace and the file; before that it is refused with a warning. The last test feeds the
 * file reader lines that it must reject.
 */
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Runtime.Tests.Core;
using Runtime.Tests.Platform.Ads;

namespace Runtime.Tests.Platform.Analytics;

public class AnalyticsKitTests
{
    /// <summary>
    /// The clock is never advanced in these tests, so each event carries this time, written in the
    /// file as 08:30:00.0000000Z.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 2, 8, 30, 0, DateTimeKind.Utc);

    /// <summary>
    /// Sets the clock before asking for the kit and subscribes before the caller can initialize it,
    /// so no start result is missed.
    /// </summary>
    private static AnalyticsKit Kit(TestHost t, bool fails = false, List<(object? Sender, bool Success, int Thread)>? results = null)
    {
        PlatformServices.Of(t.Host).Clock = new ManualWallClock(Morning, TimeSpan.Zero);
        var kit = AnalyticsKit.Of(t.Host);
        kit.TestSettings.StartFails = fails;
        if (results is not null) kit.StartResult += (s, ok) => results.Add((s, ok, Environment.CurrentManagedThreadId));
        return kit;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheStartAnswersOnTheMainThreadAfterItsLatency(bool fails)
    {
        using var t = new TestHost();
        var results = new List<(object? Sender, bool Success, int Thread)>();
        var kit = Kit(t, fails, results);
        kit.TestSettings.StartSeconds = 0.5;
        kit.Initialize();
        // The second call, made while the start is still pending, must not bring a second result:
        // the assertion below expects exactly one.
        kit.Initialize();
        // 0.5 seconds is 30 frames, so 29 stay silent and the next one answers.
        t.Step(29);
        Assert.Empty(results);
        t.Step(1);
        Assert.Equal([(kit, !fails, Environment.CurrentManagedThreadId)], results.Select(r => (r.Sender, r.Success, r.Thread)));
        Assert.Equal(!fails, kit.IsInitialized);
    }

    [Fact]
    public void EventsBeforeASuccessfulStartAreRefusedWithAWarning()
    {
        using var t = new TestHost();
        var kit = Kit(t, fails: true);
        // Sent before any start, while the ad event below follows a failed one. Each is refused
        // with its own warning, hence the count of 2, and not even an empty file is created.
        kit.NewDesignEvent("EnterScene:Games");
        kit.Initialize();
        t.StepSeconds(kit.TestSettings.StartSeconds);
        kit.NewAdEvent(AnalyticsAdAction.Show, AnalyticsAdType.Banner, "Native", "BannerTop");
        Assert.Empty(kit.Calls);
        Assert.False(File.Exists(kit.FilePath));
        Assert.Equal(2, t.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics: event refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void StartedEventsAreKeptTracedAndAppendedToTheDataFolderFile()
    {
        using var t = new TestHost();
        var kit = Kit(t);
        var traced = new List<(string Kind, string Detail)>();
        // Subscribed before the start and filtered by kind further down, so traces from other
        // parts of the host do not disturb the comparison.
        t.Host.Traced += (k, d) => traced.Add((k, d));
        kit.Initialize();
        t.StepSeconds(kit.TestSettings.StartSeconds);

        kit.NewDesignEvent("StartGame");
        // A value of 0 differs from no value: this event is written with "value":0, while the one
        // above has no value member at all.
        kit.NewDesignEvent("AdsCount:Show:RewardedVideo:1:Dress", 0);
        kit.NewDesignEvent("Click:Dress:Hat", 125.5);
        kit.NewAdEvent(AnalyticsAdAction.Clicked, AnalyticsAdType.Video, "Lumo", "ShowChat");
        // The number 3 has no name in the enum, so it is written as "3" and must read back as the
        // same number.
        kit.NewAdEvent(AnalyticsAdAction.Show, (AnalyticsAdType)3, "Admob", "Home");

        AnalyticsCall[] expected =
        [
            new AnalyticsDesignEvent(Morning, "StartGame", null),
            new AnalyticsDesignEvent(Morning, "AdsCount:Show:RewardedVideo:1:Dress", 0),
            new AnalyticsDesignEvent(Morning, "Click:Dress:Hat", 125.5),
            new AnalyticsAdEvent(Morning, AnalyticsAdAction.Clicked, AnalyticsAdType.Video, "Lumo", "ShowChat"),
            new AnalyticsAdEvent(Morning, AnalyticsAdAction.Show, (AnalyticsAdType)3, "Admob", "Home"),
        ];
        Assert.Equal(expected, kit.Calls);
        Assert.Equal(Path.Combine(t.DataPath, "analytics.jsonl"), kit.FilePath);
        // Reading builds new objects, so this holds only because the events compare by value.
        Assert.Equal(expected, AnalyticsEventFile.Read(kit.FilePath));

        var lines = File.ReadAllLines(kit.FilePath);
        Assert.Equal("""{"time":"2026-03-02T08:30:00.0000000Z","kind":"design","event":"StartGame"}""", lines[0]);
        Assert.Equal("""{"time":"2026-03-02T08:30:00.0000000Z","kind":"design","event":"AdsCount:Show:RewardedVideo:1:Dress","value":0}""", lines[1]);
        Assert.Equal("""{"time":"2026-03-02T08:30:00.0000000Z","kind":"ad","action":"Show","type":"3","network":"Admob","placement":"Home"}""", lines[4]);
        Assert.Equal(lines, traced.Where(x => x.Kind == "analytics").Select(x => x.Detail));
    }

    [Fact]
    public void AValueThatIsNotAFiniteNumberIsRefused()
    {
        using var t = new TestHost();
        var kit = Kit(t);
        kit.Initialize();
        t.StepSeconds(kit.TestSettings.StartSeconds);
        // JSON has no way to write NaN or infinity as a number, so such a value has to be stopped
        // before it reaches the file.
        kit.NewDesignEvent("Click:Odd", double.NaN);
        kit.NewDesignEvent("Click:Odd", double.PositiveInfinity);
        Assert.Empty(kit.Calls);
        Assert.Equal(2, t.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    /// <summary>
    /// The bad lines are an unknown kind, an unknown ad type name, a missing time and text that is
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"time":"2026-03-02T08:30:00Z","kind":"other"}""")]
    [InlineData("""{"time":"2026-03-02T08:30:00Z","kind":"ad","action":"Show","type":"Poster","network":"x","placement":"y"}""")]
    [InlineData("""{"kind":"design","event":"StartGame"}""")]
    [InlineData("not json")]
    public void ReadingAFileWithALineTheKitDoesNotWriteFailsWithItsLineNumber(string bad)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllLines(path, ["""{"time":"2026-03-02T08:30:00Z","kind":"design","event":"StartGame"}""", bad]);
            var e = Assert.Throws<InvalidDataException>(() => AnalyticsEventFile.Read(path));
            Assert.Contains(":2:", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
