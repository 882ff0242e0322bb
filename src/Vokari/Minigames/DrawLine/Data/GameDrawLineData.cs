namespace GameDrawLine;

/// <summary>Where the run is in the draw-line game and what it has won; nothing here is stored, so an app start begins at mission 1, level 1.</summary>
public static class GameDrawLineData
{
    private static DrawLineRun Run => DrawLineRun.Current;

    /// <summary>Index of the mission being played, 0 to 3.</summary>
    public static int Current_Big_Level { get => Run.CurrentBigLevel; set => Run.CurrentBigLevel = value; }

    /// <summary>Number of levels of that mission.</summary>
    public static int Current_Big_Level_Count { get => Run.CurrentBigLevelCount; set => Run.CurrentBigLevelCount = value; }

    /// <summary>The level to play in the mission, from 1.</summary>
    public static int Wantlevel_id { get => Run.WantlevelId; set => Run.WantlevelId = value; }

    /// <summary>Levels solved during the run.</summary>
    public static int Current_Cup { get => Run.CurrentCup; set => Run.CurrentCup = value; }

    /// <summary>Coins earned by solving levels during the run.</summary>
    public static int Current_Coin { get => Run.CurrentCoin; set => Run.CurrentCoin = value; }
}
