/*
 * Tests line drawing on a 5 × 5 board, whose cells are numbered row by row from 0, through
 * simulated finger drags. Each test builds its own DrawLineRig from strings of dot pairs, one
 * string per level, drags over cell numbers and then reads the line's path and the state of the
 * cells. Drag lifts the finger at its end unless the first argument is false; those tests look at
 * the board in mid-stroke and call Lift themselves. The last two tests follow the static level and
 * mission numbers in GameDrawLineData into the next scene load.
 */
using GameDrawLine;
using Runtime;
using Runtime.Rendering;

namespace Vokari.Tests.Minigames.DrawLine;

public class DrawingTests
{
    // 5 × 5: pair 0 along row 2 (10-14), pair 1 down column 2 (2-22) crossing it at 12, pair 2 at the ends of row 1 (5-9)
    private const string Crossing = "10-14 2-22 5-9";

    [Fact]
    public void DraggingThroughNeighboursFromDotToPartnerJoinsThePair()
    {
        using var rig = new DrawLineRig(Crossing);
        Assert.True(rig.Game.isRunning);
        rig.Drag(10, 11, 12, 13, 14);
        var line = rig.Line(0);
        Assert.True(line.completedLine);
        Assert.Equal([10, 11, 12, 13, 14], line.path);
        // A piece joins two neighbouring cells, so a path of five cells has four.
        Assert.Equal(4, line.linePieces.Count);
        Assert.All(line.path, i => Assert.True(rig.Cell(i).Background!.enabled));
        Assert.Equal(DrawScenePairColour(0) with { a = 0.5f }, rig.Cell(12).Background!.color);
        Assert.Equal(0, rig.Cell(12).gridLineIndex);
        Assert.False(rig.Game.clickMoving);
    }

    private static Color DrawScenePairColour(int i) => DrawLineScene.PairColours[i];

    [Fact]
    public void DiagonalStepsAndJumpsAreIgnoredUntilTheFingerIsOverANeighbour()
    {
        using var rig = new DrawLineRig(Crossing);
        // From 10 (row 2, column 0), 16 is a diagonal step and 18 a jump, so the path stays at 10
        // until 11, a true neighbour of its end, extends it.
        rig.Drag(false, 10, 16, 18, 11);
        Assert.Equal([10, 11], rig.Line(0).path);
        rig.Lift();
    }

    [Fact]
    public void DrawingBackOverTheLineCutsItBack()
    {
        using var rig = new DrawLineRig(Crossing);
        rig.Drag(false, 10, 11, 12, 13, 12);
        var line = rig.Line(0);
        Assert.Equal([10, 11, 12], line.path);
        Assert.Equal(2, line.linePieces.Count);
        Assert.False(rig.Cell(13).currentlyUsed);
        // 13 is not a dot, so once cut off it belongs to no pair, which is -1.
        Assert.Equal(-1, rig.Cell(13).gridLineIndex);
        rig.Lift();
    }

    [Fact]
    public void LiftingShortOfThePartnerLeavesNoLine()
    {
        using var rig = new DrawLineRig(Crossing);
        rig.Drag(10, 11, 12, 13);
        var line = rig.Line(0);
        Assert.Empty(line.path);
        Assert.Empty(line.linePieces);
        Assert.False(rig.Cell(12).currentlyUsed);
        Assert.False(rig.Cell(10).currentlyUsed);
        Assert.Equal(0, rig.Cell(10).gridLineIndex);        // the dot keeps its pair
    }

    [Fact]
    public void CrossingACompleteLineErasesIt()
    {
        using var rig = new DrawLineRig(Crossing);
        rig.Drag(10, 11, 12, 13, 14);
        // Pair 1 comes down column 2 and enters 12, which pair 0 holds. The whole older line goes,
        // not just the shared cell.
        rig.Drag(false, 2, 7, 12);
        Assert.False(rig.Line(0).completedLine);
        Assert.Empty(rig.Line(0).path);
        Assert.Equal([2, 7, 12], rig.Line(1).path);
        Assert.Equal(1, rig.Cell(12).gridLineIndex);
        rig.Lift();
    }

    [Fact]
    public void ADotOfAnotherPairStopsTheLine()
    {
        using var rig = new DrawLineRig(Crossing);
        // 5 lies directly above 10 but is a dot of pair 2, so it is skipped and 11 still continues
        // from 10.
        rig.Drag(false, 10, 5, 11);
        Assert.Equal([10, 11], rig.Line(0).path);
        Assert.False(rig.Cell(5).currentlyUsed);
        rig.Lift();
    }

    [Theory]
    [InlineData(10)]
    [InlineData(12)]
    public void TouchingAnyCellOfACompleteLineErasesIt(int touched)
    {
        using var rig = new DrawLineRig(Crossing);
        rig.Drag(10, 11, 12, 13, 14);
        rig.Drag(touched);
        Assert.False(rig.Line(0).completedLine);
        Assert.Empty(rig.Line(0).path);
        Assert.All([10, 11, 12, 13, 14], i => Assert.False(rig.Cell(i).Background!.enabled));
    }

    [Fact]
    public void JoiningTheLastPairSolvesTheLevelAndChainsToTheNext()
    {
        using var rig = new DrawLineRig("0-4", "20-24");
        var first = rig.Game;
        rig.Drag(false, 0, 1, 2, 3, 4);
        // Reaching 4 joins the only pair, and play stops before the finger goes up.
        Assert.False(first.isRunning);
        rig.Lift();
        Assert.Equal(2, GameDrawLineData.Wantlevel_id);
        Assert.Equal(1, GameDrawLineData.Current_Cup);
        Assert.Equal(1, GameDrawLineData.Current_Coin);
        Assert.Equal(1, PlayerPrefs.GetInt(GameManager.BestCupKey));
        rig.Step(4);
        Assert.Equal("Level 2", rig.Game.currentlevel!.text);
        Assert.True(rig.Game.isRunning);
        Assert.Equal(20f, rig.Game.current_time);

        rig.Drag(20, 21, 22, 23, 24);                       // the mission's last level: the next mission follows
        // The mission index moves from 0 to 1 and the level number starts again at 1; index 1 is
        // the mission named Mission-2.
        Assert.Equal(1, GameDrawLineData.Current_Big_Level);
        Assert.Equal(1, GameDrawLineData.Wantlevel_id);
        rig.Step(4);
        Assert.Equal("Mission-2", Mission.wantedMission!.name);
    }

    [Fact]
    public void ALevelNumberBeyondTheMissionBuildsCellsButTakesNoInput()
    {
        using var rig = new DrawLineRig("0-4");
        // The rig's mission has one level, so 5 names none: the 25 cells appear, but a warning is
        // logged and the game does not run.
        GameDrawLineData.Wantlevel_id = 5;
        UIEvents.instance!.LoadGameScene();
        rig.Step(4);
        Assert.True(rig.H.Logged(GameManager.SetupWarning));
        Assert.Equal(25, GameManager.gridCells!.Length);
        Assert.False(rig.Game.isRunning);
    }
}
