namespace Runtime;

/// <summary>
/// A component that can be switched on and off. Invariant: its enable callback has run (and its disable
/// callback has not since) exactly when <see cref="enabled"/> is set and its object is active in the hierarchy.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (this is MonoBehaviour mb && !IsDestroyed) gameObject.Host.Lifecycle.Refresh(mb);
        }
    }

    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        ((Behaviour)clone)._enabled = _enabled;
        base.CopyStateTo(clone, map);
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
