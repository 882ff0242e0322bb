/*
 * Plays a PlayerAniController's events on the animators of a second bird and its perch. Start
 * subscribes the four handlers and OnDestroy removes them, so a disabled component still reacts.
 * Each handler turns the event's int code into animator parameters, ignores codes it doesn't know
 * and skips a missing animator.
 */
using Runtime;
using Runtime.Animation;
using Vokari.Character;

namespace Item;

/// <summary>The parrot pair's second bird and perch, following the first bird's controller: actions, touches, listening, speech, thinking.</summary>
public sealed class ParrotPlayer : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public Animator? PlayerAni;
    public Animator? StickAni;

    /// <summary>
    /// The controller the handlers were added to, held apart from the public field so OnDestroy
    /// detaches from the same one even if playerControl is reassigned.
    /// </summary>
    private PlayerAniController? _subscribed;

    protected override void Awake()
    {
        if (playerControl == null) playerControl = FindObjectOfType<PlayerAniController>();
    }

    protected override void OnEnable()
    {
        // Repeated on each enable: the position is the marker's in world space, but the rotation
        // is reset relative to the parent, not copied.
        if (playerControl?.PlayerPos is { } idle)
        {
            transform.position = idle.position;
            transform.localRotation = System.Numerics.Quaternion.Identity;
        }
    }

    protected override void Start()
    {
        // Start runs once, so a controller assigned later gets no handlers.
        if (playerControl == null) return;
        _subscribed = playerControl;
        playerControl.MoveComplete += HandleMoveComplete;
        playerControl.TouchCall += HandleTouchComplete;
        playerControl.ListenCall += HandleListen;
        playerControl.ThinkingCall += HandleThinking;
    }

    protected override void OnDestroy()
    {
        if (_subscribed == null) return;
        _subscribed.MoveComplete -= HandleMoveComplete;
        _subscribed.TouchCall -= HandleTouchComplete;
        _subscribed.ListenCall -= HandleListen;
        _subscribed.ThinkingCall -= HandleThinking;
        _subscribed = null;
    }

    public void HandleMoveComplete(object sender, int e)
    {
        if (e is < 1 or > 5) return;
        PlayerAni?.SetTrigger("EnterAction");
        PlayerAni?.SetInteger("ActionType", e);
        if (StickAni == null) return;
        if (e == 5) StickAni.SetTrigger("action_5");
        else if (e == 1) StickAni.SetTrigger("action_1");
        else if (!StickAni.GetCurrentAnimatorStateInfo(0).IsTag("Idle")) StickAni.SetTrigger("idle");
    }

    /// <summary>Touches 1 to 7; the leg touch (8) is the first bird's alone.</summary>
    public void HandleTouchComplete(object sender, int e)
    {
        if (e is < 1 or > 7) return;
        PlayerAni?.SetInteger("TouchType", e);
        PlayerAni?.SetTrigger("EnterTouch");
    }

    public void HandleListen(object sender, int e)
    {
        // Listen and Speak are independent: code 2 leaves Listen on until code 1 arrives.
        switch (e)
        {
            case 0: PlayerAni?.SetBool("Listen", true); break;
            case 1: PlayerAni?.SetBool("Listen", false); break;
            case 2: PlayerAni?.SetBool("Speak", true); break;
            case 3: PlayerAni?.SetBool("Speak", false); break;
        }
    }

    public void HandleThinking(object sender, int e)
    {
        if (e == 0) PlayerAni?.SetBool("Thinking", true);
        else if (e == 1) PlayerAni?.SetBool("Thinking", false);
    }

    /// <summary>Target of an animation event; nothing to do.</summary>
    public void EnterSceneEnd() { }
}
