/*
 * Prepares the Game scene and runs its tap loop. Start takes the board size and saved progress
 * from the selected mission, builds the level and checks it once, so pieces that are already
 * joined are painted from the beginning. After that Update hands each press to RayCast, and
 * OnPipeClick counts the move, turns the pipe and checks the board again. NextLevel and
 * PreviousLevel only change TableLevel.selectedLevel and load the scene anew, which leaves the
 * setup to Start.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The "Game" scene's controller: builds the board of the selected level, turns tapped pieces, counts moves, tests
/// after every move whether all paths are joined, and on success scores the level, saves its progress and shows the
/// win dialog. Taps count only while <see cref="isRunning"/>. Main thread.
/// </summary>
public sealed partial class GameManager : MonoBehaviour
{
    public static GameManager? instance { get => PipesRun.Current.Game; private set => PipesRun.Current.Game = value; }

    public GameObject? gridCellPrefab;
    public GameObject? pipePrefab;
    public GameObject? wheelPrefab;
    public GameObject? grid;
    public Transform? gridCellsTransform;
    public RectTransform? gridCellsRectTransform;
    public Text? levelText;
    public Text? movesText;
    public Dialog? increaseTimeDialog;
    public Dialog? noConnectionDialog;
    public Animator? rotateHint;
    public Animator? completedTextAnimator;

    public GridCell?[] gridCells = [];
    public int numberOfRows;
    public int numberOfColumns;
    public Level? currentLevel;
    public string currentLevelTitle = "";
    public DataManager.MissionData? currentMissionData;
    public DataManager.LevelData? currentLevelData;
    public int currentLevelScore;
    public int moves;
    public int pointsFactor = 4;
    public int scorePeriod = 2;
    public bool isRunning;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        if (grid == null) grid = GameObject.Find("Grid");
        if (gridCellsTransform == null && grid != null) gridCellsTransform = grid.transform.Find("GridCells");
        if (gridCellsRectTransform == null && gridCellsTransform != null) gridCellsRectTransform = gridCellsTransform as RectTransform;
        var mission = Mission.selectedMission;
        if (mission is not null)
        {
            numberOfRows = mission.rowsNumber;
            numberOfColumns = mission.colsNumber;
        }
        // The rename has to follow the lookup above, since Find("Grid") would not match a name
        // such as 8x5-Grid.
        if (grid != null) grid.name = numberOfRows + "x" + numberOfColumns + "-Grid";
        try
        {
            // With no mission selected this throws, the message is logged and currentMissionData
            // stays null; CreateNewLevel then fails in its own try block and logs a warning.
            currentMissionData = DataManager.FindMissionDataById(mission!.ID, DataManager.instance!.filterdMissionsData);
        }
        catch (Exception e)
        {
            Debug.Log(e.Message);
        }
        CreateNewLevel();
        CheckLevelComplete();
    }

    protected override void Update() => GameLoop();

    /// <summary>
    /// Cancels the calls Timer has scheduled through Invoke, so they do not go on once this
    /// controller is disabled.
    /// </summary>
    protected override void OnDisable() => Timer.instance?.CancelInvoke();

    private void GameLoop()
    {
        if (!isRunning) return;
        if (Input.GetMouseButtonDown(0))
        {
            var p = Input.mousePosition;
            RayCast(new Vector2(p.X, p.Y));
        }
    }

    /// <summary>The cell under a screen point; the board lies on an overlay canvas, whose world space is the screen's pixels.</summary>
    public void RayCast(Vector2 screenPoint)
    {
        // A ray with no direction tests just the one point, so it returns a collider lying under
        // the press.
        var hit = Physics2D.Raycast(screenPoint, Vector2.Zero);
        if (hit.collider == null || !hit.collider.CompareTag(GridCell.Tag)) return;
        if (hit.collider.GetComponent<GridCell>() is { } cell) OnPipeClick(cell.pipe);
    }

    public void OnPipeClick(Pipe? pipe)
    {
        if (pipe == null) return;
        AudioClips.instance?.PlayRotateSFX();
        IncreaseMoves();
        pipe.DelayedRotation();
        // The board is searched within the same call, so DelayedRotation must have changed the
        // pipe's open sides before it returns, whatever it does later for the picture.
        CheckLevelComplete();
    }

    public void IncreaseMoves()
    {
        moves++;
        if (movesText != null) movesText.text = moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ToggleRotateHint()
    {
        if (rotateHint != null) rotateHint.SetTrigger("Toggle");
    }

    public void ShowWinDialog()
    {
        AudioClips.instance?.PlayCompletedSFX();
        // The dialog is looked up when the two seconds are over, so one that is missing by then is
        // simply skipped.
        Invoke(() => WinDialog.instance?.Show(), 2f);
    }

    public void NextLevel()
    {
        var n = TableLevel.selectedLevel is { } selected ? selected.ID : 0;
        var buttons = LevelsTable.levels;
        // IDs start at 1 and buttons at 0, so buttons[n] is level n + 1: level 3 of 12 goes to
        // buttons[3] unless the record of level 4 is locked. A missing record counts as open. The
        // last level, no selection or missing mission data end in the locked sound.
        if (n > 0 && n < buttons.Count && currentMissionData is { } mission
            && (mission.levelsData.Count < n + 1 || mission.FindLevelDataById(n + 1) is not { isLocked: true }))
        {
            TableLevel.selectedLevel = buttons[n];
            UIEvents.instance?.LoadGameScene();
            return;
        }
        AudioClips.instance?.PlayLockedSFX();
    }

    public void PreviousLevel()
    {
        var n = TableLevel.selectedLevel is { } selected ? selected.ID : 0;
        var buttons = LevelsTable.levels;
        // Level 1 has no predecessor and no selection gives 0; otherwise level 5 goes to
        // buttons[3], which is level 4. Locks are not looked at on the way back.
        if (n < 2 || n > buttons.Count)
        {
            AudioClips.instance?.PlayLockedSFX();
            return;
        }
        TableLevel.selectedLevel = buttons[n - 2];
        UIEvents.instance?.LoadGameScene();
    }

    public void Pause()
    {
        // Keeps the pause dialog from opening twice or over a board that has just been solved.
        if (!isRunning) return;
        isRunning = false;
        if (Timer.instance != null) Timer.instance.isPaused = true;
        Dialog.Named("PauseDialog")?.Show(true);
    }

    public void Resume()
    {
        if (Timer.instance != null) Timer.instance.isPaused = false;
        Dialog.Named("PauseDialog")?.Hide(true);
        isRunning = true;
    }

    public void TimeOut()
    {
        // No button was pressed here, so the dialog opens without the click sound.
        Dialog.Named("TimeOutDialog")?.Show(false);
        Debug.Log("TimeOut");
    }
}
