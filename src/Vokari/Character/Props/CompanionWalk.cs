using System.Numerics;
using Runtime;

namespace Item;

/// <summary>
/// A companion shows beside the character; after set delays the character walks by itself to a marker and back,
/// steering like a walker (along its face, turning gradually), then turns on the spot until it faces the camera.
/// </summary>
public abstract class CompanionWalk : PropScript
{
    public const string MoveBool = "Action2_Move";

    public GameObject? Item;
    public Transform? FoxMovePos;
    public Transform? FoxIdlePos;
    public float FoxMoveTime = 5f;
    public float FoxBackTime = 5f;

    private Transform? PlayerTrans;
    private bool PlayerIsMove;
    private bool PlayerIsBack;
    private float moveSpeed = 3f;
    private Vector3 TargetPos;
    private float rotateSpeed = 4f;

    public bool IsWalkingOut => PlayerIsMove;
    public bool IsWalkingBack => PlayerIsBack;

    protected override void Start()
    {
        base.Start();
        PlayerTrans = playerControl?.transform;
    }

    /// <summary>The delayed call that ends a sequence after <c>MoveTime</c>.</summary>
    protected abstract string EndCall { get; }

    /// <summary>Ends the sequence; <paramref name="isComplete"/> when it ran its full time.</summary>
    protected void EndSequence(bool isComplete)
    {
        IsMove = false;
        Item?.SetActive(false);
        CancelSteps();
        PlayerIsMove = false;
        PlayerIsBack = false;
        playerControl?.playerAni?.SetBool(MoveBool, false);
        if (isComplete) OnCompleted();
    }

    protected virtual void OnCompleted() { }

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
            StartClips();
            IsMove = true;
            Item?.SetActive(true);
            Invoke(nameof(MovePlayer), FoxMoveTime);
            Invoke(nameof(MovePlayerBack), FoxBackTime);
            Invoke(EndCall, MoveTime);
            return;
        }
        if (IsMove) EndSequence(isComplete: false);
    }

    public void MovePlayer()
    {
        PlayerIsMove = true;
        playerControl?.playerAni?.SetBool(MoveBool, true);
        if (FoxMovePos != null) TargetPos = FoxMovePos.position;
    }

    public void MovePlayerBack()
    {
        PlayerIsMove = false;
        PlayerIsBack = true;
        if (FoxIdlePos != null) TargetPos = FoxIdlePos.position;
    }

    protected override void Update()
    {
        if (!IsMove || PlayerTrans == null) return;
        var distance = Vector3.Distance(PlayerTrans.position, TargetPos);
        if (PlayerIsMove)
        {
            if (distance <= 0.1f) PlayerIsMove = false;
            SetMoveRotate();
        }
        else if (PlayerIsBack)
        {
            if (distance > 0.2f)
            {
                SetMoveRotate();
                return;
            }
            RotatePlayer();
            if (PropMoves.YawNear(PlayerTrans, 180f))
            {
                playerControl?.playerAni?.SetBool(MoveBool, false);
                PlayerIsBack = false;
            }
        }
    }

    /// <summary>One step along the face, turning part of the way toward the target.</summary>
    public void SetMoveRotate()
    {
        if (PlayerTrans != null) PropMoves.ForwardWalk(PlayerTrans, ref TargetPos, moveSpeed, rotateSpeed, Time.deltaTime);
    }

    /// <summary>Turns the yaw toward 180 the shorter way, with no tilt.</summary>
    public void RotatePlayer()
    {
        if (PlayerTrans == null) return;
        PropMoves.TurnTo(PlayerTrans, 180f, 2f, Time.deltaTime);
    }
}
