using Runtime.Animation.Tweening;

namespace Runtime.Animation;

/// <summary>
/// The host's animation phase: after the per-frame callbacks it advances the tweens, then every enabled
/// animator (in enable order), each on scaled or real time as it asks. One per host, made on first use.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly List<Animator> _animators = new();

    public TweenRunner Tweens { get; } = new();

    public static AnimationSystem Current => For(Host.Current);

    public static AnimationSystem For(Host host)
    {
        var s = host.GetSystem<AnimationSystem>();
        if (s is null)
        {
            s = new AnimationSystem();
            host.AddSystem(s);
        }
        return s;
    }

    internal static void Register(Animator a)
    {
        var s = Current;
        if (!s._animators.Contains(a)) s._animators.Add(a);
    }

    internal static void Unregister(Animator a) => Host.CurrentOrNull?.GetSystem<AnimationSystem>()?._animators.Remove(a);

    public void AfterUpdate(Host host)
    {
        Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
        foreach (var a in _animators.ToArray())
        {
            if (a == null || !a.isActiveAndEnabled) continue;
            try { a.Update(a.updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime); }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }
}
