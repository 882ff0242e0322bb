/*
 * Builds the level list of the selected mission and hands it to the slider. Start runs Init as a
 * coroutine: it writes the star total, shows the loading panel for long missions and lets
 * CreateLevels make the pages, dots and buttons. Only then does it call ScrollSlider.Init, which
 * finds pages and dots by tag and so needs them to exist. SettingUpLevel copies the saved state
 * onto each button and, at the last unlocked level, sets the highlight and the slider's opening
 * page.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Runtime.UI;

namespace Pipes;

/// <summary>
/// The "Levels" screen: one button per level of the selected mission, twelve to a page, each with its number and
/// stars or its lock; the page of the last unlocked level opens first with a highlight on that level.
/// </summary>
public sealed class LevelsTable : MonoBehaviour
{
    /// <summary>Missions this long get the loading panel while their buttons are built.</summary>
    public const int LoadingPanelLevels = 201;

    /// <summary>The level buttons in level order; the game screen steps through them.</summary>
    public static List<TableLevel> levels { get => PipesRun.Current.LevelButtons; set => PipesRun.Current.LevelButtons = value; }

    public bool createGroupsPointers = true;
    public Transform? groupsParent;
    public Transform? pointersParent;
    public GameObject? levelBright;
    public Sprite? starOn;
    public Sprite? starOff;
    public GameObject? levelPrefab;
    public GameObject? groupPrefab;
    public GameObject? pointerPrefab;
    public int levelsPerGroup = 12;
    public int columnsPerGroup = 3;
    public Transform? tempTransform;
    public DataManager.MissionData? tempMissionData;
    /// <summary>
    /// The button the highlight follows; null until SettingUpLevel meets the last unlocked level,
    /// and Update does nothing until then.
    /// </summary>
    public TableLevel? lastLevel;

    protected override void Start() => StartCoroutine(Init());

    private IEnumerator Init()
    {
        levels = new List<TableLevel>();
        SetStarsScore();
        ShowLoadingPanel();
        // Init resumes here only after CreateLevels has finished, so the slider does not start on
        // a partial list.
        yield return StartCoroutine(CreateLevels());
        ScrollSlider.instance?.Init();
        HideLoadingPanel();
    }

    /// <summary>
    /// Page layout and the slider's glide move the button after SetLastLevel has placed the
    /// highlight, so the highlight has to be carried along.
    /// </summary>
    protected override void Update()
    {
        if (lastLevel == null || levelBright == null) return;
        if (!Mathf.Approximately(lastLevel.transform.position.Length(), levelBright.transform.position.Length()))
            levelBright.transform.position = lastLevel.transform.position;
    }

    public void SetStarsScore()
    {
        if (GameObject.Find("Score")?.transform.Find("StarsCount")?.GetComponent<Text>() is { } label && Mission.selectedMission is { } mission)
            label.text = mission.GetStarsCount();
    }

    /// <summary>
    /// Zero without a selected mission, in which case CreateLevels makes no pages or buttons.
    /// </summary>
    private static int MissionLevelCount =>
        Mission.selectedMission?.levelsManagerComponent is { } levels ? levels.levels.Count : 0;

    public void ShowLoadingPanel() => SetLoadingPanel(true);

    public void HideLoadingPanel() => SetLoadingPanel(false);

    private static void SetLoadingPanel(bool active)
    {
        if (MissionLevelCount < LoadingPanelLevels) return;
        // Only the first child of "Loading" is switched; the parent is left as it is, so the same
        // lookup can find it again for hiding.
        if (GameObject.Find("Loading") is { } loading && loading.transform.childCount > 0) loading.transform.GetChild(0).gameObject.SetActive(active);
    }

    public IEnumerator CreateLevels()
    {
        // The loop below builds all buttons without a pause, so this one-frame wait gives the
        // loading panel a chance to appear first.
        yield return null;
        levels.Clear();
        var count = MissionLevelCount;
        GameObject? page = null;
        var pageIndex = 0;
        for (var i = 0; i < count; i++)
        {
            // A new page opens at each multiple of levelsPerGroup, which must not be 0: with 12
            // per page, 25 levels open pages at i = 0, 12 and 24.
            if (i % levelsPerGroup == 0)
            {
                pageIndex = i / levelsPerGroup;
                page = Group.CreateGroup(groupPrefab!, groupsParent, pageIndex, columnsPerGroup);
                if (createGroupsPointers) Pointer.CreatePointer(pageIndex, page, pointerPrefab, pointersParent);
            }
            var button = Instantiate(levelPrefab!, Vector3.Zero, Quaternion.Identity);
            // With false the button keeps its local values under the page instead of its former
            // world position.
            button.transform.SetParent(page!.transform, false);
            var level = button.GetComponent<TableLevel>()!;
            // Level IDs count from 1 and are the key for the saved records, so the ID must be set
            // before SettingUpLevel runs.
            level.ID = i + 1;
            button.name = "Level-" + (i + 1);
            button.transform.localScale = Vector3.One;
            SettingUpLevel(level, pageIndex);
            levels.Add(level);
        }
        Debug.Log(count > 0 ? "New levels have been created" : "There are no Levels in this Mission");
    }

    /// <summary>
    /// Without mission data or a record for the level, the button keeps its prefab look and gets no
    /// click handler.
    /// </summary>
    public void SettingUpLevel(TableLevel? tableLevel, int groupIndex)
    {
        if (tableLevel == null) return;
        tempMissionData = Mission.selectedMission is { } mission
            ? DataManager.FindMissionDataById(mission.ID, DataManager.instance?.filterdMissionsData)
            : null;
        if (tempMissionData is null)
        {
            Debug.Log("Null MissionData");
            return;
        }
        var record = tempMissionData.FindLevelDataById(tableLevel.ID);
        var next = tempMissionData.FindLevelDataById(tableLevel.ID + 1);
        if (record is null)
        {
            Debug.Log("Null LevelData");
            return;
        }
        tableLevel.isLocked = record.isLocked;
        // Added before the lock check, so locked buttons report their taps to UIEvents as well.
        if (tableLevel.GetComponent<Button>() is { } button) button.onClick.AddListener(() => UIEvents.instance?.LevelButtonEvent(tableLevel));
        if (tableLevel.isLocked) return;
        // The last unlocked level has a locked successor, or no successor record and the mission's
        // highest ID. With levels 1 to 5 of 20 open this holds at ID 5; with all 20 open, at ID
        // 20.
        if (next is { isLocked: true } || (next is null && tableLevel.ID == MissionLevelCount))
        {
            SetLastLevel(tableLevel);
            SetSelectedGroup(groupIndex);
        }
        tempTransform = tableLevel.transform.Find("Stars");
        tempTransform?.gameObject.SetActive(true);
        tableLevel.transform.Find("Lock")?.gameObject.SetActive(false);
        if (tableLevel.transform.Find("LevelTitle") is { } title)
        {
            title.gameObject.SetActive(true);
            if (title.GetComponent<Text>() is { } text) text.text = tableLevel.ID.ToString(CultureInfo.InvariantCulture);
        }
        tableLevel.starsNumber = record.starsNumber;
        var earned = Math.Max(0, CommonUtil.LevelStarsNumberEnumToIntNumber(record.starsNumber));
        string[] names = ["FirstStar", "SecondStar", "ThirdStar"];
        // With two stars earned, indexes 0 and 1 get starOn and index 2 gets starOff.
        for (var i = 0; i < names.Length; i++)
            if (tempTransform?.Find(names[i])?.GetComponent<Image>() is { } star) star.sprite = i < earned ? starOn : starOff;
    }

    public void SetLastLevel(TableLevel level)
    {
        lastLevel = level;
        if (levelBright == null) return;
        levelBright.transform.position = level.transform.position;
        levelBright.SetActive(true);
        if (levelBright.GetComponent<Animator>() is { } animator) animator.SetTrigger("isRunning");
    }

    public void SetSelectedGroup(int groupIndex)
    {
        // Only stores the index; the slider moves there when its Init calls GoToCurrentGroup after
        // the pages are built.
        if (ScrollSlider.instance is { } slider && slider != null) slider.currentGroupIndex = groupIndex;
    }
}
