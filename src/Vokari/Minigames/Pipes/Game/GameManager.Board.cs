/*
 * Builds the board and decides when it is solved. CreateNewLevel picks the level of the selected
 * mission, BuildTheGrid fills gridCells with cells and pipes and puts wheels on the path ends, and
 * CheckLevelComplete searches those cells for each path. A solved board is saved before the win
 * dialog is filled, because saving may raise the best score shown there. The board size and
 * currentMissionData must be set beforehand, as GameManager.Start does.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Runtime.UI;
using Vokari.Content.Texts;

namespace Pipes;

public sealed partial class GameManager
{
    public void CreateNewLevel()
    {
        try
        {
            currentLevelScore = 0;
            var level = TableLevel.selectedLevel!;
            currentLevelTitle = GameTexts.Format("common.Level", level.ID);
            SetLevelTitleText();
            // Level IDs start at 1 and the list at 0, so level 5 is levels[4]; this holds only
            // while the list follows the IDs without gaps.
            currentLevel = Mission.selectedMission!.levelsManagerComponent!.levels[level.ID - 1];
            currentLevelData = currentMissionData!.FindLevelDataById(level.ID);
            BuildTheGrid();
        }
        catch (Exception)
        {
            // The exception ends here, so the scene keeps running with whatever was built so far;
            // if currentLevel was not reached, CheckLevelComplete returns at its first test.
            Debug.LogWarning("Make sure you have selected a level, and there are no empty references in GameManager component");
        }
    }

    private void SetLevelTitleText()
    {
        if (levelText != null) levelText.text = currentLevelTitle;
    }

    public void BuildTheGrid()
    {
        Debug.Log("Setting up the Grid " + numberOfRows + "x" + numberOfColumns);
        var area = gridCellsRectTransform!;
        var w = area.rect.width;
        var h = area.rect.height;
        // Cells are square, so the tighter direction sets the size: an area of 600 by 800 with 5
        // columns and 8 rows gives min(120, 100) = 100.
        var s = MathF.Min(w / numberOfColumns, h / numberOfRows);
        // Half of the unused space centres the board: in that example 600 - 500 leaves 100, so the
        // area moves 50 to the right and not at all down. The shift is added to the present
        // position, so a second call would move it again.
        area.anchoredPosition = new Vector2(area.anchoredPosition.X + (w - s * numberOfColumns) * 0.5f, area.anchoredPosition.Y - (h - s * numberOfRows) * 0.5f);
        gridCells = new GridCell?[numberOfRows * numberOfColumns];
        for (var i = 0; i < numberOfRows; i++)
        for (var j = 0; j < numberOfColumns; j++)
        {
            // Cells are numbered row by row, as in currentLevel.cells and the path ends: row 2,
            // column 3 of a board with 5 columns is 2 * 5 + 3 = 13.
            var index = i * numberOfColumns + j;
            var cellObject = Instantiate(gridCellPrefab!);
            var levelCell = currentLevel!.cells[index];
            var cell = cellObject.GetComponent<GridCell>()!;
            if (levelCell.enableBackground) SetGridCellBackground(cell, i, j);
            else if (cellObject.GetComponent<Image>() is { } off) off.enabled = false;

            cellObject.name = "GridCell-" + index;
            var rt = (RectTransform)cellObject.transform;
            rt.SetParent(gridCellsTransform, false);
            rt.localScale = Vector3.One;
            rt.localPosition = Vector3.Zero;
            // The collider has to match the cell's size, because RayCast finds the tapped cell
            // through it.
            if (cellObject.GetComponent<BoxCollider2D>() is { } box) box.size = new Vector2(s, s);
            // corner offsets in the parent's rectangle, from its centre
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0.5f);
            // Row 0 is the top row and offsetMin the lower left corner, hence i + 1: with h = 800
            // and s = 100, row 0 reaches from 300 up to 400 above the centre.
            rt.offsetMin = new Vector2(-w * 0.5f + s * j, h * 0.5f - s * (i + 1));
            rt.offsetMax = rt.offsetMin + new Vector2(s, s);
            cell.index = index;
            gridCells[index] = cell;

            var kind = GridUtil.GetPipeByIdentifier(levelCell.pipeIdentifier);
            // A cell without a known pipe kind stays in gridCells but gets no pipe. A path end
            // must not be such a cell, as CreateWheel needs its pipe.
            if (kind is null) continue;
            var pipeObject = Instantiate(pipePrefab!);
            var prt = (RectTransform)pipeObject.transform;
            prt.SetParent(cellObject.transform, false);
            pipeObject.name = "Pipe";
            prt.localPosition = Vector3.Zero;
            prt.localScale = Vector3.One;
            prt.anchorMin = Vector2.Zero;
            prt.anchorMax = Vector2.One;
            prt.offsetMin = prt.offsetMax = Vector2.Zero;
            var pipe = pipeObject.GetComponent<Pipe>()!;
            cell.pipe = pipe;
            pipe.Init();
            pipe.leftPath.enabled = kind.leftPath.enabled;
            pipe.topPath.enabled = kind.topPath.enabled;
            pipe.rightPath.enabled = kind.rightPath.enabled;
            pipe.bottomPath.enabled = kind.bottomPath.enabled;
            pipe.normalSprite = kind.sprite;
            pipe.connectSprite = kind.connectSprite;
            if (pipeObject.GetComponent<Image>() is { } image)
            {
                image.sprite = kind.sprite;
                image.enabled = kind.sprite is not null;
            }
        }
        // Runs after the whole grid is filled, because a path may end in any cell and CreateWheel
        // needs that cell and its pipe. The one hint object is moved for each path, so it stays at
        // the source of the last.
        foreach (var path in currentLevel!.paths)
        {
            CreateWheel(path.sourceIndex, true, true);
            CreateWheel(path.destinationIndex, false, false);
            if (rotateHint != null && gridCells[path.sourceIndex] is { } source)
            {
                var hint = (RectTransform)rotateHint.transform;
                hint.sizeDelta = new Vector2(s, s);
                hint.position = source.transform.position;
            }
            ToggleRotateHint();
            Invoke(ToggleRotateHint, 2f);
        }
    }

    public void SetGridCellBackground(GridCell? cell, int i, int j)
    {
        if (cell == null || cell.GetComponent<Image>() is not { } image) return;
        var levels = Mission.selectedMission?.levelsManagerComponent;
        // Forms a checkerboard: row 0, column 0 and row 1, column 1 have even sums and take the
        // first sprite, row 0, column 1 takes the second.
        image.sprite = (i + j) % 2 == 0 ? levels?.firstGridCellBackground : levels?.secondGridCellBackground;
    }

    /// <summary>Marks a path end: it cannot be turned; a source shows the connected picture for good.</summary>
    public void CreateWheel(int index, bool setConnected, bool lockSprite)
    {
        var cell = gridCells[index]!;
        // RayCast can no longer hit a cell without its collider, which is what keeps a path end
        // from being turned.
        cell.DisableCollider();
        var pipe = cell.pipe!;
        // The connected picture is set before the lock, which then keeps it through the
        // SetNormalSprite pass of CheckLevelComplete.
        if (setConnected) pipe.SetConnectSprite();
        if (lockSprite) pipe.lockSprite = true;
        var wheel = (RectTransform)Instantiate(wheelPrefab!).transform;
        wheel.SetParent(cell.transform, false);
        wheel.localScale = Vector3.One;
        wheel.anchorMin = Vector2.Zero;
        wheel.anchorMax = Vector2.One;
        wheel.offsetMin = wheel.offsetMax = Vector2.Zero;
        wheel.anchoredPosition = Vector2.Zero;
    }

    /// <summary>Repaints the flooded networks and, when every path is joined, ends the level.</summary>
    public void CheckLevelComplete()
    {
        if (currentLevel is null) return;
        // Pipes return to the normal picture first, so pieces cut off by the last move do not keep
        // the connected one when the searches below repaint.
        foreach (var cell in gridCells)
            if (cell != null && cell.pipe != null) cell.pipe.SetNormalSprite();
        var solved = true;
        if (currentLevel.paths.Count == 0)
        {
            Debug.LogError("You need to define at least one path in level " + (TableLevel.selectedLevel?.ID ?? 0));
            // With no paths the loop below has nothing that could fail, so the board would
            // otherwise count as solved.
            solved = false;
        }
        foreach (var path in currentLevel.paths)
        {
            // The search runs for each path even after one has failed, because it also repaints
            // the network it reaches; the && only combines the results.
            var map = GridUtil.FindPath(gridCells, path.sourceIndex, path.destinationIndex, numberOfRows, numberOfColumns, true);
            solved = GridUtil.GetGridPath(map, path.sourceIndex, path.destinationIndex).Count > 0 && solved;
        }
        if (!solved) return;
        // Lowered at once, so taps and Pause are ignored during the two seconds before the win
        // dialog appears.
        isRunning = false;
        SaveDataOnLevelComplete();
        if (completedTextAnimator != null) completedTextAnimator.SetTrigger("Toggle");
        var clock = Timer.instance;
        if (clock != null) clock.isPaused = true;
        BlackArea.Show();
        if (WinDialog.instance is { } win && win != null)
        {
            win.SetLevelTitle(currentLevelTitle);
            win.SetTime(clock != null ? clock.timeInSeconds : 0);
            win.SetBestScore(currentLevelData?.bestScore ?? 0);
        }
        ShowWinDialog();
        Debug.Log("Level completed");
    }

    public void SaveDataOnLevelComplete()
    {
        try
        {
            var mission = currentMissionData!;
            var level = currentLevelData!;
            var merged = DataManager.instance!.filterdMissionsData!;
            // Solving the last level opens the next mission: level 12 of 12 in mission 2 unlocks
            // mission 3, provided there are at least 3 records and one has that ID.
            if (level.ID == mission.levelsData.Count && merged.Count >= mission.ID + 1
                && DataManager.FindMissionDataById(mission.ID + 1, merged) is { } next)
                next.isLocked = false;
            var remaining = Timer.instance != null ? Timer.instance.timeInSeconds : 0;
            // Rounds up to whole periods: with a factor of 4 and a period of 2, a timeInSeconds of
            // 7 gives 4 periods and 16 points, and 0 gives 0.
            currentLevelScore = pointsFactor * (int)MathF.Ceiling(remaining / (float)scorePeriod);
            level.starsNumber = WinDialog.CalculateStarsNumber();
            if (currentLevelScore > level.bestScore) level.bestScore = currentLevelScore;
            if (TableLevel.selectedLevel is { } button) button.starsNumber = level.starsNumber;
            if (mission.levelsData.Count >= level.ID + 1 && mission.FindLevelDataById(level.ID + 1) is { } nextLevel) nextLevel.isLocked = false;
            if (DataManager.instance.serilizationMethod == DataManager.SerilizationMethod.PLAYER_PREFS) DataManager.saveAllPlayerPref = false;
            // Comes last, once the locks, stars and best score have been written.
            DataManager.instance.SaveMissions(merged);
        }
        catch (Exception e)
        {
            // A failed save is only logged, so CheckLevelComplete still goes on to the win dialog.
            Debug.LogError(e.Message);
        }
    }
}
