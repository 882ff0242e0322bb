/*
 * Runs a swing ride as a small state machine driven by Update. The trigger zone sets IsGuide,
 * ClickMove trades it for IsMove, Approach works through its three steps and then sets IsOnSwing,
 * and JumpDown returns to IsGuide. While the character is carried, its own movement is switched
 * off, so this class alone writes its position and rotation. Swipes change ShakeTargetSpeed,
 * ShakeSpeed follows it, and the swing's animator receives the result.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Scenes;
using Vokari.Scenes.Park;

namespace Item;

/// <summary>
/// A swing of the walk scenes. Near it a guide hand is offered; a tap on the hand walks the character (out of the
/// player's control) to <see cref="MovePos"/>, turns it to the world heading of yaw 0, jumps it onto the seat and pins
/// its hands to the ropes. Horizontal swipes then push the swing (the faster, the stronger; it dies away by itself)
/// until the jump-down button gives control back. The camera blends to the swing camera meanwhile.
/// </summary>
public sealed class SwingControl : MonoBehaviour
{
    public MoveKingKongHand? HandControl;
    public MixingCameraBlend? CameraBlend;
    public Animator? ItemAni;
    public Transform? PlayerParent;
    public Transform? MovePos;
    public Transform? SwingPos;
    public AudioSource? AudioMusic;
    public AudioSource? AudioBGMusic;
    public GameObject? GuideHand;
    public GameObject? GuideSwing;
    public GameObject? SwingButton;
    public Vector3 Offset;

    public Transform? PlayerTrans;
    public Animator? PlayerAni;
    public Rigidbody? Rigid;
    public PlayerMove? MoveSet;

    public bool IsGuide;
    public bool IsMove;
    public bool IsOnSwing;
    /// <summary>
    /// Read only while IsMove is set: 1 walks to MovePos, 2 turns to yaw 0, 3 moves to the seat.
    /// </summary>
    public int CurrentStep = -1;
    public float moveSpeed = 2f;
    public float rotateSpeed = 4f;
    /// <summary>
    /// Its height is overwritten with the character's own in SetMoveRotate, so from then on the
    /// arrival tests measure level distance. TargetPos2 keeps the true height that the movement
    /// aims for.
    /// </summary>
    public Vector3 TargetPos;
    public Vector3 TargetPos2;
    public Vector3 egle;

    public Vector3 TouchBegin;
    public float TouchBeginTime;
    public float ShakeTargetSpeed;
    public float ShakeSpeed;

    protected override void Start()
    {
        var player = GameObject.FindWithTag("Player");
        // Without a player PlayerTrans stays null, and Update then does nothing.
        if (player is null) return;
        PlayerTrans = player.transform;
        MoveSet = player.GetComponent<PlayerMove>();
        PlayerAni = MoveSet?.playerAnimator ?? player.GetComponentInChildren<Animator>();
        Rigid = player.GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // Zone events are ignored during the trip and the ride, so being carried through the
        // zone's edge cannot bring the hand back or clear the state.
        if (!other.CompareTag("Player") || IsMove || IsOnSwing) return;
        IsGuide = true;
        GuideHand?.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag("Player") || IsMove || IsOnSwing) return;
        GuideHand?.SetActive(false);
        IsGuide = false;
    }

    /// <summary>The tap on the guide hand: the trip to the swing begins.</summary>
    public void ClickMove()
    {
        // Clearing IsGuide below also makes a second tap on the hand do nothing.
        if (!IsGuide) return;
        GuideHand?.SetActive(false);
        IsMove = true;
        IsGuide = false;
        // Control is taken away before the walk animation is set, because an active PlayerMove
        // would write its own velocity and Move flag each physics step.
        SetPlayerState(false);
        MovePlayer();
    }

    public void MovePlayer()
    {
        CurrentStep = 1;
        // A share of the remaining distance per second, not units per second: at 4, a frame of
        // 0.02 seconds covers 8 percent of what is left.
        moveSpeed = 4f;
        TargetPos = TargetPos2 = MovePos?.position ?? Vector3.Zero;
        PlayerAni?.SetBool("Move", true);
        PlayerAni?.SetFloat("MoveSpeed", 1f);
    }

    public void MovePlayerToSwing()
    {
        CurrentStep = 3;
        moveSpeed = 8f;
        TargetPos = TargetPos2 = SwingPos?.position ?? Vector3.Zero;
    }

    public void SetPlayerState(bool state)
    {
        PlayerMove.SetPlayerState(MoveSet, Rigid, state);
        // 1 selects the swing camera and 0 the walking one; the blend then moves there over
        // several frames.
        if (CameraBlend is not null) CameraBlend.CurrentCamera = state ? 0 : 1;
    }

    /// <summary>The jump-down button: the character leaves the seat and is the player's again.</summary>
    public void JumpDown()
    {
        if (PlayerTrans is not null)
        {
            PlayerTrans.SetParent(null, true);
            // Keeps the heading but drops the tilt taken over from the moving seat, so the
            // character stands upright when physics takes it back.
            PlayerTrans.rotation = Quaternions.Euler(0f, PlayerTrans.eulerAngles.Y, 0f);
        }
        SetPlayerState(true);
        PlayerAni?.SetTrigger("DoubleJump");
        if (HandControl is not null) HandControl.IsSetIK = false;
        // The guide is restored by hand because zone events were ignored during the ride; walking
        // out of the zone clears it again.
        IsGuide = true;
        IsOnSwing = false;
        SwingButton?.SetActive(false);
        GuideHand?.SetActive(true);
        AudioMusic?.Stop();
        AudioBGMusic?.Play();
    }

    protected override void Update()
    {
        if (PlayerTrans is null) return;
        if (IsMove) Approach();
        else if (IsGuide)
        {
            if (GuideHand is not null)
            {
                GuideHand.transform.position = transform.position + Offset;
                if (Camera.main is { } cam)
                {
                    var look = GuideHand.transform.position - cam.transform.position;
                    // The hand's forward points away from the camera. The length test avoids
                    // building a rotation from a zero direction.
                    if (look.LengthSquared() > 1e-8f) GuideHand.transform.rotation = Quaternions.LookRotation(look, Vector3.UnitY);
                }
            }
            ResetSwing();
        }
        else if (!IsOnSwing) ResetSwing();
        else Swipe();
    }

    private void Approach()
    {
        var p = PlayerTrans!;
        switch (CurrentStep)
        {
            case 1:
                if (Vector3.Distance(p.position, TargetPos) < 0.1f) CurrentStep = 2;
                SetMoveRotate();
                break;
            case 2:
                // DeltaAngle takes the short way round, so a yaw of 359.8 counts as 0.2 degrees
                // off and passes.
                if (MathF.Abs(Mathf.DeltaAngle(p.eulerAngles.Y, 0f)) < 0.5f)
                {
                    PlayerAni?.SetBool("Move", false);
                    PlayerAni?.SetTrigger("Jump");
                    MovePlayerToSwing();
                }
                else RotatePlayer();
                break;
            case 3:
                if (Vector3.Distance(p.position, TargetPos) < 0.1f)
                {
                    if (HandControl is not null) HandControl.IsSetIK = true;
                    // Parenting with the world pose kept makes the character follow the seat from
                    // where it stands, without a jump.
                    p.SetParent(PlayerParent, true);
                    IsMove = false;
                    IsOnSwing = true;
                    GuideSwing?.SetActive(true);
                    SwingButton?.SetActive(true);
                    AudioMusic?.Play();
                    AudioBGMusic?.Stop();
                }
                else SetMoveRotate();
                break;
        }
    }

    private void Swipe()
    {
        if (Input.GetMouseButtonDown(0))
        {
            if (GuideSwing is { activeSelf: true }) GuideSwing.SetActive(false);
            TouchBegin = Input.mousePosition;
            TouchBeginTime = Time.time;
        }
        if (Input.GetMouseButtonUp(0))
        {
            // a press and release in one frame lasted at most that frame, which keeps the speed finite
            var seconds = MathF.Max(Time.time - TouchBeginTime, Time.deltaTime);
            // Only sideways travel counts, in either direction: 600 pixels in 0.3 seconds gives 1.
            // The result replaces the earlier push, so a tap without movement stops the swing.
            ShakeTargetSpeed = seconds > 0f ? MathF.Abs(Input.mousePosition.X - TouchBegin.X) / 2000f / seconds : 0f;
        }
        if (ShakeTargetSpeed > 0f)
        {
            // The target falls by a fixed amount per frame, so a push of 1 lasts about 200 frames.
            // ShakeSpeed closes in on it by a share of the gap, and is set to 0 once the target is
            // used up.
            ShakeTargetSpeed -= 0.005f;
            ShakeSpeed += (ShakeTargetSpeed - ShakeSpeed) * Math.Clamp(2f * Time.deltaTime, 0f, 1f);
        }
        else ShakeSpeed = 0f;
        SetSwingFloats();
    }

    /// <summary>The empty swing winds down 0.1 a frame.</summary>
    public void ResetSwing()
    {
        if (ShakeTargetSpeed > 0f)
        {
            ShakeTargetSpeed -= 0.1f;
            ShakeSpeed += (ShakeTargetSpeed - ShakeSpeed) * Math.Clamp(2f * Time.deltaTime, 0f, 1f);
            SetSwingFloats();
        }
        else if (ShakeSpeed != 0f)
        {
            // The final zero is sent once; after that both speeds are at rest and the animator is
            // left alone.
            ShakeSpeed = 0f;
            SetSwingFloats();
        }
    }

    public void SetMoveRotate()
    {
        var p = PlayerTrans!;
        // The clamp keeps a long frame from overshooting the target.
        var next = p.position + (TargetPos2 - p.position) * Math.Clamp(moveSpeed * Time.deltaTime, 0f, 1f);
        p.position = next;
        // Levelling the target with the character keeps the look direction flat, so it turns
        // without pitching. Almost directly above or below the target there is no direction left,
        // and the rotation stays as it is.
        TargetPos.Y = next.Y;
        var look = TargetPos - next;
        if (look.LengthSquared() < 1e-8f) return;
        p.rotation = Quaternion.Slerp(p.rotation, Quaternions.LookRotation(look, Vector3.UnitY), Math.Clamp(rotateSpeed * Time.deltaTime, 0f, 1f));
    }

    public void RotatePlayer()
    {
        var p = PlayerTrans!;
        egle = p.eulerAngles;
        // Eases the yaw to 0 by the shorter side: from 270 with a frame of 0.02 seconds, 8 percent
        // of the 90 degrees gives 277.2.
        egle.Y += Mathf.DeltaAngle(egle.Y, 0f) * Math.Clamp(4f * Time.deltaTime, 0f, 1f);
        p.rotation = Quaternions.Euler(0f, egle.Y, 0f);
    }

    private void SetSwingFloats()
    {
        ItemAni?.SetFloat("MoveSpeed", ShakeSpeed);
        ItemAni?.SetFloat("MoveExtent", ShakeSpeed);
    }
}
