/*
 * Keeps one volume value in step between PlayerPrefs, the button's opacity and the audio source.
 * ToggleSound flips the value and SetSound passes it on to all three.
 */
using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace Zigzag;

/// <summary>A button that switches a sound source between full volume and silence, remembered under "SoundVolume".</summary>
public sealed class ZIRToggleSound : MonoBehaviour
{
    public GameObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;

    private AudioSource? Source => soundObject != null ? soundObject.GetComponent<AudioSource>() : null;

    protected override void Awake()
    {
        // The stored volume comes first, then the source's own, then the field's default when
        // there is no source.
        currentState = PlayerPrefs.GetFloat(playerPref, Source?.volume ?? currentState);
        SetSound();
    }

    public void SetSound()
    {
        PlayerPrefs.SetFloat(playerPref, currentState);
        if (GetComponent<Image>() is { } image)
        {
            // Only exactly 1 shows the button at full opacity.
            image.color = image.color with { a = currentState == 1f ? 1f : 0.5f };
        }
        if (Source is { } source) source.volume = currentState;
    }

    public void ToggleSound()
    {
        currentState = 1f - currentState;
        SetSound();
    }

    public void StartSound() => Source?.Play();
}
