/*
 * Plays puzzle music and effects through two separate sources, so each has its own volume and
 * mute. Awake reads both stored volumes once and applies them to the sources.
 */
using Runtime;
using Runtime.Audio;

namespace DDP;

/// <summary>The puzzle board's music and effect sounds at the volumes chosen in the puzzle menu.</summary>
public sealed class AudioManager : MonoBehaviour
{
    public const string MusicVolumeKey = "PuzzleMusicVolume";
    public const string SoundVolumeKey = "PuzzleSoundVolume";

    public float MusicVolume = 1f;
    public float SFXVolume = 1f;
    public AudioSource? _musicPlaybackSource;
    public AudioSource? _sfxPlaybackSource;

    protected override void Awake()
    {
        // A volume that was never stored counts as full, 1. Later changes to the stored values do
        // not reach the sources until another Awake.
        SFXVolume = PlayerPrefs.GetFloat(SoundVolumeKey, 1f);
        MusicVolume = PlayerPrefs.GetFloat(MusicVolumeKey, 1f);
        if (_sfxPlaybackSource != null) _sfxPlaybackSource.volume = SFXVolume;
        if (_musicPlaybackSource != null) _musicPlaybackSource.volume = MusicVolume;
    }

    public void PlaySFXSound(AudioClip? clip)
    {
        if (clip is not null && _sfxPlaybackSource != null) _sfxPlaybackSource.PlayOneShot(clip);
    }

    public void PlayMusic(AudioClip? clip)
    {
        // A missing clip leaves the current music playing.
        if (clip is null || _musicPlaybackSource == null) return;
        _musicPlaybackSource.clip = clip;
        _musicPlaybackSource.Play();
    }

    /// <summary>
    /// Takes "on", the reverse of mute, and leaves the volume as it was.
    /// </summary>
    public void ToggleSFX(bool on)
    {
        if (_sfxPlaybackSource != null) _sfxPlaybackSource.mute = !on;
    }

    public void ToggleMusic(bool on)
    {
        if (_musicPlaybackSource != null) _musicPlaybackSource.mute = !on;
    }
}
