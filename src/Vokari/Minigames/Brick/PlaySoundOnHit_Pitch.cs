using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Vokari.Shell;

namespace Vokari.Minigames.Brick;

/// <summary>Hits on any object with this sound rise in pitch step by step, and start again at 1 past the highest.</summary>
public sealed class PlaySoundOnHit_Pitch : MonoBehaviour
{
    public AudioClip? Sound;
    public float PitchStep = 0.05f;
    public float MaxPitch = 1.3f;

    private sealed class Shared
    {
        public float Pitch = 1f;
    }

    /// <summary>The pitch of the last hit, shared by every such object.</summary>
    public static float pitch
    {
        get => RunStatics.Get<Shared>().Pitch;
        set => RunStatics.Get<Shared>().Pitch = value;
    }

    protected override void OnCollisionEnter(Collision collision) => Hit();

    public void Hit()
    {
        pitch += PitchStep;
        if (pitch > MaxPitch) pitch = 1f;
        var audio = GetComponent<AudioSource>();
        if (audio == null) return;
        audio.pitch = pitch;
        if (Sound is not null) audio.PlayOneShot(Sound);
    }
}
