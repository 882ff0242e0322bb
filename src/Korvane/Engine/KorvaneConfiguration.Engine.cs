namespace Korvane;

/// <summary>The settings that the engine itself reads, live, from the object it was given.</summary>
public partial class KorvaneConfiguration
{
    /// <summary>Table-name pattern to location, tried in the order added: an empty location keeps matching tables
    /// in memory, any other text is a folder. Validated as patterns when the engine starts.</summary>
    public Dictionary<string, string> AlternativeTablesLocations = new();

    public TextSearchConfiguration TextSearchConfig = new();

    /// <summary>When true, a transaction that already holds a table cannot reserve another one except through
    /// <c>SynchronizeTables</c>: the write fails at once instead of risking a deadlock later.</summary>
    public bool NotifyAhead_WhenWriteTablePossibleDeadlock = true;

    public VectorlayerConfiguration VectorLayerConfig = new();

    public class TextSearchConfiguration
    {
        public int QuantityOfWordsInBlock = 1000;
        public int MinimalBlockReservInBytes = 100000;
        public int MaximalWordSize = 50;
    }

    public class VectorlayerConfiguration
    {
        public int Dense = 1000;
    }
}
