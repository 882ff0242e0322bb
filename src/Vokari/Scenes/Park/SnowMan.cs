using Runtime;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>Plays its particles while the walking character stands by it.</summary>
public sealed class SnowMan : MonoBehaviour
{
    public ParticleSystem? Partic1;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Partic1?.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Partic1?.Stop();
    }
}
