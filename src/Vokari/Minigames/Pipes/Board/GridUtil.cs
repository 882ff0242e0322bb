using Runtime;
using Runtime.Rendering;

namespace Pipes;

/// <summary>The board's searches: which pieces are joined to a source, and the route to a destination.</summary>
public static class GridUtil
{
    public static PipesManager.Pipe? GetPipeByIdentifier(string pipeIdentifier)
    {
        var manager = PipesManager.instance;
        if (manager == null) return null;
        return manager.pipes.FirstOrDefault(p => p.identifier == pipeIdentifier);
    }

    public static Sprite? GetPipeSprite(string pipeIdentifier, PipesManager? pipesManager)
    {
        if (pipesManager == null) return null;
        return pipesManager.pipes.FirstOrDefault(p => p.identifier == pipeIdentifier)?.sprite;
    }

    /// <summary>The piece at (i, j); the column is not checked on its own, so callers reject j = columns first.</summary>
    public static Pipe? GetGridPipe(GridCell?[] gridCells, int numberOfColumns, int i, int j)
    {
        var index = i * numberOfColumns + j;
        if (index < 0 || index >= gridCells.Length) return null;
        var cell = gridCells[index];
        return cell == null ? null : cell.pipe;
    }

    /// <summary>
    /// Breadth-first search from <paramref name="fromIndex"/> through facing open sides. The result maps each reached
    /// cell to the cell it was reached from. With <paramref name="fillPath"/> the whole network joined to the source
    /// is flooded and every reached piece shows its connected picture; without it the search stops at the destination.
    /// </summary>
    public static Dictionary<int, int> FindPath(GridCell?[] gridCells, int fromIndex, int toIndex, int numberOfRows, int numberOfColumns, bool fillPath)
    {
        var path = new Dictionary<int, int>();
        var count = numberOfRows * numberOfColumns;
        if (toIndex >= count || fromIndex < 0 || toIndex < 0 || fromIndex >= count) return path;
        try
        {
            var queue = new Queue<int>();
            queue.Enqueue(fromIndex);
            while (queue.Count > 0)
            {
                var index = queue.Dequeue();
                var pipe = index < gridCells.Length && gridCells[index] is { } cell && cell != null ? cell.pipe : null;
                if (pipe == null) continue;
                if (index == toIndex && !fillPath) return path;
                var i = index / numberOfColumns;
                var j = index - i * numberOfColumns;
                if (pipe.rightPath.enabled && GetGridPipe(gridCells, numberOfColumns, i, j + 1) is { } right && right != null && right.leftPath.enabled)
                    Enqueue(i, j + 1, numberOfRows, numberOfColumns, index, queue, path, fillPath, right);
                if (pipe.leftPath.enabled && GetGridPipe(gridCells, numberOfColumns, i, j - 1) is { } left && left != null && left.rightPath.enabled)
                    Enqueue(i, j - 1, numberOfRows, numberOfColumns, index, queue, path, fillPath, left);
                if (pipe.topPath.enabled && GetGridPipe(gridCells, numberOfColumns, i - 1, j) is { } up && up != null && up.bottomPath.enabled)
                    Enqueue(i - 1, j, numberOfRows, numberOfColumns, index, queue, path, fillPath, up);
                if (pipe.bottomPath.enabled && GetGridPipe(gridCells, numberOfColumns, i + 1, j) is { } down && down != null && down.topPath.enabled)
                    Enqueue(i + 1, j, numberOfRows, numberOfColumns, index, queue, path, fillPath, down);
            }
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
        return path;
    }

    public static void Enqueue(int i, int j, int numberOfRows, int numberOfColumns, int index, Queue<int> queue, Dictionary<int, int> path, bool fillPath, Pipe pipe)
    {
        // the board does not wrap from one row to the next
        if (j >= numberOfColumns || i < 0 || j < 0 || i >= numberOfRows) return;
        if (fillPath) pipe.SetConnectSprite();
        var n = i * numberOfColumns + j;
        if (InHashPath(path, n)) return;
        path[n] = index;
        queue.Enqueue(n);
    }

    public static bool InHashPath(Dictionary<int, int> path, int index) => path.ContainsKey(index);

    /// <summary>The route from <paramref name="fromIndex"/> to <paramref name="toIndex"/> read back through the map; empty when the destination was not reached.</summary>
    public static List<int> GetGridPath(Dictionary<int, int> hashPath, int fromIndex, int toIndex)
    {
        var list = new List<int>();
        if (hashPath.Count == 0) return list;
        list.Add(toIndex);
        var current = toIndex;
        while (current != fromIndex)
        {
            if (!hashPath.TryGetValue(current, out var previous))
            {
                list.Clear();
                break;
            }
            current = previous;
            list.Insert(0, current);
        }
        return list;
    }
}
