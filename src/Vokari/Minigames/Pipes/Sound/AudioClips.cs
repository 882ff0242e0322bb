/*
 * Keeps one set of clips for the whole run and plays them through AudioSources. Awake claims the
 * slot in PipesRun and survives scene loads, or destroys its object when the slot is taken, and
 * Start sets the music going. The effect methods all go through Play, which does nothing without
 * an AudioSources instance.
 */
using Runtime;
using Runtime.Audio;

namespace Pipes;

/// <summary>The game's music and effect clips; starts the background music and plays each effect on the effects source.</summary>
public sealed class AudioClips : MonoBehaviour
{
    public static AudioClips? instance { get => PipesRun.Current.Clips; private set => PipesRun.Current.Clips = value; }

    public AudioClip? backgroundMusic;
    public AudioClip? buttonClickSFX;
    public AudioClip? dropStarSFX;
    public AudioClip? increaseSFX;
    public AudioClip? lockedSFX;
    public AudioClip? completedSFX;
    public AudioClip? rotateSFX;
    public AudioClip? counterSFX;

    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => PlayBackgroundMusic();

    public void PlayBackgroundMusic()
    {
        // Without a music source this returns silently and does not try again.
        if (AudioSources.instance?.MusicAudioSource() is not { } music) return;
        music.clip = backgroundMusic;
        music.Play();
    }

    public void PlayButtonClickSFX() => Play(buttonClickSFX);
    public void PlayRotateSFX() => Play(rotateSFX);
    public void PlayCompletedSFX() => Play(completedSFX);
    public void PlayLockedSFX() => Play(lockedSFX);
    public void PlayIncreaseSFX() => Play(increaseSFX);
    public void PlayDropStarSFX() => Play(dropStarSFX);
    public void PlayCounterSFX() => Play(counterSFX);

    /// <summary>
    /// Passing false lets an effect that is still sounding finish under the new one.
    /// </summary>
    private static void Play(AudioClip? clip) => AudioSources.instance?.PlaySFXClip(clip, false);
}
