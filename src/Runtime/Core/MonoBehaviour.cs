namespace Runtime;

/// <summary>
/// A scripted behaviour. The host calls the overridable callbacks on the main thread:
/// <see cref="Awake"/> once when the object first becomes active (after a whole scene is built, for scene objects),
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> on every switch of "enabled and active in the hierarchy",
/// <see cref="Start"/> once before the behaviour's first frame, then every frame <see cref="FixedUpdate"/> (per physics
/// step), <see cref="Update"/> and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> once when it is destroyed.
/// An exception thrown by a callback is logged and the frame goes on, as the game expects of its engine.
/// Other runtime folders extend this partial class with their own callbacks (collisions, triggers, pointer events).
/// </summary>
public abstract partial class MonoBehaviour : Behaviour
{
    internal bool HasAwoken;
    internal bool IsLive;
    internal bool HasStarted;
    internal bool IsStartQueued;
    internal bool IsDeferred;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationPause(bool pauseStatus) { }
    protected virtual void OnApplicationQuit() { }


    // The host calls the protected callbacks through these, so that game code overrides them as plain protected members.
    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();
    internal void RunOnApplicationFocus(bool hasFocus) => OnApplicationFocus(hasFocus);
    internal void RunOnApplicationPause(bool pauseStatus) => OnApplicationPause(pauseStatus);
    internal void RunOnApplicationQuit() => OnApplicationQuit();

    private Host OwnerHost => gameObject.Host;

    /// <summary>Starts a routine: it runs at once up to its first wait, then is resumed by the host on the main thread.</summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return OwnerHost.Routines.Start(this, routine);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) OwnerHost.Routines.Stop(routine);
    }

    /// <summary>Stops the routine that was started with this very iterator.</summary>
    public void StopCoroutine(System.Collections.IEnumerator routine) => OwnerHost.Routines.Stop(this, routine);

    public void StopAllCoroutines() => OwnerHost.Routines.StopAll(this);

    /// <summary>Calls <paramref name="method"/> after <paramref name="time"/> seconds of game time; cancellable by the method's name.</summary>
    public void Invoke(Action method, float time) => OwnerHost.DelayedCalls.Add(this, method, method.Method.Name, time, 0f);

    /// <summary>Calls this behaviour's parameterless operation named <paramref name="methodName"/> after <paramref name="time"/> seconds.</summary>
    public void Invoke(string methodName, float time)
    {
        var action = MessageDispatch.ParameterlessAction(this, methodName);
        if (action is null) Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
        else OwnerHost.DelayedCalls.Add(this, action, methodName, time, 0f);
    }

    /// <summary>Calls <paramref name="method"/> after <paramref name="time"/> seconds, then every <paramref name="repeatRate"/> seconds, catching up on long frames.</summary>
    public void InvokeRepeating(Action method, float time, float repeatRate) =>
        OwnerHost.DelayedCalls.Add(this, method, method.Method.Name, time, CheckedRate(repeatRate));

    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        var rate = CheckedRate(repeatRate);
        var action = MessageDispatch.ParameterlessAction(this, methodName);
        if (action is null) Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
        else OwnerHost.DelayedCalls.Add(this, action, methodName, time, rate);
    }

    public void CancelInvoke() => OwnerHost.DelayedCalls.Cancel(this, null);
    public void CancelInvoke(string methodName) => OwnerHost.DelayedCalls.Cancel(this, methodName);
    public void CancelInvoke(Action method) => OwnerHost.DelayedCalls.Cancel(this, method.Method.Name);
    public bool IsInvoking() => OwnerHost.DelayedCalls.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => OwnerHost.DelayedCalls.IsInvoking(this, methodName);
    public bool IsInvoking(Action method) => OwnerHost.DelayedCalls.IsInvoking(this, method.Method.Name);

    public static void print(object? message) => Debug.Log(message);

    private static float CheckedRate(float repeatRate)
    {
        // A zero rate would fire forever within one frame.
        if (!(repeatRate >= 0.00001f)) throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "The repeat rate must be at least 0.00001 s.");
        return repeatRate;
    }
}
