/*
 * Tests how preferences reach the disk and come back, through PlayerPrefs on a TestHost, through
 * PreferenceStore alone, and through a Host on a folder it cannot write. A set value lives in
 * memory first and is saved after a delay, on loss of focus, on pause or when the host closes.
 * Tests prove a save by loading the file into a second store or host. All of them work in a
 * temporary folder that Dispose removes.
 */
namespace Runtime.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the fresh GUID gives every test
    /// case its own folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vokari-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    /// <summary>
    /// Handles both forms because some tests put a plain file at this path to block the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
        if (File.Exists(_dir)) File.Delete(_dir);
    }

    [Fact]
    public void ValuesSurviveARestartOfTheGame()
    {
        // No frame runs and no save is called in this block, so closing the host is what writes
        // the values.
        using (var t = new TestHost(dataPath: _dir))
        {
            PlayerPrefs.SetInt("GameCoins", 75);
            PlayerPrefs.SetFloat("Volume", 0.25f);
            PlayerPrefs.SetFloat("Odd", float.NaN);
            PlayerPrefs.SetString("Game_LanguageCode", "pt-BR \"ü\"");
            PlayerPrefs.SetString("Gone", "x");
            PlayerPrefs.DeleteKey("Gone");
        }
        using var again = new TestHost(dataPath: _dir);
        Assert.Equal(75, PlayerPrefs.GetInt("GameCoins"));
        Assert.Equal(0.25f, PlayerPrefs.GetFloat("Volume"));
        // NaN is a hard case for the file, since JSON has no number for it.
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("Odd")));
        Assert.Equal("pt-BR \"ü\"", PlayerPrefs.GetString("Game_LanguageCode"));
        Assert.False(PlayerPrefs.HasKey("Gone"));
        Assert.Empty(again.Errors());
    }

    [Fact]
    public void AKeyHoldsOneKindAndOtherKindsReadTheDefault()
    {
        using var t = new TestHost(dataPath: _dir);
        PlayerPrefs.SetInt("K", 3);
        Assert.Equal(9f, PlayerPrefs.GetFloat("K", 9f));
        Assert.Equal("d", PlayerPrefs.GetString("K", "d"));
        // Setting a string replaces the int under the same key, so the int read falls back to its
        // default.
        PlayerPrefs.SetString("K", "s");
        Assert.Equal(-1, PlayerPrefs.GetInt("K", -1));
        Assert.Equal(50, PlayerPrefs.GetInt("Missing", 50));
    }

    [Fact]
    public void ChangesAreSavedAfterTheDelayWithoutAQuit()
    {
        using var t = new TestHost(dataPath: _dir);
        t.Step();
        PlayerPrefs.SetInt("GameCoins", 120);
        // Ten frames come to 0.2 s, within the save delay; the next 25 bring the total to 0.7 s,
        // past it.
        t.Step(10, 0.02f);
        Assert.False(File.Exists(FilePath));
        t.Step(25, 0.02f);
        Assert.True(File.Exists(FilePath));
        // A crash now (no quit, no save call) must not lose the coins.
        var survivor = PreferenceStore.Load(FilePath, new Logger { Echo = false });
        Assert.Equal(120, survivor.GetInt("GameCoins"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void FocusLossAndPauseSaveAtOnce()
    {
        using var t = new TestHost(dataPath: _dir);
        PlayerPrefs.SetInt("A", 1);
        // No Step has run, so the delay cannot have passed and the file must come from the focus
        // change itself.
        t.Host.SetFocus(false);
        Assert.Equal(1, PreferenceStore.Load(FilePath, new Logger { Echo = false }).GetInt("A"));
        PlayerPrefs.SetInt("A", 2);
        t.Host.SetPaused(true);
        Assert.Equal(2, PreferenceStore.Load(FilePath, new Logger { Echo = false }).GetInt("A"));
    }

    /// <summary>
    /// The cases are a file cut off midway, text that is not JSON, a root that is not an object, a
    /// value that does not match its type, an unknown type and an empty file. Each must give one
    /// error, an empty store and a copy kept under ".corrupt".
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"GameCoins\":{\"type\":\"int\",\"val")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1,\"values\":{\"GameCoins\":{\"type\":\"int\",\"value\":\"fifty\"}}}")]
    [InlineData("{\"version\":1,\"values\":{\"GameCoins\":{\"type\":\"blob\",\"value\":1}}}")]
    [InlineData("")]
    public void ACorruptFileIsLoggedAndReplacedByAnEmptyStore(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        using (var t = new TestHost(dataPath: _dir))
        {
            Assert.Equal(50, PlayerPrefs.GetInt("GameCoins", 50));
            Assert.Equal(0, t.Host.Preferences.Count);
            Assert.Single(t.Errors());
            Assert.True(File.Exists(FilePath + ".corrupt"));
            PlayerPrefs.SetInt("GameCoins", 7);
        }
        using var again = new TestHost(dataPath: _dir);
        Assert.Equal(7, PlayerPrefs.GetInt("GameCoins"));
    }

    /// <summary>
    /// The override is used exactly as given, while the XDG and home paths get the application's
    /// folder appended. A relative XDG path is ignored, and an empty variable counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/custom/place", null, "/custom/place")]
    [InlineData(null, "/xdg", "/xdg/Vokari")]
    [InlineData(null, "relative/ignored", "/home/kid/.local/share/Vokari")]
    [InlineData(null, null, "/home/kid/.local/share/Vokari")]
    [InlineData("", "", "/home/kid/.local/share/Vokari")]
    public void DataFolderFollowsOverrideThenXdgThenHome(string? vokariData, string? xdg, string expected)
    {
        var env = new Dictionary<string, string?> { [DataFolder.OverrideVariable] = vokariData, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected, DataFolder.Resolve(k => env.GetValueOrDefault(k), "/home/kid"));
    }

    [Fact]
    public void ASaveThatKeepsFailingIsLoggedOnceAndRetriedAfterTheDelayUntilItWorks()
    {
        // A file where the folder should be: every write fails, as on a disk that went read-only.
        File.WriteAllText(_dir, "in the way");
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        var store = PreferenceStore.Load(Path.Combine(_dir, PreferenceStore.FileName), log, saveDelay: 0.5f);
        store.SetInt("GameCoins", 60);
        var writes = 0;
        // 720 frames at 60 per second cover 12 s, enough for many retries at a delay of 0.5 s, yet
        // just one error may be logged.
        for (var frame = 0; frame < 720; frame++) store.Tick(frame / 60.0);
        Assert.Single(capture.AtLeast(LogLevel.Error));
        Assert.True(store.HasUnsavedChanges);

        File.Delete(_dir);
        // The counter goes up once per tick until the store is clean. A retry is due within 0.5 s,
        // which is 30 frames, plus one for the tick that does it, hence the limit of 31.
        for (var frame = 720; frame < 780 && store.HasUnsavedChanges; frame++, writes++) store.Tick(frame / 60.0);
        Assert.False(store.HasUnsavedChanges);
        Assert.InRange(writes, 1, 31);
        Assert.Equal(60, PreferenceStore.Load(FilePath, log).GetInt("GameCoins"));
        Assert.Single(capture.AtLeast(LogLevel.Error));
    }

    [Fact]
    public void AReadOnlyStoreKeepsItsValuesForTheRunAndWritesNothing()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{\"GameCoins\":{\"type\":\"int\",\"value\":80}}}");
        var before = File.ReadAllText(FilePath);
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        // With no save delay, the Tick below would write at once if the store were allowed to.
        var store = PreferenceStore.Load(FilePath, log, saveDelay: 0f, readOnly: true);
        Assert.Equal(80, store.GetInt("GameCoins"));
        store.SetInt("GameCoins", 5);
        store.Tick(1);
        store.Save();
        Assert.Equal(5, store.GetInt("GameCoins"));
        // A read-only store reports nothing unsaved even after a change, so no caller waits for or
        // retries a save.
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void AHostOverAFolderThatCannotBeWrittenSaysSoOnceAndKeepsItsPreferencesInMemory()
    {
        // The host's folder would lie beneath this file, so it cannot be created.
        File.WriteAllText(_dir, "in the way");
        var log = new Logger { Echo = false };
        using var capture = log.Capture();
        using (var host = new Host(new HostOptions { DataPath = Path.Combine(_dir, "Vokari"), Log = log, PreferenceSaveDelay = 0f }))
        {
            Assert.True(host.DataFolderReadOnly);
            host.Preferences.SetInt("GameCoins", 7);
            // With a delay of zero, 120 frames give a failing save many chances to log again; the
            // single warning below shows that none did.
            host.Step(120, 1f / 60f);
            Assert.Equal(7, host.Preferences.GetInt("GameCoins"));
        }
        var warning = Assert.Single(capture.AtLeast(LogLevel.Warning));
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("cannot be written", warning.Message);
        using var writable = new Host(new HostOptions { DataPath = Path.Combine(Path.GetTempPath(), "vokari-prefs-" + Guid.NewGuid().ToString("N")), Log = new Logger { Echo = false } });
        Assert.False(writable.DataFolderReadOnly);
        // This folder is not inside the test's own, so Dispose would leave it behind.
        Directory.Delete(writable.DataPath, recursive: true);
    }
}
