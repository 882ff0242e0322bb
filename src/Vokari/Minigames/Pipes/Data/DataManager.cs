/*
 * Brings the scene's missions and the stored progress together into the list the screens work on.
 * InitGameData drives the sequence: read the scene, load from the chosen store, merge, save if
 * something was new, then notify the caller. Loading and saving branch on serilizationMethod, to
 * the preference keys or to FileManager. The scene has to be read first, because the preference
 * keys are applied to its records and the merge follows its order.
 */
using Runtime;

namespace Pipes;

/// <summary>
/// The pipes progress: the missions as the scene describes them, as the store holds them, and the merged list the
/// screens use and the game screen changes. It keeps the progress in preference keys (the default) or in the file
/// "quarrow" (binary or XML). One copy lives across the game's scenes until the game is left. Main thread.
/// </summary>
public sealed partial class DataManager : MonoBehaviour
{
    /// <summary>
    /// Held by PipesRun.Current, so the instance belongs to the current run and not to a static
    /// field of this class.
    /// </summary>
    public static DataManager? instance { get => PipesRun.Current.Data; private set => PipesRun.Current.Data = value; }

    /// <summary>In the preference-store mode: whether a save writes every key (true) or only the played level's and its successors' (false).</summary>
    public static bool saveAllPlayerPref { get => PipesRun.Current.SaveAllPlayerPref; set => PipesRun.Current.SaveAllPlayerPref = value; }

    /// <summary>
    /// Selects both the store and the file extension, so it has to be set before InitGameData; a
    /// change afterwards reads and writes a different place.
    /// </summary>
    public SerilizationMethod serilizationMethod = SerilizationMethod.PLAYER_PREFS;
    public List<MissionData>? sceneMissionsData;
    public List<MissionData>? fileMissionsData;
    public List<MissionData>? filterdMissionsData;
    public string fileName = "quarrow";
    public bool isNullOrEmpty;
    public bool needsToSaveNewData;
    public string missionPrefix = "Mission";
    public string levelPrefix = "Level";
    public string seperator = "_";

    /// <summary>The game's missions as records, for a reset offered before the missions screen was shown in this run.</summary>
    public Func<List<MissionData>?>? gameMissions;

    /// <summary>
    /// A duplicate leaves before touching the shared save flag, so the surviving manager's state
    /// isn't disturbed when a scene brings another copy.
    /// </summary>
    protected override void Awake()
    {
        if (instance != null)
        {
            Destroy(gameObject);
            return;
        }
        saveAllPlayerPref = false;
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    public void InitGameData(Transform? callBackHolder, string? callBack)
    {
        isNullOrEmpty = false;
        needsToSaveNewData = false;
        sceneMissionsData = LoadMissionsDataFromScene();
        // Without missions in the scene, nothing is loaded or saved and the callback isn't sent.
        if (sceneMissionsData is not { Count: > 0 }) return;
        fileMissionsData = LoadMissions();
        if (fileMissionsData is not { Count: > 0 })
        {
            // No stored progress, which includes a file that couldn't be read, starts from the
            // scene's defaults and writes them at once. The save flag goes first, because
            // otherwise the preference store would receive only the selected level's keys.
            isNullOrEmpty = true;
            if (serilizationMethod == SerilizationMethod.PLAYER_PREFS) saveAllPlayerPref = true;
            SaveMissions(sceneMissionsData);
            filterdMissionsData = sceneMissionsData;
        }
        else
        {
            filterdMissionsData = GetFilterdMissionsData();
            if (needsToSaveNewData)
            {
                if (serilizationMethod == SerilizationMethod.PLAYER_PREFS) saveAllPlayerPref = true;
                SaveMissions(filterdMissionsData);
            }
        }
        // Sent last, so the receiver finds filterdMissionsData already filled.
        if (callBackHolder != null && !string.IsNullOrEmpty(callBack)) callBackHolder.gameObject.SendMessage(callBack);
    }

    /// <summary>
    /// Builds default records from the tagged objects. The first object found is the unlocked
    /// mission, so the order of the search result matters; a mission without a level list gets an
    /// empty one.
    /// </summary>
    public List<MissionData>? LoadMissionsDataFromScene()
    {
        Debug.Log("Loading Missions Data from Scene");
        var objects = CommonUtil.FindGameObjectsOfTag(Mission.Tag);
        if (objects is null)
        {
            Debug.Log("No Mission with 'Mission' tag found");
            return null;
        }
        var list = new List<MissionData>();
        for (var i = 0; i < objects.Length; i++)
        {
            var mission = objects[i].GetComponent<Mission>();
            if (mission == null) continue;
            var levels = mission.GetComponent<LevelsManager>();
            list.Add(new MissionData
            {
                ID = mission.ID,
                levelsData = GetLevelData(levels == null ? null : levels.levels) ?? new List<LevelData>(),
                isLocked = i != 0,
            });
        }
        return list;
    }

    /// <summary>
    /// Only the number of levels is used, not their content. Three levels give IDs 1, 2 and 3, with
    /// just the first unlocked.
    /// </summary>
    public static List<LevelData>? GetLevelData(List<Level>? levels)
    {
        if (levels is null) return null;
        return levels.Select((_, i) => new LevelData { ID = i + 1, isLocked = i != 0, starsNumber = LevelData.StarsNumber.ZERO, bestScore = 0 }).ToList();
    }

    /// <summary>The scene's missions in order, each with its stored progress when the stored level count still matches.</summary>
    public List<MissionData>? GetFilterdMissionsData()
    {
        if (sceneMissionsData is null || fileMissionsData is null) return null;
        var merged = new List<MissionData>();
        foreach (var scene in sceneMissionsData)
        {
            var stored = FindMissionDataById(scene.ID, fileMissionsData);
            // A stored record with 12 levels is passed over when the scene now has 14. The scene's
            // fresh record is used instead, and the flag below makes InitGameData save the merged
            // list.
            if (stored is not null && stored.levelsData.Count == scene.levelsData.Count)
            {
                merged.Add(stored);
                continue;
            }
            merged.Add(scene);
            needsToSaveNewData = true;
        }
        return merged;
    }

    public List<MissionData>? LoadMissions() => serilizationMethod switch
    {
        SerilizationMethod.PLAYER_PREFS => LoadDataFromPlayerPrefs(),
        SerilizationMethod.BINARY => FileManager.LoadDataFromBinaryFile(GetQuarrowFilePath()),
        SerilizationMethod.XML => FileManager.LoadDataFromXMLFile<List<MissionData>>(GetQuarrowFilePath()),
        _ => null,
    };

    public void SaveMissions(List<MissionData>? list)
    {
        switch (serilizationMethod)
        {
            case SerilizationMethod.PLAYER_PREFS: SaveDataToPlayerPrefs(list); break;
            case SerilizationMethod.BINARY: FileManager.SaveDataToBinaryFile(list, GetQuarrowFilePath()); break;
            case SerilizationMethod.XML: FileManager.SaveDataToXMLFile(list, GetQuarrowFilePath()); break;
        }
    }

    public void ResetGameData()
    {
        try
        {
            // Preference keys are applied to existing records, so this mode needs a list before
            // loading; the file modes get their records from the file.
            if (serilizationMethod == SerilizationMethod.PLAYER_PREFS && sceneMissionsData is null) sceneMissionsData = gameMissions?.Invoke();
            fileMissionsData = LoadMissions();
            if (fileMissionsData is { Count: > 0 })
            {
                foreach (var mission in fileMissionsData)
                {
                    // Same starting state as a new game: mission 1 is open, and level 1 is open
                    // inside each mission, even a locked one.
                    mission.isLocked = mission.ID != 1;
                    foreach (var level in mission.levelsData)
                    {
                        level.isLocked = level.ID != 1;
                        level.starsNumber = LevelData.StarsNumber.ZERO;
                        level.bestScore = 0;
                    }
                }
            }
            if (serilizationMethod == SerilizationMethod.PLAYER_PREFS) saveAllPlayerPref = true;
            SaveMissions(fileMissionsData);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
        }
        Debug.Log("Game Data has been reset successfully");
    }

    public static MissionData? FindMissionDataById(int ID, List<MissionData>? list) => list?.FirstOrDefault(m => m.ID == ID);

    /// <summary>
    /// The switch binds more tightly than +, so it picks only the extension: "quarrow" becomes
    /// "quarrow.bin" or "quarrow.xml" in the platform folder.
    /// </summary>
    public string GetQuarrowFilePath() => FileManager.GetCurrentPlatformFileFolder() + "/" + fileName + serilizationMethod switch
    {
        SerilizationMethod.BINARY => ".bin",
        SerilizationMethod.XML => ".xml",
        _ => "",
    };
}
