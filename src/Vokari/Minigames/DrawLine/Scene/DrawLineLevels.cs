using System.Globalization;

namespace GameDrawLine;

/// <summary>
/// The game's four missions as the scene carries them: per mission its board size and its levels, each level its
/// pairs of dots as "first-second" cell indices (row × columns + column, rows from the top). Every level was laid out
/// from non-crossing paths, so each can be solved.
/// </summary>
public static class DrawLineLevels
{
    public sealed record Definition(int Rows, int Columns, string[] Levels);

    public static readonly Definition[] Missions =
    [
        new(5, 5,
        [
            "8-0 14-23 1-9 16-12",
            "6-1 10-23 19-9 21-15",
            "20-16 12-5 4-0 22-18",
            "24-3 19-9 5-17 7-0",
            "4-2 5-0 10-17 23-19",
            "4-2 24-13 21-20 12-7",
        ]),
        new(6, 6,
        [
            "2-9 0-7 27-34 6-31 35-28",
            "20-18 28-16 8-6 22-17 32-30",
            "17-28 26-21 11-5 19-33 7-0",
            "11-26 13-1 23-32 9-5 31-30",
            "12-14 5-15 17-27 35-28 7-0",
            "27-18 15-4 17-28 2-6 3-26",
        ]),
        new(7, 7,
        [
            "21-35 11-19 47-33 38-45 46-32 2-10",
            "31-28 38-48 11-15 26-4 12-40 36-43",
            "18-24 27-32 46-33 7-22 35-30 5-6",
            "30-23 10-2 19-47 43-37 17-4 45-25",
            "0-21 17-8 45-30 39-36 18-31 15-24",
            "8-19 34-20 44-35 48-33 32-21 15-22",
        ]),
        new(8, 8,
        [
            "45-41 4-31 24-25 1-9 10-30 59-50 46-39",
            "36-12 23-54 40-56 57-63 34-52 0-8 13-10",
            "53-48 50-24 14-15 51-44 11-8 55-30 47-23",
            "19-35 29-38 52-45 49-58 3-12 46-53 6-4",
            "29-39 22-13 26-41 11-21 0-16 52-59 34-2",
            "4-5 44-35 20-26 3-0 22-23 34-18 32-50",
        ]),
    ];

    /// <summary>The level of one line of pairs, with the pictures of the unjoined and joined dots.</summary>
    public static Level ToLevel(string pairs, Runtime.Rendering.Sprite? sprite, Runtime.Rendering.Sprite? connectSprite)
    {
        var level = new Level();
        foreach (var pair in pairs.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = pair.Split('-');
            level.dotsPairs.Add(new Level.DotsPair
            {
                sprite = sprite,
                connectSprite = connectSprite,
                firstDot = new Level.Dot { index = int.Parse(ends[0], CultureInfo.InvariantCulture) },
                secondDot = new Level.Dot { index = int.Parse(ends[1], CultureInfo.InvariantCulture) },
            });
        }
        return level;
    }
}
