namespace Runtime.Animation.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: appended one after another, joined to the previous
/// one, or inserted at a time. The sequence owns its tweens: they are driven only through it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _items = new();
    private readonly List<(float At, Action Callback)> _callbacks = new();
    private float _cursor;        // end of the last appended item
    private float _lastStart;     // start of the last appended item, for Join
    private float _time;
    private float _length;

    public Sequence() : base(0f) => ConfigureEase(Ease.Linear);

    public Sequence Append(Tween t) => Insert(_cursor, t, append: true);
    public Sequence Join(Tween t) => Insert(_lastStart, t, append: false);
    public Sequence Insert(float at, Tween t) => Insert(at, t, append: false);

    public Sequence AppendInterval(float seconds)
    {
        _cursor += Math.Max(0f, seconds);
        _length = Math.Max(_length, _cursor);
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(_cursor, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        _callbacks.Add((at, callback));
        _length = Math.Max(_length, at);
        return this;
    }

    private Sequence Insert(float at, Tween t, bool append)
    {
        TweenRunner.Current.Detach(t);
        t.Owner = this;
        _items.Add((at, t));
        var end = at + t.TotalDuration;
        if (append) { _lastStart = at; _cursor = end; }
        _length = Math.Max(_length, end);
        SetDuration(_length);
        return this;
    }

    protected override void CaptureStart() { }

    protected override void Apply(float t, int increment)
    {
        var target = t * _length;
        var from = _time;
        foreach (var (at, tween) in _items)
        {
            if (!tween.IsActive) continue;
            if (target >= at && !tween.IsComplete)
            {
                var local = Math.Max(0f, from - at);
                tween.Step(Math.Max(0f, target - at) - local, Math.Max(0f, target - at) - local);
            }
        }
        foreach (var (at, cb) in _callbacks)
            if (at > from - 1e-6f && at <= target && (at > from || from == 0 && at == 0)) cb();
        _time = target;
    }

    protected override void OnKilled()
    {
        foreach (var (_, tween) in _items) tween.Kill();
    }
}
