namespace Runtime.Animation;

/// <summary>
/// A machine of states and nested sub-state machines. Entering a machine enters its default state
/// (recursively into nested machines). Any-state transitions live on the layer's root machine.
/// </summary>
public sealed class AnimatorStateMachine
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateMachine> _machines = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private readonly List<Func<StateMachineBehaviour>> _behaviours = new();
    private AnimatorState? _defaultState;
    private AnimatorStateMachine? _defaultMachine;

    public AnimatorStateMachine(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A state machine needs a name.", nameof(name));
        Name = name;
    }

    public string Name { get; }
    public AnimatorStateMachine? Parent { get; private set; }
    public string Path => Parent is null ? Name : Parent.Path + "." + Name;
    public int PathHash => Animator.StringToHash(Path);

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorStateMachine> StateMachines => _machines;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;
    internal IReadOnlyList<Func<StateMachineBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>The first state added is the default unless another is chosen.</summary>
    public AnimatorState? DefaultState
    {
        get => _defaultState;
        set { _defaultState = value; if (value is not null) _defaultMachine = null; }
    }

    /// <summary>A sub-machine entered by default instead of a state.</summary>
    public AnimatorStateMachine? DefaultMachine
    {
        get => _defaultMachine;
        set { _defaultMachine = value; if (value is not null) _defaultState = null; }
    }

    public AnimatorState AddState(string name, float length = 1f, bool loop = true, string tag = "")
    {
        if (_states.Any(s => s.Name == name)) throw new ArgumentException($"State \"{name}\" already exists in \"{Path}\".", nameof(name));
        var s = new AnimatorState(name, length, loop) { Tag = tag, Machine = this };
        _states.Add(s);
        if (_defaultState is null && _defaultMachine is null) _defaultState = s;
        return s;
    }

    public AnimatorStateMachine AddStateMachine(string name)
    {
        var m = new AnimatorStateMachine(name) { Parent = this };
        _machines.Add(m);
        return m;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    /// <summary>From any state into a sub-state machine: its behaviours see the machine entered.</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorStateMachine destination)
    {
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorStateMachine AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        _behaviours.Add(() => new T());
        return this;
    }

    public AnimatorStateMachine AddBehaviour(Func<StateMachineBehaviour> factory)
    {
        _behaviours.Add(factory);
        return this;
    }

    /// <summary>The state a machine's entry leads to, and the machines entered on the way (outermost first).</summary>
    internal AnimatorState ResolveEntry(List<AnimatorStateMachine> entered)
    {
        entered.Add(this);
        if (_defaultMachine is not null) return _defaultMachine.ResolveEntry(entered);
        return _defaultState ?? throw new InvalidOperationException($"State machine \"{Path}\" has no states.");
    }

    /// <summary>Finds a state by short name or by a path relative to or including this machine.</summary>
    internal AnimatorState? FindState(string nameOrPath)
    {
        foreach (var s in AllStates())
            if (s.Name == nameOrPath || s.FullPath == nameOrPath || s.FullPath.EndsWith("." + nameOrPath, StringComparison.Ordinal))
                return s;
        return null;
    }

    internal IEnumerable<AnimatorState> AllStates()
    {
        foreach (var s in _states) yield return s;
        foreach (var m in _machines)
            foreach (var s in m.AllStates()) yield return s;
    }
}
