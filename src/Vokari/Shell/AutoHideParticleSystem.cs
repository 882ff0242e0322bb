using Runtime;
using Runtime.Rendering;

namespace Vokari.Shell;

/// <summary>Deactivates its object once <see cref="Partic"/> is no longer alive, so the effect can be shown again later.</summary>
public sealed class AutoHideParticleSystem : MonoBehaviour
{
    public ParticleSystem? Partic;

    protected override void Start() => Partic ??= GetComponent<ParticleSystem>();

    // After the frame's particle step: an emitter that plays on awake starts there, so in Update of its first
    // frame (or of a frame it comes back in) it still reads as dead.
    protected override void LateUpdate()
    {
        if (Partic != null && !Partic.IsAlive()) gameObject.SetActive(false);
    }
}
