/*
 * Turns play, pause and seek requests into voices that it starts in or removes from the mixer. The
 * mixer drops finished voices by itself, while this class keeps its references until Prune clears
 * them, so state is pruned before it is reported. Pausing takes voices out of the mixer but keeps
 * them here, which lets them continue later. The mixer is fetched through a delegate on each use
 * and may be null, in which case no new voice is created.
 */
namespace Runtime.Audio;

/// <summary>
/// What an audio source plays: its own clip (played, paused, stopped, looped) and any number of one-shots laid over it.
/// Settings (volume, pitch, mute, group) apply to everything the source plays, at once. Main thread only.
/// </summary>
internal sealed class SourcePlayback(Func<SoftwareMixer?> mixer)
{
    /// <summary>
    /// Scale is kept beside the voice so that a later volume change can recompute the product:
    /// volume 0.5 with scale 0.8 gives 0.4.
    /// </summary>
    private readonly List<(Voice Voice, float Scale)> oneShots = [];
    /// <summary>
    /// Null while the clip is stopped, and after Prune has seen it finish.
    /// </summary>
    private Voice? main;
    private bool paused;
    private double startPosition; // where the next Play starts, in clip frames (set through time while stopped)
    private AudioClip? clip;
    private float volume = 1, pitch = 1;
    private bool loop, mute;
    private AudioMixerGroup? group;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            // Assigning the same clip again leaves playback and position untouched.
            if (ReferenceEquals(clip, value)) return;
            // A new clip stops the old one; one-shots carry on.
            StopMain();
            clip = value;
            startPosition = 0;
        }
    }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1);
            if (main is not null) main.Volume = volume;
            foreach (var (voice, scale) in oneShots) voice.Volume = volume * scale;
        }
    }

    /// <summary>Playback speed (and pitch); 0 holds the position. Backward play is not offered.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 3);
            ForEachVoice(v => v.Pitch = pitch);
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (main is not null) main.Loop = value;
        }
    }

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            ForEachVoice(v => v.Muted = value);
        }
    }

    public AudioMixerGroup? Group
    {
        get => group;
        set
        {
            group = value;
            ForEachVoice(v => v.Group = value);
        }
    }

    public bool IsPlaying
    {
        get
        {
            Prune();
            return !paused && (main is not null || oneShots.Count > 0);
        }
    }

    /// <summary>Position in the source's clip in seconds.</summary>
    public float Time
    {
        get
        {
            if (clip is null) return 0;
            Prune();
            return (float)((main?.Position ?? startPosition) / clip.frequency);
        }
        set
        {
            if (clip is null) return;
            // The last frame is the upper limit: a clip of 88200 frames at 44100 Hz seeks no
            // further than frame 88199, even when asked for 5 seconds.
            var frames = Math.Clamp(value * (double)clip.frequency, 0, clip.samples - 1);
            if (main is not null) main.Position = frames;
            else startPosition = frames;
        }
    }

    public int TimeSamples
    {
        // Rounds rather than truncates, because the trip through float seconds can land just below
        // the intended frame.
        get => clip is null ? 0 : (int)Math.Round(Time * (double)clip.frequency);
        set => Time = clip is null ? 0 : (float)(value / (double)clip.frequency);
    }

    public void Play()
    {
        // Play restarts the clip instead of resuming it, so the old voice leaves the mixer first;
        // otherwise both would sound together. One-shots held by a pause do resume.
        StopMain();
        Prune();
        paused = false;
        ResumeOneShots();
        if (clip is null) return;
        var m = mixer();
        if (m is null) return;
        main = NewVoice(clip, volume);
        main.Loop = loop;
        main.Position = startPosition;
        // The stored position serves one Play only; the next starts at frame 0 unless Time is set
        // again while stopped. It survives when there is no mixer, since that returns earlier.
        startPosition = 0;
        m.Start(main);
    }

    public void PlayOneShot(AudioClip? shot, float volumeScale)
    {
        if (shot is null) return;
        var m = mixer();
        if (m is null) return;
        // Negative and NaN scales become silence, but there is no upper limit, so a scale of 2
        // doubles the source volume.
        var scale = float.IsNaN(volumeScale) ? 0 : Math.Max(0, volumeScale);
        var voice = NewVoice(shot, volume * scale);
        oneShots.Add((voice, scale));
        // A shot added during a pause waits in the list until UnPause or Play starts it.
        if (!paused) m.Start(voice);
    }

    /// <summary>Stops the clip and every one-shot; the next Play starts from the beginning.</summary>
    public void Stop()
    {
        StopMain();
        var m = mixer();
        foreach (var (voice, _) in oneShots) m?.Remove(voice);
        oneShots.Clear();
        paused = false;
        startPosition = 0;
    }

    public void Pause()
    {
        // Pausing an idle source does nothing, so the flag is set only when there is something to
        // hold. IsPlaying also prunes, so finished voices are not held.
        if (paused || !IsPlaying) return;
        paused = true;
        var m = mixer();
        ForEachVoice(v => m?.Remove(v));
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        var m = mixer();
        if (m is null) return;
        if (main is not null) m.Start(main);
        ResumeOneShots();
    }

    private void ResumeOneShots()
    {
        var m = mixer();
        if (m is null) return;
        // The mixer ignores a voice it already has, so shots that are still running are not
        // doubled.
        foreach (var (voice, _) in oneShots) m.Start(voice);
    }

    private Voice NewVoice(AudioClip c, float gain) => new(c)
    {
        Volume = gain,
        Pitch = pitch,
        Muted = mute,
        Group = group,
    };

    private void StopMain()
    {
        if (main is null) return;
        // Must leave the mixer before the reference is dropped, or the voice would play on with
        // nothing here to stop it.
        mixer()?.Remove(main);
        main = null;
    }

    private void Prune()
    {
        if (main is { Finished: true }) main = null;
        oneShots.RemoveAll(s => s.Voice.Finished);
    }

    private void ForEachVoice(Action<Voice> action)
    {
        if (main is not null) action(main);
        foreach (var (voice, _) in oneShots) action(voice);
    }
}
