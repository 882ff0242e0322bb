namespace Runtime.Platform.Ads;

/// <summary>
/// What a test network does with one ad format or placement: how its loads answer and after how long, whether a show
/// fails, how long the shown ad counts down, how it ends and what it pays. Read when a load or show starts, so a test
/// changes it between calls. Main thread.
/// </summary>
public sealed class TestAdScript
{
    private double _loadSeconds = 0.5;
    private double _countdownSeconds = 5;

    public TestAdFill Fill { get; set; } = TestAdFill.Ad;

    /// <summary>Error code of a load that fails with <see cref="TestAdFill.Error"/> (the mobile-ads kit's codes).</summary>
    public int ErrorCode { get; set; }

    public string ErrorMessage { get; set; } = "Internal error.";

    /// <summary>Seconds of real time between a load and its answer.</summary>
    public double LoadSeconds
    {
        get => _loadSeconds;
        set => _loadSeconds = HostSystem.Seconds(value, nameof(value));
    }

    /// <summary>When set, a show fails with this message instead of showing the ad.</summary>
    public string? ShowFailure { get; set; }

    /// <summary>Seconds the shown ad counts down before it pays its reward.</summary>
    public double CountdownSeconds
    {
        get => _countdownSeconds;
        set => _countdownSeconds = HostSystem.Seconds(value, nameof(value));
    }

    public TestAdEnding Ending { get; set; } = TestAdEnding.WaitForClose;

    public string RewardType { get; set; } = "coins";

    public double RewardAmount { get; set; } = 10;
}
