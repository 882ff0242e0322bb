/*
 * Drives the climb with three flags that Update tests in a fixed order, walk, fall and walk back,
 * and with named timers for the parts between them. MovePlayer starts the walk, arrival calls
 * MoveUp, and its timers run the ledge match and then the fall; the landing queues the way back.
 * During the climb no flag is set, so Update leaves the ape to its animation. HideChildItem ends
 * the sequence, by the MoveTime timer or through another action, and clears the flags and animator
 * switches for the next run.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;

/// <summary>
/// The ape's tree climb: it walks to the tree, climbs with its hand matched to a ledge, falls, lands with a shake,
/// walks back and turns to face the viewer; <c>MoveTime</c> cuts it wherever it is.
/// </summary>
public sealed class MoveKingKongTree : PropScript
{
    public GameObject? Item;
    public GameObject? ItemEffect;
    public ShakeCamera? CameraShake;
    public AudioSource? AudioMusic;
    public Transform? PlayerMovePos, PlayerHandPos, PlayerIdlePos;

    private Transform? PlayerTrans;
    private bool PlayerIsMove, PlayerIsFall, PlayerIsBack;
    private float moveSpeed = 3f;
    private float rotateSpeed = 2f;
    /// <summary>
    /// The walk takes TargetPos as the fixed goal and TargetPos2 by reference, and the arrival
    /// tests read TargetPos. Each leg sets both.
    /// </summary>
    private Vector3 TargetPos, TargetPos2;

    protected override void Start()
    {
        base.Start();
        PlayerTrans = playerControl?.transform;
    }

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            StopRunning();
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            Item?.SetActive(true);
            MovePlayer();
            // Counted from the big action, so it must cover everything: 4.5 seconds of climb and 1
            // second on the ground, plus both walks, the fall and the last turn. With walks of 2
            // seconds each and a fall of 1, that is 10.5 before the turn.
            Invoke(nameof(HideChildItem), MoveTime);
            return;
        }
        if (IsMove) HideChildItem();
    }

    public void MovePlayer()
    {
        PlayClipNow(0);
        PlayerIsMove = true;
        TargetPos = TargetPos2 = PlayerMovePos?.position ?? Vector3.Zero;
    }

    protected override void Update()
    {
        if (!IsMove || PlayerTrans == null) return;
        var dt = Time.deltaTime;
        if (PlayerIsMove)
        {
            if (Vector3.Distance(PlayerTrans.position, TargetPos) <= 0.1f)
            {
                PlayerIsMove = false;
                MoveUp();
            }
            Walk(dt);
        }
        else if (PlayerIsFall)
        {
            if (Vector3.Distance(PlayerTrans.position, TargetPos) <= 0.1f)
            {
                PlayerIsFall = false;
                Bool("action4_down", false);
                PlayClipNow(3);
                ItemEffect?.SetActive(true);
                CameraShake?.shake();
                // The effect stays up for the first second of the walk back, as it is hidden a
                // second after the ape sets off.
                Invoke(nameof(MovePlayerBack), 1f);
                Invoke(nameof(HideEffect), 2f);
            }
            Fall(dt);
        }
        else if (PlayerIsBack)
        {
            // The ape turns only once it is within 0.2 of the idle marker; until then the return
            // keeps the turn from working against the walk.
            if (Vector3.Distance(PlayerTrans.position, TargetPos) > 0.2f)
            {
                Walk(dt);
                return;
            }
            PropMoves.TurnTo(PlayerTrans, 180f, 2f, dt);
            if (PropMoves.YawNear(PlayerTrans, 180f))
            {
                Bool("action4_move", false);
                // IsMove stays set with no flag on, so the same action is still ignored until the
                // MoveTime timer ends the sequence.
                PlayerIsBack = false;
            }
        }
    }

    private void Walk(float dt) => PropMoves.StraightWalk(PlayerTrans!, TargetPos, ref TargetPos2, moveSpeed, rotateSpeed, dt);

    /// <summary>Off the ledge and down, whichever way the face points.</summary>
    private void Fall(float dt)
    {
        PropMoves.StraightMove(PlayerTrans!, TargetPos, moveSpeed, dt);
        PropMoves.Face(PlayerTrans!, ref TargetPos2, rotateSpeed, dt);
    }

    public void MoveUp()
    {
        Bool("action4_Ledge", true);
        // MatchTarget works on the animation state that is playing, and the switch set above can
        // change that state only after the animator has updated.
        Invoke(nameof(DelayLedge), 0.1f);
        Invoke(nameof(MovePlayerFall), 4.5f);
    }

    public void DelayLedge()
    {
        PlayClipNow(1);
        AudioMusic?.Play();
        // The left hand is pulled to the marker in y and z only, over the first half of the
        // animation. Its x stays as animated, and with a rotation weight of 0 the identity
        // rotation has no effect.
        if (playerControl?.playerAni is { } ani && PlayerHandPos != null)
            ani.MatchTarget(PlayerHandPos.position, Quaternion.Identity, AvatarTarget.LeftHand, new MatchTargetWeightMask(new Vector3(0f, 1f, 1f), 0f), 0f, 0.5f);
    }

    public void MovePlayerFall()
    {
        PlayClipNow(2);
        AudioMusic?.Stop();
        Item?.SetActive(false);
        Bool("action4_down", true);
        // The fall aims at the same marker the climb began from.
        TargetPos = TargetPos2 = PlayerMovePos?.position ?? Vector3.Zero;
        PlayerIsFall = true;
        PlayerIsMove = false;
        PlayerIsBack = false;
    }

    public void MovePlayerBack()
    {
        PlayClipNow(4);
        Bool("action4_move", true);
        TargetPos = TargetPos2 = PlayerIdlePos?.position ?? Vector3.Zero;
        PlayerIsBack = true;
        PlayerIsMove = false;
    }

    public void HideEffect() => ItemEffect?.SetActive(false);

    public void HideChildItem()
    {
        IsMove = false;
        Item?.SetActive(false);
        ItemEffect?.SetActive(false);
        AudioMusic?.Stop();
        CancelSteps();
        // MovePlayer sets only PlayerIsMove. A PlayerIsFall left on would be taken up by Update as
        // soon as the next climb began, and the ape would drop at once.
        PlayerIsMove = PlayerIsFall = PlayerIsBack = false;
        Bool("action4_Ledge", false);
        Bool("action4_down", false);
        Bool("action4_move", false);
    }

    private void Bool(string name, bool value) => playerControl?.playerAni?.SetBool(name, value);
}
