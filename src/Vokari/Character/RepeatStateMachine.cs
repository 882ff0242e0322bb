using Runtime;
using Runtime.Audio;
using Runtime.Platform;

namespace Vokari.Character;

/// <summary>
/// The listen-and-repeat voice loop of a character. The microphone records without end into a looping 20-second
/// clip; when the latest samples get louder than a running background level the loop listens (from half a second
/// earlier), and after 0.8 s of quiet it plays the span back through <see cref="AudioSoucePlay"/>, whose output group
/// is the chosen voice effect. It never speaks over the character (<see cref="PlayerAniController.IsCanSpeak"/>) and
/// keeps off the microphone while a chat turn runs. Main thread only; the microphone fills its clip on its own.
/// </summary>
public sealed partial class RepeatStateMachine : MonoBehaviour
{
    public enum AnimalsStates { Idle = 0, Listen = 1, Speak = 2, PlayAction = 3, Pause = 4, Stop = 5, Restart = 6 }

    private const int CaptureSeconds = 20;
    private const int PlaybackRate = 10000;
    private const float SlotSeconds = 0.5f;
    private const float PreRollSeconds = 0.5f;
    private const float IdleSettleSeconds = 0.5f;
    /// <summary>How long after the game's own voice stops its echo may still reach the microphone.</summary>
    public const float EchoTailSeconds = 0.6f;
    private const float CapMargin = 0.6f;
    private const float QuietOutput = 0.01f;
    private const float WrapStepSeconds = 0.1f;
    /// <summary>How long after the cut the loop waits for the whole output to fall quiet before it listens anyway.</summary>
    public const float SilenceWaitCap = 3f;

    private float _RecLowLimit = 0.1f;
    private float _RecCurrent = 0.1f;
    private int ArrayIndex;
    private float ArrayTime;
    private float MaxAvgVol = 0.1f;
    private readonly float[] _RecArray = [0.1f, 0.1f, 0.1f, 0.1f, 0.1f];
    public int _Mic_Rec_Freq = 10000;
    public int _Mic_Max_Rec_Sec = 15;
    private float _Had_Rec_Secs;
    private float _Had_Ply_Secs;
    private float _AvgVol;
    public float _AvgVol_Duration = 1f;
    public float _AvgVol_DurationStart = 0.8f;
    public AudioSource? AudioSouceListen;
    public AudioSource? AudioSoucePlay;
    public PlayerAniController? PlayerAni;
    private AnimalsStates state = AnimalsStates.PlayAction;
    private readonly float[] m_dataForCalAvgVol = new float[256];
    private float IdleStartTime;
    // game time when the character's voice or the playback was last heard playing
    private float _ownSoundTime = float.NegativeInfinity;
    private int m_rec_start_pos;
    private int m_rec_end_pos;
    private readonly float[] spectrum = new float[64];
    private bool IsPaused;
    private bool IsActive;
    private bool IsVideo;

    private Coroutine? _speakRoutine;
    private bool _hasRecording;

    /// <summary>The background level: the mean of the last five half-second peaks.</summary>
    public float BackgroundLevel => _RecCurrent;

    /// <summary>Seconds recorded in the current listen, pre-roll included.</summary>
    public float RecordedSeconds => _Had_Rec_Secs;

    public AnimalsStates currentState
    {
        get => state;
        set
        {
            if (value == state) return;
            if (state == AnimalsStates.Listen) ExitListen();
            else if (state == AnimalsStates.Speak) ExitSpeak();
            if (state == AnimalsStates.Stop && value != AnimalsStates.Restart) return;
            if (value == AnimalsStates.Restart) value = AnimalsStates.PlayAction;
            state = value;
            Enter(value);
        }
    }

    /// <summary>A screen recording begins: the loop stops and the character neither listens nor speaks.</summary>
    public void StartRecordVideo()
    {
        IsVideo = true;
        Stop();
        PlayerAni?.SetListenState(false);
        PlayerAni?.SetSpeakState(false);
    }

    /// <summary>The screen recording ended; unless <paramref name="isHide"/>, the loop starts again.</summary>
    public void StopRecordVideo(bool isHide)
    {
        IsVideo = false;
        if (!isHide) currentState = AnimalsStates.Restart;
    }

    /// <summary>Stops the loop where it stands: no exit or enter step, both sources stopped and cleared, the capture ended.</summary>
    public void Stop()
    {
        state = AnimalsStates.Stop;
        EndSpeakRoutine();
        StopAndClear(AudioSouceListen);
        StopAndClear(AudioSoucePlay);
        if (MayRecord() && Microphone.IsRecording(null)) Microphone.End(null);
    }

    protected override void OnEnable() => IsActive = true;

    protected override void Start()
    {
        currentState = AnimalsStates.PlayAction;
        PlayerAni ??= FindObjectOfType<PlayerAniController>();
        // The first look at the microphones loads the capture library and asks the sound server for its devices
        // (tens of ms); done now, it falls in the scene's first frame behind the loading screen, not in play.
        if (HasPermission()) _ = Microphone.devices;
    }

    protected override void OnDisable()
    {
        IsActive = false;
        Stop();
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (IsVideo)
        {
            IsVideo = false;
            return;
        }
        if (pauseStatus && IsActive)
        {
            IsPaused = true;
            Stop();
        }
        else if (!pauseStatus && IsPaused && IsActive)
        {
            IsPaused = false;
            currentState = AnimalsStates.Restart;
        }
    }

    protected override void Update()
    {
        if (PlayerAni?.AudioSet is { isPlaying: true } || AudioSoucePlay is { isPlaying: true }) _ownSoundTime = Time.time;
        if (ChatBusy() && state is AnimalsStates.Idle or AnimalsStates.Listen or AnimalsStates.Speak)
        {
            currentState = AnimalsStates.PlayAction;
            return;
        }
        switch (state)
        {
            case AnimalsStates.Idle: IdleFrame(); break;
            case AnimalsStates.Listen: ListenFrame(); break;
            case AnimalsStates.Speak: SpeakFrame(); break;
            case AnimalsStates.PlayAction:
                if (PlayerAni is not null && PlayerAni.IsCanSpeak() && !ChatBusy()) currentState = AnimalsStates.Idle;
                break;
        }
    }

    private void Enter(AnimalsStates entered)
    {
        switch (entered)
        {
            case AnimalsStates.Idle:
                PlayerAni?.SetListenState(false);
                PlayerAni?.SetSpeakState(false);
                if (!HasPermission())
                {
                    currentState = AnimalsStates.Pause;
                    return;
                }
                ResetLoop();
                IdleStartTime = Time.time;
                break;
            case AnimalsStates.Listen:
                EnterListen();
                break;
            case AnimalsStates.Speak:
                _speakRoutine = StartCoroutine(SpeakRoutine());
                break;
            case AnimalsStates.PlayAction:
                PlayerAni?.SetSpeakState(false);
                PlayerAni?.SetListenState(false);
                if (AudioSoucePlay is not null) AudioSoucePlay.Stop();
                break;
            case AnimalsStates.Pause:
            case AnimalsStates.Stop:
                PlayerAni?.SetSpeakState(false);
                PlayerAni?.SetListenState(false);
                ResetLoop();
                break;
        }
    }

    private void IdleFrame()
    {
        if (!HasPermission() || !Microphone.IsRecording(null)) return;
        Meter(meanUpdate: true);
        m_rec_start_pos = Microphone.GetPosition(null);
        // A microphone near the speakers hears the game itself: no listen starts while its own voice plays, nor during
        // the echo after it, so the loop does not repeat what it just said.
        if (Time.time - _ownSoundTime < EchoTailSeconds) return;
        if (_AvgVol > _RecCurrent) currentState = AnimalsStates.Listen;
    }

    private void EnterListen()
    {
        PlayerAni?.SetListenState(true);
        _Had_Rec_Secs = 0f;
        _AvgVol = 0f;
        _AvgVol_Duration = _AvgVol_DurationStart;
        if (AudioSoucePlay is not null && AudioSoucePlay.isPlaying) AudioSoucePlay.Stop();
        if (Microphone.IsRecording(null))
        {
            m_rec_start_pos = Microphone.GetPosition(null) - _Mic_Rec_Freq / 2;
            if (m_rec_start_pos < 0) m_rec_start_pos += AudioSouceListen?.clip?.samples ?? 0;
            _Had_Rec_Secs = PreRollSeconds;
        }
        else
        {
            if (AudioSouceListen is not null) AudioSouceListen.clip = Microphone.Start(null, false, CaptureSeconds, _Mic_Rec_Freq);
            m_rec_start_pos = 0;
            m_rec_end_pos = 0;
        }
    }

    private void ListenFrame()
    {
        if (PlayerAni is not null && !PlayerAni.IsCanSpeak())
        {
            currentState = AnimalsStates.PlayAction;
            return;
        }
        Meter(meanUpdate: false);
        _Had_Rec_Secs += Time.deltaTime;
        if (_AvgVol >= _RecCurrent)
        {
            _AvgVol_Duration = _AvgVol_DurationStart;
        }
        else
        {
            _AvgVol_Duration -= Time.deltaTime;
            if (_AvgVol_Duration <= 0f)
            {
                currentState = AnimalsStates.Speak;
                return;
            }
        }
        if (_Had_Rec_Secs + CapMargin >= _Mic_Max_Rec_Sec) currentState = AnimalsStates.Speak;
    }

    private void ExitListen()
    {
        m_rec_end_pos = Microphone.GetPosition(null);
        PlayerAni?.SetListenState(false);
    }

    private void ExitSpeak()
    {
        // a wrapped recording is still being joined: it must not start playing after the loop has moved on
        EndSpeakRoutine();
        PlayerAni?.SetSpeakState(false);
        _AvgVol = 0f;
    }

    private void SpeakFrame()
    {
        if (!_hasRecording)
        {
            currentState = AnimalsStates.Idle;
            return;
        }
        var cut = _Had_Rec_Secs - _AvgVol_DurationStart / 3f;
        if (_Had_Ply_Secs < cut)
        {
            _Had_Ply_Secs = AudioSoucePlay?.time ?? 0f;
            return;
        }
        if (AudioSoucePlay is not null && AudioSoucePlay.isPlaying) AudioSoucePlay.Stop();
        _Had_Ply_Secs += Time.deltaTime;
        if (_Had_Ply_Secs - 1f < cut) return;
        AudioListener.GetSpectrumData(spectrum, 0, FFTWindow.Rectangular);
        var edges = 0f;
        for (var i = 0; i < 4; i++) edges += spectrum[i] + spectrum[spectrum.Length - 1 - i];
        if (edges < QuietOutput || _Had_Ply_Secs - 1f - cut >= SilenceWaitCap) currentState = AnimalsStates.Idle;
    }

    private void ResetLoop()
    {
        _AvgVol = 0f;
        StopAndClear(AudioSoucePlay);
        if (AudioSouceListen is not null) AudioSouceListen.Stop();
        if (MayRecord() && !Microphone.IsRecording(null))
        {
            Debug.Log("Microphone Start");
            var clip = Microphone.Start(null, true, CaptureSeconds, _Mic_Rec_Freq);
            if (AudioSouceListen is not null) AudioSouceListen.clip = clip;
        }
    }

    private bool ChatBusy() => PlayerAni?.chatManager is { IsChatIdle: false };

    private static bool HasPermission() => Permission.HasUserAuthorizedPermission(Permission.Microphone);

    private static bool MayRecord() => HasPermission() && Microphone.devices.Length > 0;

    private static void StopAndClear(AudioSource? source)
    {
        if (source is null) return;
        source.Stop();
        source.clip = null;
    }

    private void EndSpeakRoutine()
    {
        if (_speakRoutine is not null) StopCoroutine(_speakRoutine);
        _speakRoutine = null;
    }
}
