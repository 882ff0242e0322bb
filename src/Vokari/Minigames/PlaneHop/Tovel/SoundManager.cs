/*
 * Plays effects and music through one AudioSource, so muting or stopping it affects both. Each
 * Sound object carries its own count of running copies, which CRPlaySound raises, uses for the
 * volume and lowers again after a delay. The single instance and the mute event are held in the
 * Run object from RunStatics, and the instance survives scene loads.
 */
using System.Collections;
using Runtime;
using Runtime.Audio;
using Vokari.Shell;

namespace Tovel;

/// <summary>
/// The plane hop's sound effects, with at most <see cref="maxSimultaneousSounds"/> copies of one sound at a time (each
/// further copy quieter), and the stored mute setting "MutePreference".
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    public const string MUTE_PREF_KEY = "MutePreference";
    public const int MUTED = 1;
    public const int UN_MUTED = -1;

    public delegate void OnMuteStatusChanged(bool isMuted);

    /// <summary>A sound slot: its clip and how many copies of it play now.</summary>
    public sealed class Sound
    {
        public AudioClip? clip;
        public int simultaneousPlayCount;
    }

    private sealed class Run
    {
        public SoundManager? Instance;
        public OnMuteStatusChanged? MuteStatusChanged;
    }

    private static Run Statics => RunStatics.Get<Run>();

    public static SoundManager? Instance => Statics.Instance;

    public static event OnMuteStatusChanged? MuteStatusChanged
    {
        add => Statics.MuteStatusChanged += value;
        remove => Statics.MuteStatusChanged -= value;
    }

    public Sound button = new();
    public Sound hitItem = new();
    public Sound jump = new();
    public Sound gameOver = new();
    public Sound tick = new();
    public int maxSimultaneousSounds = 7;
    public AudioSource? audioSource;

    protected override void Awake()
    {
        if (Statics.Instance != null && Statics.Instance != this)
        {
            DestroyImmediate(gameObject);
            return;
        }
        Statics.Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>();
        // The stored choice is applied once the source is known; from then on ToggleMute keeps the
        // two in step.
        if (IsMuted() && audioSource != null) audioSource.mute = true;
    }

    /// <summary>
    /// Any stored value other than MUTED, or none at all, counts as sound on.
    /// </summary>
    public bool IsMuted() => PlayerPrefs.GetInt(MUTE_PREF_KEY, UN_MUTED) == MUTED;

    /// <summary>
    /// Changes the source alone; the stored setting and the listeners are handled by ToggleMute.
    /// </summary>
    public void SetMute(bool isMuted)
    {
        if (audioSource != null) audioSource.mute = isMuted;
    }

    public void ToggleMute()
    {
        var muted = !IsMuted();
        PlayerPrefs.SetInt(MUTE_PREF_KEY, muted ? MUTED : UN_MUTED);
        // Listeners are told after the setting is stored but before the source changes, so they
        // should use the argument or IsMuted, not audioSource.mute.
        Statics.MuteStatusChanged?.Invoke(muted);
        SetMute(muted);
    }

    public void PlaySound(Sound sound, bool autoScaleVolume = true, float maxVolumeScale = 1f) =>
        StartCoroutine(CRPlaySound(sound, autoScaleVolume, maxVolumeScale));

    public IEnumerator CRPlaySound(Sound sound, bool autoScaleVolume, float maxVolumeScale)
    {
        // The limit is per Sound, so many jumps cannot use up the copies of another effect. A
        // request above it is dropped, not queued.
        if (sound.simultaneousPlayCount >= maxSimultaneousSounds) yield break;
        sound.simultaneousPlayCount++;
        // The count already includes this copy: the first plays at full scale, the second at 1/2,
        // the third at 1/3. Copies already playing keep their volume.
        var volume = autoScaleVolume ? maxVolumeScale / sound.simultaneousPlayCount : maxVolumeScale;
        audioSource?.PlayOneShot(sound.clip, volume);
        // The place is freed after 70% of the clip, so a 1 s sound stops counting after 0.7 s
        // although its tail is still heard. Without a clip the wait is 0 s.
        yield return new WaitForSeconds(0.7f * (sound.clip?.length ?? 0f));
        sound.simultaneousPlayCount--;
    }

    /// <summary>
    /// Replaces the clip on the shared source, whereas effects go through PlayOneShot and leave
    /// that clip in place.
    /// </summary>
    public void PlayMusic(Sound music, bool loop = true)
    {
        if (audioSource == null) return;
        audioSource.clip = music.clip;
        audioSource.loop = loop;
        audioSource.Play();
    }

    public void PauseMusic() => audioSource?.Pause();

    public void ResumeMusic() => audioSource?.UnPause();

    public void Stop() => audioSource?.Stop();
}
