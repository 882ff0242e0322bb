using Runtime;
using Runtime.Audio;

namespace Pipes;

/// <summary>The game's two audio sources (music, effects) with their stored volumes; they live across the game's scenes.</summary>
public sealed class AudioSources : MonoBehaviour
{
    /// <summary>Preference keys of the volumes (0 to 1, not on/off flags).</summary>
    public const string musicAudioSourceVolumeKey = "MusicAudioSourceMute";
    public const string sfxAudioSourceVolumeKey = "SFXAudioSourceMute";

    public static AudioSources? instance { get => PipesRun.Current.Sources; private set => PipesRun.Current.Sources = value; }

    public AudioSource[] audioSources = [];

    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        audioSources = GetComponents<AudioSource>();
        SetUpVolumeValues();
        DontDestroyOnLoad(gameObject);
    }

    public void SetUpVolumeValues()
    {
        if (PlayerPrefs.HasKey(musicAudioSourceVolumeKey) && MusicAudioSource() is { } music) music.volume = PlayerPrefs.GetFloat(musicAudioSourceVolumeKey);
        if (PlayerPrefs.HasKey(sfxAudioSourceVolumeKey) && SFXAudioSource() is { } sfx) sfx.volume = PlayerPrefs.GetFloat(sfxAudioSourceVolumeKey);
    }

    public AudioSource? MusicAudioSource() => audioSources.Length > 0 ? audioSources[0] : null;

    public AudioSource? SFXAudioSource() => audioSources.Length > 1 ? audioSources[1] : null;

    /// <summary>Plays an effect once on the effects source; effects may overlap unless the current one is stopped first.</summary>
    public void PlaySFXClip(AudioClip? clip, bool stopCurrentClip)
    {
        if (clip is null || SFXAudioSource() is not { } sfx) return;
        if (stopCurrentClip) sfx.Stop();
        sfx.PlayOneShot(clip);
    }
}
