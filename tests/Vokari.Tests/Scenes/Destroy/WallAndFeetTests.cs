/*
 * Checks how the gorilla recognises and holds on to walls, and how its feet and body adapt to the
 * ground. The wall tests use a bare gorilla with a Rigidbody and call DetermineWallState or
 * JudgeWall by hand. The foot tests use the full gorilla from GorillaBuilder and let frames pass,
 * because the feet and body are placed while the rig runs. There environmentLayer is a bit mask,
 * where 0 matches no layer and 1 matches layer 0.
 */
using System.Numerics;
using DestroySpace;
using DestroySpace.Scene;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;

namespace Vokari.Tests.Scenes.Destroy;

public class WallAndFeetTests
{
    /// <summary>
    /// The limit of 80 degrees applies to both sides of vertical, so faces from 80 to 100 degrees
    /// count, the ends included, and an overhang of 105 does not.
    /// </summary>
    [Theory]
    [InlineData(75f, false)]
    [InlineData(80f, true)]
    [InlineData(90f, true)]
    [InlineData(100f, true)]
    [InlineData(105f, false)]
    [InlineData(0f, false)]
    public void A_face_counts_as_wall_within_ten_degrees_of_vertical(float degreesFromUp, bool wall)
    {
        var normal = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degreesFromUp * MathF.PI / 180f));
        Assert.Equal(wall, PlayerMoveDestroy.IsSteep(normal, 80f));
    }

    [Theory]
    [InlineData(4f, 4f, true)]      // wide and high enough
    [InlineData(0.8f, 4f, false)]   // narrower than the two side columns
    [InlineData(4f, 1.8f, false)]   // lower than the top row
    public void The_wall_test_needs_the_whole_fan_of_fifteen_casts(float width, float height, bool holds)
    {
        PlayerMoveDestroy move = null!;
        using var rig = new DestroyRig(_ =>
        {
            var go = new GameObject("Gorilla") { layer = GorillaBuilder.PlayerLayer };
            go.transform.position = new Vector3(0f, 5f, 0f);
            move = go.AddComponent<PlayerMoveDestroy>();
            move.rig = go.AddComponent<Rigidbody>();
            // The near face lies 0.4 in front of the gorilla and the lower edge 0.1 below its
            // position, whatever the size. Only the width and height therefore decide whether all
            // the casts hit.
            DestroyRig.Block("Wall", new Vector3(0f, 5f + height / 2f - 0.1f, 0.4f + 0.5f), new Vector3(width, height, 1f));
        });
        rig.Step();
        Assert.Equal(holds, move.DetermineWallState());
    }

    [Fact]
    public void A_jumping_gorilla_clings_to_a_wall_with_gravity_off_and_lets_go_when_the_wall_is_gone()
    {
        PlayerMoveDestroy move = null!;
        GameObject wall = null!;
        using var rig = new DestroyRig(_ =>
        {
            var go = new GameObject("Gorilla") { layer = GorillaBuilder.PlayerLayer };
            go.transform.position = new Vector3(0f, 5f, 0f);
            move = go.AddComponent<PlayerMoveDestroy>();
            move.rig = go.AddComponent<Rigidbody>();
            // A kinematic body stays at its height while the rig steps, so the wall remains in
            // reach without ground beneath.
            move.rig.isKinematic = true;
            wall = DestroyRig.Block("Wall", new Vector3(0f, 7f, 0.9f), new Vector3(4f, 6f, 1f));
        });
        rig.Step();
        move.JudgeWall();
        Assert.False(move.IsOnWall, "only a jump leads onto a wall");
        (move.IsJump, move.GroundedData.currentlyCollision) = (true, false);
        move.JudgeWall();
        Assert.True(move.IsOnWall);
        Assert.False(move.IsJump);
        Assert.False(move.rig!.useGravity);
        // The first call has cleared IsJump, so this one shows that a gorilla already on the wall
        // stays there without a jump.
        move.JudgeWall();
        Assert.True(move.IsOnWall);
        // The wall must be gone before the next call casts for it, so it is destroyed immediately.
        EngineObject.DestroyImmediate(wall);
        move.JudgeWall();
        Assert.False(move.IsOnWall);
        Assert.True(move.rig.useGravity);
    }

    [Fact]
    public void The_feet_find_the_ground_only_on_the_foot_layers_and_keep_their_pose_without_any()
    {
        PlayerMoveDestroy move = null!;
        using var rig = new DestroyRig(r => move = GorillaBuilder.Build(new Vector3(0f, 0.3f, 0f), r.Sounds));
        move.environmentLayer = 0;
        rig.Step(3);
        // Foot positions of zero mean that no ground was found, and the animated pose must then be
        // left alone.
        Assert.Equal(Vector3.Zero, move.leftFootIkPosition);
        Assert.Equal(Vector3.Zero, move.rightFootIkPosition);
        var animator = move.playerAnimator!;
        var rigFoot = animator.rig!.GetBodyPartPosition(AvatarTarget.LeftFoot);
        Assert.True(Vector3.Distance(rigFoot, animator.GetIKPosition(AvatarIKGoal.LeftFoot)) < 0.05f, "the animated foot stays where it is");

        move.environmentLayer = 1;
        rig.Step(3);
        // The feet are set on the ground at height 0, although the gorilla was built 0.3 above it,
        // and the full weight lets this target replace the animated position.
        Assert.Equal(0f, move.leftFootIkPosition.Y, 3);
        Assert.Equal(0f, move.rightFootIkPosition.Y, 3);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
    }

    [Theory]
    [InlineData(1, 0f)]     // the ground 0.5 below the feet: the body eases down onto it
    [InlineData(0, 0.5f)]   // no foot layers: the body stays as it is
    public void The_body_eases_down_so_the_feet_reach_lower_ground(int footLayers, float bodyHeight)
    {
        PlayerMoveDestroy move = null!;
        using var rig = new DestroyRig(r =>
        {
            move = GorillaBuilder.Build(new Vector3(0f, 0.5f, 0f), r.Sounds);
            // Being kinematic, the gorilla itself hangs at 0.5 and does not fall, so any drop seen
            // in bodyBone comes from the easing alone.
            move.GetComponent<Rigidbody>()!.isKinematic = true;
            move.environmentLayer = footLayers;
        });
        rig.Seconds(1f);
        Assert.Equal(0.5f, move.transform.position.Y, 3);
        Assert.Equal(bodyHeight, move.bodyBone!.position.Y, 2);
    }
}
