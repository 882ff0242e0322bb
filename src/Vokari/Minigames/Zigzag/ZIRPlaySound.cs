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

    private void Play(AudioClip clip)
    {
        if (string.IsNullOrEmpty(audioSourceTag)) return;
        GameObject.FindGameObjectWithTag(audioSourceTag)?.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
