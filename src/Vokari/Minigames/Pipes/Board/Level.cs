namespace Pipes;

/// <summary>One level as the mission carries it: a cell per board square in cell-index order, and the paths that must all be joined.</summary>
public sealed class Level
{
    public List<Cell> cells = new();
    public List<Path> paths = [new Path()];
    public bool showGridOnCreate;

    public sealed class Cell
    {
        public bool showCell;
        /// <summary>The pipe kind in the cell; one that names no kind leaves the cell empty.</summary>
        public string pipeIdentifier = PipesManager.Pipe.defaultIdentifier;
        public bool enableBackground = true;
    }

    public sealed class Path
    {
        public bool showContents = true;
        public int sourceIndex;
        public int destinationIndex;
    }
}
