/*
 * Plays the swing sequence as a state machine: Update advances CurrentStep each frame while IsMove
 * is set, and the public Move methods set up each walking leg. The big action enters through
 * MovePlayer; arrival at a target or heading moves it on, except after the landing, where a one
 * second timer calls MovePlayerBack. The ape changes parent to ride the swing and changes back
 * when it lets go. No overall time limit is set here: the last turn or another action ends the
 * sequence through HideChildItem, which also undoes a ride that was cut short.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;

namespace Item;

/// <summary>
/// The ape's swing: it walks to the swing, turns, steps on, swings harder and harder, lets go over the middle,
/// drops, lands, walks back and turns to face the viewer.
/// </summary>
public sealed class MoveKingKong5 : PropScript
{
    public MoveKingKongHand? HandControl;
    public ShakeCamera? CameraShake;
    public GameObject? Item;
    public GameObject? ItemEffect;
    public Animator? ItemAni;
    public Transform? PlayerParent;
    public Transform? PlayerIdleParent;
    public Transform? MovePos, SwingPos, IdlePos;
    public AudioSource? AudioMusic;

    /// <summary>
    /// 1 walks to MovePos, 2 turns to 270 degrees, 3 steps on to SwingPos, 4 swings, 5 drops, 6
    /// walks back and 7 turns to 180. -1 matches no case, so Update leaves the ape where it is.
    /// </summary>
    private int CurrentStep = -1;
    private float ShakeSpeed;
    private float SwingTime;
    private Transform? PlayerTrans;
    private float moveSpeed = 2f;
    /// <summary>
    /// TargetPos2 is handed to the walk as the goal and TargetPos by reference, while the arrival
    /// tests read TargetPos. Both must be set together when a leg starts.
    /// </summary>
    private Vector3 TargetPos, TargetPos2;
    private float rotateSpeed = 4f;

    public int Step => CurrentStep;
    public float Swing => ShakeSpeed;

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
            AudioMusic?.Play();
            MovePlayer();
            return;
        }
        if (IsMove) HideChildItem();
    }

    public void MovePlayer()
    {
        PlayClipNow(0);
        // Starting from the idle marker gives each run the same path to the swing, wherever the
        // ape stood before.
        if (PlayerTrans != null && IdlePos != null)
        {
            PlayerTrans.position = IdlePos.position;
            PlayerTrans.rotation = IdlePos.rotation;
        }
        CurrentStep = 1;
        moveSpeed = 2f;
        // An unset marker makes the world origin the target.
        TargetPos = TargetPos2 = MovePos?.position ?? Vector3.Zero;
        Bool("action5_move", true);
    }

    protected override void Update()
    {
        if (!IsMove || PlayerTrans == null) return;
        var dt = Time.deltaTime;
        switch (CurrentStep)
        {
            case 1:
            case 6:
                // Steps 1 and 6 share the walk and differ only in the turn that follows. The
                // arrival frame still takes its walking step.
                if (Vector3.Distance(PlayerTrans.position, TargetPos) <= 0.1f) CurrentStep = CurrentStep == 1 ? 2 : 7;
                Walk(dt);
                break;
            case 2:
                if (PropMoves.YawNear(PlayerTrans, 270f))
                {
                    Bool("action5_step", true);
                    MovePlayerToSwing();
                }
                PropMoves.TurnTo(PlayerTrans, 270f, 4f, dt);
                break;
            case 3:
                if (Vector3.Distance(PlayerTrans.position, TargetPos) <= 0.1f)
                {
                    Bool("action5_step", false);
                    // This class keeps the hand IK on only for the ride: letting go and
                    // HideChildItem both switch it off.
                    if (HandControl != null) HandControl.IsSetIK = true;
                    // As a child of PlayerParent the ape is carried along by it, which is what
                    // changes the x position that SwingStep watches.
                    PlayerTrans.SetParent(PlayerParent, true);
                    ItemAni?.SetBool("Move", true);
                    CurrentStep = 4;
                }
                Walk(dt);
                break;
            case 4:
                SwingStep(dt);
                break;
            case 5:
                if (Vector3.Distance(PlayerTrans.position, TargetPos) <= 0.1f)
                {
                    // Without this the landing would run again on the next frame. The ape now
                    // stands still until MovePlayerBack sets step 6.
                    CurrentStep = -1;
                    Bool("action5_land", true);
                    if (ItemEffect != null)
                    {
                        ItemEffect.transform.position = PlayerTrans.position;
                        ItemEffect.SetActive(true);
                    }
                    CameraShake?.shake();
                    Invoke(nameof(MovePlayerBack), 1f);
                }
                // The target shares the ape's x and z, so only height is left to cover. At 2 units
                // per second, a drop from 3 units up comes within 0.1 after about 1.45 seconds.
                PlayerTrans.position += new Vector3(0f, -moveSpeed * dt, 0f);
                break;
            case 7:
                if (PropMoves.YawNear(PlayerTrans, 180f))
                {
                    Bool("action5_move", false);
                    CurrentStep = -1;
                    HideChildItem();
                }
                PropMoves.TurnTo(PlayerTrans, 180f, 1f, dt);
                break;
        }
    }

    /// <summary>The swing speeds up by a fixed amount per frame; at full swing the ape lets go over the middle.</summary>
    private void SwingStep(float dt)
    {
        // The gain is per frame, not per second: from 0 to 1.5 takes about 300 frames, which is 5
        // seconds at 60 frames per second but 10 at 30.
        if (ShakeSpeed < 1.5f)
        {
            ShakeSpeed += 0.005f;
            ItemAni?.SetFloat("MoveSpeed", ShakeSpeed);
            ItemAni?.SetFloat("MoveExtent", ShakeSpeed);
            return;
        }
        SwingTime += dt;
        var x = PlayerTrans!.position.X;
        // Time at full swing is not enough, the ape must also be near the middle: at x = 1.4 it
        // keeps swinging, at x = 0.3 it lets go.
        if (SwingTime < 2f || x < -1f || x > 1f) return;
        if (HandControl != null) HandControl.IsSetIK = false;
        // Leaving the swing's parent comes before the heading and the drop target are set, so the
        // swing's motion no longer carries the ape while it falls.
        PlayerTrans.SetParent(PlayerIdleParent, true);
        Item?.SetActive(false);
        PlayerTrans.rotation = PropMoves.Heading(180f);
        // down to the ground the ape stands on at rest, not below it
        TargetPos = TargetPos2 = new Vector3(x, IdlePos?.position.Y ?? 0f, PlayerTrans.position.Z);
        moveSpeed = 2f;
        CurrentStep = 5;
        Bool("action5_roll", true);
        PlayClipNow(2);
    }

    private void Walk(float dt) => PropMoves.StraightWalk(PlayerTrans!, TargetPos2, ref TargetPos, moveSpeed, rotateSpeed, dt);

    public void MovePlayerToSwing()
    {
        PlayClipNow(1);
        CurrentStep = 3;
        moveSpeed = 8f;
        TargetPos = TargetPos2 = SwingPos?.position ?? Vector3.Zero;
    }

    public void MovePlayerBack()
    {
        PlayClipNow(3);
        CurrentStep = 6;
        moveSpeed = 2f;
        TargetPos = TargetPos2 = IdlePos?.position ?? Vector3.Zero;
    }

    public void HideChildItem()
    {
        CurrentStep = -1;
        IsMove = false;
        if (HandControl != null) HandControl.IsSetIK = false;
        // The next swing has to build up from rest again; left at 1.5 it would skip the speeding
        // up.
        ShakeSpeed = 0f;
        CancelSteps();
        AudioMusic?.Stop();
        Bool("action5_step", false);
        Bool("action5_roll", false);
        Bool("action5_land", false);
        // Needed only when the sequence is cut during the ride, since a normal release has already
        // changed the parent.
        if (PlayerTrans != null && PlayerParent != null && PlayerTrans.parent == PlayerParent) PlayerTrans.SetParent(PlayerIdleParent, true);
        playerControl?.ResetPlayerIdlePos();
        Item?.SetActive(false);
        ItemEffect?.SetActive(false);
    }

    private void Bool(string name, bool value) => playerControl?.playerAni?.SetBool(name, value);
}
