/*
 * Holds the puzzle boards as compact strings and turns one entry at a time into a Level object.
 * Missions is the fixed table, and ToLevel parses the two strings of a level: first the cells in
 * order, then the paths that refer to them. The strings depend on each other, because a path names
 * its ends by zero-based position in the cell string, so adding or removing a token there shifts
 * the positions after it. Nothing is kept between calls.
 */
using System.Globalization;

namespace Pipes;

/// <summary>
/// The game's missions and levels as the missions screen carries them: per mission its board size and its levels,
/// each level its cells row by row (a pipe kind of <see cref="PipeShapes"/>, "." for an empty cell) and its paths
/// ("source>destination", several separated by ";"). The first two missions have one path a level, the third two.
/// </summary>
public static class PipesLevels
{
    /// <summary>
    /// Columns gives the flat positions their meaning: the cell at row r and column c, both from
    /// zero, has index r * Columns + c. On the 5 by 4 board index 12 is row 3, column 0. Each Cells
    /// string therefore needs Rows * Columns tokens, 20 for that board, with "." holding the place
    /// of an empty cell.
    /// </summary>
    public sealed record Definition(int Rows, int Columns, (string Cells, string Paths)[] Levels);

    /// <summary>
    /// The order of levels matters beyond display: DataManager numbers a mission's levels by their
    /// position, starting at 1, and stores progress under that number. Swapping two levels would
    /// leave the saved stars with the position, not with the puzzle. Changing how many levels a
    /// mission has also affects whether DataManager accepts a record stored in a file.
    /// </summary>
    public static readonly Definition[] Missions =
    [
        new(5, 4,
        [
            ("S2 C3 C3 E1 C2 S0 C1 C1 C0 S0 T0 C3 E0 C0 S3 C2 C1 S2 C3 S0", "3>12"),
            ("S2 S0 T3 . T2 E0 S3 C2 C2 C3 C1 C0 S3 S3 S3 S0 E0 S2 C2 C0", "16>5"),
            ("E0 S2 C3 S0 C3 S2 C0 S2 C3 C1 T3 S2 T2 S1 C0 S1 C1 E3 C0 S2", "0>17"),
            ("C2 T2 E1 C2 C2 T1 C0 C2 S1 T2 C0 C3 T0 S2 T3 C0 C0 C0 C2 E2", "19>2"),
            ("S0 C2 C1 C3 S3 S1 S0 E3 C3 S1 S3 C3 T3 T2 S1 S0 C1 E0 C3 C2", "7>17"),
            ("C0 C2 C0 S1 T0 E3 C2 C2 C0 C0 C2 S1 T2 C2 T1 T2 C2 . S2 E3", "19>5"),
            ("C3 S0 E2 S2 C2 S1 C1 C0 E0 S1 C0 T1 C1 S3 S3 C2 S3 S2 S1 C1", "8>2"),
            ("C0 T0 S2 E2 C3 S2 C2 C3 S0 C3 S2 C2 C1 T0 E3 C0 C3 C3 C2 C0", "3>14"),
            ("C0 S0 S3 E1 C2 S1 . S2 C0 C1 C0 S0 E0 C3 C3 C1 C2 C2 C2 S1", "12>3"),
            ("C1 C0 C0 E2 C0 S1 S2 S3 C1 S3 C2 S0 C3 E2 C1 . S3 S2 C1 S0", "13>3"),
            ("S1 C0 C2 E2 S3 S3 C2 C2 C2 T1 S1 S2 E0 S3 S0 C0 T0 C2 S1 .", "12>3"),
            ("E1 S3 C1 C0 C0 C0 C3 E2 . S2 S1 C2 S0 C3 C1 S2 S2 C2 C1 C0", "7>0"),
        ]),
        new(7, 5,
        [
            ("S3 C3 C2 C2 C1 C2 T1 S3 C0 C0 C3 S1 T2 C0 C1 C2 E0 S0 C0 T3 C0 S3 S2 C1 . S1 C2 C1 S0 T3 C2 C0 C2 S0 E2", "16>34"),
            ("E0 S1 C0 C2 S0 C0 C0 C3 C3 S0 S0 C2 C2 S2 S1 S1 C0 C2 C3 S2 T1 S1 C1 C2 C2 C0 C0 C3 S0 E1 C3 C2 C0 C0 C3", "0>29"),
            ("S0 C0 C1 C3 E1 S2 C2 C0 C2 C2 C0 S3 C1 C2 S3 C3 C0 S1 S2 S2 C0 C3 C0 S2 C3 C0 S0 C0 . T3 S1 C1 E2 C2 S3", "32>4"),
            ("E0 C0 S1 S2 S0 C1 S1 T0 T1 S3 C1 C1 C2 C3 S1 C3 S2 C1 S2 C2 C3 C0 C3 C1 T1 C0 C3 E1 C1 T1 C2 S2 C3 T0 C2", "27>0"),
            ("C0 . C2 C3 C1 S3 T2 T1 S2 S1 C3 S1 C3 S0 C3 E0 S3 C3 C3 S0 C3 C1 C0 T2 C3 T1 S2 C2 S0 C3 C1 C1 S1 C1 E3", "15>34"),
            ("S1 E0 C3 C1 C0 C1 S1 C1 C2 C0 S3 S2 C2 T2 C1 C0 S2 S2 C3 S3 S2 C1 S2 C1 C0 E0 C3 C0 C0 C3 S1 C3 . C0 S0", "25>1"),
            ("C3 E2 S3 C1 S3 S0 T2 S3 C0 S0 S3 T0 . C1 T3 C1 S2 S3 S1 C2 C0 C2 T2 C0 C1 C1 C1 C0 S1 E1 S1 C2 S3 C3 C1", "29>1"),
            ("C0 S1 C2 T3 . C0 C2 C0 C1 S0 C3 C3 C3 C3 E2 C2 C0 S0 C2 C0 E0 S0 C1 S1 . C2 C3 T2 C2 C1 C0 T0 S1 S2 S3", "20>14"),
            ("C3 S0 S1 C2 C0 . C3 C0 S2 S0 C3 S0 C1 S3 E1 S3 T1 C3 T3 C3 C1 S2 C3 S1 S3 C0 S2 S2 C2 C0 C2 E0 S1 C1 C0", "14>31"),
            ("C1 C3 . E0 C3 S0 C0 T1 C1 S2 T1 C2 S3 S3 C3 C1 C2 S0 S2 C1 S0 C0 S1 C0 C3 C1 C0 T1 S0 T2 C2 T3 C2 E3 C2", "3>33"),
            ("C1 S1 S0 C1 E1 S1 T2 S1 S1 S1 S3 S3 S2 C2 C2 C3 C3 S1 T1 C0 E0 C3 S3 S0 C3 S0 C0 T1 C1 . S2 T1 C3 S1 C2", "4>20"),
            ("T2 C3 T2 . S3 E1 C2 S2 S2 T2 C3 C2 T2 C1 S3 C2 C3 S1 C0 C2 S0 C3 C3 S3 S3 C3 C0 C2 C0 C0 C3 T0 E0 C2 .", "32>5"),
        ]),
        new(8, 6,
        [
            ("E1 C2 T1 S0 S1 C0 S0 C2 C3 E1 S2 S2 C1 S2 C1 S2 C3 C3 C1 S2 S3 C0 C1 C0 S2 S2 C2 C1 E1 S3 S2 C1 C1 . C1 C2 C0 C1 C3 S1 S3 C0 S2 E0 S0 S3 S2 C1", "43>9;28>0"),
            ("E1 C0 C2 C2 C1 C3 S3 S0 S0 E1 S0 S2 C1 C3 S1 C0 C3 S0 C3 S0 C2 S1 C3 C3 S0 C0 S3 C3 S2 T3 C0 C1 C1 T1 S2 C1 C2 S3 C2 E3 S2 . C3 E2 C3 S1 C1 S0", "43>9;0>39"),
            ("S3 E0 C1 C2 S0 C1 E1 C3 S3 C2 C2 S3 C3 C0 C0 S1 C1 S2 . C3 S2 C0 C0 C1 C0 C0 C3 S3 S0 C3 C2 C3 C1 T3 C2 C3 C1 C2 C3 C2 E1 E3 C1 S0 T2 S0 C0 S0", "6>40;41>1"),
            ("C0 C1 S3 S0 S1 C0 E1 S0 S0 . C3 S3 S1 C1 C0 C2 C2 C2 C3 C1 S2 C0 C3 E2 C0 C3 C3 S0 C0 S0 S0 C2 T2 C3 S0 S2 T2 S1 E0 C2 S3 S2 C2 C1 E0 S3 C3 .", "44>23;6>38"),
            ("T3 C0 C2 C0 E2 S3 C3 C1 S1 S1 C3 C1 S1 C3 E3 C2 C3 S2 S1 C1 C2 C0 T1 C1 C1 C0 S2 S0 C3 C2 T2 S3 S3 C0 C2 S1 . C1 C3 S0 C2 S1 E0 T2 S0 S1 C2 E3", "42>14;47>4"),
            ("C0 S2 S2 S0 C0 S0 C3 C2 C0 E2 C3 C1 E0 C2 C2 C2 T3 S2 T3 C1 S3 C2 T2 S0 C2 C2 S0 C1 C0 C3 S0 C2 S3 C0 C1 C3 C3 C1 C1 C0 C0 C1 E0 T3 C1 S0 E3 T1", "42>9;46>12"),
            ("C2 C0 E0 S3 S2 C2 T0 S3 C2 C3 C2 S1 S3 E3 S3 S3 C2 S1 C3 C1 S0 C1 C3 T0 C3 C2 C0 C3 C3 C0 S1 S3 S2 C2 E2 S2 C1 C0 C0 C3 E0 C0 C1 C1 C3 C2 S3 C1", "34>2;40>13"),
            ("C3 C2 . E0 S3 C0 S1 S1 C2 S0 E2 T3 S0 S1 C0 C2 C0 C2 S1 S3 C3 S2 S2 C2 E3 S0 C0 T1 S2 C3 T1 C2 S1 C0 S0 S0 C2 S1 S0 S2 C2 E1 C2 S3 S3 S3 S0 C1", "10>24;3>41"),
            ("C1 S3 S2 S3 C3 C2 C3 S0 E2 C0 C1 T3 C1 C1 E1 C2 S3 C0 S0 S1 S3 C2 S0 C3 S1 S1 S2 S1 S3 C1 T1 S0 S0 S2 S0 C0 S3 C0 C3 C1 E2 C1 C1 S2 S1 S3 E2 T0", "8>40;14>46"),
            ("E1 C3 T2 S3 C0 C3 S0 C1 C1 C0 C1 C0 C0 C0 C0 C3 . E3 T3 C3 C0 S2 C2 C1 C3 S2 C0 C1 S1 C3 C2 C2 C1 S3 S2 C1 C1 C2 S1 C1 . C1 E3 T1 C2 E2 C2 C2", "45>17;0>42"),
            (". E0 S1 S2 S3 C1 C3 S3 S2 S0 C1 S1 C3 S2 S3 E2 S0 S2 C3 S3 T0 T3 C0 S2 S3 C2 S3 C1 C1 S3 S2 S2 C0 C3 C3 S1 S1 C2 S3 E2 C1 C1 C1 E2 T2 C2 C1 C0", "39>1;15>43"),
            ("C3 S2 S0 S3 S0 C0 C0 C3 T3 C3 E2 S2 C2 C0 . S1 C0 S3 S3 C3 E2 C2 T3 C3 S3 S2 C2 C3 C3 C0 E3 S1 C3 S3 C0 C1 C0 C2 C2 C3 C0 C1 C2 S1 C1 C2 C3 E2", "10>30;47>20"),
            ("T3 C0 C2 S2 S2 C2 S3 C3 S3 E1 C2 C2 C1 E2 S2 T3 S0 C2 S3 C3 C1 S0 C0 C1 C3 C1 C0 T1 C1 C2 C0 S3 S2 C0 C3 E2 S0 C1 C1 C0 S1 C2 C1 C1 C2 C3 E0 C3", "35>13;9>46"),
            ("C3 S3 S1 S2 E2 C1 C2 C2 E1 C0 C0 C3 S2 S1 C2 S1 C2 S1 E1 C2 S1 S3 C0 S3 C2 S3 C0 . S1 T1 T1 C0 C0 C1 S2 S3 E1 C1 C3 C1 C3 S0 C0 C2 C2 T3 S2 C0", "8>36;18>4"),
        ]),
    ];

    /// <summary>
    /// Builds a new Level on each call, so changes made to the result during play don't reach the
    /// table. The board size isn't passed in, so matching the token count and the path indices to
    /// the board is up to whoever edits the strings.
    /// </summary>
    public static Level ToLevel(string cells, string paths)
    {
        var level = new Level { paths = new List<Level.Path>() };
        // Empty entries are dropped, so a doubled space doesn't shift the indices. A "." still
        // adds a cell, with the default identifier, because skipping it would move the cells after
        // it away from the positions the paths use.
        foreach (var token in cells.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            level.cells.Add(new Level.Cell { pipeIdentifier = token == "." ? PipesManager.Pipe.defaultIdentifier : token });
        // "43>9;28>0" gives two paths, 43 to 9 and 28 to 0. On the 8 by 6 board cell 43 is row 7,
        // column 1, since 7 * 6 + 1 = 43.
        foreach (var path in paths.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // Both ends must be present and numeric; a malformed path throws here instead of
            // yielding a partial level. The invariant culture makes parsing independent of the
            // device's language settings.
            var ends = path.Split('>');
            level.paths.Add(new Level.Path
            {
                sourceIndex = int.Parse(ends[0], CultureInfo.InvariantCulture),
                destinationIndex = int.Parse(ends[1], CultureInfo.InvariantCulture),
            });
        }
        return level;
    }
}
