namespace Runtime.Platform.Ads;

/// <summary>
/// A test ad that is up over the whole window: a label, a countdown, a progress bar and a close button. The countdown
/// runs on the host's real time; when it runs out the ad pays its reward (if it has one). Closing before then skips the
/// reward. Tests press the close button or tap the ad through <see cref="Close"/> and <see cref="Click"/>, or with
/// touches on the window. Main thread.
/// </summary>
public sealed class ShownTestAd
{
    private readonly Host _host;
    private readonly double _shownAt;
    private readonly long _shownFrame;
    private readonly Action _clicked;
    private readonly Action _finished;
    private readonly Action<bool> _closed;

    internal ShownTestAd(Host host, string title, string detail, bool rewarded, TestAdScript script, Action clicked, Action finished, Action<bool> closed)
    {
        _host = host;
        Title = title;
        Detail = detail;
        IsRewarded = rewarded;
        CountdownSeconds = script.CountdownSeconds;
        Ending = script.Ending;
        _shownAt = host.Clock.RealtimeD;
        _shownFrame = host.Clock.FrameCount;
        _clicked = clicked;
        _finished = finished;
        _closed = closed;
    }

    public string Title { get; }

    /// <summary>The second line: the ad unit or placement, and notes such as a child-directed request.</summary>
    public string Detail { get; }

    public bool IsRewarded { get; }
    public double CountdownSeconds { get; }
    public TestAdEnding Ending { get; }

    public double SecondsLeft => Math.Max(0, CountdownSeconds - (_host.Clock.RealtimeD - _shownAt));

    /// <summary>Share of the countdown gone, 0 to 1.</summary>
    public double Progress => CountdownSeconds <= 0 ? 1 : Math.Clamp(1 - SecondsLeft / CountdownSeconds, 0, 1);

    public bool CountdownFinished { get; private set; }
    public bool IsClosed { get; private set; }
    public int Clicks { get; private set; }

    internal Action<ShownTestAd>? Dismissed { get; set; }

    /// <summary>What pressing the close button does: the ad goes, with its reward only if the countdown had run out.</summary>
    public void Close()
    {
        if (IsClosed) return;
        IsClosed = true;
        Dismissed?.Invoke(this);
        _closed(CountdownFinished);
    }

    /// <summary>A tap on the ad itself.</summary>
    public void Click()
    {
        if (IsClosed) return;
        Clicks++;
        _clicked();
    }

    /// <summary>Lets the countdown run out now, as if its seconds had passed.</summary>
    public void FinishCountdown()
    {
        if (IsClosed || CountdownFinished) return;
        CountdownFinished = true;
        _finished();
        if (Ending == TestAdEnding.CloseAfterReward) Close();
    }

    internal void Tick()
    {
        if (IsClosed) return;
        if (Ending == TestAdEnding.CloseAtOnce && _host.Clock.FrameCount > _shownFrame)
        {
            Close();
            return;
        }
        if (!CountdownFinished && SecondsLeft <= 0) FinishCountdown();
    }
}
