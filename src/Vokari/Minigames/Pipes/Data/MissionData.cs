namespace Pipes;

public sealed partial class DataManager
{
    /// <summary>Saved progress of one mission.</summary>
    public sealed class MissionData
    {
        public int ID;
        public bool isLocked = true;
        public List<LevelData> levelsData = new();

        public LevelData? FindLevelDataById(int ID) => levelsData.FirstOrDefault(l => l.ID == ID);
    }

    /// <summary>Saved progress of one level: its lock, the stars of the last solved attempt and the best score.</summary>
    public sealed class LevelData
    {
        public int ID;
        public bool isLocked = true;
        public StarsNumber starsNumber = StarsNumber.ZERO;
        public int bestScore;

        public enum StarsNumber { ZERO = 0, ONE = 1, TWO = 2, THREE = 3 }
    }

    public enum SerilizationMethod { PLAYER_PREFS = 0, BINARY = 1, XML = 2 }
}
