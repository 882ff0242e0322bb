/*
 * Drives the charge as a small state machine in Update, active while IsMove is set.
 * HandleMoveComplete starts it through InitData, which resets the state and the clock and shakes
 * the camera; distance ends states 1 and 3, elapsed time ends state 2. Start has to run first,
 * since it fetches the transform to move and, with IsCameraMove, the camera pose that -1 restores.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace Item;

/// <summary>
/// The dinosaur's roar charge: the camera shakes, it charges to a mark, roars, pauses and walks back. Each step
/// closes a share of the remaining way per second; the share of one frame is capped at all of it, so a long frame
/// lands on the mark instead of passing it.
/// </summary>
public sealed class MoveItemTyran1 : PropScript
{
    public ShakeCamera? CameraShake;
    public Transform? Target;
    public Transform? IdlePos;
    public float MaxRoraingTime = 4f;
    public bool IsCameraMove;

    private Transform? PlayerTrans;
    private Vector3 StartPos;
    private Quaternion StartRot = Quaternion.Identity;
    private int CurrentState;
    private float RoaringTime;

    /// <summary>0 idle, 1 charge, 2 roar, 3 pause and walk back.</summary>
    public int State => CurrentState;

    protected override void Start()
    {
        base.Start();
        PlayerTrans = playerControl?.transform;
        if (IsCameraMove && Camera.main is { } camera)
        {
            StartPos = camera.transform.position;
            StartRot = camera.transform.rotation;
        }
    }

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            if (!StopRunning()) return;
            if (IsCameraMove && Camera.main is { } camera)
            {
                camera.transform.position = StartPos;
                camera.transform.rotation = StartRot;
            }
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            StartClips();
            InitData();
            IsMove = true;
            return;
        }
        if (!IsMove) return;
        IsMove = false;
        CameraShake?.StopShake();
        CancelSteps();
    }

    public void InitData()
    {
        CurrentState = 1;
        RoaringTime = 0f;
        playerControl?.playerAni?.SetBool("Action1_Roaring", false);
        // Despite its name, this flag is on from the start of the charge and stays on through the
        // roar; state 3 clears it on arrival.
        playerControl?.playerAni?.SetBool("Action1_Back", true);
        if (CameraShake != null)
        {
            CameraShake.setShakeTime = 6f;
            CameraShake.shake();
        }
    }

    protected override void Update()
    {
        if (!IsMove || PlayerTrans == null) return;
        var dt = Time.deltaTime;
        switch (CurrentState)
        {
            case 1:
                if (Target == null) return;
                // At 60 frames a second the share is 4/60, about 0.067 of the way left; a frame of
                // 0.3 s would give 1.2 and is capped at 1.
                Approach(Target.position, 4f * dt, 180f, 5f * dt);
                // The approach slows as the distance shrinks, so arrival is a radius and not an
                // exact match.
                if (Vector3.Distance(PlayerTrans.position, Target.position) <= 0.5f)
                {
                    CurrentState = 2;
                    playerControl?.playerAni?.SetBool("Action1_Roaring", true);
                }
                break;
            case 2:
                RoaringTime += dt;
                if (RoaringTime >= MaxRoraingTime)
                {
                    CurrentState = 3;
                    playerControl?.playerAni?.SetBool("Action1_Roaring", false);
                }
                break;
            default:
                CameraShake?.StopShake();
                RoaringTime += dt;
                // The clock runs on from the roar instead of restarting, so with the default of 4
                // the walk back begins 5.5 s after the roar did, a pause of 1.5 s.
                if (RoaringTime < MaxRoraingTime + 1.5f || IdlePos == null) return;
                Approach(IdlePos.position, 4f * dt, 200f, 2.5f * dt);
                if (Vector3.Distance(PlayerTrans.position, IdlePos.position) <= 0.2f)
                {
                    CurrentState = 0;
                    playerControl?.playerAni?.SetBool("Action1_Back", false);
                    IsMove = false;
                }
                break;
        }
    }

    private void Approach(Vector3 goal, float share, float yaw, float turn)
    {
        PlayerTrans!.position += (goal - PlayerTrans.position) * Math.Min(share, 1f);
        // A component-wise blend of two rotations is generally shorter than unit length, so it is
        // normalized before use as a rotation.
        PlayerTrans.rotation = Quaternion.Normalize(Quaternion.Lerp(PlayerTrans.rotation, PropMoves.Heading(yaw), Math.Min(turn, 1f)));
    }
}
