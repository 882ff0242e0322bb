namespace Runtime;

/// <summary>
/// Work that finishes over several frames (a scene load, a web request). A routine that yields it resumes once
/// <see cref="isDone"/> is set. Invariant: <see cref="progress"/> only grows and is 1 once done; <see cref="completed"/>
/// fires once, on the main thread (a handler added after completion runs at once).
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress { get; private set; }
    public int priority { get; set; }

    /// <summary>For scene loads: while false, the load holds at progress 0.9 and the new scene is not shown.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void SetProgress(float value) => progress = Math.Clamp(Math.Max(progress, value), 0f, 1f);

    protected internal void Complete()
    {
        if (isDone) return;
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
