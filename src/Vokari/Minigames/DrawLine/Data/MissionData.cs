/*
 * Holds the records that DataManager merges and ProgressBinary writes and reads, with locked and
 * no stars as the defaults.
 */
namespace GameDrawLine;

public sealed partial class DataManager
{
    /// <summary>
    /// Selects both the file's format and its extension.
    /// </summary>
    public enum SerilizationMethod { BINARY = 0, XML = 1 }

    /// <summary>Saved progress of one mission.</summary>
    public sealed class MissionData
    {
        public int ID;
        public bool isLocked = true;
        public List<LevelData> levelsData = new();

        /// <summary>
        /// Null when no level has the ID.
        /// </summary>
        public LevelData? FindLevelDataById(int ID) => levelsData.FirstOrDefault(l => l.ID == ID);
    }

    /// <summary>Saved progress of one level.</summary>
    public sealed class LevelData
    {
        public int ID;
        public bool isLocked = true;
        public TableLevel.StarsNumber starsNumber = TableLevel.StarsNumber.ZERO;
    }
}
