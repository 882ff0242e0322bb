using System.Numerics;
using Runtime;
using Runtime.Rendering;

namespace GameDrawLine;

/// <summary>A board cell: whether a dot lies on it, which line owns it, and its side neighbours.</summary>
public sealed class GridCell : MonoBehaviour
{
    public const string Tag = "GridCell";

    public Color topBackgroundColor;
    public bool currentlyUsed;
    public bool isEmpty = true;
    public int index;
    public int tragetIndex = -1;
    public int gridLineIndex = -1;
    public int elementPairIndex = -1;
    public List<int>? adjacents = new();

    /// <summary>The cells sharing a side, offered right, left, up, down.</summary>
    public void DefineAdjacents(int i, int j)
    {
        adjacents ??= new List<int>();
        AddAdjacent(new Vector2(i, j + 1));
        AddAdjacent(new Vector2(i, j - 1));
        AddAdjacent(new Vector2(i - 1, j));
        AddAdjacent(new Vector2(i + 1, j));
    }

    /// <summary>Adds the cell at (row, column) when it lies on the board.</summary>
    public void AddAdjacent(Vector2 adjacent)
    {
        var row = (int)adjacent.X;
        var column = (int)adjacent.Y;
        if (row < 0 || row >= GameManager.numberOfRows || column < 0 || column >= GameManager.numberOfColumns) return;
        adjacents!.Add(column + row * GameManager.numberOfColumns);
    }

    public bool OneOfAdjacents(int index) => adjacents?.Contains(index) ?? false;

    /// <summary>Frees the cell; a dot keeps its pair.</summary>
    public void Reset()
    {
        currentlyUsed = false;
        if (!isEmpty) return;
        tragetIndex = -1;
        gridLineIndex = -1;
    }

    internal SpriteRenderer? Background => transform.Find("background")?.GetComponent<SpriteRenderer>();

    internal SpriteRenderer? Content => GameObjectUtil.FindChildByTag(transform, "GridCellContent")?.GetComponent<SpriteRenderer>();
}
