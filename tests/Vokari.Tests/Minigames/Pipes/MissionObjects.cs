/*
 * Builds the tagged mission objects and the data manager that tests need when no missions screen
 * is loaded. The objects go into the current scene, so a host must be running before either method
 * is called.
 */
using Pipes;
using Runtime;

namespace Vokari.Tests.Minigames.Pipes;

/// <summary>Mission objects as the missions screen carries them, numbered 1, 2, … with the given level counts, and a data manager.</summary>
internal static class MissionObjects
{
    public static Mission[] Create(params int[] levelCounts)
    {
        var missions = new Mission[levelCounts.Length];
        for (var i = 0; i < levelCounts.Length; i++)
        {
            var go = new GameObject("Mission-" + (i + 1)) { tag = Mission.Tag };
            var levels = go.AddComponent<LevelsManager>();
            // The levels are blank, as only their number counts, and they are in place before the
            // Mission component joins the object.
            for (var n = 0; n < levelCounts[i]; n++) levels.levels.Add(new Level());
            var mission = go.AddComponent<Mission>();
            mission.ID = i + 1;
            missions[i] = mission;
        }
        return missions;
    }

    public static DataManager Manager(DataManager.SerilizationMethod method)
    {
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.serilizationMethod = method;
        return data;
    }
}
