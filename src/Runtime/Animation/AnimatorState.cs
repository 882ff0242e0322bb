namespace Runtime.Animation;

/// <summary>
/// One state of a state machine: a motion of <see cref="Length"/> seconds, looping or not, with its
/// transitions (checked in order), timeline events and behaviours. Definitions are shared by every
/// animator that uses the controller and are not changed while animators run.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();

    public AnimatorState(string name, float length = 1f, bool loop = true)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state needs a name.", nameof(name));
        if (!(length > 0f) || !float.IsFinite(length)) throw new ArgumentOutOfRangeException(nameof(length), "A state's length must be positive.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public string Tag { get; set; } = "";
    /// <summary>Seconds of one cycle at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; set; } = 1f;
    /// <summary>The machine that holds the state; set when it is added.</summary>
    public AnimatorStateMachine? Machine { get; internal set; }
    public string FullPath => Machine is null ? Name : Machine.Path + "." + Name;

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;
    public IReadOnlyList<AnimationEvent> Events => _events;
    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    public AnimatorStateTransition AddTransition(AnimatorStateMachine destination)
    {
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition to the exit of this state's machine (back to the parent machine's default state).</summary>
    public AnimatorStateTransition AddExitTransition()
    {
        var t = AnimatorStateTransition.ToExit();
        _transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(AnimationEvent e)
    {
        _events.Add(e);
        _events.Sort((a, b) => a.Time.CompareTo(b.Time));
        return this;
    }

    public AnimatorState AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        _behaviours.Add(() => new T());
        return this;
    }

    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        _behaviours.Add(factory);
        return this;
    }
}
