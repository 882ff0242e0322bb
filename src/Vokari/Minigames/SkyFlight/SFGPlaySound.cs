using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace SkyFlightGame;

/// <summary>Plays its clip once through the sound source of the object tagged <see cref="soundSourceTag"/>: on click, or when enabled.</summary>
public sealed class SFGPlaySound : MonoBehaviour
{
    public AudioClip? sound;
    public bool playOnStart;
    public string soundSourceTag = "Sound";

    protected override void Start()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(PlaySound);
    }

    protected override void OnEnable()
    {
        if (playOnStart) PlaySound();
    }

    public void PlaySound()
    {
        if (string.IsNullOrEmpty(soundSourceTag) || sound is null) return;
        GameObject.FindGameObjectWithTag(soundSourceTag)?.GetComponent<AudioSource>()?.PlayOneShot(sound);
    }
}
