using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Vokari.Scenes;

namespace DestroySpace;

/// <summary>
/// Steers the gorilla: the stick walks it along its facing and turns it, <c>Action1</c> jumps (once more in the air),
/// <c>Action2</c> and <c>Action3</c> start the two attacks. The rigid body's velocity is set outright every physics
/// step; its vertical part comes from the controller's own jump-and-fall model, and "grounded" from a fan of up to 17
/// short downward line casts whose footprint the growth widens. On a wall the stick climbs instead (wall part).
/// </summary>
public sealed partial class PlayerMoveDestroy : JumpingWalker
{
    public float onWallvelocity = 5f;
    public float velocityLimitMax = -8f;
    public float velocityLimitMin = -0.5f;
    public bool IsOnWall;
    public AudioClip? MoveClip2;
    public AudioClip? AttackClip;
    public AudioClip? AttackDownClip;
    public DetermineGround GroundedData = new();
    public DetermineWall WallData = new();

    protected override bool Grounded
    {
        get => GroundedData.currentlyCollision;
        set => GroundedData.currentlyCollision = value;
    }

    protected override void Update()
    {
        DetermineGroundState();
        var (h, v) = InputControl.StickAxes();
        if (InputControl.IsHeld(ButtonActionType.Action1)) Jump();
        else if (InputControl.IsHeld(ButtonActionType.Action2)) Attack(1);
        if (InputControl.IsHeld(ButtonActionType.Action3)) Attack(2);
        StepVertical(Time.deltaTime);
        Turn(h, v);
    }

    protected override void FixedUpdate()
    {
        var (h, v) = InputControl.StickAxes();
        Move(h, v);
    }

    /// <summary>Bound to the footstep events of the walk animations: 1 the first step sound, anything else the second.</summary>
    public void OnStepCall(int tyep) => AudioSet?.PlayOneShot(tyep == 1 ? MoveClip : MoveClip2);

    /// <summary>The fan of line casts under the gorilla, stopping at the first hit.</summary>
    public void DetermineGroundState()
    {
        var t = transform;
        var p = t.position;
        var (up, f, r) = (t.up, t.forward, t.right);
        var g = GroundedData;
        g.maxGroundedHeight2 = up * g.maxGroundedHeight;
        g.maxGroundedRadius2 = g.maxGroundedRadius - 0.0075f;
        g.maxGroundedDistanceDown = -Vector3.UnitY * g.maxGroundedDistance;
        Land(JumpFall.GroundHit(p, g.maxGroundedHeight2, g.maxGroundedDistanceDown, f, r, g.maxGroundedRadius2, g.CollisionLayers));
    }

    /// <summary>Type 1 the arm attack, anything else the down attack; nothing while an attack state plays or is blended into.</summary>
    public void Attack(int type)
    {
        if (playerAnimator is null) return;
        if (playerAnimator.GetCurrentAnimatorStateInfo(0).IsTag("Attack") || playerAnimator.GetNextAnimatorStateInfo(0).IsTag("Attack")) return;
        if (type == 1)
        {
            AudioSet?.PlayOneShot(AttackClip);
            playerAnimator.SetTrigger("Attack");
        }
        else
        {
            AudioSet?.PlayOneShot(AttackDownClip);
            playerAnimator.SetTrigger("AttackDown");
        }
    }

    /// <summary>The vertical speed settles towards the ground or air limit; a rising jump loses speed by its own deceleration.</summary>
    public void StepVertical(float dt)
    {
        velocityLimit = Grounded ? velocityLimitMin : velocityLimitMax;
        velocityCurrent = JumpFall.StepVertical(velocityCurrent, velocityLimit, Grounded, IsJump, jumpVelocity, jumpDecrease, dt);
    }

    /// <summary>Turns about the gorilla's up axis by h × 100 degrees per physics step's length; not on a wall.</summary>
    public void Turn(float h, float v)
    {
        if ((h == 0f && v == 0f) || IsOnWall) return;
        m_TurnAmount = h;
        transform.Rotate(new Vector3(0f, h * 100f * Time.fixedDeltaTime, 0f));
    }

    /// <summary>The physics step's velocity: hang still or fall when the stick is free, else climb or walk.</summary>
    public void Move(float h, float v)
    {
        if (h == 0f && v == 0f)
        {
            MoveVec = IsOnWall ? Vector3.Zero : new Vector3(0f, velocityCurrent, 0f);
            if (rig is not null) rig.velocity = MoveVec;
            playerAnimator?.SetBool("Move", false);
            playerAnimator?.SetFloat("MoveSpeed", 0f);
            PlaceFeet();
            return;
        }
        playerAnimator?.SetBool("Move", true);
        playerAnimator?.SetFloat("MoveSpeed", v is >= -0.02f and <= 0.02f ? MathF.Abs(h) : v);
        if (IsOnWall)
        {
            var right = transform.right;
            MoveVec = new Vector3(right.X * h * onWallvelocity, onWallvelocity * v, right.Z * h * onWallvelocity);
        }
        else
        {
            var horizontal = IsJump && IsForwardCollision ? Vector3.Zero : transform.forward * v * velocity;
            MoveVec = new Vector3(horizontal.X, velocityCurrent, horizontal.Z);
        }
        if (rig is not null) rig.velocity = MoveVec;
        PlaceFeet();
    }
}
