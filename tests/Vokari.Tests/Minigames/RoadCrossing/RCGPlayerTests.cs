/*
 * Drives one character of an RCGRig through hops, bounces, platform rides, death and victory, and
 * checks the state it leaves behind. Most tests call Move and then either read the target at once
 * or step frames until isMoving falls. Forward raises X and left raises Z, one unit a hop. The
 * target is a static field of RCGPlayer, so it is read through the type and not through a
 * character. The clip tests add animation clips to the same character and watch their speed and
 * layering.
 */
using System.Numerics;
using RoadCrossing;
using Runtime;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGPlayerTests
{
    /// <summary>
    /// The step is added before rounding, and halves go to the even number. "left" from Z 1.5 gives
    /// 2.5 and so 2, where rounding first would have given 3. The axis across the hop is rounded
    /// too: "forward" from Z 1.5 lands on Z 2. The upper-case "RIGHT" shows that case doesn't
    /// matter.
    /// </summary>
    [Theory]
    [InlineData(4.96f, 0f, "forward", 6f, 0f)]
    [InlineData(0f, 0.5f, "backward", -1f, 0f)]
    [InlineData(0f, 1.5f, "forward", 1f, 2f)]
    [InlineData(2f, 1.5f, "left", 2f, 2f)]
    [InlineData(2f, 3.4f, "RIGHT", 2f, 2f)]
    public void HopsEndOnTheGridRoundingHalvesToEven(float x, float z, string direction, float tx, float tz)
    {
        using var rig = new RCGRig();
        rig.PlayerObject.transform.position = new Vector3(x, 0f, z);
        rig.Player0.Move(direction);
        Assert.True(rig.Player0.isMoving);
        Assert.Equal(new Vector3(tx, 0f, tz), RCGPlayer.targetPosition);
        // The starting point is kept as it was, off the grid, because a cancelled hop returns to
        // it.
        Assert.Equal(new Vector3(x, 0f, z), rig.Player0.previousPosition);
    }

    [Fact]
    public void ADirectionGivenDuringAHopWaitsAndOnlyADifferentOneStartsOnItsOwn()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        p.Move("forward");
        p.Move("forward");
        // The second call comes during the hop, so it is only stored.
        Assert.Equal("forward", p.nextMove);
        Assert.True(rig.StepUntil(() => !p.isMoving));
        rig.Step(30);
        Assert.False(p.isMoving);
        // The stored direction equals the one just finished, so it neither starts by itself nor
        // gets cleared during these 30 frames.
        Assert.Equal("forward", p.nextMove);

        // This hop starts at once because the character is at rest. The old "forward" is still
        // stored and now differs from the current move, so it follows on its own and the store
        // returns to Stop. The target goes from (1, 0, 1) to (2, 0, 1).
        p.Move("left");
        Assert.True(rig.StepUntil(() => !p.isMoving));
        rig.Step(2);
        Assert.True(p.isMoving);
        Assert.Equal("forward", p.currentMove);
        Assert.Equal(RCGPlayer.Stop, p.nextMove);
        Assert.Equal(new Vector3(2f, 0f, 1f), RCGPlayer.targetPosition);
    }

    [Fact]
    public void ANewRowScoresOnce()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        foreach (var move in new[] { "forward", "backward", "forward", "forward" })
        {
            p.Move(move);
            // Waiting for each hop to end keeps the next Move from being stored instead of
            // started.
            Assert.True(rig.StepUntil(() => !p.isMoving));
        }
        // The rows visited are 1, 0, 1 and 2. Row 1 scores on the first visit only, so four hops
        // make 2 points.
        Assert.Equal(2, rig.Controller.score);
        Assert.Equal(2, p.moveProgress);
    }

    [Fact]
    public void HeldArrowKeysHopAgainAndAgainButDiagonalKeysDoNothing()
    {
        using var rig = new RCGRig();
        rig.Finger.Keys.UnionWith([KeyCode.UpArrow, KeyCode.RightArrow]);
        rig.Step(30);
        Assert.False(rig.Player0.isMoving);
        rig.Finger.Keys.Remove(KeyCode.RightArrow);
        rig.Step(90);
        // One hop covers a single unit, so passing 2.5 takes a third hop from the same held key.
        Assert.True(rig.PlayerObject.transform.position.X > 2.5f);
    }

    /// <summary>
    /// The pause is divided by the speed multiplier: 0.5 seconds at speed 2 is 0.25 seconds or 15
    /// frames, and at speed 1 it is 30 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0)]
    [InlineData(0.5f, 2f, 15)]
    [InlineData(0.5f, 1f, 30)]
    public void CancelMoveBouncesBackAndHoldsNewHopsForThePause(float pause, float multiplier, int heldFrames)
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        p.SetPlayerSpeed(multiplier);
        p.Move("forward");
        rig.Step(5);
        p.CancelMove(pause);
        // Cancelling turns the target back to where the hop began.
        Assert.Equal(Vector3.Zero, RCGPlayer.targetPosition);
        p.Move("left");
        Assert.Equal("left", p.nextMove);
        if (heldFrames > 0)
        {
            // Stops one frame short of the end of the pause, and the two steps after it go one
            // frame past, so float rounding in the countdown can't decide the result.
            rig.Step(heldFrames - 1);
            Assert.True(p.moveDelay > 0f);
        }
        rig.Step(2);
        Assert.True(p.moveDelay <= 0f);
        Assert.True(rig.StepUntil(() => p.currentMove == "left"));
        // The left hop must start from about X 0, which shows that the bounce back was finished
        // first.
        Assert.InRange(p.previousPosition.X, -0.1f, 0.1f);
    }

    [Fact]
    public void ARiderMovesWithItsPlatformAndAHopFirstLeavesItWhereItIs()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        GameObject? log = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            log = new GameObject("Log");
            log.transform.position = new Vector3(1f, 0.3f, 0.4f);
        });
        p.Move("forward");
        // Attaching ends the hop halfway, makes the log the parent and puts the character exactly
        // at the log's position.
        p.AttachToThis(log!);
        Assert.False(p.isMoving);
        Assert.Equal(log!.transform, p.transform.parent);
        Assert.Equal(new Vector3(1f, 0.3f, 0.4f), p.transform.position);
        log.transform.position += new Vector3(0f, 0f, 1.3f);
        rig.Step(3);
        Near(new Vector3(1f, 0.3f, 1.7f), p.transform.position);

        // Moving lets go of the log first, keeping the world position. The target is then worked
        // out from there: Z 1.7 + 1 = 2.7 rounds to 3, and the height returns to 0.
        p.Move("left");
        Assert.Null(p.transform.parent);
        Assert.Null(p.attachedToObject);
        Near(new Vector3(1f, 0.3f, 1.7f), p.transform.position);
        Assert.Equal(new Vector3(1f, 0f, 3f), RCGPlayer.targetPosition);
    }

    /// <summary>
    /// Compares by distance, because a position worked out through a parent carries small float
    /// errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");

    [Fact]
    public void DeathTakesALifeLeavesItsEffectAndHidesTheCharacterUnlessInvulnerable()
    {
        using var rig = new RCGRig(lives: 2);
        var p = rig.Player0;
        GameObject? splash = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            p.deathEffect = [GameObject.CreateTemplate("Squash"), splash = GameObject.CreateTemplate("Splash")];
        });
        p.isInvulnerable = true;
        // The argument picks the entry of deathEffect, here Splash. While invulnerable the call
        // changes nothing, so the life count below falls only once, from 2 to 1.
        p.Die(1);
        Assert.True(p.gameObject.activeSelf);
        p.isInvulnerable = false;
        p.transform.position = new Vector3(3f, 0f, 1f);
        p.Die(1);
        Assert.False(p.gameObject.activeSelf);
        Assert.Equal(1, rig.Controller.lives);
        // The template bears the same name as its copy, so it is excluded by reference.
        var left = EngineObject.FindObjectsOfType<Transform>().Single(t => t.name == "Splash" && t.gameObject != splash);
        Assert.Equal(new Vector3(3f, 0f, 1f), left.position);
        rig.Step(40);
        Assert.True(rig.Controller.isGameOver);
    }

    [Fact]
    public void AVictoriousCharacterNoLongerMoves()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        p.Victory();
        p.Move("forward");
        // Both ways in are tried, the direct call and a held key, and neither may start a hop.
        rig.Finger.Keys.Add(KeyCode.UpArrow);
        rig.Step(30);
        Assert.False(p.isMoving);
        Assert.Equal(Vector3.Zero, p.transform.position);
    }

    [Fact]
    public void RaisedGroundLiftsTheTargetAndTheMoveLimitsFollowTheCharacter()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        GameObject? step = null, limits = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            step = new GameObject("Step");
            step.transform.position = new Vector3(1f, 0.5f, 0f);
            limits = new GameObject("Limits");
            limits.transform.position = new Vector3(0f, 2f, 3f);
        });
        p.moveLimits = limits;
        p.Move("forward");
        p.ChangeHeight(step!);
        // The height of the step is taken into the target during the hop, while X and Z stay as
        // they were.
        Assert.Equal(new Vector3(1f, 0.5f, 0f), RCGPlayer.targetPosition);
        Assert.True(rig.StepUntil(() => !p.isMoving));
        rig.Step();
        Assert.Equal(0.5f, p.moveHeight);
        // The limits take only X from the character, and their own Y 2 and Z 3 are reset to 0. X
        // is read from the character because a hop may end slightly off the grid.
        Assert.Equal(new Vector3(p.transform.position.X, 0f, 0f), limits!.transform.position);
    }
}

public class RCGPlayerClipTests
{
    [Fact]
    public void TheHopClipPlaysAtHopSpeedRunsBackwardsOnABounceAndTheCoinClipBlendsOver()
    {
        using var rig = new RCGRig();
        var p = rig.Player0;
        Runtime.Animation.ClipPlayer? clips = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            clips = p.gameObject.AddComponent<Runtime.Animation.ClipPlayer>();
            clips.AddClip(RCGClips.HopClip());
            clips.AddClip(RCGClips.CoinClip());
        });
        // The clips are assigned to the character before Move, which starts the hop clip in the
        // same call.
        p.animationMove = RCGClips.Hop;
        p.animationCoin = RCGClips.Coin;
        p.Move("forward");
        Assert.True(clips!.IsPlaying(RCGClips.Hop));
        Assert.Equal(2.8f, clips[RCGClips.Hop].speed, 4);
        p.SetPlayerSpeed(2f);
        Assert.Equal(5.6f, clips[RCGClips.Hop].speed, 4);
        p.CancelMove(0f);
        // Doubling the player speed took the running clip from 2.8 to 5.6 at once. The bounce
        // keeps that pace and flips the sign, so the clip plays backwards.
        Assert.Equal(-5.6f, clips[RCGClips.Hop].speed, 4);
        p.AddCoin(1);
        // On layer 1 with weight 0.5 the coin clip blends over the hop clip instead of stopping
        // it.
        Assert.Equal((1, 0.5f), (clips[RCGClips.Coin].layer, clips[RCGClips.Coin].weight));
        Assert.True(clips.IsPlaying(RCGClips.Coin) && clips.IsPlaying(RCGClips.Hop));
    }
}
