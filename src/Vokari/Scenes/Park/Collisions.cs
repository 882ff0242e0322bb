using Runtime;
using Runtime.Audio;
using Runtime.Physics;

namespace Vokari.Scenes.Park;

/// <summary>Plays the crash sound when its vehicle bumps into something.</summary>
public sealed class Collisions : MonoBehaviour
{
    public AudioSource? crash;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (crash is not null && crash.isActiveAndEnabled) crash.Play();
    }
}
