/*
 * Checks progress kept in a file, binary or XML, through DataManager and the FileManager calls
 * beneath it. Start loads a scene of missions and runs InitGameData, which reads the file, merges
 * it with the scene's missions and writes the result when there was no usable file or the two
 * differ. Solve then changes records and saves them, and tests read the file back, damage it or
 * change the scene before the next InitGameData. Failed reads are expected to give null and a log
 * line, not an exception.
 */
using Pipes;
using Runtime;
using Vokari.Tests.Shell;
using static Pipes.DataManager;

namespace Vokari.Tests.Minigames.Pipes;

public class ProgressStoreTests
{
    /// <summary>
    /// The missions must be in the scene before InitGameData, since a first start takes its list
    /// from them.
    /// </summary>
    private static DataManager Start(ShellHost h, SerilizationMethod method, params int[] levelCounts)
    {
        DataManager? data = null;
        h.Load("Missions", () =>
        {
            MissionObjects.Create(levelCounts);
            data = MissionObjects.Manager(method);
        });
        data!.InitGameData(null, null);
        return data;
    }

    /// <summary>
    /// Imitates a solved level by editing the records and saving the whole list. The level must not
    /// be the last of its mission, because the next one is looked up and unlocked without a null
    /// check.
    /// </summary>
    private static void Solve(DataManager data, int mission, int level, LevelData.StarsNumber stars, int score)
    {
        var record = FindMissionDataById(mission, data.filterdMissionsData)!.FindLevelDataById(level)!;
        record.starsNumber = stars;
        record.bestScore = score;
        FindMissionDataById(mission, data.filterdMissionsData)!.FindLevelDataById(level + 1)!.isLocked = false;
        saveAllPlayerPref = true;
        data.SaveMissions(data.filterdMissionsData);
    }

    [Theory]
    [InlineData(SerilizationMethod.BINARY, "quarrow.bin")]
    [InlineData(SerilizationMethod.XML, "quarrow.xml")]
    public void AFileModeStoresTheSceneListOnFirstStartAndReadsProgressBackInTheNextRun(SerilizationMethod method, string file)
    {
        using (var h = new ShellHost())
        {
            var data = Start(h, method, 3, 2);
            Assert.True(data.isNullOrEmpty);
            Assert.True(File.Exists(Path.Combine(h.DataPath, file)));
            Assert.Equal([false, true], data.filterdMissionsData!.Select(m => m.isLocked));
            Assert.Equal([false, true, true], data.filterdMissionsData![0].levelsData.Select(l => l.isLocked));
            Solve(data, 1, 2, LevelData.StarsNumber.TWO, 36);

            // a second run over the same folder
            var again = new ShellHost();
            try
            {
                // Each host has its own data folder, so the first run's files are copied before
                // the second DataManager starts and looks for them.
                CopyFolder(h.DataPath, again.DataPath);
                var next = Start(again, method, 3, 2);
                Assert.False(next.isNullOrEmpty);
                // The stored missions match the scene, so the merge has nothing new to write.
                Assert.False(next.needsToSaveNewData);
                var level = FindMissionDataById(1, next.filterdMissionsData)!.FindLevelDataById(2)!;
                Assert.Equal((LevelData.StarsNumber.TWO, 36), (level.starsNumber, level.bestScore));
                Assert.False(FindMissionDataById(1, next.filterdMissionsData)!.FindLevelDataById(3)!.isLocked);
            }
            finally
            {
                again.Dispose();
            }
        }
    }

    /// <summary>
    /// Copies only the files directly in the folder; File.Copy throws if a file of that name is
    /// already there.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
    }

    [Fact]
    public void AMissionWhoseLevelCountChangedLosesOnlyItsOwnProgressAndTheMergeIsSaved()
    {
        using var h = new ShellHost();
        var data = Start(h, SerilizationMethod.BINARY, 3, 2);
        Solve(data, 1, 1, LevelData.StarsNumber.THREE, 40);
        Solve(data, 2, 1, LevelData.StarsNumber.ONE, 8);
        // Mission 9 is put into the file only, to show that the merge drops missions the scene
        // doesn't have.
        var stored = new List<MissionData>(data.filterdMissionsData!) { new() { ID = 9, isLocked = false } };
        data.SaveMissions(stored);

        // the scene now has a fourth level in mission 1 and no mission 9
        h.Load("Missions", () =>
        {
            MissionObjects.Create(4, 2);
        });
        // The same DataManager is used again after the scene change. Mission 1 went from 3 to 4
        // levels, so its record starts afresh; mission 2 still has 2 and keeps its star.
        data.InitGameData(null, null);
        Assert.True(data.needsToSaveNewData);
        Assert.Equal([1, 2], data.filterdMissionsData!.Select(m => m.ID));
        Assert.Equal(LevelData.StarsNumber.ZERO, data.filterdMissionsData![0].levelsData[0].starsNumber);
        Assert.Equal(4, data.filterdMissionsData![0].levelsData.Count);
        Assert.Equal(LevelData.StarsNumber.ONE, data.filterdMissionsData![1].levelsData[0].starsNumber);
        Assert.Equal(2, data.LoadMissions()!.Count);         // the merged list replaced the file
    }

    /// <summary>
    /// Each case names one kind of damage and the function that does it to a valid file. The magic
    /// starts at byte 0, the version at 4 and the mission count at 8; the long sum gives 26, the
    /// first level's star count, where 7 lies above THREE.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..^3] },
        { "wrong magic", b => { b[0] = (byte)'X'; return b; } },
        { "unknown version", b => { b[4] = 9; return b; } },
        { "star count out of range", b => { b[4 + 4 + 4 + 4 + 1 + 4 + 4 + 1] = 7; return b; } },
        { "mission count larger than the file", b => { b[8] = 0xFF; b[9] = 0xFF; return b; } },
        { "trailing bytes", b => [.. b, 0] },
        { "empty", _ => [] },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedBinaryFileIsLoggedAndReplacedByTheSceneList(string name, Func<byte[], byte[]> damage)
    {
        using var h = new ShellHost();
        var data = Start(h, SerilizationMethod.BINARY, 2, 2);
        Solve(data, 1, 1, LevelData.StarsNumber.THREE, 40);
        var path = data.GetQuarrowFilePath();
        File.WriteAllBytes(path, damage(File.ReadAllBytes(path)));

        // The file is read directly first, to see the refusal itself; InitGameData would overwrite
        // the damaged file with the scene's list, which the last assertion then reads
        // successfully.
        Assert.Null(FileManager.LoadDataFromBinaryFile(path));
        Assert.True(h.Logged("Exception : "), name);
        data.InitGameData(null, null);
        Assert.True(data.isNullOrEmpty, name);
        Assert.Equal(LevelData.StarsNumber.ZERO, data.filterdMissionsData![0].levelsData[0].starsNumber);
        Assert.NotNull(FileManager.LoadDataFromBinaryFile(path));
    }

    [Fact]
    public void AnXmlFileWithADocumentTypeIsRefused()
    {
        using var h = new ShellHost();
        var path = Path.Combine(h.DataPath, "quarrow.xml");
        Directory.CreateDirectory(h.DataPath);
        // The raw string drops the common indentation, so the XML declaration stands at the very
        // start of the file, where XML requires it.
        File.WriteAllText(path, """
            <?xml version="1.0"?>
            <!DOCTYPE ArrayOfMissionData [<!ENTITY e "x">]>
            <ArrayOfMissionData><MissionData><ID>1</ID><isLocked>&e;</isLocked></MissionData></ArrayOfMissionData>
            """);
        Assert.Null(FileManager.LoadDataFromXMLFile<List<MissionData>>(path));
        Assert.True(h.Logged("Exception : "));
    }

    /// <summary>
    /// The names come from the types, fields and enum members themselves, as XmlSerializer does by
    /// default, so renaming one of them changes the form of the stored file.
    /// </summary>
    [Fact]
    public void TheXmlFormUsesTheDefaultElementNames()
    {
        using var h = new ShellHost();
        var data = Start(h, SerilizationMethod.XML, 2);
        Solve(data, 1, 1, LevelData.StarsNumber.THREE, 0);
        var xml = File.ReadAllText(data.GetQuarrowFilePath());
        Assert.Contains("<ArrayOfMissionData", xml);
        Assert.Contains("<MissionData>", xml);
        Assert.Contains("<LevelData>", xml);
        Assert.Contains("<starsNumber>THREE</starsNumber>", xml);
        Assert.Contains("<isLocked>false</isLocked>", xml);
    }

    /// <summary>
    /// An empty path, a missing file and null data each end quietly with a message of their own, so
    /// the log tells them apart.
    /// </summary>
    [Fact]
    public void MissingFilesAndPathsGiveNoDataWithTheirOwnLines()
    {
        using var h = new ShellHost();
        Assert.Null(FileManager.LoadDataFromBinaryFile(""));
        Assert.True(h.Logged("Null or Empty file path"));
        Assert.Null(FileManager.LoadDataFromBinaryFile(Path.Combine(h.DataPath, "none.bin")));
        Assert.True(h.Logged("none.bin is not exists"));
        FileManager.SaveDataToXMLFile<List<MissionData>>(null, Path.Combine(h.DataPath, "x.xml"));
        Assert.True(h.Logged("Data is Null"));
    }
}
