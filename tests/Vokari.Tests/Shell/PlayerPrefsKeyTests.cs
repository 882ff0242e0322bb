/*
 * Checks the player's stored coins and chat points, and the values that last for one run only.
 * Each ShellHost starts with fresh preferences and run values, so a test sets what it needs, acts
 * through PlayerPrefsKey and compares with the raw PlayerPrefs entry. Reading the raw entry tells
 * a stored value from a default that was only returned.
 */
using Runtime;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class PlayerPrefsKeyTests
{
    [Fact]
    public void AFreshInstallReadsTheDefaultsWithoutStoringThem()
    {
        using var h = new ShellHost();
        Assert.Equal(50, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(10, PlayerPrefsKey.ChatPoint);
        Assert.False(PlayerPrefs.HasKey("GameCoins"));
        Assert.False(PlayerPrefs.HasKey("GameChatPoint"));
    }

    /// <summary>
    /// A missing entry counts as the default 50. Sums stay between 0 and int.MaxValue: 30 - 100
    /// gives 0, and int.MaxValue - 1 + 10 stops at the maximum where plain int addition would wrap
    /// to a negative number.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 50)]
    [InlineData(30, -100, 0)]
    [InlineData(0, -5, 0)]
    [InlineData(50, 25, 75)]
    [InlineData(int.MaxValue - 1, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, int.MinValue, 0)]
    public void AddingCoinsStoresTheClampedSumAndAlwaysRaisesTheEvent(int? stored, int add, int expected)
    {
        using var h = new ShellHost();
        if (stored is { } s) PlayerPrefs.SetInt("GameCoins", s);
        var raised = 0;
        // Starts at -1, which no clamped sum can equal, so a handler that never ran is noticed.
        var seenInHandler = -1;
        PlayerPrefsKey.OnCoinChange += () =>
        {
            raised++;
            seenInHandler = PlayerPrefsKey.GetGameCoins();
        };

        PlayerPrefsKey.AddGameCoins(add);

        Assert.Equal(expected, PlayerPrefs.GetInt("GameCoins", -1));
        Assert.Equal(1, raised);
        // The handler already reads the new total, so the sum must be stored before the event is
        // raised.
        Assert.Equal(expected, seenInHandler);
    }

    [Fact]
    public void AnUnsubscribedHandlerHearsNothingMore()
    {
        using var h = new ShellHost();
        var raised = 0;
        void Handler() => raised++;
        PlayerPrefsKey.OnCoinChange += Handler;
        PlayerPrefsKey.AddGameCoins(1);
        PlayerPrefsKey.OnCoinChange -= Handler;
        PlayerPrefsKey.AddGameCoins(1);
        Assert.Equal(1, raised);
        // The second coin was still added, 50 + 1 + 1; removing the handler stops the notice and
        // not the change.
        Assert.Equal(52, PlayerPrefsKey.GetGameCoins());
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(0, 0)]
    [InlineData(200, 200)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void ChatPointsAreFlooredAtZeroWithNoUpperBound(int written, int expected)
    {
        using var h = new ShellHost();
        var raised = 0;
        PlayerPrefsKey.OnCoinChange += () => raised++;
        PlayerPrefsKey.ChatPoint = written;
        Assert.Equal(expected, PlayerPrefsKey.ChatPoint);
        Assert.Equal(expected, PlayerPrefs.GetInt("GameChatPoint", -1));
        // Chat points are separate from coins, so writing them must not raise the coin event.
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// With no showing yet, any trigger count passes. After that the count must reach 3, 6, 10, 15
    /// and 21 for one to five showings, which is (n + 1)(n + 2) / 2 for n showings; each limit is
    /// tested on it or one below it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 1000, true)]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 5, false)]
    [InlineData(2, 6, true)]
    [InlineData(3, 9, false)]
    [InlineData(3, 10, true)]
    [InlineData(4, 15, true)]
    [InlineData(5, 20, false)]
    [InlineData(5, 21, true)]
    public void CanShowMoreFollowsTheTriangularThresholds(int shows, int triggers, bool expected)
    {
        using var h = new ShellHost();
        PlayerPrefsKey.changeMoreShowAdsNumber = shows;
        PlayerPrefsKey.changeMoreNumber = triggers;
        Assert.Equal(expected, PlayerPrefsKey.CanShowMore);
    }

    [Fact]
    public void RunValuesStartFreshForEveryRunAndAreNeverStored()
    {
        string dataPath;
        // The first run has to end before the second starts, hence the explicit block.
        using (var first = new ShellHost())
        {
            Assert.Equal(("English", "en", "WalkScene", true, 12), (PlayerPrefsKey.Language, PlayerPrefsKey.LanguageCode, PlayerPrefsKey.NextScene, PlayerPrefsKey.ShowSceneTips, PlayerPrefsKey.ChatExpandLength));
            Assert.Equal(new Rect(0, 0, 480, 800), PlayerPrefsKey.SafeArea);
            PlayerPrefsKey.NextScene = "DestroyScene";
            PlayerPrefsKey.ShowSceneTips = false;
            PlayerPrefsKey.changeMoreNumber = 4;
            PlayerPrefsKey.AddGameCoins(7);
            dataPath = first.DataPath;
            // Disposing the host ends the run, so the preference file can be checked for a value
            // that should not have reached it.
            first.Host.Dispose();
            Assert.DoesNotContain("DestroyScene", File.ReadAllText(Path.Combine(dataPath, PreferenceStore.FileName)));
        }
        using var second = new ShellHost();
        Assert.Equal("WalkScene", PlayerPrefsKey.NextScene);
        Assert.True(PlayerPrefsKey.ShowSceneTips);
        Assert.Equal(0, PlayerPrefsKey.changeMoreNumber);
    }
}
