using Pipes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.Pipes;

public class ConnectionSearchTests
{
    public static TheoryData<string, int, int, string, int, int, bool> Boards => new()
    {
        // name, rows, columns, layout, source, destination, joined
        { "straight run", 1, 3, "E0 S0 E2", 0, 2, true },
        { "corner down then along", 2, 2, "C1 .   C0 E2", 0, 3, true },
        // open to the right in the last column: the next row's first cell is not a neighbour
        { "no wrap from last column", 2, 2, "E0 E0  E2 .", 1, 2, false },
        { "one facing side closed", 1, 3, "E0 S1 E2", 0, 2, false },
        { "empty cell between", 1, 3, "E0 . E2", 0, 2, false },
        { "same cell with a joined neighbour", 1, 2, "E0 E2", 0, 0, true },
        { "same cell alone", 1, 2, "E0 S1", 0, 0, false },
        { "reached through a tee", 2, 3, "E0 T2 E2  . E3 .", 0, 4, true },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void APathIsJoinedOnlyThroughFacingOpenSidesOfNeighbours(string name, int rows, int columns, string layout, int from, int to, bool joined)
    {
        using var h = new ShellHost();
        var board = new PipeBoard(rows, columns, layout);
        Assert.True(board.Joined(from, to) == joined, name);
    }

    [Fact]
    public void TheRouteRunsFromSourceToDestinationInOrder()
    {
        using var h = new ShellHost();
        var board = new PipeBoard(2, 2, "C1 .  C0 E2");
        var route = GridUtil.GetGridPath(GridUtil.FindPath(board.Cells, 0, 3, 2, 2, false), 0, 3);
        Assert.Equal([0, 2, 3], route);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(0, 4)]
    public void EndsOutsideTheBoardGiveAnEmptyMap(int from, int to)
    {
        using var h = new ShellHost();
        var board = new PipeBoard(2, 2, "E0 E2  . .");
        Assert.Empty(GridUtil.FindPath(board.Cells, from, to, 2, 2, true));
    }

    [Fact]
    public void FloodingLightsSideBranchesAndPiecesBeyondTheDestinationButNotIslands()
    {
        using var h = new ShellHost();
        // row 0: source, a tee with a branch down, the destination (a cross), an end beyond it;
        // row 1: the branch's end, then two pieces joined only to each other
        var board = new PipeBoard(2, 4, "E0 T2 X0 E2   . E3 E0 E2");
        board.Flood(0, 2);
        Assert.True(board.Lit(1));
        Assert.True(board.Lit(2));
        Assert.True(board.Lit(3));      // beyond the destination
        Assert.True(board.Lit(5));      // the branch that leads nowhere
        Assert.False(board.Lit(6));     // the cross's bottom meets a closed side
        Assert.False(board.Lit(7));
    }

    [Fact]
    public void APieceWithOnlyOneOfTwoFacingSidesOpenStaysDark()
    {
        using var h = new ShellHost();
        var board = new PipeBoard(1, 3, "E0 S0 S1");
        board.Flood(0, 2);
        Assert.True(board.Lit(1));
        Assert.False(board.Lit(2));
    }

    [Fact]
    public void ALockedPieceKeepsItsPicture()
    {
        using var h = new ShellHost();
        var board = new PipeBoard(1, 2, "E0 E2");
        board.Pipe(1).lockSprite = true;
        board.Flood(0, 1);
        Assert.False(board.Lit(1));
    }
}
