/*
 * Drives a gorilla in a scene built in code and checks its jumping, attacks, vertical speed,
 * ground contact, walking and turning. The nested class creates the input control and the gorilla
 * while the DestroyRig is being built, and disposing it disposes the rig. Some tests hold a button
 * through InputControl and let frames pass. Others set fields and call StepVertical,
 * DetermineGroundState, Move or Turn directly, so that no frame comes between the call and the
 * check.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Rendering;
using Vokari.Scenes;

namespace Vokari.Tests.Scenes.Destroy;

public class GorillaMovementTests
{
    private sealed class Gorilla : IDisposable
    {
        public Gorilla(Vector3? at = null)
        {
            Rig = new DestroyRig(r =>
            {
                Controls = new GameObject("InputControl").AddComponent<InputControl>();
                Move = GorillaBuilder.Build(at ?? Vector3.Zero, r.Sounds);
            });
            // After these two frames a gorilla built at the origin already stands on the ground,
            // which the jump test relies on.
            Rig.Step(2);
        }

        public DestroyRig Rig { get; }
        public InputControl Controls { get; private set; } = null!;
        public PlayerMoveDestroy Move { get; private set; } = null!;
        public string State => Move.playerAnimator!.GetCurrentAnimatorStateInfo(0).name;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void Holding_jump_jumps_at_once_jumps_again_when_the_ground_is_left_and_never_a_third_time()
    {
        using var g = new Gorilla();
        Assert.True(g.Move.GroundedData.currentlyCollision);
        g.Controls.PressDown("Action1");
        g.Rig.Step();
        Assert.Equal(1, g.Move.JumpCount);
        Assert.True(g.Move.IsJump);
        // The frame count is shared by both loops, so the second may run only up to 600 frames in
        // total. A gorilla that never leaves the ground or never lands ends in a failed assertion,
        // not in an endless loop.
        var frames = 0;
        while (g.Move.GroundedData.currentlyCollision && frames++ < 120) g.Rig.Step();
        Assert.Equal(2, g.Move.JumpCount);
        Assert.True(g.Move.DustDoubleJump!.activeSelf);
        // The button is released in the air because a held one jumps as soon as the gorilla
        // stands, and the count must be seen back at zero after the landing.
        g.Controls.PressUp("Action1");
        var peak = 0;
        while (!g.Move.GroundedData.currentlyCollision && frames++ < 600)
        {
            g.Rig.Step();
            // The highest count is kept over the whole flight, since landing resets JumpCount and
            // a check at the end alone would miss a third jump.
            peak = Math.Max(peak, g.Move.JumpCount);
        }
        Assert.Equal(2, peak);
        Assert.Equal((0, false), (g.Move.JumpCount, g.Move.IsJump));
        Assert.True(g.Move.DustJump!.activeSelf, "a landing after a jump raises dust");
    }

    [Fact]
    public void Jump_holds_back_the_arm_attack_but_not_the_down_attack_and_a_held_attack_repeats()
    {
        using var g = new Gorilla();
        g.Controls.PressDown("Action1");
        g.Controls.PressDown("Action2");
        g.Rig.Step(2);
        Assert.NotEqual("Attack", g.State);
        g.Controls.PressDown("Action3");
        // the trigger waits for the blend into the jump to end
        var frames = 0;
        while (g.State != "AttackDown" && frames++ < 30) g.Rig.Step();
        Assert.Equal("AttackDown", g.State);

        using var h = new Gorilla();
        h.Controls.PressDown("Action2");
        var entries = 0;
        var last = "";
        for (var i = 0; i < 150; i++)
        {
            h.Rig.Step();
            // Only a change into the state counts, so one long attack is a single entry and at
            // least two entries prove that the held button struck again.
            if (h.State == "Attack" && last != "Attack") entries++;
            last = h.State;
        }
        Assert.InRange(entries, 2, 4);
    }

    /// <summary>
    /// With a step of 0.1 s the rows work out as 5 - 5 × 3 × 0.1 = 3.5, 0 + (-8 - 0) × 2 × 0.1 =
    /// -1.6, 0 + (-0.5 - 0) × 5 × 0.1 = -0.25 and -9 + (-8 + 9) × 2 × 0.1 = -8.8.
    /// </summary>
    [Theory]
    [InlineData(false, true, 5f, -8f, 3.5f)]      // a rising jump loses jump speed × 3 each second
    [InlineData(false, false, 0f, -8f, -1.6f)]    // in the air it settles towards the fall limit, 2 × frame time of the gap
    [InlineData(true, false, 0f, -0.5f, -0.25f)]  // on the ground towards the ground limit, 5 × frame time
    [InlineData(false, true, -9f, -8f, -8.8f)]    // a jump already below the limit settles back up
    public void The_vertical_speed_follows_the_jump_and_fall_model(bool grounded, bool jumping, float start, float limit, float expected)
    {
        using var g = new Gorilla();
        g.Move.GroundedData.currentlyCollision = grounded;
        g.Move.IsJump = jumping;
        g.Move.jumpDecrease = 3f;
        g.Move.jumpVelocity = 5f;
        g.Move.velocityCurrent = start;
        g.Move.StepVertical(0.1f);
        Assert.Equal(limit, g.Move.velocityLimit);
        Assert.Equal(expected, g.Move.velocityCurrent, 4);
    }

    [Fact]
    public void The_footprint_grows_with_the_level_so_a_post_four_units_off_holds_only_the_biggest_gorilla()
    {
        using var g = new Gorilla(new Vector3(0f, 50f, 0f));
        // The post is centred at 3.9 and 0.3 wide, so it spans 3.75 to 4.05 in x, and its top lies
        // at y = 50, level with the gorilla's position. At a height of 50 nothing else is near
        // enough to count as ground.
        DestroyRig.Block("Post", new Vector3(3.9f, 49.5f, 0f), new Vector3(0.3f, 1f, 0.3f));
        g.Move.DetermineGroundState();
        Assert.False(g.Move.GroundedData.currentlyCollision);
        var growing = g.Move.GetComponent<PlayerGrowing>()!;
        // Index 9 holds the values of level 10. They are copied by hand so that the footprint
        // changes without any growth or frames.
        var top = growing.LevelData[9];
        (g.Move.GroundedData.maxGroundedRadius, g.Move.GroundedData.maxGroundedHeight, g.Move.GroundedData.maxGroundedDistance) =
            (top.maxGorundRadius, top.maxGorundHeight, top.maxGorundDistance);
        g.Move.DetermineGroundState();
        Assert.True(g.Move.GroundedData.currentlyCollision);
        var reach = JumpFall.GroundOffsets(Vector3.UnitZ, Vector3.UnitX, top.maxGorundRadius - 0.0075f).Max(o => o.Length());
        Assert.InRange(reach, 3.9f, 4.3f);
        Assert.Equal(17, JumpFall.GroundOffsets(Vector3.UnitZ, Vector3.UnitX, 1f).Count());
    }

    [Fact]
    public void The_stick_walks_along_the_facing_climbs_on_a_wall_and_turns_by_the_physics_step()
    {
        using var g = new Gorilla();
        var body = g.Move.rig!;
        g.Move.velocityCurrent = -0.5f;
        g.Move.Move(0f, 1f);
        Assert.Equal(new Vector3(0f, -0.5f, 10f), body.velocity);
        Assert.True(g.Move.playerAnimator!.GetBool("Move"));
        // The length of this stick vector would be about 0.80006, so the exact 0.8 shows that the
        // animation speed follows the larger axis without its sign.
        g.Move.Move(-0.8f, 0.01f);
        Assert.Equal(0.8f, g.Move.playerAnimator.GetFloat("MoveSpeed"));
        g.Move.Move(0f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.velocity);

        // On a wall the stick's y moves the body up instead of forward, at 5 units a second for a
        // full stick, and velocityCurrent no longer enters the result: a centred stick gives zero,
        // not -0.5.
        g.Move.IsOnWall = true;
        g.Move.Move(1f, 0.5f);
        Assert.Equal(new Vector3(5f, 2.5f, 0f), body.velocity);
        g.Move.Move(0f, 0f);
        Assert.Equal(Vector3.Zero, body.velocity);
        // The heading is taken before both turns: on the wall it must stay as it is, and off the
        // wall a full stick adds 100 degrees a second times the fixed step.
        var heading = g.Move.transform.eulerAngles.Y;
        g.Move.Turn(1f, 0f);
        Assert.Equal(heading, g.Move.transform.eulerAngles.Y, 3);

        g.Move.IsOnWall = false;
        g.Move.Turn(1f, 0f);
        Assert.Equal(100f * Time.fixedDeltaTime, Mathf.DeltaAngle(heading, g.Move.transform.eulerAngles.Y), 3);
    }
}
