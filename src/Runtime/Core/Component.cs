namespace Runtime;

/// <summary>
/// Something attached to one game object for its whole life. Invariant: <see cref="gameObject"/> is set
/// before any callback runs and never changes; the component's name and tag are its object's.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached to a game object.");
    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal virtual void Attach(GameObject owner) => _gameObject = owner;

    /// <summary>
    /// Gives <paramref name="clone"/> (a fresh instance of this type on a copy of this object) this component's
    /// settings; <paramref name="map"/> maps each object of the template to its copy. Runtime components whose state
    /// lives in helper objects override this to copy what a template should carry.
    /// </summary>
    internal virtual void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map) => ObjectCloner.CopyFields(this, clone, map);

    /// <summary>Called once when the component is destroyed, after its callbacks; runtime folders release their state here.</summary>
    internal virtual void OnDestroyedInternal() { }

    public bool CompareTag(string value) => gameObject.tag == value;
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T? component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        gameObject.SendMessage(methodName, value, options);
}
