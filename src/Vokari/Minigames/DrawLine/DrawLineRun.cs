using Runtime.Animation;
using Vokari.Shell;

namespace GameDrawLine;

/// <summary>The draw-line game's statics for one run of the app (per host, so side-by-side hosts never share them).</summary>
internal sealed class DrawLineRun
{
    public static DrawLineRun Current => RunStatics.Get<DrawLineRun>();

    public int CurrentBigLevel;
    public int CurrentBigLevelCount;
    public int WantlevelId = 1;
    public int CurrentCup;
    public int CurrentCoin;
    public int ElapsedSeconds;

    public DataManager? Data;
    public UIEvents? Events;
    public Mission? WantedMission;
    public Animator? BlackAreaAnimator;
    public AudioSources? Sources;
    public List<TableLevel> TableLevels = new();
    public TableLevel? WantedLevel;
    public int CurrentLevelId;

    // one board at a time
    public GridCell?[]? GridCells;
    public Line?[]? GridLines;
    public int NumberOfRows;
    public int NumberOfColumns;
    public Level? CurrentLevel;
}
