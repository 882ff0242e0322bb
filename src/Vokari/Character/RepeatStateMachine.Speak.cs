using System.Collections;
using Runtime;
using Runtime.Audio;

namespace Vokari.Character;

/// <summary>The level meter and the playback of a recording.</summary>
public sealed partial class RepeatStateMachine
{
    /// <summary>
    /// Reads the latest 256 samples (fewer right after the capture wrapped) into <c>_AvgVol</c>, their largest absolute
    /// value, and keeps the ring of half-second peaks; only while idle does the ring's mean become the background level.
    /// </summary>
    private void Meter(bool meanUpdate)
    {
        if (meanUpdate && Time.time - IdleStartTime < IdleSettleSeconds) return;
        var clip = AudioSouceListen?.clip;
        if (Microphone.devices.Length == 0 || clip is null) return;
        var position = Microphone.GetPosition(null);
        var window = m_dataForCalAvgVol.Length;
        var count = Math.Min(position, window);
        if (count <= 100) return;
        var samples = m_dataForCalAvgVol.AsSpan(0, count);
        if (!clip.GetData(samples, position - count)) return;
        var peak = 0f;
        foreach (var s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        _AvgVol = peak;

        if (ArrayTime >= SlotSeconds)
        {
            ArrayIndex = (ArrayIndex + 1) % _RecArray.Length;
            _RecArray[ArrayIndex] = MaxAvgVol;
            ArrayTime = 0f;
            MaxAvgVol = _RecLowLimit;
            if (meanUpdate) _RecCurrent = _RecArray.Average();
        }
        else
        {
            ArrayTime += Time.deltaTime;
            if (_AvgVol >= _RecLowLimit && _AvgVol > MaxAvgVol) MaxAvgVol = _AvgVol;
        }
    }

    private IEnumerator SpeakRoutine()
    {
        PlayerAni?.SetSpeakState(true);
        PlayerAni?.SetListenState(false);
        _Had_Ply_Secs = 0f;
        _AvgVol = 0f;
        AudioSouceListen?.Stop();
        var play = AudioSoucePlay;
        if (play is not null) play.clip = null;
        var mic = AudioSouceListen?.clip;
        _hasRecording = Microphone.IsRecording(null) && mic is not null && play is not null;
        if (!_hasRecording)
        {
            // nothing captured: the frame step goes back to Idle
            play?.Play();
            yield break;
        }

        var channels = mic!.channels;
        var all = new float[mic.samples * channels];
        mic.GetData(all, 0);
        var clip = AudioClip.Create("audio", mic.samples, channels, PlaybackRate, false);
        play!.clip = clip;
        clip.SetData(all, 0);
        var span = m_rec_end_pos - m_rec_start_pos;
        if (span >= 0)
        {
            clip.SetData(all.AsSpan(m_rec_start_pos * channels, span * channels), 0);
            play.Play();
            yield break;
        }

        // the capture wrapped during the recording: its tail first, then its head
        var tail = all.AsSpan(m_rec_start_pos * channels).ToArray();
        yield return new WaitForSeconds(WrapStepSeconds);
        var head = all.AsSpan(0, m_rec_end_pos * channels).ToArray();
        yield return new WaitForSeconds(WrapStepSeconds);
        clip.SetData([.. tail, .. head], 0);
        yield return new WaitForSeconds(WrapStepSeconds);
        play.Play();
    }
}
