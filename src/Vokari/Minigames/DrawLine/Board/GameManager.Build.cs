/*
 * Builds a draw-line level from the mission and level number the player wants. CreateNewLevel
 * removes the old objects, lays out the cells, places the dots and lines, and only then sets
 * isRunning, which lets Update take input. The steps depend on that order: dots go into cells that
 * already exist, and the lines and the dragging element take their size from the scale PlaceDot
 * returns. They communicate through gridCells, gridLines and currentLevel, which live in
 * DrawLineRun.Current.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace GameDrawLine;

public sealed partial class GameManager
{
    /// <summary>Clears the board, builds the cells, places the pairs and their lines, and starts taking input.</summary>
    public void CreateNewLevel()
    {
        // A missing reference or too short a list throws somewhere in these steps. The catch turns
        // that into a warning and a board that takes no input; whatever was already built stays
        // until the next reset.
        try
        {
            ResetGameContents();
            BuildTheGrid();
            SettingUpPairs();
            timer?.StartCount();
            // The reset sets currentLevel to null and SettingUpPairs fills it only for a valid
            // selection, so null here means that no level was found.
            isRunning = currentLevel is not null;
            if (!isRunning) Debug.LogWarning(SetupWarning);
        }
        catch (Exception)
        {
            isRunning = false;
            Debug.LogWarning(SetupWarning);
        }
    }

    private static void ResetGameContents()
    {
        // Objects are found by tag and not through the arrays, so the cell and line prefabs must
        // carry these tags to be cleared. Dots are children of their cells and go with them.
        foreach (var go in GameObject.FindGameObjectsWithTag(GridCell.Tag)) Destroy(go);
        foreach (var go in GameObject.FindGameObjectsWithTag(Line.Tag)) Destroy(go);
        gridCells = null;
        gridLines = null;
        currentLevel = null;
    }

    private void BuildTheGrid()
    {
        var top = gridTopPivotTransform!.position;
        var w = gridSize.X / numberOfColumns;
        var h = gridSize.Y / numberOfRows;
        gridCells = new GridCell?[numberOfRows * numberOfColumns];
        for (var r = 0; r < numberOfRows; r++)
        for (var c = 0; c < numberOfColumns; c++)
        {
            // The pivot is the grid's upper left corner and rows run downward; the half steps
            // reach the cell's centre. With a 10 by 10 grid of 5 rows and 5 columns, the first
            // cell lies 1 right of and 1 below the pivot.
            var position = new Vector3(top.X + w * c + w / 2f, top.Y - h * r - h / 2f, gridCellZPosition);
            var cell = Instantiate(gridCellPrefab!, position, Quaternion.Identity).GetComponent<GridCell>()!;
            // Indexes run row by row from 0: with 5 columns, row 2, column 3 gives 13, and the
            // object is named GridCell-14. Paths, dots and partners all refer to cells by this
            // index.
            cell.index = c + numberOfColumns * r;
            cell.DefineAdjacents(r, c);
            cell.transform.localScale = new Vector3(w, h, 1f);
            cell.transform.SetParent(gridContentsTransform, true);
            cell.name = "GridCell-" + (cell.index + 1).ToString(CultureInfo.InvariantCulture);
            gridCells[cell.index] = cell;
        }
    }

    private void SettingUpPairs()
    {
        var mission = Mission.wantedMission;
        var levels = mission?.GetComponent<LevelsManager>()?.levels;
        // Level numbers start at 1. Anything outside 1 to Count leaves currentLevel null, which
        // CreateNewLevel reports.
        if (levels is null || wantlevel_id < 1 || wantlevel_id > levels.Count) return;
        currentLevel = levels[wantlevel_id - 1];
        gridLines = new Line?[currentLevel.dotsPairs.Count];
        var scale = 1f;
        for (var i = 0; i < currentLevel.dotsPairs.Count; i++)
        {
            var pair = currentLevel.dotsPairs[i];
            // color_cell needs at least one entry per pair; a shorter array throws and ends the
            // setup in CreateNewLevel's catch.
            var colour = color_cell[i];
            scale = PlaceDot(pair, i, pair.firstDot.index, pair.secondDot.index, "-FirstElement", colour);
            PlaceDot(pair, i, pair.secondDot.index, pair.firstDot.index, "-SecondElement", colour);
            CreateGridLine(pair, i, colour, scale);
        }
        CreateDraggingElement(scale);
    }

    /// <summary>Marks the dot's cell as the pair's and puts the dot on it; the result is the dot's scale.</summary>
    private float PlaceDot(Level.DotsPair pair, int i, int at, int partner, string suffix, Color colour)
    {
        var cell = gridCells![at]!;
        cell.gridLineIndex = i;
        cell.elementPairIndex = i;
        cell.topBackgroundColor = colour;
        cell.isEmpty = false;
        // Holds the index of the other dot. GridCellClickMoved compares against it so that a line
        // can end only in its own partner.
        cell.tragetIndex = partner;
        var dot = Instantiate(cellContentPrefab!);
        dot.transform.SetParent(cell.transform, false);
        dot.transform.localPosition = new Vector3(0f, 0f, cellContentZPosition);
        var cellScale = cell.transform.localScale;
        // The scale is relative to the cell and grows with its aspect ratio: a square cell gives
        // 0.7 with the default factor, a 2 by 1 cell gives 1.4.
        var s = cellContentScaleFactor * (MathF.Max(cellScale.X, cellScale.Y) / MathF.Min(cellScale.X, cellScale.Y));
        dot.transform.localScale = new Vector3(s, s, s);
        dot.name = "Pair" + (i + 1).ToString(CultureInfo.InvariantCulture) + suffix;
        if (dot.GetComponent<SpriteRenderer>() is { } picture)
        {
            picture.sprite = pair.sprite;
            picture.color = colour;
        }
        if (dot.transform.Find("Number")?.GetComponent<TextMesh>() is { } number)
        {
            number.text = currentLevel!.showPairsNumber ? (i + 1).ToString(CultureInfo.InvariantCulture) : "";
            // The inverted colour sets the number off from its dot: pure red gets a cyan number.
            number.color = new Color(1f - colour.r, 1f - colour.g, 1f - colour.b, 1f);
        }
        return s;
    }

    private void CreateGridLine(Level.DotsPair pair, int i, Color colour, float scale)
    {
        var go = Instantiate(gridLinePrefab!, grid!.transform.position, Quaternion.Identity);
        go.transform.SetParent(gridLinesTransfrom, true);
        go.name = "Line " + pair.firstDot.index.ToString(CultureInfo.InvariantCulture) + "-" + pair.secondDot.index.ToString(CultureInfo.InvariantCulture);
        var line = go.GetComponent<Line>()!;
        line.lineWidth = scale * gridLineWidthFactor;
        line.SetColor(colour);
        // Must equal the pair's index, because Joined uses it to find the pair and the cells'
        // gridLineIndex is compared with it.
        line.index = i;
        gridLines![i] = line;
    }

    private void CreateDraggingElement(float scale)
    {
        // An element left from an earlier level is reused. A new one gets this same name so that
        // the next search finds it.
        draggingElement = GameObject.Find("DraggingElement");
        if (draggingElement == null && draggingElementPrefab != null)
        {
            draggingElement = Instantiate(draggingElementPrefab);
            draggingElement.transform.SetParent(GameObject.Find("GameScene")?.transform, true);
            draggingElement.name = "DraggingElement";
        }
        if (draggingElement == null) return;
        SetEffect(false);
        var s = scale * draggingElementScaleFactor;
        draggingElement.transform.localScale = new Vector3(s, s, scale);
        draggingElementSpriteRenderer = draggingElement.GetComponent<SpriteRenderer>();
        if (draggingElementSpriteRenderer is null) return;
        var tint = Mission.wantedMission?.missionColor ?? Color.white;
        draggingElementSpriteRenderer.color = tint with { a = draggingElementAlpha };
        // Stays hidden until Update shows it during a drag.
        draggingElementSpriteRenderer.enabled = false;
    }
}
