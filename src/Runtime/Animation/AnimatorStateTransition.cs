namespace Runtime.Animation;

/// <summary>
/// A transition from a state (or from any state) to a state, a sub-state machine or the exit.
/// It may fire when every condition holds and, with <see cref="HasExitTime"/>, when the source state's
/// normalised time reaches <see cref="ExitTime"/>. <see cref="Duration"/> is in seconds, or in source
/// cycles when <see cref="HasFixedDuration"/> is false.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => DestinationState = destination;
    internal AnimatorStateTransition(AnimatorStateMachine destination) => DestinationMachine = destination;
    private AnimatorStateTransition() => IsExit = true;

    internal static AnimatorStateTransition ToExit() => new();

    public AnimatorState? DestinationState { get; }
    public AnimatorStateMachine? DestinationMachine { get; }
    public bool IsExit { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;
    public float Duration { get; set; } = 0.25f;
    public bool HasFixedDuration { get; set; } = true;
    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }
    /// <summary>For any-state transitions: whether it may fire while its destination is already current.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorStateTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    public AnimatorStateTransition WithExitTime(float exitTime)
    {
        HasExitTime = true;
        ExitTime = exitTime;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = seconds;
        HasFixedDuration = true;
        return this;
    }
}
