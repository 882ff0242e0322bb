/*
 * Checks that a tapped pipe changes its openings at the call itself, while its angle and scale
 * catch up over later frames. Each test opens a ShellHost before building a one-cell PipeBoard,
 * then turns the piece directly instead of through a tap on screen. Frames are stepped by hand, so
 * a test can look at a turn half done.
 */
using Pipes;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Pipes;

public class PipeTurnTests
{
    /// <summary>
    /// Order is left, top, right, bottom, so a fresh C0 reads (false, true, true, false).
    /// </summary>
    private static (bool, bool, bool, bool) Flags(Pipe p) => (p.leftPath.enabled, p.topPath.enabled, p.rightPath.enabled, p.bottomPath.enabled);

    [Fact]
    public void AQuarterTurnMovesEachOpeningOneSideClockwise()
    {
        using var h = new ShellHost();
        var pipe = new PipeBoard(1, 1, "C0").Pipe(0);     // top and right
        pipe.RotatePaths();
        Assert.Equal((false, false, true, true), Flags(pipe));
        pipe.RotatePaths();
        Assert.Equal((true, false, false, true), Flags(pipe));
    }

    [Fact]
    public void ASecondTapMidTurnEndsTheFirstTurnAtOnceAndFourTapsComeBackToTheStart()
    {
        using var h = new ShellHost();
        var pipe = new PipeBoard(1, 1, "T0").Pipe(0);
        h.Step();
        var start = Flags(pipe);
        pipe.DelayedRotation();
        h.Step();                                   // the first turn is under way
        Assert.InRange(Pipe.ZAngle(pipe.transform.rotation), 271f, 359f);
        // Clockwise means a falling angle: this call snaps the first turn to its end at 270 and
        // aims for 180. The next two calls come with no frame between, yet the openings must
        // already be back at the start.
        pipe.DelayedRotation();
        Assert.Equal(270f, Pipe.ZAngle(pipe.transform.rotation), 2);
        Assert.Equal(180f, Pipe.ZAngle(pipe.targetRotation), 2);
        pipe.DelayedRotation();
        pipe.DelayedRotation();
        Assert.Equal(start, Flags(pipe));
        h.Step(120);
        var angle = Pipe.ZAngle(pipe.transform.rotation);
        Assert.True(angle < 0.5f || angle > 359.5f, $"settled at {angle}");
        Assert.Equal(1f, pipe.transform.localScale.X, 3);
        Assert.Equal(1f, pipe.transform.localScale.Y, 3);
    }

    [Fact]
    public void ATapJumpsTheScaleAndItSpringsBack()
    {
        using var h = new ShellHost();
        var pipe = new PipeBoard(1, 1, "S0").Pipe(0);
        h.Step();
        pipe.DelayedRotation();
        Assert.Equal(1.5f, pipe.transform.localScale.X);
        h.Step(3);
        Assert.InRange(pipe.transform.localScale.X, 1.01f, 1.4f);
        h.Step(120);
        Assert.Equal(1f, pipe.transform.localScale.X, 3);
    }
}
