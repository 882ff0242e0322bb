/*
 * Matches the saved mission records to the mission objects in the scene by ID and copies each
 * record's lock onto the object, its Lock image and its button. Awake calls InitGameData and reads
 * filterdMissionsData straight after it, so the marking works only with records that are there
 * when that call returns; with none, the scene stays as it was set up.
 */
using Runtime;
using Runtime.UI;

namespace Pipes;

/// <summary>The missions screen: reads the progress when it is entered and marks the locked missions.</summary>
public sealed class Missions : MonoBehaviour
{
    public bool enableLockFeature = true;

    protected override void Awake()
    {
        DataManager.instance?.InitGameData(transform, nameof(OnInitGameDataFinish));
        SetUpMissionsFeatures();
    }

    public void OnInitGameDataFinish() { }

    public void SetUpMissionsFeatures()
    {
        var records = DataManager.instance?.filterdMissionsData;
        if (records is null) return;
        var missions = FindObjectsOfType<Mission>();
        foreach (var record in records)
        {
            var mission = FindMissionById(record.ID, missions);
            if (mission == null) continue;
            var lockImage = mission.transform.Find("Lock")?.GetComponent<Image>();
            if (enableLockFeature)
            {
                mission.isLocked = record.isLocked;
                // The button is only switched off here; an open mission keeps the interactable
                // value its scene gave it.
                if (mission.isLocked && mission.GetComponent<Button>() is { } button) button.interactable = false;
                if (lockImage != null) lockImage.enabled = mission.isLocked;
            }
            else
            {
                mission.isLocked = false;
                if (lockImage != null) lockImage.enabled = false;
            }
        }
    }

    public static Mission? FindMissionById(int ID, Mission[]? missions) =>
        missions is not { Length: > 0 } ? null : missions.FirstOrDefault(m => m.ID == ID);
}
