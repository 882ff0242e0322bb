using System.Numerics;

namespace Runtime.Audio;

/// <summary>
/// Plays clips from a scene object through the host's mixer: its own clip (play, pause, stop, loop) and one-shots
/// over it, at its volume and pitch, into its output group (the master when none). Sound is not placed in space:
/// every source is heard at its own volume wherever it stands. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : MonoBehaviour
{
    private readonly SourcePlayback playback;
    private bool destroyWhenDone;

    public AudioSource() => playback = new SourcePlayback(() => IsDestroyed ? null : AudioSystem.Of(gameObject.Host).Engine.Mixer);

    public AudioClip? clip { get => playback.Clip; set => playback.Clip = value; }
    public float volume { get => playback.Volume; set => playback.Volume = value; }
    public float pitch { get => playback.Pitch; set => playback.Pitch = value; }
    public bool loop { get => playback.Loop; set => playback.Loop = value; }
    public bool mute { get => playback.Mute; set => playback.Mute = value; }
    public AudioMixerGroup? outputAudioMixerGroup { get => playback.Group; set => playback.Group = value; }

    /// <summary>Start the clip whenever the source is enabled (at creation too).</summary>
    public bool playOnAwake { get; set; } = true;

    public bool isPlaying => playback.IsPlaying;

    /// <summary>Position in the clip, seconds.</summary>
    public float time { get => playback.Time; set => playback.Time = value; }

    public int timeSamples { get => playback.TimeSamples; set => playback.TimeSamples = value; }

    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            AudioLog.Warning($"\"{name}\": a disabled audio source cannot play.");
            return;
        }
        playback.Play();
    }

    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled)
        {
            AudioLog.Warning($"\"{name}\": a disabled audio source cannot play.");
            return;
        }
        playback.PlayOneShot(oneShot, volumeScale);
    }

    /// <summary>A copy takes the settings (clip, volume, pitch, loop, mute, mixer group); its playing starts afresh.</summary>
    internal override void CopyStateTo(Component clone, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        base.CopyStateTo(clone, map);
        var copy = (AudioSource)clone;
        copy.clip = clip;
        copy.volume = volume;
        copy.pitch = pitch;
        copy.loop = loop;
        copy.mute = mute;
        copy.outputAudioMixerGroup = outputAudioMixerGroup;
    }

    public void Stop() => playback.Stop();
    public void Pause() => playback.Pause();
    public void UnPause() => playback.UnPause();

    /// <summary>Plays the clip once on a new object named "one shot audio" at <paramref name="position"/>, which is
    /// destroyed when the clip has finished.</summary>
    public static void PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return;
        var go = new GameObject("one shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.clip = clip;
        source.volume = volume;
        source.destroyWhenDone = true;
        source.Play();
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clip is not null) playback.Play();
    }

    protected override void Update()
    {
        if (destroyWhenDone && !playback.IsPlaying) Destroy(gameObject);
    }

    protected override void OnDisable() => playback.Stop();

    protected override void OnDestroy() => playback.Stop();
}
