/*
 * Keeps one sound level in step between the saved preference, the music source and the button's
 * image. Awake loads the level, ToggleSound flips it, and both end in SetSound, which writes the
 * level to all three.
 */
using Runtime;
using Runtime.Audio;
using Runtime.UI;

namespace RoadCrossing;

/// <summary>The sound button: on (1) or off (0), stored as a float under <see cref="playerPref"/>; its image dims when off.</summary>
public sealed class RCGToggleSound : MonoBehaviour
{
    public GameObject? soundObject;
    public string playerPref = "SoundVolume";
    public float currentState = 1f;

    private AudioSource? Music => soundObject ? soundObject!.GetComponent<AudioSource>() : null;

    protected override void Awake()
    {
        // The stored level wins; without one the source's own volume counts, and currentState only
        // when there is no source.
        currentState = PlayerPrefs.GetFloat(playerPref, Music?.volume ?? currentState);
        SetSound();
    }

    public void SetSound()
    {
        PlayerPrefs.SetFloat(playerPref, currentState);
        if (GetComponent<Image>() is { } image)
        {
            var c = image.color;
            image.color = c with { a = currentState == 1f ? 1f : 0.5f };
        }
        if (Music is { } music) music.volume = currentState;
    }

    public void ToggleSound()
    {
        // Swaps 1 and 0; a level between them, say 0.3, would alternate with 0.7 and stay dimmed.
        currentState = 1f - currentState;
        SetSound();
    }

    public void StartSound() => Music?.Play();
}
