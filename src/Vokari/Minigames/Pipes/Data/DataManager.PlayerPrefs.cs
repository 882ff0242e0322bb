/*
 * Stores progress as separate integer preference keys, built from the mission and level IDs.
 * Loading overlays the stored values on the scene's records, and saving writes either all keys or
 * just those that solving the selected level can change. Both directions use the same key
 * builders, so changing a prefix or the separator makes earlier progress unreachable.
 */
using Runtime;

namespace Pipes;

public sealed partial class DataManager
{
    /// <summary>
    /// With the default prefixes mission 1 gives "Mission1_", and its level 3 gives
    /// "Mission1_Level3_", to which the field name is added.
    /// </summary>
    private string MissionKey(MissionData mission) => missionPrefix + mission.ID + seperator;

    private string LevelKey(MissionData mission, LevelData level) => MissionKey(mission) + levelPrefix + level.ID + seperator;

    /// <summary>The scene's own records with every stored key applied in place; missing keys keep the scene's values.</summary>
    public List<MissionData>? LoadDataFromPlayerPrefs()
    {
        Debug.Log("Loading Missions Data from Player Prefs");
        if (sceneMissionsData is null) return null;
        foreach (var mission in sceneMissionsData)
        {
            var lockKey = MissionKey(mission) + "isLocked";
            if (PlayerPrefs.HasKey(lockKey)) mission.isLocked = CommonUtil.ZeroOneToTrueFalseBool(PlayerPrefs.GetInt(lockKey));
            foreach (var level in mission.levelsData)
            {
                var key = LevelKey(mission, level);
                if (PlayerPrefs.HasKey(key + "isLocked")) level.isLocked = CommonUtil.ZeroOneToTrueFalseBool(PlayerPrefs.GetInt(key + "isLocked"));
                if (PlayerPrefs.HasKey(key + "starsNumber")) level.starsNumber = CommonUtil.IntNumberToLevelStarsNumberEnum(PlayerPrefs.GetInt(key + "starsNumber"));
                if (PlayerPrefs.HasKey(key + "bestScore")) level.bestScore = PlayerPrefs.GetInt(key + "bestScore");
            }
        }
        // This is the same list as sceneMissionsData, not a copy, so the scene's records and the
        // loaded ones are shared objects in this mode.
        return sceneMissionsData;
    }

    /// <summary>Writes every key, or (after a solved level) only the played mission and level and their successors.</summary>
    public void SaveDataToPlayerPrefs(List<MissionData>? list)
    {
        if (list is null) return;
        Debug.Log("Saving Missions Data to Player Prefs");
        // The pattern tests only the reference, so a mission whose object is gone still gives its
        // ID. Without a selection int.MinValue stands in, which matches neither a real ID nor,
        // after adding one, a successor.
        var missionId = Mission.selectedMission is { } m ? m.ID : int.MinValue;
        var levelId = TableLevel.selectedLevel is { } l ? l.ID : int.MinValue;
        foreach (var mission in list)
        {
            if (saveAllPlayerPref || mission.ID == missionId)
            {
                SavePPMissionLockedData(mission);
                foreach (var level in mission.levelsData)
                {
                    if (saveAllPlayerPref || level.ID == levelId)
                    {
                        SavePPLevelLockedData(mission, level);
                        PlayerPrefs.SetInt(LevelKey(mission, level) + "starsNumber", CommonUtil.LevelStarsNumberEnumToIntNumber(level.starsNumber));
                        PlayerPrefs.SetInt(LevelKey(mission, level) + "bestScore", level.bestScore);
                    }
                    else if (level.ID == levelId + 1)
                    {
                        // Only the successor's lock can change. After level 3 of mission 1, this
                        // writes the lock of level 4, and the branch below writes the lock of
                        // mission 2.
                        SavePPLevelLockedData(mission, level);
                    }
                }
            }
            else if (mission.ID == missionId + 1)
            {
                SavePPMissionLockedData(mission);
            }
        }
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Sets the key without flushing; SaveDataToPlayerPrefs calls Save once after its loop.
    /// </summary>
    public void SavePPMissionLockedData(MissionData mission) =>
        PlayerPrefs.SetInt(MissionKey(mission) + "isLocked", CommonUtil.TrueFalseBoolToZeroOne(mission.isLocked));

    public void SavePPLevelLockedData(MissionData mission, LevelData level) =>
        PlayerPrefs.SetInt(LevelKey(mission, level) + "isLocked", CommonUtil.TrueFalseBoolToZeroOne(level.isLocked));
}
