namespace Runtime.Animation.Tweening;

/// <summary>
/// Advances every live tween once per frame, in creation order, on the main thread. Tweens created
/// during a step start on the next one. Killing by target stops a target's tweens without completing them.
/// </summary>
public sealed class TweenRunner
{
    public const Ease DefaultEase = Ease.OutQuad;

    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    /// <summary>The runner of the running host.</summary>
    public static TweenRunner Current => AnimationSystem.Current.Tweens;

    public int ActiveCount => _tweens.Count(t => t.IsActive) + _added.Count(t => t.IsActive);

    public T Add<T>(T tween) where T : Tween
    {
        _added.Add(tween);
        return tween;
    }

    internal void Detach(Tween t)
    {
        _added.Remove(t);
        _tweens.Remove(t);
    }

    public void Step(float scaledDt, float unscaledDt)
    {
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            try { t.Step(scaledDt, unscaledDt); }
            catch (Exception ex)
            {
                Debug.LogException(ex);
                t.Kill();
            }
        }
        _tweens.RemoveAll(t => !t.IsActive);
    }

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        var n = 0;
        foreach (var t in _tweens.Concat(_added).ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        return n;
    }

    public void KillAll(bool complete = false)
    {
        foreach (var t in _tweens.Concat(_added).ToArray()) t.Kill(complete);
    }

    public bool IsTweening(object target) => _tweens.Concat(_added).Any(t => t.IsActive && ReferenceEquals(t.Target, target));
}
