/*
 * Turns mouse input into lines on the draw-line board. Update sends a press or a held drag to
 * RayCast, which finds the cell under the pointer and passes it to GridCellClickBegan or
 * GridCellClickMoved; these extend currentLine. When the partner dot is reached, Joined completes
 * the line, ends the drag and checks the level. A cell refers to its line by gridLineIndex, a
 * position in gridLines, and the fields describing the drag hold until Release resets them.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Rendering;

namespace GameDrawLine;

/// <summary>
/// The draw-line board and screen: builds the cells and dots of the wanted level, turns drags into lines by the step
/// rules, and around the board runs the countdown, the cups and coins and the chain to the next level. The board
/// takes input only while <see cref="isRunning"/>. Main thread.
/// </summary>
public sealed partial class GameManager : MonoBehaviour
{
    public const string SetupWarning = "Make sure you have selected a level, and there are no empty references in GameManager component";

    /// <summary>
    /// These static properties store nothing themselves but forward to DrawLineRun.Current, so the
    /// board's state belongs to the current run and changes with it.
    /// </summary>
    public static GridCell?[]? gridCells { get => DrawLineRun.Current.GridCells; set => DrawLineRun.Current.GridCells = value; }
    public static Line?[]? gridLines { get => DrawLineRun.Current.GridLines; set => DrawLineRun.Current.GridLines = value; }
    public static int numberOfRows { get => DrawLineRun.Current.NumberOfRows; set => DrawLineRun.Current.NumberOfRows = value; }
    public static int numberOfColumns { get => DrawLineRun.Current.NumberOfColumns; set => DrawLineRun.Current.NumberOfColumns = value; }
    public static Level? currentLevel { get => DrawLineRun.Current.CurrentLevel; set => DrawLineRun.Current.CurrentLevel = value; }

    public GameObject? gridCellPrefab;
    public GameObject? gridLinePrefab;
    public GameObject? cellContentPrefab;
    public GameObject? draggingElementPrefab;
    public GameObject? grid;
    public Transform? gridContentsTransform;
    public Transform? gridTopPivotTransform;
    public Transform? gridBottomPivotTransform;
    public Transform? gridLinesTransfrom;
    public float gridCellTopBackgroundAlpha = 0.5f;
    public float gridCellZPosition;
    public float gridLineZPosition = -2f;
    public float gridLineWidthFactor = 0.5f;
    public float cellContentScaleFactor = 0.7f;
    public float cellContentZPosition = -5f;
    public float draggingElementAlpha = 0.47f;
    public float draggingElementZPosition;
    public float draggingElementScaleFactor = 1f;
    public Color[] color_cell = [];
    public AudioClip? waterBubbleSFX;
    public AudioClip? connectedSFX;
    public AudioClip? levelLockedSFX;

    public Line? currentLine;
    public GridCell? currentGridCell;
    /// <summary>
    /// The last cell accepted into the line, not merely the last one under the pointer; each new
    /// step is judged from here.
    /// </summary>
    public GridCell? previousGridCell;
    public bool drawDraggingElement;
    /// <summary>
    /// True from a press that starts a line until Release; only then does Update send moves.
    /// </summary>
    public bool clickMoving;
    public bool isRunning;
    public GameObject? draggingElement;
    public SpriteRenderer? draggingElementSpriteRenderer;
    public AudioSource? effectsAudioSource;
    public Vector2 gridSize;

    public enum ClickType { Began = 0, Moved = 1, Ended = 2 }

    protected override void Update()
    {
        if (!isRunning || gridCells is null || gridLines is null) return;
        EheckGameOver();
        // Tested again in case the check just made has ended the game, so that no input reaches a
        // finished board.
        if (!isRunning) return;
        if (Input.GetMouseButtonDown(0)) RayCast(Input.mousePosition, ClickType.Began);
        else if (Input.GetMouseButtonUp(0)) Release(currentLine);
        // Also runs in the frame of the press itself, harmlessly: the cell is then still the
        // previous one, and GridCellClickMoved ignores it.
        if (clickMoving) RayCast(Input.mousePosition, ClickType.Moved);
        if (draggingElementSpriteRenderer is null || draggingElement == null) return;
        if (drawDraggingElement)
        {
            draggingElementSpriteRenderer.enabled = true;
            var world = ScreenToWorld(Input.mousePosition);
            draggingElement.transform.position = new Vector3(world.X, world.Y, draggingElementZPosition);
        }
        else
        {
            draggingElementSpriteRenderer.enabled = false;
        }
    }

    private static Vector3 ScreenToWorld(Vector3 screen) => Camera.main?.ScreenToWorldPoint(screen) ?? screen;

    public void RayCast(Vector3 screenPoint, ClickType type)
    {
        var world = ScreenToWorld(screenPoint);
        // A ray of zero length tests just the point under the pointer.
        var hit = Physics2D.Raycast(new Vector2(world.X, world.Y), Vector2.Zero);
        if (hit.collider == null || !hit.collider.CompareTag(GridCell.Tag)) return;
        currentGridCell = hit.collider.GetComponent<GridCell>();
        if (currentGridCell == null) return;
        drawDraggingElement = true;
        if (type == ClickType.Moved)
        {
            GridCellClickMoved();
            return;
        }
        if (type != ClickType.Began) return;
        // Set here only for a press. During a move GridCellClickMoved advances it after accepting
        // a step, so a rejected cell leaves the end of the line where it was.
        previousGridCell = currentGridCell;
        SetEffect(true);
        GridCellClickBegan();
    }

    private void SetEffect(bool on)
    {
        if (draggingElement?.transform.Find("ColorsEffect")?.GetComponent<ParticleSystem>() is not { } effect) return;
        if (on) effect.Play();
        else effect.Stop();
    }

    /// <summary>
    /// A drag can start only on a dot that no line uses yet. An empty, unused cell does nothing,
    /// and a press on a completed line erases that line without starting a new one.
    /// </summary>
    private void GridCellClickBegan()
    {
        var cell = currentGridCell!;
        if (cell.isEmpty && !cell.currentlyUsed) return;
        if (cell.currentlyUsed)
        {
            if (LineOf(cell) is { completedLine: true } line)
            {
                // The flag has to go first, because Release clears only lines that are not
                // complete.
                line.completedLine = false;
                Release(line);
            }
            return;
        }
        if (draggingElementSpriteRenderer is not null) draggingElementSpriteRenderer.color = cell.topBackgroundColor with { a = gridCellTopBackgroundAlpha };
        clickMoving = true;
        cell.currentlyUsed = true;
        if (currentLine == null) currentLine = LineOf(cell);
        currentLine?.path.Add(cell.index);
        currentLine?.AddPoint(CellPoint(cell));
    }

    /// <summary>
    /// Gives null for a cell without a line (index -1) or with an index outside the array, so
    /// callers need no range check.
    /// </summary>
    private static Line? LineOf(GridCell cell) =>
        gridLines is { } lines && cell.gridLineIndex >= 0 && cell.gridLineIndex < lines.Length ? lines[cell.gridLineIndex] : null;

    private Vector3 CellPoint(GridCell cell) => new(cell.transform.position.X, cell.transform.position.Y, gridLineZPosition);

    private void GridCellClickMoved()
    {
        var current = currentGridCell;
        var previous = previousGridCell;
        // A step must lead to a neighbour of the last accepted cell. If a fast drag skips a cell,
        // nothing happens until the pointer reaches a neighbour again.
        if (currentLine == null || current == null || previous == null || current == previous || !previous.OneOfAdjacents(current.index)) return;
        if (current.currentlyUsed)
        {
            if (current.gridLineIndex == -1) return;
            // Moving back onto the line's own path adds no point: RemoveElements gets the cell,
            // and the drag goes on from there.
            if (current.gridLineIndex == currentLine.index)
            {
                currentLine.RemoveElements(current.index);
                previousGridCell = current;
                return;
            }
            // Crossing another pair's line clears that line.
            LineOf(current)?.ClearPath();
        }
        // Of the cells with a dot, only the partner may be entered. For a pair on cells 3 and 13,
        // each cell of a line begun at 3 carries 13 as its target, so a dot on cell 8 is refused.
        if (!current.isEmpty && current.index != previous.tragetIndex) return;
        current.currentlyUsed = true;
        current.gridLineIndex = previous.gridLineIndex;
        // An empty cell inherits the target so that the next step can test against it; a dot keeps
        // its own partner.
        if (current.isEmpty) current.tragetIndex = previous.tragetIndex;
        current.topBackgroundColor = previous.topBackgroundColor;
        currentLine.path.Add(current.index);
        currentLine.AddPoint(CellPoint(current));
        // After the test above, a cell that is not empty can only be the partner dot, so the pair
        // is joined.
        if (!current.isEmpty)
        {
            Joined(currentLine);
            return;
        }
        PlayOneShot(waterBubbleSFX);
        previousGridCell = current;
    }

    private void Joined(Line line)
    {
        line.completedLine = true;
        var pair = currentLevel!.dotsPairs[line.index];
        var cells = gridCells!;
        // The path begins on one dot and ends on the other, so its first and last cells are the
        // two whose sprites change.
        foreach (var k in new[] { line.path[0], line.path[^1] })
            if (cells[k]?.Content is { } dot) dot.sprite = pair.connectSprite;
        foreach (var k in line.path)
        {
            if (cells[k]?.Background is not { } background) continue;
            background.enabled = true;
            background.color = cells[k]!.topBackgroundColor with { a = gridCellTopBackgroundAlpha };
        }
        PlayOneShot(connectedSFX);
        // Null resets the drag without touching the finished line, and it happens before the level
        // check so that no drag is still open when the level is solved.
        Release(null);
        CheckLevelComplete();
    }

    private void PlayOneShot(AudioClip? clip)
    {
        // effectsAudioSource only supplies the volume; without it no effect is heard.
        if (clip is not null && effectsAudioSource != null) AudioSource.PlayClipAtPoint(clip, Vector3.Zero, effectsAudioSource.volume);
    }

    /// <summary>Ends the drag; a line left unfinished vanishes.</summary>
    public void Release(Line? line)
    {
        drawDraggingElement = false;
        clickMoving = false;
        SetEffect(false);
        if (draggingElementSpriteRenderer is not null) draggingElementSpriteRenderer.enabled = false;
        // Completed lines survive a release. The clearing comes before the fields are reset, and a
        // null line means that there is nothing to clear.
        if (line != null && !line.completedLine) line.ClearPath();
        currentGridCell = null;
        previousGridCell = null;
        currentLine = null;
    }

    /// <summary>Solved when every line is complete.</summary>
    public void CheckLevelComplete()
    {
        // A missing line counts as unfinished, so the level cannot be solved while any entry is
        // null.
        if (gridLines is null || gridLines.Any(l => l == null || !l.completedLine)) return;
        LevelSolved();
    }

    /// <summary>Erases every complete line and starts the elapsed-time count again.</summary>
    public void RefreshGrid()
    {
        timer?.Stop();
        // Null gridLines is treated as an empty list, leaving only the drag state and the timer to
        // reset.
        foreach (var line in gridLines ?? [])
            if (line != null && line.completedLine) line.ClearPath();
        Release(null);
        timer?.StartCount();
    }
}
