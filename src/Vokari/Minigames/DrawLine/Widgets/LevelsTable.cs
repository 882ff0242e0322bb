/*
 * Fills the level-select screen each time it is enabled. CreateLevels makes one button per level
 * of Mission.wantedMission, and SettingUpLevel looks up the saved data of that level to unlock the
 * button and show its stars. OnScroll then works on the same tableLevels list, which is kept in
 * the current run, to turn off the graphics of buttons out of view.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Texts;

namespace GameDrawLine;

/// <summary>A level-select table: one button per level of the wanted mission, with its lock or its stars.</summary>
public sealed class LevelsTable : MonoBehaviour
{
    /// <summary>Buttons scrolled this far from the middle (world units) are switched off.</summary>
    public const float VisibleLimit = 8f;

    public static List<TableLevel> tableLevels { get => DrawLineRun.Current.TableLevels; set => DrawLineRun.Current.TableLevels = value; }
    public static int currentLevelID { get => DrawLineRun.Current.CurrentLevelId; set => DrawLineRun.Current.CurrentLevelId = value; }

    public Transform? levelsParent;
    public Sprite? starOn;
    public Sprite? starOff;
    public GameObject? levelPrefab;
    public Transform? tempTransform;
    public DataManager.MissionData? tempMissionData;
    public DataManager.LevelData? tempLevelData;

    protected override void Awake() => tableLevels = new List<TableLevel>();

    protected override void OnEnable()
    {
        CreateLevels();
        var mission = Mission.wantedMission;
        if (GameObject.Find("TopTitle")?.GetComponent<Text>() is { } title)
            title.text = string.IsNullOrEmpty(mission?.missionTitle) ? GameTexts.Get("minigames.MissionTitle") : mission.missionTitle;
        // Runs after CreateLevels so that the new buttons are tinted as well; without a mission
        // they become white.
        foreach (var button in GameObject.FindGameObjectsWithTag(TableLevel.Tag))
            if (button.GetComponent<Image>() is { } image) image.color = mission?.missionColor ?? Color.white;
    }

    public void CreateLevels()
    {
        // Empties only the list; the button objects themselves are not destroyed here.
        tableLevels.Clear();
        // A missing mission or LevelsManager counts as no levels, so the loop is skipped.
        var count = Mission.wantedMission?.GetComponent<LevelsManager>()?.levels.Count ?? 0;
        for (var id = 1; id <= count; id++)
        {
            var button = Instantiate(levelPrefab!, Vector3.Zero, Quaternion.Identity);
            button.transform.SetParent(levelsParent, false);
            button.transform.localScale = Vector3.One;
            var level = button.GetComponent<TableLevel>()!;
            // The ID has to be set before SettingUpLevel, which finds the level's data by
            // button.ID. It also keeps TableLevel.Start from reading a number out of the name.
            level.ID = id;
            button.name = "Level-" + id.ToString(CultureInfo.InvariantCulture);
            SettingUpLevel(level, id);
            tableLevels.Add(level);
        }
        Debug.Log(count > 0 ? "New levels have been created" : "There are no Levels in this Mission");
    }

    /// <summary>
    /// Each early return leaves the button as the prefab made it, so a level without data looks the
    /// same as a locked one. Only an unlocked level gets past the checks to become clickable and
    /// show its number and stars.
    /// </summary>
    public void SettingUpLevel(TableLevel button, int ID)
    {
        if (DataManager.instance is not { } data || data == null) return;
        tempMissionData = Mission.wantedMission is { } mission ? DataManager.FindMissionDataById(mission.ID, data.filterdMissionsData) : null;
        if (tempMissionData is null)
        {
            Debug.Log("Null MissionData");
            return;
        }
        tempLevelData = tempMissionData.FindLevelDataById(button.ID);
        if (tempLevelData is null)
        {
            Debug.Log("Null LevelData");
            return;
        }
        if (tempLevelData.isLocked) return;
        if (button.GetComponent<Button>() is { } control) control.interactable = true;
        tempTransform = button.transform.Find("Stars");
        tempTransform?.gameObject.SetActive(true);
        button.transform.Find("Lock")?.gameObject.SetActive(false);
        if (button.transform.Find("LevelTitle") is { } title)
        {
            title.gameObject.SetActive(true);
            if (title.GetComponent<Text>() is { } text) text.text = ID.ToString(CultureInfo.InvariantCulture);
        }
        button.starsNumber = tempLevelData.starsNumber;
        // The enum values equal the number of stars, so TWO gives 2: indexes 0 and 1 get starOn
        // and index 2 gets starOff.
        var earned = (int)tempLevelData.starsNumber;
        string[] names = ["FirstStar", "SecondStar", "ThirdStar"];
        for (var i = 0; i < names.Length; i++)
            if (tempTransform?.Find(names[i])?.GetComponent<Image>() is { } star) star.sprite = i < earned ? starOn : starOff;
    }

    /// <summary>Switches off the buttons scrolled out of sight: below −8 or at 8 and above.</summary>
    public void OnScroll()
    {
        foreach (var button in tableLevels)
        {
            var y = button.transform.position.Y;
            ChangeLevelStatus(button, y >= -VisibleLimit && y < VisibleLimit);
        }
    }

    /// <summary>
    /// Switches the graphics rather than the objects, so what is active under a button does not
    /// change.
    /// </summary>
    public static void ChangeLevelStatus(TableLevel button, bool on)
    {
        // At most the first two graphics on the button itself are switched.
        foreach (var graphic in button.GetComponents<Graphic>().Take(2)) graphic.enabled = on;
        // Inactive children are included, so a hidden lock or star row has the right state when it
        // is shown later. The search also returns the button's own graphics, which the test leaves
        // out because the line above deals with them.
        foreach (var graphic in button.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (graphic.gameObject != button.gameObject) graphic.enabled = on;
    }
}
