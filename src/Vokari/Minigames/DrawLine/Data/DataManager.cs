/*
 * Reconciles the missions found in the scene with the progress file and keeps the result for the
 * screens. InitGameData is the entry: it reads the scene, then the file, and either writes the
 * scene's defaults as a first file or merges the two lists. LoadFile and SaveFile share FilePath,
 * whose extension follows the chosen format. ResetGameData works on the file alone, and the static
 * helpers look up and create records.
 */
using Runtime;
using Runtime.Platform;

namespace GameDrawLine;

/// <summary>
/// The draw-line progress: the missions as the scene describes them, as the file "draw-lines" holds them (binary or
/// XML in the persistent data folder), and the merged list the screens use. One copy lives across scene loads until
/// the game is left. Every failure to read or write the file is logged and counts as no data. Main thread.
/// </summary>
public sealed partial class DataManager : MonoBehaviour
{
    /// <summary>
    /// Held by the current DrawLineRun rather than in a static field, so each run has its own
    /// manager.
    /// </summary>
    public static DataManager? instance { get => DrawLineRun.Current.Data; private set => DrawLineRun.Current.Data = value; }

    public string fileName = "draw-lines";
    public SerilizationMethod serilizationMethod = SerilizationMethod.BINARY;
    public List<MissionData>? sceneMissionsData;
    public List<MissionData>? fileMissionsData;
    public List<MissionData>? filterdMissionsData;
    public string filePath = "";
    public bool isNullOrEmpty;
    public bool needsToSaveNewData;

    /// <summary>
    /// The scene is built again for every level, each time with a new DataManager. The first one
    /// stays, with its loaded lists, and later ones destroy their own object.
    /// </summary>
    protected override void Awake()
    {
        if (instance == null)
        {
            instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }

    /// <summary>
    /// Can be called again on each scene load, since both flags are cleared first. When the scene
    /// has no missions it returns early, leaving the file and filterdMissionsData as they were.
    /// </summary>
    public void InitGameData()
    {
        isNullOrEmpty = false;
        needsToSaveNewData = false;
        sceneMissionsData = LoadMissionsDataFromScene();
        if (sceneMissionsData is not { Count: > 0 }) return;
        fileMissionsData = LoadFile();
        if (fileMissionsData is not { Count: > 0 })
        {
            // A missing, empty or unreadable file ends up here alike, and the scene's defaults are
            // written in its place. The filtered list is then the same object as the scene list,
            // not a copy.
            isNullOrEmpty = true;
            SaveFile(sceneMissionsData);
            filterdMissionsData = sceneMissionsData;
            return;
        }
        filterdMissionsData = Merge(sceneMissionsData, fileMissionsData);
        if (needsToSaveNewData) SaveFile(filterdMissionsData);
    }

    private static List<MissionData>? LoadMissionsDataFromScene()
    {
        Debug.Log("Loading Missions Data from Scene");
        var objects = GameObject.FindGameObjectsWithTag(Mission.Tag);
        if (objects.Length == 0)
        {
            Debug.Log("No Mission with 'Mission' tag found");
            return null;
        }
        // Reads Mission.ID, so the missions must have run their Awake before; until then the ID is
        // -1. The lock goes by position among the objects found, not by ID: only the first one
        // starts open.
        return objects.Select(o => o.GetComponent<Mission>()).Where(m => m != null).Select((m, i) => new MissionData
        {
            ID = m!.ID,
            levelsData = GetLevelData(m.GetComponent<LevelsManager>()?.levels) ?? new List<LevelData>(),
            isLocked = i != 0,
        }).ToList();
    }

    /// <summary>
    /// The stored record wins only if its level count still matches the scene's. If a mission has
    /// six levels in the scene and five in the file, the fresh scene record replaces its progress
    /// and a save is requested. Stored missions that the scene lacks are left out, which alone does
    /// not request a save.
    /// </summary>
    private List<MissionData> Merge(List<MissionData> scene, List<MissionData> file)
    {
        var merged = new List<MissionData>();
        foreach (var record in scene)
        {
            var stored = FindMissionDataById(record.ID, file);
            if (stored is not null && stored.levelsData.Count == record.levelsData.Count)
            {
                merged.Add(stored);
                continue;
            }
            merged.Add(record);
            needsToSaveNewData = true;
        }
        return merged;
    }

    /// <summary>Locks every mission and level but the first ones and clears the stars, in the file.</summary>
    public void ResetGameData()
    {
        // Loads a fresh copy, so the lists held in memory keep their values until the next
        // InitGameData.
        var list = LoadFile();
        if (list is not { Count: > 0 }) return;
        foreach (var mission in list)
        {
            // Goes by ID here, not by list position as when the defaults are made.
            mission.isLocked = mission.ID != 1;
            foreach (var level in mission.levelsData)
            {
                level.isLocked = level.ID != 1;
                level.starsNumber = TableLevel.StarsNumber.ZERO;
            }
        }
        SaveFile(list);
        Debug.Log("Game Data has been reset successfully");
    }

    /// <summary>
    /// Gives null for a null list or an unknown ID, and the first match if an ID occurs twice.
    /// </summary>
    public static MissionData? FindMissionDataById(int ID, List<MissionData>? list) => list?.FirstOrDefault(m => m.ID == ID);

    /// <summary>
    /// Levels are numbered from 1 by position, so three levels give IDs 1, 2 and 3 with only 1
    /// open. A null list stays null.
    /// </summary>
    public static List<LevelData>? GetLevelData(List<Level>? levels) =>
        levels?.Select((_, i) => new LevelData { ID = i + 1, isLocked = i != 0, starsNumber = TableLevel.StarsNumber.ZERO }).ToList();

    /// <summary>
    /// With the default settings the path ends in "/draw-lines.bin". As the extension depends on
    /// the format, changing the format also changes which file is read.
    /// </summary>
    private string FilePath()
    {
        filePath = Application.persistentDataPath + "/" + fileName + serilizationMethod switch
        {
            SerilizationMethod.BINARY => ".bin",
            SerilizationMethod.XML => ".xml",
            _ => "",
        };
        return filePath;
    }

    private List<MissionData>? LoadFile()
    {
        var path = FilePath();
        // Tests fileName because the built path holds the folder and extension and so is not empty
        // even without a name.
        if (string.IsNullOrEmpty(fileName))
        {
            Debug.Log("Null or Empty file path");
            return null;
        }
        if (!File.Exists(path))
        {
            Debug.Log(path + " is not exists");
            return null;
        }
        try
        {
            if (serilizationMethod == SerilizationMethod.XML)
            {
                Debug.Log("Loading Data from XML File");
                return XmlDataFile.Load<List<MissionData>>(path);
            }
            Debug.Log("Loading Data from Binary File");
            // A damaged file makes Read throw; the catch below turns that into null, which callers
            // treat as no progress.
            return ProgressBinary.Read(File.ReadAllBytes(path));
        }
        catch (Exception e)
        {
            Debug.LogError("Exception : " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Returns nothing on failure, so callers go on with the list in memory whether or not it was
    /// written.
    /// </summary>
    private void SaveFile(List<MissionData>? list)
    {
        var path = FilePath();
        var xml = serilizationMethod == SerilizationMethod.XML;
        if (string.IsNullOrEmpty(fileName))
        {
            Debug.Log(xml ? "Null or Empty path" : "Null or Empty file path");
            return;
        }
        if (list is null)
        {
            Debug.Log("Data is Null");
            return;
        }
        try
        {
            Debug.Log(xml ? "Saving Data to XML File" : "Saving Data to Binary File");
            if (xml) XmlDataFile.Save(path, list);
            else AtomicFile.WriteAllBytes(path, ProgressBinary.Write(list));
        }
        catch (Exception e)
        {
            Debug.LogError("Exception : " + e.Message);
        }
    }
}
