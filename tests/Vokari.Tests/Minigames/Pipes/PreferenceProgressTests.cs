/*
 * Checks how mission progress is kept in player preferences, one key per value, such as
 * "Mission2_Level3_bestScore". Start loads a missions scene, then InitGameData merges the stored
 * keys with the missions found there into filterdMissionsData. Saves and resets are then checked
 * both in that list and in the keys. Preferences belong to the current host, so each test opens
 * its ShellHost before touching them, and sets stored values before Start when they are to be
 * read.
 */
using Pipes;
using Runtime;
using Vokari.Shell;
using Vokari.Tests.Shell;
using static Pipes.DataManager;

namespace Vokari.Tests.Minigames.Pipes;

public class PreferenceProgressTests
{
    /// <summary>
    /// Builds one mission per count, each with that many levels. The objects are made inside the
    /// scene's builder, and InitGameData runs only after the load, when the missions exist to be
    /// read.
    /// </summary>
    private static (DataManager Data, Mission[] Missions) Start(ShellHost h, params int[] levelCounts)
    {
        DataManager? data = null;
        Mission[] missions = [];
        h.Load("Missions", () =>
        {
            missions = MissionObjects.Create(levelCounts);
            data = MissionObjects.Manager(SerilizationMethod.PLAYER_PREFS);
        });
        data!.InitGameData(null, null);
        return (data, missions);
    }

    /// <summary>
    /// Counts the keys of the whole store, so a test can prove that nothing beyond the expected
    /// ones was written.
    /// </summary>
    private static int PrefCount() => Host.Current.Preferences.Count;

    [Fact]
    public void TheFirstStartUnlocksTheFirstMissionAndEachFirstLevelAndWritesNothing()
    {
        using var h = new ShellHost();
        var (data, _) = Start(h, 3, 3, 3);
        Assert.True(data.isNullOrEmpty is false);
        Assert.Equal(0, PrefCount());
        Assert.Equal([false, true, true], data.filterdMissionsData!.Select(m => m.isLocked));
        Assert.All(data.filterdMissionsData!, m => Assert.False(m.levelsData[0].isLocked));
        Assert.All(data.filterdMissionsData!, m => Assert.True(m.levelsData[1].isLocked));
    }

    [Fact]
    public void SolvingALevelWritesOnlyItsMissionItsLevelAndTheirSuccessors()
    {
        using var h = new ShellHost();
        var (data, missions) = Start(h, 5, 5, 5);
        // SaveMissions is handed only the list; the static selection tells it which mission and
        // level were just played, so both must be set before saving.
        Mission.selectedMission = missions[1];
        TableLevel.selectedLevel = new GameObject("Level-3").AddComponent<TableLevel>();
        TableLevel.selectedLevel.ID = 3;
        var record = FindMissionDataById(2, data.filterdMissionsData)!;
        record.isLocked = false;
        record.FindLevelDataById(3)!.starsNumber = LevelData.StarsNumber.TWO;
        record.FindLevelDataById(3)!.bestScore = 44;
        record.FindLevelDataById(4)!.isLocked = false;
        // The flag is static and may still be true from another test; false limits the save to the
        // records around the selection.
        saveAllPlayerPref = false;
        data.SaveMissions(data.filterdMissionsData);

        // Of the successors only the lock is written: level 4 as 0, now open, and mission 3 as 1,
        // still locked. Comparing the total with these six keys rules out any extra write.
        string[] expected =
        [
            "Mission2_isLocked", "Mission2_Level3_isLocked", "Mission2_Level3_starsNumber", "Mission2_Level3_bestScore",
            "Mission2_Level4_isLocked", "Mission3_isLocked",
        ];
        Assert.All(expected, k => Assert.True(PlayerPrefs.HasKey(k), k));
        Assert.Equal(expected.Length, PrefCount());
        Assert.Equal(2, PlayerPrefs.GetInt("Mission2_Level3_starsNumber"));
        Assert.Equal(0, PlayerPrefs.GetInt("Mission2_Level4_isLocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("Mission3_isLocked"));
    }

    /// <summary>
    /// A stored 7 or -1 falls outside the range and reads as ZERO, while the lock of the same level
    /// is still taken from its own key.
    /// </summary>
    [Theory]
    [InlineData(2, LevelData.StarsNumber.TWO)]
    [InlineData(3, LevelData.StarsNumber.THREE)]
    [InlineData(7, LevelData.StarsNumber.ZERO)]
    [InlineData(-1, LevelData.StarsNumber.ZERO)]
    public void StoredStarsReadBackAsOneToThreeAndAnythingElseAsNone(int stored, LevelData.StarsNumber read)
    {
        using var h = new ShellHost();
        PlayerPrefs.SetInt("Mission1_Level2_starsNumber", stored);
        PlayerPrefs.SetInt("Mission1_Level2_isLocked", 0);
        var (data, _) = Start(h, 3);
        var level = data.filterdMissionsData![0].FindLevelDataById(2)!;
        Assert.Equal(read, level.starsNumber);
        Assert.False(level.isLocked);
    }

    [Fact]
    public void AResetLocksAllButTheFirstsAndClearsStarsWithoutTouchingOtherKeys()
    {
        using var h = new ShellHost();
        // The coins stand for a key that is not progress: 25 added to the 50 a new store reports
        // make 75, which the reset has to leave as it is.
        PlayerPrefsKey.AddGameCoins(25);
        PlayerPrefs.SetInt("Mission2_isLocked", 0);
        PlayerPrefs.SetInt("Mission2_Level2_isLocked", 0);
        PlayerPrefs.SetInt("Mission2_Level2_starsNumber", 3);
        PlayerPrefs.SetInt("Mission2_Level2_bestScore", 60);
        var (data, _) = Start(h, 2, 2);
        Assert.False(data.filterdMissionsData![1].isLocked);

        data.ResetGameData();

        Assert.Equal(75, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(1, PlayerPrefs.GetInt("Mission2_isLocked"));
        Assert.Equal(1, PlayerPrefs.GetInt("Mission2_Level2_isLocked"));
        Assert.Equal(0, PlayerPrefs.GetInt("Mission2_Level2_starsNumber"));
        Assert.Equal(0, PlayerPrefs.GetInt("Mission2_Level2_bestScore"));
        Assert.Equal(0, PlayerPrefs.GetInt("Mission1_Level1_isLocked"));
        Assert.True(data.filterdMissionsData![1].isLocked);       // the merged list shows it at once
        Assert.True(h.Logged("Game Data has been reset successfully"));
    }

    [Fact]
    public void AResetBeforeTheMissionsScreenWasShownReadsTheGamesMissionList()
    {
        using var h = new ShellHost();
        PlayerPrefs.SetInt("Mission1_Level2_starsNumber", 3);
        DataManager? data = null;
        h.Load("Main", () => data = MissionObjects.Manager(SerilizationMethod.PLAYER_PREFS));
        // No mission objects exist in this scene and InitGameData has not run, so the reset can
        // learn which keys to write only from this delegate.
        data!.gameMissions = () => [new MissionData { ID = 1, levelsData = GetLevelData([new Level(), new Level()])! }];

        data.ResetGameData();

        Assert.Equal(0, PlayerPrefs.GetInt("Mission1_Level2_starsNumber"));
        Assert.Equal(1, PlayerPrefs.GetInt("Mission1_Level2_isLocked"));
    }
}
