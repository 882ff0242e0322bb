namespace Runtime.Animation.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter. <c>lerp</c> must extrapolate
/// past 1 (as vector and float lerps do): incremental loops play at progress loop + t.
/// </summary>
public sealed class ValueTween<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private readonly Func<T, T, float>? _distance;
    private T _start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp,
        Func<T, T, float>? distance = null) : base(duration)
    {
        _get = getter;
        _set = setter;
        EndValue = end;
        _lerp = lerp;
        _distance = distance;
    }

    public T StartValue => _start;
    public T EndValue { get; }

    protected override void CaptureStart() => _start = _get();
    protected override void Apply(float t, int increment) => _set(_lerp(_start, EndValue, t + increment));
    protected override float SpeedBasedLength() => _distance?.Invoke(_start, EndValue) ?? 1f;
}
