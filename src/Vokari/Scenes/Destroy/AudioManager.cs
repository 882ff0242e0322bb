using Runtime;
using Runtime.Audio;
using Vokari.Shell;

namespace DestroySpace;

/// <summary>The destroy scene's one sound player; every sound of the scene's code goes through <see cref="Instance"/>.</summary>
public sealed class AudioManager : MonoBehaviour
{
    public AudioSource? AudioSet;

    public static AudioManager? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    private static RunStatics.Slot<AudioManager> Slot => RunStatics.Get<RunStatics.Slot<AudioManager>>();

    protected override void Awake() => Instance = this;

    /// <summary>One-shot: <paramref name="clip"/> over whatever plays, at <paramref name="volume"/>; otherwise it becomes the source's clip and plays (volume not applied).</summary>
    public void PlaySound(AudioClip? clip, float volume, bool IsOneShot)
    {
        if (clip is null || AudioSet is null) return;
        if (IsOneShot)
        {
            AudioSet.PlayOneShot(clip, volume);
            return;
        }
        AudioSet.clip = clip;
        AudioSet.Play();
    }

    /// <summary>Plays through the scene's player when there is one.</summary>
    internal static void Play(AudioClip? clip, float volume) => Instance?.PlaySound(clip, volume, true);
}
