using Runtime;
using Runtime.Audio;
using Runtime.Physics;

namespace Vokari.Minigames.Brick;

/// <summary>A hit on this object plays its sound at the game's time scale.</summary>
public sealed class PlaySoundOnHit_Simple : MonoBehaviour
{
    public AudioClip? Sound;

    protected override void OnCollisionEnter(Collision collision)
    {
        var audio = GetComponent<AudioSource>();
        if (audio == null || Sound is null) return;
        audio.pitch = Time.timeScale;
        audio.PlayOneShot(Sound);
    }
}
