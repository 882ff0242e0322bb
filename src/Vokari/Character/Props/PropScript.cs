using System.Collections;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Vokari.Character;

namespace Item;

/// <summary>
/// A prop beside the character: it follows one of the controller's int events from its start to its destruction and
/// plays a timed sequence of its own for one big action. Its steps are this component's delayed calls and routines,
/// so cancelling them touches nothing else. Main thread.
/// </summary>
public abstract class PropScript : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public int CurrentAniType = 4;
    public float MoveTime = 10f;
    public AudioClip?[] Clips = [];
    public float[] ClipTime = [];
    public GameObject? ChildItem;
    public Animator? ChildAni;

    protected bool IsMove;
    private PlayerAniController? _subscribed;

    /// <summary>A sequence is running.</summary>
    public bool IsRunning => IsMove;

    protected override void Awake()
    {
        if (playerControl == null) playerControl = FindObjectOfType<PlayerAniController>();
    }

    protected override void Start()
    {
        _subscribed = playerControl;
        if (_subscribed != null) Subscribe(_subscribed);
    }

    protected override void OnDestroy()
    {
        if (_subscribed != null) Unsubscribe(_subscribed);
        _subscribed = null;
    }

    protected virtual void Subscribe(PlayerAniController controller) => controller.MoveComplete += HandleMoveComplete;

    protected virtual void Unsubscribe(PlayerAniController controller) => controller.MoveComplete -= HandleMoveComplete;

    public abstract void HandleMoveComplete(object sender, int e);

    /// <summary>Starts one <see cref="PlaySound"/> per clip, each after its own delay.</summary>
    protected void StartClips()
    {
        for (var i = 0; i < Clips.Length; i++) StartCoroutine(PlaySound(Clips[i], i < ClipTime.Length ? ClipTime[i] : 0f));
    }

    /// <summary>
    /// The cancel of a running sequence (at the character's re-entry): clears <see cref="IsMove"/> and cancels the
    /// steps; false, changing nothing, when no sequence runs.
    /// </summary>
    protected bool StopRunning()
    {
        if (!IsMove) return false;
        IsMove = false;
        CancelSteps();
        return true;
    }

    /// <summary>Cancels this prop's delayed calls and stops its routines.</summary>
    protected void CancelSteps()
    {
        CancelInvoke();
        StopAllCoroutines();
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time, then plays the clip on the character's source from the start.</summary>
    public IEnumerator PlaySound(AudioClip? sound, float time)
    {
        yield return new WaitForSeconds(time);
        PlayNow(sound);
    }

    /// <summary>Plays the clip on the character's source from the start, cutting what played there.</summary>
    protected void PlayNow(AudioClip? sound)
    {
        if (playerControl?.AudioSet is not { } source) return;
        source.Stop();
        source.clip = sound;
        source.Play();
    }

    /// <summary>Entry <paramref name="index"/> of <see cref="Clips"/>, played at once.</summary>
    protected void PlayClipNow(int index)
    {
        if (index < Clips.Length) PlayNow(Clips[index]);
    }
}
