/*
 * Edits the level list of the manager passed in, doing nothing when that manager is null.
 */
namespace Pipes;

/// <summary>The level maker's operations on a mission's level list; play never calls them.</summary>
public static class LevelsManagerUtil
{
    public static Level? CreateNewLevel(LevelsManager? manager, bool showProgress)
    {
        if (manager == null) return null;
        var level = new Level();
        // One default cell per board square: 8 rows by 6 columns give 48 cells, indexed 0 to 47.
        for (var i = 0; i < manager.numberOfRows * manager.numberOfCols; i++) level.cells.Add(new Level.Cell());
        manager.levels.Add(level);
        return level;
    }

    public static void RemoveLevels(LevelsManager? manager)
    {
        if (manager == null) return;
        manager.levels.Clear();
        manager.previousNumberOfRows = manager.numberOfRows;
        manager.previousNumberOfCols = manager.numberOfCols;
    }

    public static void RemoveLevel(int index, LevelsManager? manager)
    {
        // An index outside the list is ignored; a valid removal moves later levels down one.
        if (manager == null || index < 0 || index >= manager.levels.Count) return;
        manager.levels.RemoveAt(index);
    }
}
