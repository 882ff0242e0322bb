using Runtime;
using Runtime.Audio;

namespace Zigzag;

/// <summary>Plays one of its sounds on the audio source of the object with a tag, at its first frame or when asked.</summary>
public sealed class ZIRPlaySound : MonoBehaviour
{
    public List<AudioClip> audioList = new();
    public string audioSourceTag = "GameController";
    public bool playOnStart = true;

    protected override void Start()
    {
        if (playOnStart) PlaySound();
    }

    public void PlaySound()
    {
        if (audioList.Count > 0) Play(audioList[Random.Range(0, audioList.Count)]);
    }

    public void PlaySound(int index)
    {
        if (index >= 0 && index < audioList.Count) Play(audioList[index]);
    }

    private void Play(AudioClip clip) => OnTagged(audioSourceTag, clip);

    /// <summary>Plays a clip once on the audio source of the object with the tag; nothing without a tag or clip.</summary>
    internal static void OnTagged(string? tag, AudioClip? clip)
    {
        if (string.IsNullOrEmpty(tag) || clip is null) return;
        GameObject.FindGameObjectWithTag(tag)?.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
