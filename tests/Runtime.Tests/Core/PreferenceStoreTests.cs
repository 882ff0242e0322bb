namespace Runtime.Tests.Core;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vokari-prefs-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveARestartOfTheGame()
    {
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
        t.Host.SetFocus(false);
        Assert.Equal(1, PreferenceStore.Load(FilePath, new Logger { Echo = false }).GetInt("A"));
        PlayerPrefs.SetInt("A", 2);
        t.Host.SetPaused(true);
        Assert.Equal(2, PreferenceStore.Load(FilePath, new Logger { Echo = false }).GetInt("A"));
    }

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
}
