/*
 * Switches one tagged sound source between full volume and silence and remembers the choice. Awake
 * restores the stored state, or takes the source's present volume when none is stored, and
 * SetSound then saves it, dims the button's image and applies the volume.
 */
using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace SkyFlightGame;

/// <summary>The sound button: the tagged sound object's volume on (1) or off (0), stored as a float under <see cref="playerPref"/>.</summary>
public sealed class SFGToggleSound : MonoBehaviour
{
    public string soundObjectTag = "Sound";
    public Transform? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;

    private AudioSource? Source => soundObject is not null && soundObject ? soundObject.GetComponent<AudioSource>() : null;

    protected override void Awake()
    {
        FindSoundObject();
        currentState = PlayerPrefs.GetFloat(playerPref, Source?.volume ?? currentState);
        SetSound();
    }

    private void FindSoundObject()
    {
        // A destroyed object also counts as missing, so a later SetSound can move on to the one
        // that remains.
        if ((soundObject is null || !soundObject) && !string.IsNullOrEmpty(soundObjectTag))
            soundObject = GameObject.FindGameObjectWithTag(soundObjectTag)?.transform;
    }

    public void SetSound()
    {
        FindSoundObject();
        PlayerPrefs.SetFloat(playerPref, currentState);
        if (GetComponent<Image>() is { } image) image.color = image.color with { a = currentState == 1f ? 1f : 0.5f };
        if (Source is { } source) source.volume = currentState;
    }

    public void ToggleSound()
    {
        // Flips 1 to 0 and back; only these two values make it an on/off switch.
        currentState = 1f - currentState;
        SetSound();
    }

    public void StartSound() => Source?.Play();
}
