/*
 * Plays one layer by moving normalized time on in Update and switching states when a transition
 * passes. EnsureStarted enters the default state on first use, and Update, Play and CrossFade call
 * it before anything else. Without a blend, Update advances the current state, runs its update
 * callbacks, then lets SelectTransition pick a transition and Fire carry it out, at once or
 * through BeginTransition. During a blend, Update only advances both states until FinishTransition
 * makes the next one current. Events, condition checks and triggers go through the owning
 * Animator.
 */
namespace Runtime.Animation;

/// <summary>
/// Runs one layer of an animator: the current state, an optional transition to the next state, timeline
/// events and the behaviours of states and machines. Invariant: while <see cref="InTransition"/> the next
/// state has been entered (its enter callbacks ran) and the current one has not yet been exited.
/// </summary>
internal sealed class AnimatorLayerPlayer
{
    private readonly Animator _animator;
    private readonly AnimatorControllerLayer _layer;
    private readonly int _index;
    /// <summary>
    /// Behaviour instances by the state or machine that declares them. Definitions are shared
    /// between animators, so each player builds its own on first need.
    /// </summary>
    private readonly Dictionary<object, StateMachineBehaviour[]> _behaviours = new(ReferenceEqualityComparer.Instance);

    private AnimatorState? _current;
    private float _currentTime;
    private AnimatorState? _next;
    private float _nextTime;
    private float _transitionElapsed;
    private float _transitionDuration;

    public AnimatorLayerPlayer(Animator animator, AnimatorControllerLayer layer, int index)
    {
        _animator = animator;
        _layer = layer;
        _index = index;
        Weight = layer.DefaultWeight;
    }

    public float Weight { get; set; }
    public bool InTransition => _next is not null;
    public AnimatorState? Current => _current;
    public AnimatorState? Next => _next;
    public float TransitionProgress => _next is null || _transitionDuration <= 0 ? 0 : Math.Clamp(_transitionElapsed / _transitionDuration, 0f, 1f);
    public AnimatorStateInfo CurrentInfo => _current is null ? default : new AnimatorStateInfo(_current, _currentTime, _current.Speed * _animator.speed);
    public AnimatorStateInfo NextInfo => _next is null ? default : new AnimatorStateInfo(_next, _nextTime, _next.Speed * _animator.speed);

    /// <summary>Back to the layer's entry state, as when the animator is first bound.</summary>
    public void Reset()
    {
        // No exit callbacks run here; the next EnsureStarted enters the default state again with
        // new behaviour instances.
        _current = null;
        _next = null;
        _behaviours.Clear();
    }

    public void EnsureStarted()
    {
        if (_current is not null) return;
        var entered = new List<AnimatorStateMachine>();
        var state = _layer.StateMachine.ResolveEntry(entered);
        foreach (var m in entered) CallMachineEnter(m);
        _current = state;
        _currentTime = 0;
        CallEnter(state);
    }

    public void Play(AnimatorState state, float normalizedTime)
    {
        EnsureStarted();
        // Completing a running blend first gives the outgoing state its exit call and makes the
        // already entered one current. If that is the requested state, only its time moves and no
        // callbacks follow.
        if (_next is not null) FinishTransition();
        if (!ReferenceEquals(state, _current))
        {
            CallExit(_current!);
            _current = state;
            CallEnter(state);
        }
        _currentTime = float.IsFinite(normalizedTime) && normalizedTime >= 0 ? normalizedTime : 0;
    }

    public void CrossFade(AnimatorState state, float seconds, float normalizedTime)
    {
        EnsureStarted();
        // Written as a negation so that NaN, like zero or a negative length, switches at once.
        if (!(seconds > 0)) { Play(state, normalizedTime); return; }
        if (_next is not null) FinishTransition();
        BeginTransition(state, seconds, float.IsFinite(normalizedTime) && normalizedTime >= 0 ? normalizedTime : 0);
    }

    public void Update(float dt)
    {
        EnsureStarted();
        var speed = _animator.speed;
        if (_next is not null)
        {
            Advance(_current!, ref _currentTime, dt * speed);
            Advance(_next, ref _nextTime, dt * speed);
            // The blend is timed in plain dt, while both state times also scale with the
            // animator's speed.
            _transitionElapsed += dt;
            if (_transitionElapsed >= _transitionDuration) FinishTransition();
            return;
        }

        var prev = _currentTime;
        Advance(_current!, ref _currentTime, dt * speed);
        CallUpdate(_current!);
        var t = SelectTransition(prev, _currentTime);
        if (t is not null) Fire(t);
    }

    private void Advance(AnimatorState state, ref float time, float dt)
    {
        var prev = time;
        // Converts seconds to cycles: dt 0.5 at speed 2 in a 4-second state adds 0.25.
        // AnimatorState accepts only positive lengths, so this never divides by zero.
        time += dt * state.Speed / state.Length;
        // The step that crosses 1 still fires its events and may overshoot, say from 0.9 to 1.2;
        // later forward steps then hold 1.2.
        if (!state.Loop && time > 1f && prev >= 1f) { time = Math.Max(prev, 1f); return; }
        FireEvents(state, prev, time);
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (state.Events.Count == 0 || !(to > from)) return;
        if (!state.Loop)
        {
            // The span excludes its start and includes its end, so an event on a step boundary is
            // not raised twice. The extra test lets an event at 0 fire when playback starts there.
            foreach (var e in state.Events)
                if (e.Time > from && e.Time <= Math.Min(to, 1f) || (from == 0 && e.Time == 0)) _animator.RaiseEvent(e);
            return;
        }
        // A long frame can span several cycles: every cycle's events fire once, in order.
        var cycle = MathF.Floor(from);
        // From 0.9 to 2.1, an event at 0.5 is tried at 0.5, 1.5 and 2.5, and only 1.5 fires.
        for (var c = cycle; c <= to; c++)
            foreach (var e in state.Events)
            {
                var at = c + e.Time;
                if ((at > from || (from == 0 && at == 0)) && at <= to) _animator.RaiseEvent(e);
            }
    }

    private AnimatorStateTransition? SelectTransition(float prev, float now)
    {
        // Any-state transitions come from the root machine and take precedence over the state's
        // own; within each list the first that passes wins.
        foreach (var t in _layer.StateMachine.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && ReferenceEquals(t.DestinationState, _current)) continue;
            if (Passes(t, _current!, prev, now)) return t;
        }
        foreach (var t in _current!.Transitions)
            if (Passes(t, _current, prev, now)) return t;
        return null;
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState source, float prev, float now)
    {
        if (t.HasExitTime && !ReachedExitTime(source, t.ExitTime, prev, now)) return false;
        foreach (var c in t.Conditions)
            if (!_animator.Check(c)) return false;
        return true;
    }

    private static bool ReachedExitTime(AnimatorState source, float exitTime, float prev, float now)
    {
        // These cases stay true once the time is reached, so conditions met later can still let
        // the transition through.
        if (!source.Loop || exitTime >= 1f) return now >= exitTime;
        // Looping: the exit point comes round once per cycle.
        var k = MathF.Ceiling(prev - exitTime);
        // With exit time 0.75, a step from 1.5 to 1.8 gives k = 1 and a point at 1.75, which
        // passes. A step starting exactly at 1.75 has used that point, so it moves on to 2.75.
        var at = exitTime + Math.Max(k, 0);
        if (at <= prev && !(prev == 0 && at == 0)) at += 1;
        return at <= now;
    }

    private void Fire(AnimatorStateTransition t)
    {
        // Triggers are consumed only after every condition has passed, so a transition that fails
        // leaves them untouched.
        foreach (var c in t.Conditions)
            if (c.Mode == AnimatorConditionMode.If) _animator.ConsumeTrigger(c.Parameter);

        AnimatorState destination;
        var entered = new List<AnimatorStateMachine>();
        if (t.IsExit)
        {
            var machine = _current!.Machine ?? _layer.StateMachine;
            CallMachineExit(machine);
            // Leaving a nested machine leads to its parent's entry; a root has no parent and
            // enters itself again.
            destination = (machine.Parent ?? machine).ResolveEntry(entered);
        }
        else if (t.DestinationMachine is not null)
        {
            destination = t.DestinationMachine.ResolveEntry(entered);
        }
        else
        {
            destination = t.DestinationState!;
        }
        foreach (var m in entered) CallMachineEnter(m);

        // A relative duration is a fraction of the current state's length: 0.25 of a 2-second
        // state blends for 0.5 seconds.
        var duration = t.HasFixedDuration ? t.Duration : t.Duration * _current!.Length;
        if (duration > 0f) BeginTransition(destination, duration, t.Offset);
        else
        {
            // Without a blend the old state exits before the new one enters; with a blend the new
            // one enters first.
            CallExit(_current!);
            _current = destination;
            _currentTime = t.Offset;
            CallEnter(destination);
        }
    }

    private void BeginTransition(AnimatorState destination, float seconds, float offset)
    {
        _next = destination;
        _nextTime = offset;
        _transitionElapsed = 0;
        _transitionDuration = seconds;
        CallEnter(destination);
    }

    private void FinishTransition()
    {
        // BeginTransition already ran the next state's enter callbacks, so only the old state's
        // exit is left to call.
        var old = _current!;
        _current = _next;
        _currentTime = _nextTime;
        _next = null;
        CallExit(old);
    }

    private StateMachineBehaviour[] BehavioursOf(object owner, IReadOnlyList<Func<StateMachineBehaviour>> factories)
    {
        if (!_behaviours.TryGetValue(owner, out var list))
        {
            list = factories.Select(f => f()).ToArray();
            _behaviours[owner] = list;
        }
        return list;
    }

    // A state's callbacks go to its own behaviours and to those of every machine that holds it.
    private IEnumerable<StateMachineBehaviour> StateReceivers(AnimatorState state)
    {
        // The state's own behaviours come first, then those of its machines from the innermost
        // outwards.
        foreach (var b in BehavioursOf(state, state.BehaviourFactories)) yield return b;
        for (var m = state.Machine; m is not null; m = m.Parent)
            foreach (var b in BehavioursOf(m, m.BehaviourFactories)) yield return b;
    }

    private void CallEnter(AnimatorState s)
    {
        var info = new AnimatorStateInfo(s, 0, s.Speed * _animator.speed);
        foreach (var b in StateReceivers(s).ToArray()) _animator.Guard(() => b.OnStateEnter(_animator, info, _index));
    }

    private void CallUpdate(AnimatorState s)
    {
        var info = CurrentInfo;
        foreach (var b in StateReceivers(s).ToArray()) _animator.Guard(() => b.OnStateUpdate(_animator, info, _index));
    }

    private void CallExit(AnimatorState s)
    {
        var info = new AnimatorStateInfo(s, _currentTime, s.Speed * _animator.speed);
        foreach (var b in StateReceivers(s).ToArray()) _animator.Guard(() => b.OnStateExit(_animator, info, _index));
    }

    private void CallMachineEnter(AnimatorStateMachine m)
    {
        foreach (var b in BehavioursOf(m, m.BehaviourFactories).ToArray()) _animator.Guard(() => b.OnStateMachineEnter(_animator, m.PathHash));
    }

    private void CallMachineExit(AnimatorStateMachine m)
    {
        foreach (var b in BehavioursOf(m, m.BehaviourFactories).ToArray()) _animator.Guard(() => b.OnStateMachineExit(_animator, m.PathHash));
    }
}
