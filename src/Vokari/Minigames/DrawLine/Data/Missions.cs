/*
 * Loads the progress as soon as the list awakes, then applies it to the Mission objects in the
 * scene. With enableLockFeature set, SetLocks copies the stored locks; otherwise RemoveLocks opens
 * the missions without touching the stored records.
 */
using Runtime;
using Runtime.UI;

namespace GameDrawLine;

/// <summary>A mission list: reads the progress when created and shows the locks, or opens every mission.</summary>
public sealed class Missions : MonoBehaviour
{
    public bool enableLockFeature;

    protected override void Awake()
    {
        // Needs a DataManager that is already awake, and missions that already have their IDs.
        DataManager.instance!.InitGameData();
        if (enableLockFeature) SetLocks();
        else RemoveLocks();
    }

    public void SetLocks()
    {
        var missions = FindObjectsOfType<Mission>();
        // A missing list counts as empty, and records without a mission in the scene are skipped.
        foreach (var record in DataManager.instance?.filterdMissionsData ?? [])
        {
            var mission = FindMissionById(record.ID, missions);
            if (mission == null) continue;
            mission.isLocked = record.isLocked;
            // An open mission loses its lock mark; a locked one only has its button disabled, if
            // it has one.
            if (!mission.isLocked) SetLockShown(mission, false);
            else if (mission.GetComponent<Button>() is { } button) button.interactable = false;
        }
    }

    public void RemoveLocks()
    {
        foreach (var mission in FindObjectsOfType<Mission>())
        {
            mission.isLocked = false;
            SetLockShown(mission, false);
        }
    }

    private static void SetLockShown(Mission mission, bool shown)
    {
        if (mission.transform.Find("Lock")?.GetComponent<Graphic>() is { } mark) mark.enabled = shown;
    }

    public static Mission? FindMissionById(int ID, Mission[]? missions) => missions?.FirstOrDefault(m => m.ID == ID);
}
