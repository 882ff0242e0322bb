using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>A mission object of the missions screen: its number, board size, levels and the button that opens its level list.</summary>
public sealed class Mission : MonoBehaviour
{
    public const string Tag = "Mission";

    /// <summary>
    /// The mission whose levels are listed and played; it keeps its levels reachable after the missions screen is left,
    /// when its object is gone, so it is tested with plain null checks.
    /// </summary>
    public static Mission? selectedMission { get => PipesRun.Current.SelectedMission; set => PipesRun.Current.SelectedMission = value; }

    public int ID = -1;
    public int rowsNumber;
    public int colsNumber;
    public bool isLocked;
    public LevelsManager? levelsManagerComponent;

    protected override void Awake() => InitMission();

    private void InitMission()
    {
        if (GetComponent<Button>() is { } button) button.onClick.AddListener(() => UIEvents.instance?.MissionButtonEvent(this));
        levelsManagerComponent = GetComponent<LevelsManager>();
        Debug.Log("Setting up Mission <b>" + gameObject.name + "</b> of ID " + ID);
        if (levelsManagerComponent == null) return;
        rowsNumber = levelsManagerComponent.numberOfRows;
        colsNumber = levelsManagerComponent.numberOfCols;
    }

    /// <summary>"earned / possible" stars of the mission, 7 / 36 for 7 stars over 12 levels; empty when the data is missing.</summary>
    public string GetStarsCount()
    {
        try
        {
            var record = DataManager.FindMissionDataById(ID, DataManager.instance!.filterdMissionsData)!;
            var earned = record.levelsData.Sum(l => Math.Max(0, CommonUtil.LevelStarsNumberEnumToIntNumber(l.starsNumber)));
            return earned + " / " + 3 * levelsManagerComponent!.levels.Count;
        }
        catch (Exception e)
        {
            Debug.LogWarning(e.Message);
            return "";
        }
    }

    public void SetStarsScore()
    {
        if (transform.Find("Score")?.Find("StarsCount")?.GetComponent<Text>() is { } label) label.text = GetStarsCount();
    }

    public void InvalidNameMessage() => Debug.LogError("Invalid Mission Name , Run the scene again...");
}
