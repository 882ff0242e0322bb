namespace Runtime.Animation.Tweening;

/// <summary>Fluent settings that keep the tween's own type, so path settings can follow an ease.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ConfigureEase(ease); return t; }
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.ConfigureDelay(seconds); return t; }
    /// <summary>Loops -1 repeats for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween { t.ConfigureLoops(loops, type); return t; }
    /// <summary>The duration becomes a speed in units (or degrees) per second.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween { t.ConfigureSpeedBased(speedBased); return t; }
    /// <summary>With <paramref name="ignoreTimeScale"/> the tween runs on real time.</summary>
    public static T SetUpdate<T>(this T t, bool ignoreTimeScale) where T : Tween { t.ConfigureUpdate(ignoreTimeScale); return t; }
    public static T SetAutoKill<T>(this T t, bool autoKill) where T : Tween { t.ConfigureAutoKill(autoKill); return t; }
    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.ConfigureTarget(target); return t; }
    public static T OnStart<T>(this T t, Action a) where T : Tween { t.RaiseOn(a, 0); return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t.RaiseOn(a, 1); return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween { t.RaiseOn(a, 2); return t; }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t.RaiseOn(a, 3); return t; }
}
