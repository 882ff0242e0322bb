/*
 * Tests how mission progress is kept in a file and reconciled with the missions found in the
 * scene. Start builds a small scene in a ShellHost, and the DataManager in it reads or creates the
 * file under the host's data path. A test therefore prepares the file before calling Start, or
 * calls Start twice on one host to see what the first run stored. The results are read from the
 * manager's merged list, from the Mission components and from the file itself.
 */
using GameDrawLine;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Minigames.DrawLine;

public class ProgressFileTests
{
    /// <summary>
    /// Loads a scene with one mission per entry of levelCounts, so 3, 2 gives Mission-1 with three
    /// levels and Mission-2 with two. The manager is created inside the load callback and handed
    /// out through the captured variable, which is set by the time Load returns. The format is
    /// chosen in that callback too, so that it is in place before the manager uses the file.
    /// </summary>
    private static DataManager Start(ShellHost h, DataManager.SerilizationMethod method, bool locks, params int[] levelCounts)
    {
        DataManager? data = null;
        h.Load("Missions", () =>
        {
            data = new GameObject("DataManager").AddComponent<DataManager>();
            data.serilizationMethod = method;
            for (var i = 0; i < levelCounts.Length; i++)
            {
                var go = new GameObject("Mission-" + (i + 1)) { tag = Mission.Tag };
                var levels = go.AddComponent<LevelsManager>();
                for (var n = 0; n < levelCounts[i]; n++) levels.levels.Add(new Level());
                go.AddComponent<Mission>();
                new GameObject("Lock").AddComponent<Runtime.UI.Image>().transform.SetParent(go.transform, false);
            }
            new GameObject("MissionList").AddComponent<Missions>().enableLockFeature = locks;
        });
        return data!;
    }

    [Theory]
    [InlineData(DataManager.SerilizationMethod.BINARY, "draw-lines.bin")]
    [InlineData(DataManager.SerilizationMethod.XML, "draw-lines.xml")]
    public void TheFirstStartWritesTheScenesListWithOnlyTheFirstsOpen(DataManager.SerilizationMethod method, string file)
    {
        using var h = new ShellHost();
        var data = Start(h, method, true, 3, 2);
        Assert.True(data.isNullOrEmpty);
        Assert.True(File.Exists(Path.Combine(h.DataPath, file)));
        Assert.Equal([false, true], data.filterdMissionsData!.Select(m => m.isLocked));
        // In each mission just level 1 is open: three levels give false, true, true.
        Assert.All(data.filterdMissionsData!, m => Assert.Equal(m.levelsData.Select(l => l.ID != 1), m.levelsData.Select(l => l.isLocked)));
        var missions = EngineObject.FindObjectsOfType<Mission>().OrderBy(m => m.ID).ToArray();
        Assert.Equal([1, 2], missions.Select(m => m.ID));
        Assert.True(missions[1].isLocked);
        Assert.Equal("5x5", missions[0].missionTitle);

        // The second start on the same host finds the file of the first, so the stored list is no
        // longer empty.
        var again = Start(h, method, true, 3, 2);
        Assert.False(again.isNullOrEmpty);
    }

    [Fact]
    public void AChangedLevelCountDropsOnlyThatMissionsProgressAndTheFileIsRewritten()
    {
        using var h = new ShellHost();
        // One stored mission for each case: 1 matches the scene's two levels, 2 has one level
        // where the scene has three, and 7 does not exist in the scene.
        List<DataManager.MissionData> stored =
        [
            new() { ID = 1, isLocked = false, levelsData = [new() { ID = 1, isLocked = false, starsNumber = TableLevel.StarsNumber.THREE }, new() { ID = 2, isLocked = false }] },
            new() { ID = 2, isLocked = false, levelsData = [new() { ID = 1, isLocked = false, starsNumber = TableLevel.StarsNumber.TWO }] },
            new() { ID = 7, isLocked = false },
        ];
        Directory.CreateDirectory(h.DataPath);
        var path = Path.Combine(h.DataPath, "draw-lines.bin");
        File.WriteAllBytes(path, ProgressBinary.Write(stored));

        var data = Start(h, DataManager.SerilizationMethod.BINARY, true, 2, 3);
        Assert.True(data.needsToSaveNewData);
        Assert.Equal([1, 2], data.filterdMissionsData!.Select(m => m.ID));
        Assert.Equal(TableLevel.StarsNumber.THREE, data.filterdMissionsData![0].levelsData[0].starsNumber);
        // Mission 2 was stored open with two stars; because its count differs it falls back to the
        // locked, starless state of a new list.
        Assert.True(data.filterdMissionsData[1].isLocked);
        Assert.Equal(TableLevel.StarsNumber.ZERO, data.filterdMissionsData[1].levelsData[0].starsNumber);
        var rewritten = ProgressBinary.Read(File.ReadAllBytes(path));
        Assert.Equal([1, 2], rewritten.Select(m => m.ID));
        Assert.Equal(3, rewritten[1].levelsData.Count);
    }

    [Fact]
    public void ACorruptFileIsLoggedAndReplacedByTheScenesList()
    {
        using var h = new ShellHost();
        Directory.CreateDirectory(h.DataPath);
        // These twelve bytes do not begin with the DRLN mark that a binary progress file starts
        // with, as the last assertion shows.
        File.WriteAllBytes(Path.Combine(h.DataPath, "draw-lines.bin"), [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12]);
        var data = Start(h, DataManager.SerilizationMethod.BINARY, true, 2);
        Assert.True(h.Logged("Exception : "));
        Assert.True(data.isNullOrEmpty);
        Assert.Equal(2, data.filterdMissionsData![0].levelsData.Count);
        Assert.Equal("DRLN"u8.ToArray(), File.ReadAllBytes(Path.Combine(h.DataPath, "draw-lines.bin"))[..4]);
    }

    [Fact]
    public void WithoutTheLockFeatureEveryMissionIsOpen()
    {
        using var h = new ShellHost();
        Start(h, DataManager.SerilizationMethod.BINARY, false, 2, 2, 2);
        // Three missions are needed to show this, as the first is open even with locks on.
        Assert.All(EngineObject.FindObjectsOfType<Mission>(), m =>
        {
            Assert.False(m.isLocked);
            Assert.False(m.transform.Find("Lock")!.GetComponent<Runtime.UI.Image>()!.enabled);
        });
    }

    [Fact]
    public void AResetLocksAllButTheFirstsAndClearsTheStarsInTheFile()
    {
        using var h = new ShellHost();
        var data = Start(h, DataManager.SerilizationMethod.XML, true, 2, 2);
        var path = Path.Combine(h.DataPath, "draw-lines.xml");
        // A new file already looks like a reset one. Opening every lock and giving every level two
        // stars first makes sure the later assertions see the work of ResetGameData.
        var opened = File.ReadAllText(path).Replace("<isLocked>true</isLocked>", "<isLocked>false</isLocked>").Replace("<starsNumber>ZERO</starsNumber>", "<starsNumber>TWO</starsNumber>");
        File.WriteAllText(path, opened);
        data.ResetGameData();
        var text = File.ReadAllText(path);
        Assert.DoesNotContain("TWO", text);
        // Splitting on the tag yields one part more than there are tags, hence the minus one. Two
        // missions with two levels each hold six lock flags, of which three must be true.
        Assert.Equal(3, text.Split("<isLocked>true</isLocked>").Length - 1);   // mission 2 and each mission's second level
        Assert.True(h.Logged("Game Data has been reset successfully"));
    }
}
