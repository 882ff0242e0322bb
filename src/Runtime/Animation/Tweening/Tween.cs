namespace Runtime.Animation.Tweening;

/// <summary>
/// A timed change of something, advanced by the <see cref="TweenRunner"/> once per frame. Start values are
/// taken when the delay has passed, so a tween created now follows whatever happened to its target in
/// between. A tween is killed when it completes (unless auto-kill is off) or when asked; a killed tween
/// never changes its target again and never calls its completion callback.
/// </summary>
public abstract class Tween
{
    private float _elapsed;   // seconds since the delay ended, across loops
    private bool _started;
    private float _delayLeft;

    protected Tween(float duration) => Duration = Math.Max(0f, duration);

    /// <summary>Seconds per loop, or units per second when speed-based (resolved at start).</summary>
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = TweenRunner.DefaultEase;
    public bool IsSpeedBased { get; private set; }
    public bool IgnoreTimeScale { get; private set; }
    public bool AutoKill { get; private set; } = true;
    public object? Target { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsPlaying { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public int CompletedLoops { get; private set; }
    /// <summary>Set when the tween is part of a sequence: the sequence drives it.</summary>
    internal Sequence? Owner { get; set; }

    public event Action? Started;
    public event Action? Updated;
    public event Action? Completed;
    public event Action? Killed;

    internal void ConfigureEase(Ease ease) => Ease = ease;
    internal void ConfigureDelay(float seconds) { Delay = Math.Max(0f, seconds); _delayLeft = Delay; }
    internal void ConfigureLoops(int loops, LoopType type) { Loops = loops == 0 ? 1 : loops; LoopType = type; }
    internal void ConfigureSpeedBased(bool speedBased) => IsSpeedBased = speedBased;
    internal void ConfigureUpdate(bool ignoreTimeScale) => IgnoreTimeScale = ignoreTimeScale;
    internal void ConfigureAutoKill(bool autoKill) => AutoKill = autoKill;
    internal void ConfigureTarget(object? target) => Target = target;
    internal void RaiseOn(Action a, int which)
    {
        switch (which)
        {
            case 0: Started += a; break;
            case 1: Updated += a; break;
            case 2: Completed += a; break;
            default: Killed += a; break;
        }
    }

    /// <summary>Takes the start values now instead of when the delay has passed, so later changes to the target do not move the start.</summary>
    public void ForceInit()
    {
        if (IsActive) EnsureStarted();
    }

    public void Pause() => IsPlaying = false;
    public void Play() { if (IsActive) IsPlaying = true; }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete) Complete();
        if (!IsActive) return;
        IsActive = false;
        IsPlaying = false;
        OnKilled();
        Killed?.Invoke();
    }

    /// <summary>Jumps to the end of the last loop (not for infinite loops) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || IsComplete || Loops < 0) return;
        EnsureStarted();
        _elapsed = Duration * Loops;
        CompletedLoops = Loops;
        ApplyAt(Loops - 1, 1f);
        Finish();
    }

    /// <summary>Advances by a frame; returns false once the tween is no longer active.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        if (!IsPlaying || IsComplete) return IsActive;
        var dt = IgnoreTimeScale ? unscaledDt : scaledDt;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return true;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        EnsureStarted();
        Advance(dt);
        return IsActive;
    }

    /// <summary>Moves to a time since the delay ended (used by sequences).</summary>
    internal void Advance(float dt)
    {
        EnsureStarted();
        if (IsComplete) return;
        _elapsed += dt;
        if (Duration <= 0f)
        {
            CompletedLoops = Loops < 0 ? 1 : Loops;
            ApplyAt(CompletedLoops - 1, 1f);
            if (Loops >= 0) { Finish(); return; }
            return;
        }
        var loop = (int)MathF.Floor(_elapsed / Duration);
        if (Loops >= 0 && loop >= Loops)
        {
            CompletedLoops = Loops;
            ApplyAt(Loops - 1, 1f);
            Finish();
            return;
        }
        CompletedLoops = loop;
        ApplyAt(loop, (_elapsed - loop * Duration) / Duration);
        Updated?.Invoke();
    }

    internal float TotalDuration => Delay + (Loops < 0 ? float.PositiveInfinity : Duration * Loops);

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        CaptureStart();
        if (IsSpeedBased && Duration > 0f) Duration = SpeedBasedLength() / Duration;
        Started?.Invoke();
    }

    private void ApplyAt(int loop, float phase)
    {
        var backwards = LoopType == LoopType.Yoyo && loop % 2 == 1;
        var t = backwards ? 1f - phase : phase;
        Apply(EaseCurves.Evaluate(Ease, t), LoopType == LoopType.Incremental ? loop : 0);
    }

    private void Finish()
    {
        IsComplete = true;
        IsPlaying = false;
        Completed?.Invoke();
        if (AutoKill && Owner is null) Kill();
    }

    protected void SetDuration(float seconds) => Duration = Math.Max(0f, seconds);
    protected virtual void OnKilled() { }

    /// <summary>Reads the start value from the target.</summary>
    protected abstract void CaptureStart();
    /// <summary>Sets the target at eased progress <paramref name="t"/>; <paramref name="increment"/> counts incremental loops done.</summary>
    protected abstract void Apply(float t, int increment);
    /// <summary>For speed-based tweens: the distance the tween covers in one loop.</summary>
    protected virtual float SpeedBasedLength() => 1f;
}
