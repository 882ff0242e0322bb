namespace Runtime.Physics;

/// <summary>A behaviour that decides how a puppet's bones are pinned; it works on the puppet master in its parents.</summary>
public abstract class PuppetBehaviour : MonoBehaviour
{
    private PuppetMaster? _master;

    public PuppetMaster? puppetMaster
    {
        get => _master is { IsDestroyed: false } ? _master : _master = GetComponentInParent<PuppetMaster>();
        set => _master = value;
    }
}
