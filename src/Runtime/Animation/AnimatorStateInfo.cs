namespace Runtime.Animation;

/// <summary>A snapshot of a playing state: which one, and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? _state;

    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speed)
    {
        _state = state;
        this.normalizedTime = normalizedTime;
        this.speed = speed;
    }

    /// <summary>Cycles played: the integer part counts completed loops.</summary>
    public float normalizedTime { get; }
    public float speed { get; }
    public float length => _state?.Length ?? 0f;
    public bool loop => _state?.Loop ?? false;
    public string name => _state?.Name ?? "";
    public string tag => _state?.Tag ?? "";
    public int shortNameHash => _state is null ? 0 : Animator.StringToHash(_state.Name);
    public int fullPathHash => _state is null ? 0 : Animator.StringToHash(_state.FullPath);
    public int tagHash => _state is null ? 0 : Animator.StringToHash(_state.Tag);

    /// <summary>True for the state's short name or its full path ("Base Layer.Sub.State").</summary>
    public bool IsName(string name) => _state is not null && (_state.Name == name || _state.FullPath == name);
    public bool IsTag(string tag) => _state is not null && _state.Tag == tag;
}
