/*
 * Checks the built-in level data of the pipes and draw-line games without playing it. Turnable, a
 * breadth-first search over a board's text cells, is first proved on three-cell rows and then run
 * on each path of the pipes levels, which arrive as mission and level indices. The same cells are
 * then laid out as a PipeBoard to show that the level is not already joined as dealt. Draw-line
 * levels need no search, only checks on their dots and colours.
 */
using GameDrawLine;
using Pipes;

namespace Vokari.Tests.Minigames.Pipes;

public class ContentTests
{
    /// <summary>
    /// Whether some turn of each piece carries water from source to destination: a search over (cell, side the water
    /// came in by), leaving a straight by the opposite side, a corner by a side next to it, a tee or cross by any other
    /// side; path ends cannot turn, so they must already face the way the water goes.
    /// </summary>
    private static bool Turnable(string[] cells, int rows, int columns, int from, int to)
    {
        // The side of entry is part of the state because it decides which ways out exist, so one
        // cell may be visited once per side. With at most four entries per cell the search must
        // end, even on boards with loops.
        var seen = new HashSet<(int, int)>();
        var queue = new Queue<(int Cell, int In)>();
        // Side -1 means that water starts here rather than flowing in. It lets the source send
        // water out once, and it keeps the source from counting as reached when it is also the
        // destination.
        queue.Enqueue((from, -1));
        // sides: 0 left, 1 top, 2 right, 3 bottom
        while (queue.Count > 0)
        {
            var (cell, inSide) = queue.Dequeue();
            if (cell == to && inSide >= 0) return true;
            var o = PipeShapes.Openings(cells[cell]);
            if (o is null) continue;
            for (var outSide = 0; outSide < 4; outSide++)
            {
                if (outSide == inSide) continue;
                // Ends use their openings as written, while other pieces go by the letter alone,
                // since the digit is only their starting turn. An end lets water out only when
                // nothing came in, so flow that returns to the source stops there.
                var fixedEnd = cell == from || cell == to;
                var open = new[] { o.Value.Left, o.Value.Top, o.Value.Right, o.Value.Bottom };
                // For water entering on the left (0), a straight leaves only by 2, since (0 + 2) %
                // 4 = 2, and a corner only by 1 or 3. The entry side itself was skipped above,
                // which is why 'T' and 'X' can simply allow the rest.
                var allowed = fixedEnd ? open[outSide] && inSide < 0 : inSide < 0 ? false : cells[cell][0] switch
                {
                    'S' => outSide == (inSide + 2) % 4,
                    'C' => outSide != (inSide + 2) % 4,
                    'T' or 'X' => true,
                    _ => false,
                };
                if (!allowed) continue;
                var (r, c) = (cell / columns, cell % columns);
                var (nr, nc) = outSide switch { 0 => (r, c - 1), 1 => (r - 1, c), 2 => (r, c + 1), _ => (r + 1, c) };
                if (nr < 0 || nc < 0 || nr >= rows || nc >= columns) continue;
                var next = nr * columns + nc;
                // Leaving by one side means entering the neighbour by the opposite one: out on the
                // right (2) gives in on the left (0), out at the bottom (3) gives in at the top
                // (1).
                var nextIn = (outSide + 2) % 4;
                // The destination cannot turn, so it must already be open on the side the water
                // arrives at. In "E0 S0 E0" water reaches the last cell from the left, but that
                // end opens to the right, and the row is refused.
                if (next == to && !(PipeShapes.Openings(cells[next]) is { } d && new[] { d.Left, d.Top, d.Right, d.Bottom }[nextIn])) continue;
                if (seen.Add((next, nextIn))) queue.Enqueue((next, nextIn));
            }
        }
        return false;
    }

    [Theory]
    [InlineData("E0 S0 E2", true)]
    [InlineData("E0 S1 E2", true)]      // a straight turns
    [InlineData("E0 C0 E2", false)]     // a corner cannot carry water straight on
    [InlineData("E0 T3 E2", true)]
    [InlineData("E0 . E2", false)]
    [InlineData("E0 S0 E0", false)]     // the destination faces away and cannot turn
    public void TheSolvabilityCheckTellsJoinableRowsFromOthers(string row, bool joinable) =>
        Assert.Equal(joinable, Turnable(row.Split(' '), 1, 3, 0, 2));

    /// <summary>
    /// One row per level, given as indices, so that a failure names the mission and level at fault.
    /// </summary>
    public static TheoryData<int, int> PipesLevelsOfEveryMission()
    {
        var data = new TheoryData<int, int>();
        for (var m = 0; m < PipesLevels.Missions.Length; m++)
            for (var l = 0; l < PipesLevels.Missions[m].Levels.Length; l++) data.Add(m, l);
        return data;
    }

    [Theory]
    [MemberData(nameof(PipesLevelsOfEveryMission))]
    public void EveryPipesLevelFillsItsBoardAndCanBeSolvedButIsNotAtTheStart(int mission, int index)
    {
        var definition = PipesLevels.Missions[mission];
        var level = PipesLevels.Missions[mission].Levels[index];
        // Dropping empty entries lets a layout use extra spaces to set rows apart without these
        // counting as cells in the size check below.
        var cells = level.Cells.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(definition.Rows * definition.Columns, cells.Length);
        Assert.All(cells, c => Assert.True(c == "." || PipeShapes.Openings(c) is not null, c));
        var parsed = PipesLevels.ToLevel(level.Cells, level.Paths);
        Assert.NotEmpty(parsed.paths);
        foreach (var path in parsed.paths)
        {
            // Turnable treats both ends of a path as unable to turn, so its answer holds only if
            // they really are path ends.
            Assert.StartsWith("E", cells[path.sourceIndex]);
            Assert.StartsWith("E", cells[path.destinationIndex]);
            Assert.True(Turnable(cells, definition.Rows, definition.Columns, path.sourceIndex, path.destinationIndex), $"{level.Paths} cannot be joined");
        }
        using var h = new Shell.ShellHost();
        var board = new PipeBoard(definition.Rows, definition.Columns, string.Join(' ', cells));
        // One unjoined path is enough: a level may start with some of its paths joined, but not
        // with all of them.
        Assert.False(parsed.paths.All(p => board.Joined(p.sourceIndex, p.destinationIndex)), "solved before the first tap");
    }

    [Fact]
    public void EveryDrawLineLevelHasDistinctDotsOnItsBoardAndColoursEnough()
    {
        foreach (var mission in DrawLineLevels.Missions)
        foreach (var text in mission.Levels)
        {
            var level = DrawLineLevels.ToLevel(text, null, null);
            // Both dots of each pair go into one list, so the distinct count catches a cell shared
            // by two pairs as well as a pair whose dots coincide.
            var dots = level.dotsPairs.SelectMany(p => new[] { p.firstDot.index, p.secondDot.index }).ToArray();
            Assert.Equal(dots.Length, dots.Distinct().Count());
            Assert.All(dots, d => Assert.InRange(d, 0, mission.Rows * mission.Columns - 1));
            Assert.True(level.dotsPairs.Count <= DrawLineScene.PairColours.Length);
        }
        Assert.Equal(4, DrawLineLevels.Missions.Length);
    }
}
