/*
 * Runs tweens on transforms frame by frame and compares positions, callbacks and counts with
 * values worked out from the elapsed time. Each test creates its own TestHost first, then starts
 * tweens through the transform extensions and steps the host, since tweens advance only as frames
 * pass. Covered are easing, completion, killing, delays, loops, paths and sequences. Steps without
 * a length count as 1/60 s in the expected numbers, so 60 of them make one second.
 */
using System.Numerics;
using Runtime.Animation.Tweening;
using Runtime.Tests.Core;

namespace Runtime.Tests.Animation;

public class TweenTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The move is 10 units long, so the expected X is ten times the eased fraction. InOutQuad at
    /// 0.25 gives 2 * 0.25² = 0.125, hence 1.25; at 0.75 it gives 1 - 2 * 0.25² = 0.875, hence
    /// 8.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 5f)]
    [InlineData(Ease.OutQuad, 0.5f, 7.5f)]
    [InlineData(Ease.InQuad, 0.5f, 2.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 1.25f)]
    [InlineData(Ease.InOutQuad, 0.75f, 8.75f)]
    public void MovePositionsFollowTheEaseAtGivenTimes(Ease ease, float at, float expectedX)
    {
        using var h = new TestHost();
        var go = new GameObject("Mover");
        go.transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(ease);
        h.Step((int)MathF.Round(at * 60), Frame);
        Assert.Equal(expectedX, go.transform.position.X, 2);
    }

    [Fact]
    public void DefaultEaseIsOutQuadAndCompletionFiresOnceAtTheEnd()
    {
        using var h = new TestHost();
        var go = new GameObject("Mover");
        var completed = 0;
        var t = go.transform.LocalMoveTo(new Vector3(0, 4, 0), 0.5f).OnComplete(() => completed++);
        Assert.Equal(Ease.OutQuad, t.Ease);
        // 0.5 s is 30 frames, so 29 stop just short of the end and the next 5 pass it. The last 5
        // show that a finished tween does not report again.
        h.Step(29);
        Assert.Equal(0, completed);
        h.Step(5);
        Assert.Equal(1, completed);
        Assert.Equal(new Vector3(0, 4, 0), go.transform.localPosition);
        Assert.False(t.IsActive);
        h.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillingATargetsTweensStopsThemWhereTheyAreWithoutCompleting()
    {
        using var h = new TestHost();
        var go = new GameObject("Mover");
        var completed = false;
        go.transform.MoveTo(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        go.transform.ScaleTo(new Vector3(2, 2, 2), 1f);
        h.Step(30);
        var x = go.transform.position.X;
        // KillTweens returns how many tweens it ended, here the move and the scale. The exact
        // comparison of X below holds only if nothing writes the position afterwards.
        Assert.Equal(2, go.transform.KillTweens());
        h.Step(60);
        Assert.Equal(x, go.transform.position.X);
        Assert.False(completed);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void DelaySpeedBasedDurationAndStartValueTakenAfterTheDelay()
    {
        using var h = new TestHost();
        var go = new GameObject("Mover");
        // Stays at -1, outside the accepted range, if the completion callback never runs.
        var done = -1f;
        // With SetSpeedBased the 5 is a speed in units per second instead of a duration.
        go.transform.MoveTo(new Vector3(10, 0, 0), 5f).SetSpeedBased().SetEase(Ease.Linear).SetDelay(0.5f)
            .OnComplete(() => done = Time.time);
        // 15 frames are 0.25 s, so the position is written while the 0.5 s delay is still running.
        h.Step(15);
        go.transform.position = new Vector3(0, 0, 0);
        h.Step(200);
        Assert.InRange(done, 2.48f, 2.53f); // 0.5 s delay + 10 units at 5 units/s
    }

    [Fact]
    public void YoyoLoopsComeBackAndUnscaledTweensRunWhileTimeIsPaused()
    {
        using var h = new TestHost();
        var go = new GameObject("Mover");
        // Each of the two loops lasts 1 s. After 60 frames the mover is at 6, after 90 it is half
        // way back at 3, and by 130 both loops are over and it rests at its start. SetUpdate(true)
        // keeps it moving although timeScale is 0.
        go.transform.MoveTo(new Vector3(6, 0, 0), 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetUpdate(true);
        Time.timeScale = 0f;
        h.Step(60);
        Assert.Equal(6f, go.transform.position.X, 2);
        h.Step(30);
        Assert.Equal(3f, go.transform.position.X, 2);
        h.Step(40);
        Assert.Equal(0f, go.transform.position.X, 3);
    }

    [Fact]
    public void PathPassesThroughEveryWaypointAtConstantSpeedReportingEachInOrder()
    {
        using var h = new TestHost();
        var go = new GameObject("Walker");
        var points = new[] { new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4) };
        var reached = new List<int>();
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        go.transform.PathTo(points, 3f, resolution: 8).SetLookAt(0.01f, AxisConstraint.X | AxisConstraint.Z)
            .SetEase(Ease.Linear).OnWaypointChange(reached.Add);
        var last = go.transform.position;
        var steps = new List<float>();
        // The path takes 3 s, or 180 frames, so 200 steps run past its end. Straight legs of 4
        // units each would make 12 units, about 0.067 per frame, so some frame lands within
        // roughly 0.034 of each waypoint and the 0.05 limit leaves a little room.
        for (var i = 0; i < 200; i++)
        {
            h.Step();
            var p = go.transform.position;
            for (var k = 0; k < points.Length; k++) closest[k] = MathF.Min(closest[k], Vector3.Distance(p, points[k]));
            // Leaves out the first frames and those near the end, where a shorter last step would
            // spoil the ratio of longest to shortest.
            if (i is > 2 and < 175) steps.Add(Vector3.Distance(p, last));
            Assert.Equal(0f, go.transform.eulerAngles.X, 2);
            // Euler angles may read a tiny negative turn as just under 360, so both ends of the
            // circle count as zero.
            Assert.True(MathF.Abs(go.transform.eulerAngles.Z) < 0.01f || MathF.Abs(go.transform.eulerAngles.Z - 360) < 0.01f);
            last = p;
        }
        // Three waypoints give four reports, from 0 to 3.
        Assert.Equal(new[] { 0, 1, 2, 3 }, reached);
        Assert.All(closest, d => Assert.True(d < 0.05f, $"passed {d} from a waypoint"));
        Assert.True(steps.Max() / steps.Min() < 1.15f, "speed along the path is constant");
        Assert.Equal(new Vector3(0, 0, 4), go.transform.position);
    }

    [Fact]
    public void AForcedInitKeepsTheStartTakenThenWhateverMovesTheTargetAfter()
    {
        using var h = new TestHost();
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(-4, 0, 0);
        var walk = go.transform.PathTo([new Vector3(4, 0, 0)], 2f).SetEase(Ease.Linear);
        // Fixes the start at (-4, 0, 0) before the target is moved away. One second of two is then
        // half way to (4, 0, 0), which is the origin; a start taken later from (9, 9, 9) would
        // give about (6.5, 4.5, 4.5).
        walk.ForceInit();
        go.transform.position = new Vector3(9, 9, 9);
        h.Step(60);
        Assert.True(Vector3.Distance(go.transform.position, Vector3.Zero) < 0.2f, $"half way at {go.transform.position}");
    }

    /// <summary>
    /// The vector is the mover's local facing. The first case passes null and expects +Z to be
    /// used, the others pass their own axis.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, false)]
    [InlineData(0f, 0f, -1f, true)]
    [InlineData(1f, 0f, 0f, true)]
    public void APathLookAtTurnsTheMoversOwnFacingAlongThePath(float x, float y, float z, bool given)
    {
        using var h = new TestHost();
        var go = new GameObject("Walker");
        var facing = new Vector3(x, y, z);
        go.transform.PathTo([new Vector3(3, 0, 0), new Vector3(6, 0, 0)], 2f).SetLookAt(0.01f, AxisConstraint.X | AxisConstraint.Z, given ? facing : null);
        h.Step(30);
        // Turns the local facing into world space. The path runs along +X, and a dot product above
        // 0.99 means the facing is within about 8 degrees of it.
        var along = Vector3.Transform(facing, go.transform.rotation);
        Assert.True(Vector3.Dot(along, Vector3.UnitX) > 0.99f, $"facing {along}");
    }

    [Fact]
    public void SequenceRunsAppendedTweensInTurnJoinedOnesTogetherAndCallbacksInPlace()
    {
        using var h = new TestHost();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var log = new List<string>();
        // Join starts together with the tween appended before it, so the first stage lasts 0.5 s
        // in all. The callback then runs at 0.5 s, the second move of A fills the next 0.5 s, and
        // completion comes at 1 s.
        TransformTweens.Sequence()
            .Append(a.transform.MoveTo(new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Join(b.transform.MoveTo(new Vector3(0, 1, 0), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("half"))
            .Append(a.transform.MoveTo(new Vector3(1, 0, 2), 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => log.Add("done"));
        h.Step(15);
        Assert.Equal(0.5f, a.transform.position.X, 2);
        Assert.Equal(0.5f, b.transform.position.Y, 2);
        Assert.Empty(log);
        // 45 frames are 0.75 s, half way through the second move, so Z is 1 of 2.
        h.Step(30);
        Assert.Equal(new[] { "half" }, log);
        Assert.Equal(1f, a.transform.position.Z, 1);
        h.Step(20);
        Assert.Equal(new[] { "half", "done" }, log);
        Assert.Equal(new Vector3(1, 0, 2), a.transform.position);
    }
}
