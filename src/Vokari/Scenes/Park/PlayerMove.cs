using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>
/// Walks the character with the on-screen stick: the vertical axis moves it along its facing, the horizontal axis
/// turns it, and holding <c>Action1</c> jumps (a second jump in the air). The rigid body's velocity is set outright
/// every physics step; its vertical part comes from this class's own gravity and jump model, and a fan of short
/// downward line casts decides whether the character stands on the ground. Rides, trampolines and the swing hide,
/// show, disable or launch it through the public members.
/// </summary>
public sealed class PlayerMove : JumpingWalker
{
    /// <summary>The character's renderers (the rigs have no skinned kind, so <see cref="SkinRenders"/> stays empty).</summary>
    public Renderer[] MeshRenders = [];
    public Renderer[] SkinRenders = [];
    /// <summary>Every layer but 2 (ignore raycast), 4 (water) and 8 (the character's own colliders).</summary>
    public LayerMask noWaterCollisionLayers = -277;
    public bool currentlyGrounded = true;
    public float maxGroundedRadius = 0.2f;
    public float maxGroundedHeight = 0.2f;
    public float maxGroundedDistance = 0.2f;
    public Vector3 maxGroundedHeight2;
    public float maxGroundedRadius2 = 0.2f;
    public Vector3 maxGroundedDistanceDown;

    protected override bool Grounded
    {
        get => currentlyGrounded;
        set => currentlyGrounded = value;
    }

    protected override void Update()
    {
        GroundTest();
        var (h, v) = InputControl.StickAxes();
        if (InputControl.IsHeld(ButtonActionType.Action1)) Jump();

        var dt = Time.deltaTime;
        velocityLimit = currentlyGrounded ? -0.5f : -8f;
        velocityCurrent = JumpFall.StepVertical(velocityCurrent, velocityLimit, currentlyGrounded, IsJump, jumpVelocity, jumpDecrease, dt);

        if (h != 0f || v != 0f)
        {
            m_TurnAmount = h;
            transform.Rotate(new Vector3(0f, h * 100f * Time.fixedDeltaTime, 0f));
        }
    }

    protected override void FixedUpdate()
    {
        var (h, v) = InputControl.StickAxes();
        if (h == 0f && v == 0f)
        {
            MoveVec = new Vector3(0f, velocityCurrent, 0f);
            if (rig is not null) rig.velocity = MoveVec;
            playerAnimator?.SetBool("Move", false);
            playerAnimator?.SetFloat("MoveSpeed", 0f);
            return;
        }
        playerAnimator?.SetBool("Move", true);
        // turning on the spot still plays the walk
        playerAnimator?.SetFloat("MoveSpeed", v is >= -0.02f and <= 0.02f ? MathF.Abs(h) : v);
        var horizontal = IsJump && IsForwardCollision ? Vector3.Zero : transform.forward * v * velocity;
        MoveVec = new Vector3(horizontal.X, velocityCurrent, horizontal.Z);
        if (rig is not null) rig.velocity = MoveVec;
    }

    /// <summary>
    /// Gives the walking character back to the player (its body dynamic, its walking on, the controls shown), or
    /// with <paramref name="state"/> false takes it away, as the seats and the swing do while they carry it.
    /// </summary>
    public static void SetPlayerState(PlayerMove? move, Rigidbody? rigid, bool state)
    {
        if (rigid is not null) rigid.isKinematic = !state;
        if (move is not null) move.enabled = state;
        InputControl.SetControls(state);
    }

    public void Show()
    {
        GatherRenderers();
        foreach (var r in MeshRenders.Concat(SkinRenders)) r.enabled = true;
        if (InputControl.Instance is { ControlsEnabled: false } input) input.ControlsEnabled = true;
        enabled = true;
    }

    public void Hide(bool IsHideControl)
    {
        GatherRenderers();
        foreach (var r in MeshRenders.Concat(SkinRenders)) r.enabled = false;
        if (IsHideControl && InputControl.Instance is { } input) input.ControlsEnabled = false;
        if (rig is not null) rig.velocity = new Vector3(0f, velocityCurrent, 0f);
        playerAnimator?.SetBool("Move", false);
        playerAnimator?.SetFloat("MoveSpeed", 0f);
        enabled = false;
    }

    /// <summary>Footstep events of the walk animation.</summary>
    public void OnStepCall() => AudioSet?.PlayOneShot(MoveClip);

    private void GatherRenderers()
    {
        if (MeshRenders.Length == 0) MeshRenders = gameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
    }

    private void GroundTest()
    {
        var p = transform.position;
        var f = transform.forward;
        var r = transform.right;
        maxGroundedHeight2 = transform.up * maxGroundedHeight;
        maxGroundedRadius2 = maxGroundedRadius - 0.0075f;
        maxGroundedDistanceDown = -Vector3.UnitY * maxGroundedDistance;
        // trigger zones (rides, coins, trampolines) are not ground
        Land(JumpFall.GroundHit(p, maxGroundedHeight2, maxGroundedDistanceDown, f, r, maxGroundedRadius2, noWaterCollisionLayers, QueryTriggerInteraction.Ignore));
    }
}
