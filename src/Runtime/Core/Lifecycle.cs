namespace Runtime;

/// <summary>
/// Runs the creation, enable, start, disable and destroy callbacks of one host.
/// Invariants: <c>Awake</c> runs once, when the object is first active in the hierarchy (objects built while a scene is
/// being built wait until the whole scene exists); a behaviour is <c>Live</c> (enabled callback run, disabled not yet)
/// exactly while it is enabled and active; <c>Start</c> runs once, in the start pass of the frame after it went live;
/// a requested destroy takes effect at the end of the frame; <c>OnDestroy</c> runs only for behaviours that woke.
/// </summary>
internal sealed class Lifecycle(Host host)
{
    private sealed record DelayedDestroy(EngineObject Target, double Due);

    private readonly Queue<MonoBehaviour> _startQueue = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<DelayedDestroy> _delayedDestroy = new();
    private readonly List<MonoBehaviour> _deferred = new();
    private int _buildDepth;

    public bool Building => _buildDepth > 0;

    public void ComponentAdded(Component c)
    {
        if (c is not MonoBehaviour mb) return;
        host.Objects.AddBehaviour(mb);
        if (Building)
        {
            mb.IsDeferred = true;
            _deferred.Add(mb);
            return;
        }
        Refresh(mb);
    }

    /// <summary>Objects created until the matching <see cref="EndBuild"/> wake together, after all of them exist.</summary>
    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (var mb in batch) mb.IsDeferred = false;
        foreach (var mb in batch) Refresh(mb);
    }

    public void RefreshSubtree(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
            if (c is MonoBehaviour mb) Refresh(mb);
        foreach (var child in go.transform.Children.ToArray()) RefreshSubtree(child.gameObject);
    }

    public void Refresh(MonoBehaviour mb)
    {
        if (mb.IsDestroyed) return;
        var go = mb.gameObject;
        if (!go.activeInHierarchy)
        {
            host.Routines.StopAll(mb);
            SetLive(mb, false);
            return;
        }
        if (mb.IsDeferred) return;
        if (!mb.HasAwoken)
        {
            mb.HasAwoken = true;
            Call(mb, static b => b.RunAwake());
            if (mb.IsDestroyed) return;
        }
        SetLive(mb, mb.enabled && go.activeInHierarchy);
    }

    private void SetLive(MonoBehaviour mb, bool live)
    {
        if (mb.IsLive == live) return;
        mb.IsLive = live;
        if (live)
        {
            Call(mb, static b => b.RunOnEnable());
            if (!mb.HasStarted && !mb.IsStartQueued)
            {
                mb.IsStartQueued = true;
                _startQueue.Enqueue(mb);
            }
        }
        else
        {
            Call(mb, static b => b.RunOnDisable());
        }
    }

    /// <summary>
    /// The start pass: every behaviour that went live since the last pass, including ones that go live during it,
    /// except those about to be destroyed.
    /// </summary>
    public void RunStarts()
    {
        while (_startQueue.TryDequeue(out var mb))
        {
            mb.IsStartQueued = false;
            // An object that destroys itself at once (a duplicate single instance) never starts.
            if (mb.HasStarted || !mb.IsLive || mb.IsDestroyed || GoingAway(mb)) continue;
            mb.HasStarted = true;
            Call(mb, static b => b.RunStart());
        }
    }

    public void ScheduleDestroy(EngineObject target, double delay)
    {
        if (delay > 0)
        {
            _delayedDestroy.Add(new DelayedDestroy(target, host.Clock.TimeD + delay));
            return;
        }
        target.IsDestroyPending = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>True when the behaviour or one of its objects goes away at the end of this frame.</summary>
    private static bool GoingAway(MonoBehaviour mb)
    {
        if (mb.IsDestroyPending) return true;
        for (var t = mb.gameObject.transform; t is not null; t = t.parent)
            if (t.gameObject.IsDestroyPending) return true;
        return false;
    }

    /// <summary>End of frame: carries out the destroys that are due.</summary>
    public void FlushDestroys()
    {
        var now = host.Clock.TimeD;
        for (var i = 0; i < _delayedDestroy.Count; i++)
        {
            if (_delayedDestroy[i].Due > now) continue;
            _pendingDestroy.Add(_delayedDestroy[i].Target);
            _delayedDestroy.RemoveAt(i--);
        }
        // Destroy callbacks may ask for more destroys; those run in this same flush.
        while (_pendingDestroy.Count > 0)
        {
            var batch = _pendingDestroy.ToArray();
            _pendingDestroy.Clear();
            foreach (var target in batch) DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                Debug.LogError($"Destroying the Transform of '{t.name}' is not allowed; destroy the game object instead.");
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyGameObject(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root, all);
        foreach (var go in all)
            foreach (var c in go.Components.ToArray())
                if (c is MonoBehaviour mb) SetLive(mb, false);
        foreach (var go in all)
            foreach (var c in go.Components.ToArray())
                if (c is MonoBehaviour mb && mb.HasAwoken && !mb.IsDestroyed) Call(mb, static b => b.RunOnDestroy());
        foreach (var go in all)
        {
            foreach (var c in go.Components.ToArray()) MarkDestroyed(c);
            go.IsDestroyed = true;
            host.Objects.Remove(go);
        }
        root.transform.Parent?.RemoveDestroyedChild(root.transform);
    }

    private void DestroyComponent(Component c)
    {
        if (c is MonoBehaviour mb)
        {
            SetLive(mb, false);
            if (mb.HasAwoken) Call(mb, static b => b.RunOnDestroy());
        }
        MarkDestroyed(c);
        c.gameObject.RemoveComponent(c);
    }

    private void MarkDestroyed(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c is MonoBehaviour mb)
        {
            host.Routines.StopAll(mb);
            host.DelayedCalls.DropOwner(mb);
            host.Objects.RemoveBehaviour(mb);
        }
        c.OnDestroyedInternal();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        foreach (var child in go.transform.Children) Collect(child.gameObject, into);
    }

    /// <summary>Runs one callback; an exception is logged and does not stop the frame.</summary>
    public static void Call(MonoBehaviour mb, Action<MonoBehaviour> callback)
    {
        try
        {
            callback(mb);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
