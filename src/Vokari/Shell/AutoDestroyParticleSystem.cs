using Runtime;
using Runtime.Rendering;

namespace Vokari.Shell;

/// <summary>Destroys its object once its particle system has stopped emitting and its last particle is gone.</summary>
public sealed class AutoDestroyParticleSystem : MonoBehaviour
{
    private ParticleSystem? _particles;

    // After the frame's particle step: an emitter that plays on awake starts there, so in Update of its first
    // frame (or of a frame it comes back in) it still reads as dead.
    protected override void LateUpdate()
    {
        if (_particles == null) _particles = GetComponent<ParticleSystem>();
        if (_particles != null && !_particles.IsAlive()) Destroy(gameObject);
    }
}
