/*
 * Checks the walking character's jumps, falls, turns, hiding and wall contact against real physics
 * frames. A shared builder sets up ground, a lower slab, the character and the on-screen controls,
 * then lets a few frames pass so that the ground test has run. Tests act through the stick and the
 * buttons, or call the mover directly when nothing may happen between two actions. Waiting loops
 * carry a frame limit, so a broken rule ends in a failed assertion and not in an endless loop.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.Rendering;
using Vokari.Scenes;
using Vokari.Scenes.Park;

namespace Vokari.Tests.Scenes.Park;

public class PlayerMoveTests
{
    /// <summary>
    /// The length of one step in seconds, used to work out the speed left after a single frame of
    /// gravity.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>A walking character standing on a 20 × 20 slab (top at y = 0) with a 2-unit drop beyond x = 10, and the controls.</summary>
    private static (ParkFixture F, PlayerMove Move, InputControl Input) Scene(Vector3? at = null)
    {
        var f = new ParkFixture();
        PlayerMove? move = null;
        InputControl? input = null;
        f.H.Load("Walk", () =>
        {
            SceneShapes.Ground(null, 20f, Color.green);
            // A centre at -2.5 with a height of 1 puts the top at y = -2, and a width of 20 around
            // x = 20 makes the slab begin at x = 10, where the ground ends.
            SceneShapes.Shape(PrimitiveType.Cube, "Low", null, new Vector3(20f, -2.5f, 0f), new Vector3(20f, 1f, 20f), Color.gray, solid: true);
            move = WalkingPlayer.Build(at ?? Vector3.Zero, 0f).Move;
            input = OnScreenControls.Build(WalkSceneUi.Canvas("C").transform, (ButtonActionType.Action1, "Jump"));
        });
        f.Step(3);
        return (f, move!, input!);
    }

    [Fact]
    public void HoldingJumpJumpsThenDoubleJumpsInTheAirAndLandsWithDust()
    {
        var (f, move, input) = Scene();
        using var _ = f;
        Assert.True(move.currentlyGrounded);
        input.PressDown("Action1");
        f.Step();
        Assert.Equal((true, 1), (move.IsJump, move.JumpCount));
        // One frame of gravity is already in the value: 5 - 15 / 60 = 4.75.
        Assert.Equal(5f - 15f * Frame, move.velocityCurrent, 3);     // 5 at the take-off, then 15 per second lost

        // The button is not released here, so the second jump has to come from holding it.
        var frames = 0;
        while (move.JumpCount == 1 && frames++ < 60) f.Step();
        Assert.Equal(2, move.JumpCount);
        Assert.False(move.currentlyGrounded);
        Assert.True(move.DustDoubleJump!.activeSelf);
        // The fall rate changes with the jump: 7.5 - 22.5 / 60 = 7.125 after the first frame.
        Assert.Equal(7.5f - 22.5f * Frame, move.velocityCurrent, 3);  // the double jump starts at 7.5 and loses 22.5 per second

        input.PressUp("Action1");
        for (var i = 0; i < 240 && move.IsJump; i++) f.Step();
        Assert.Equal((false, 0, true), (move.IsJump, move.JumpCount, move.currentlyGrounded));
        Assert.True(move.DustJump!.activeSelf);

        // held again: the next jump starts from the ground
        input.PressDown("Action1");
        f.Step();
        Assert.Equal(1, move.JumpCount);
    }

    [Fact]
    public void AJumpWithinAFifthOfASecondOfTheTakeOffDoesNothingWhileTheGroundIsStillUnderfoot()
    {
        var (f, move, _) = Scene();
        using var __ = f;
        // No frame runs between the two calls, so the character still counts as grounded although
        // it has taken off. The second call must neither start a new ground jump nor count as the
        // double jump.
        move.Jump();
        var v = move.velocityCurrent;
        move.Jump();                     // the ground test has not failed yet
        Assert.Equal((1, v), (move.JumpCount, move.velocityCurrent));
    }

    [Fact]
    public void TheVerticalModelSettlesOnTheGroundAndTheStickStopsTheWalkAtOnce()
    {
        var (f, move, _) = Scene();
        using var __ = f;
        f.Step(120);
        // After two seconds of standing the vertical speed rests at a small downward value and has
        // not gone on growing.
        Assert.Equal(-0.5f, move.velocityCurrent, 2);

        f.Stick(0f, 1f);
        f.Step(10);
        Assert.True(move.rig!.velocity.Z > 3f);
        Assert.True(move.playerAnimator!.GetBool("Move"));
        f.Lift();
        f.Step();
        // The horizontal speed is compared with exact zero one frame after the release, so there
        // is no gliding to a halt. The vertical part still carries velocityCurrent.
        Assert.Equal(0f, move.rig.velocity.X);
        Assert.Equal(0f, move.rig.velocity.Z);
        Assert.Equal(move.velocityCurrent, move.MoveVec.Y, 3);
        Assert.False(move.playerAnimator.GetBool("Move"));
    }

    [Fact]
    public void SidewaysOnlyTurnsOnTheSpotWithTheWalkPlaying()
    {
        var (f, move, _) = Scene();
        using var __ = f;
        f.Stick(0.8f, 0f);
        f.Step(30);
        var anim = move.playerAnimator!;
        Assert.True(anim.GetBool("Move"));
        // Without forward movement the walk animation takes its speed from the size of the turn,
        // whichever way it goes.
        Assert.Equal(MathF.Abs(move.m_TurnAmount), anim.GetFloat("MoveSpeed"), 3);
        Assert.True(move.m_TurnAmount > 0.5f);
        Assert.True(move.transform.eulerAngles.Y > 20f);             // turned right
        Assert.True(new Vector2(move.transform.position.X, move.transform.position.Z).Length() < 0.05f);
    }

    [Fact]
    public void FallingOffALedgeIsNoJumpAndLandsWithoutDust()
    {
        var (f, move, _) = Scene(new Vector3(11f, 0f, 0f));       // just past the edge
        using var __ = f;
        Assert.False(move.currentlyGrounded);
        // A jump asked for while falling has no take-off before it, so it is not taken as a double
        // jump and both jump values stay at rest.
        move.Jump();
        Assert.Equal((false, 0), (move.IsJump, move.JumpCount));
        for (var i = 0; i < 240 && !move.currentlyGrounded; i++) f.Step();
        Assert.True(move.currentlyGrounded);
        // The lower slab's top is at -2, so a height below -1.5 proves the landing was there and
        // not on the upper ground.
        Assert.True(move.transform.position.Y < -1.5f);
        Assert.False(move.DustJump!.activeSelf);
    }

    [Fact]
    public void HideStopsAndHidesTheCharacterAndShowGivesItBack()
    {
        var (f, move, input) = Scene();
        using var __ = f;
        f.Stick(0f, 1f);
        f.Step(5);
        move.Hide(true);
        Assert.False(move.enabled);
        Assert.False(input.ControlsEnabled);
        Assert.All(move.MeshRenders, r => Assert.False(r.enabled));
        // The check over the renderers would also pass on an empty list, so this one gives it its
        // meaning.
        Assert.NotEmpty(move.MeshRenders);
        // Hiding clears the horizontal speed but keeps the vertical one.
        Assert.Equal(new Vector3(0f, move.velocityCurrent, 0f), move.rig!.velocity);
        Assert.False(move.playerAnimator!.GetBool("Move"));

        move.Show();
        Assert.True(move.enabled);
        Assert.True(input.ControlsEnabled);
        Assert.All(move.MeshRenders, r => Assert.True(r.enabled));

        // The argument decides whether the controls are taken away: with false they stay enabled.
        move.Hide(false);
        Assert.True(input.ControlsEnabled);
    }

    [Fact]
    public void AContactThatStaysWhileJumpingTakesAwayTheForwardSpeed()
    {
        var (f, move, _) = Scene();
        using var __ = f;
        SceneShapes.Shape(PrimitiveType.Cube, "Wall", null, new Vector3(0f, 1f, 1.2f), new Vector3(4f, 2f, 0.5f), Color.red, solid: true);
        f.Stick(0f, 1f);
        // The wall's near face is at z = 1.2 - 0.25 = 0.95, and 40 frames at speed 4 would cover
        // about 2.7 units, so contact is certain to be reached.
        f.Step(40);                        // pressed against the wall, on the ground: still pushing
        Assert.True(move.IsForwardCollision);
        Assert.Equal(4f, move.MoveVec.Z, 3);

        move.transform.position = new Vector3(-5f, 0f, -5f);   // away from the wall, the contact flag kept
        // The flag is set by hand in open space, so the lost forward speed can come from nothing
        // but the flag together with the jump. Clearing it in mid-air brings the 4 back.
        move.IsForwardCollision = true;
        move.Jump();
        f.Step();
        Assert.Equal(0f, move.MoveVec.Z);
        move.IsForwardCollision = false;
        f.Step();
        Assert.Equal(4f, move.MoveVec.Z, 3);
    }
}
