namespace Runtime.UI;

/// <summary>
/// Base of the interface's components. Adding one switches its object to a <see cref="RectTransform"/> first, so
/// every interface element has a rectangle; the first one on a host installs the <see cref="UISystem"/>.
/// </summary>
public abstract class UIBehaviour : MonoBehaviour
{
    public RectTransform rectTransform => (RectTransform)transform;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.AddComponent<RectTransform>();
        UISystem.EnsureInstalled(owner.Host);
    }

    /// <summary>True while the component runs: enabled on an object active in the hierarchy.</summary>
    public bool IsActive() => isActiveAndEnabled;
}
