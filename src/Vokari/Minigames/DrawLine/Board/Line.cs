/*
 * Keeps the points and segments of a drawn line and undoes them, whole or in part. AddPoint
 * records a point and, from the second on, spawns the segment that leads to it, in the colour last
 * given to SetColor. ClearPath and RemoveElements drop segments and free the cells through
 * ResetGridCell, finding them by index in GameManager.gridCells. The path list is filled from
 * outside the class, and cutting back relies on one point for each path entry.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace GameDrawLine;

/// <summary>
/// A pair's line: the cells it passes in drawing order (its first one the dot it started from) and one segment per
/// step. It is empty, being drawn, or complete (joining its two dots).
/// </summary>
public sealed class Line : MonoBehaviour
{
    public const string Tag = "GridLine";

    public float lineWidth;
    public Material? lineMaterial;
    public Texture? lineTexture;
    public GameObject? linePiecePrefab;
    public List<Vector3> points = new();
    public List<LineRenderer> linePieces = new();
    public int numberOfPoints;
    public Vector3 tempFirstPoint;
    public Vector3 tempSecondPoint;
    public List<int> path = new();
    public bool completedLine;
    public int index;

    private Color _colour = Color.white;

    /// <summary>
    /// A point the line already has is ignored. The first point only marks the start; the third,
    /// for example, makes "LinePiece-[1,2]". Without a linePiecePrefab the points are still
    /// recorded but nothing is drawn.
    /// </summary>
    public void AddPoint(Vector3 point)
    {
        if (points.Contains(point)) return;
        points.Add(point);
        numberOfPoints++;
        if (numberOfPoints < 2 || linePiecePrefab == null) return;
        tempFirstPoint = points[numberOfPoints - 2];
        tempSecondPoint = points[numberOfPoints - 1];
        var piece = Instantiate(linePiecePrefab, transform.position, Quaternion.Identity);
        piece.transform.SetParent(transform, true);
        piece.name = "LinePiece-[" + (numberOfPoints - 2) + "," + (numberOfPoints - 1) + "]";
        var renderer = piece.GetComponent<LineRenderer>()!;
        renderer.sharedMaterial = lineMaterial;
        renderer.startColor = renderer.endColor = _colour;
        renderer.startWidth = renderer.endWidth = lineWidth;
        // ends pushed out by half the width on each axis they differ in, so corners overlap
        var q = lineWidth / 2f;
        // A width of 0.4 gives q = 0.2, so a step from (0, 0) to (1, 0) is drawn from x = -0.2 to
        // x = 1.2, while the equal Y values stay. The temp fields are copies, so the points list
        // keeps the true positions.
        Extend(ref tempFirstPoint.X, ref tempSecondPoint.X, q);
        Extend(ref tempFirstPoint.Y, ref tempSecondPoint.Y, q);
        renderer.positionCount = 2;
        renderer.SetPosition(0, tempFirstPoint);
        renderer.SetPosition(1, tempSecondPoint);
        linePieces.Add(renderer);
    }

    private static void Extend(ref float first, ref float second, float q)
    {
        if (second > first)
        {
            second += q;
            first -= q;
        }
        else if (second < first)
        {
            second -= q;
            first += q;
        }
    }

    /// <summary>
    /// The material is made once and then only recoloured. The colour is also remembered, because
    /// segments added later read it from _colour.
    /// </summary>
    public void SetColor(Color colour)
    {
        lineMaterial ??= new Material { name = "Sprites/Default", mainTexture = lineTexture };
        lineMaterial.color = colour;
        _colour = colour;
        foreach (var piece in linePieces) piece.startColor = piece.endColor = colour;
    }

    /// <summary>Erases the line: its segments go, its cells are freed, its end dots show their plain picture.</summary>
    public void ClearPath()
    {
        numberOfPoints = 0;
        foreach (var piece in linePieces)
            if (piece != null) Destroy(piece.gameObject);
        linePieces.Clear();
        points.Clear();
        var cells = GameManager.gridCells;
        // Without a current level, or with too few pairs in it, there is no picture to restore and
        // the cells are only freed.
        var pair = GameManager.currentLevel is { } level && index < level.dotsPairs.Count ? level.dotsPairs[index] : null;
        for (var k = 0; k < path.Count; k++)
        {
            // The pattern tests the plain reference, while the == test also catches a cell whose
            // object has been destroyed.
            if (cells is null || path[k] < 0 || path[k] >= cells.Length || cells[path[k]] is not { } cell || cell == null) continue;
            // Dots lie at the ends of the path; if the last cell of an unfinished line holds none,
            // Content is null and the cell is only freed.
            if ((k == 0 || k == path.Count - 1) && cell.Content is { } dot && pair is not null) dot.sprite = pair.sprite;
            ResetGridCell(cell);
        }
        completedLine = false;
        path.Clear();
    }

    /// <summary>Cuts the line back so that it ends at <paramref name="cellIndex"/>.</summary>
    public void RemoveElements(int cellIndex)
    {
        // With path 3, 4, 5, 10 and cellIndex 4, at is 1, so 10 and then 5 are removed. A cell
        // that is not on the path gives -1, and the whole path goes.
        var at = path.IndexOf(cellIndex);
        var cells = GameManager.gridCells;
        for (var last = path.Count - 1; last > at; last--)
        {
            if (cells is not null && cells[path[last]] is { } cell && cell != null) ResetGridCell(cell);
            if (points.Count > 0) points.RemoveAt(points.Count - 1);
            // There is one segment fewer than points, so this list runs empty first and needs its
            // own check.
            if (linePieces.Count > 0)
            {
                Destroy(linePieces[^1].gameObject);
                linePieces.RemoveAt(linePieces.Count - 1);
            }
            path.RemoveAt(last);
        }
        // AddPoint indexes points by this count, so the two must agree after a cut.
        numberOfPoints = points.Count;
    }

    public void ResetGridCell(GridCell cell)
    {
        cell.Reset();
        if (cell.Background is { } background)
        {
            background.color = Color.white;
            background.enabled = false;
        }
    }
}
