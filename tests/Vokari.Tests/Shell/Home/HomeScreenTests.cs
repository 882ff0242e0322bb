/*
 * Drives the UIOutDoor home screen without a window and checks what its buttons, back key and
 * daily reward do. Each test builds its own Home, which loads the screen into a ShellHost with a
 * clock and a phone the test controls, and disposes it at the end. A test then calls the screen
 * directly or presses Escape through the shared Finger. Results are read back from the panels'
 * activeSelf, PlayerPrefs, Time.timeScale and the links and shares the phone recorded.
 */
using Runtime;
using Runtime.Platform;
using Vokari.Character;
using Vokari.Shell;

namespace Vokari.Tests.Shell.Home;

public class HomeScreenTests
{
    /// <summary>A home screen with its three panels and a voice-effect panel, on a recording phone and a set clock.</summary>
    private sealed class Home : IDisposable
    {
        /// <summary>
        /// Clock and phone are set before the load, and before runs there too, so the screen's
        /// first frame already sees the test's date and stored values. By the time the constructor
        /// returns, the reward for that day has been granted.
        /// </summary>
        public Home(DateTime today, Action? before = null)
        {
            Clock = new ManualWallClock(today.AddHours(10));
            var services = PlatformServices.Of(H.Host);
            services.Clock = Clock;
            services.Phone = Phone = new RecordingPhone(H.Host);
            before?.Invoke();
            H.Load("Home", () =>
            {
                Screen = new GameObject("Home").AddComponent<UIOutDoor>();
                Screen.MoreAppPanel = Hidden("MoreAppPanel");
                Screen.RatePanel = Hidden("RatePanel");
                Screen.ExitPanel = Hidden("ExitPanel");
                Screen.MixerSet = new GameObject("Mixer").AddComponent<UIMixer>();
                Screen.MixerSet.MixerPanel = Hidden("MixerPanel");
            });
            H.Host.Input.Source = Finger;
            H.Step();
        }

        /// <summary>
        /// H and Finger are initialised ahead of the constructor body, which relies on both.
        /// </summary>
        public ShellHost H { get; } = new();
        public ManualWallClock Clock { get; }
        public RecordingPhone Phone { get; }
        public Finger Finger { get; } = new();
        public UIOutDoor Screen { get; private set; } = null!;

        /// <summary>
        /// Holds Escape for one frame and then steps a frame with no key down, so that two calls in
        /// a row count as two separate presses.
        /// </summary>
        public void Back()
        {
            Finger.Keys.Add(KeyCode.Escape);
            H.Step();
            Finger.Keys.Clear();
            H.Step();
        }

        private static GameObject Hidden(string name)
        {
            var panel = new GameObject(name);
            panel.SetActive(false);
            return panel;
        }

        public void Dispose() => H.Dispose();
    }

    private static readonly DateTime Day = new(2026, 3, 14);

    /// <summary>
    /// Points are set and coins are added: 3 and 350 points both end at 200, while 40 coins become
    /// 90 and 0 become 50.
    /// </summary>
    [Theory]
    [InlineData(3, 40, 200, 90)]
    [InlineData(350, 0, 200, 50)]
    public void TheFirstStartOfADaySetsTheChatPointsTo200AndAdds50Coins(int points, int coins, int pointsAfter, int coinsAfter)
    {
        using var home = new Home(Day, () =>
        {
            PlayerPrefsKey.ChatPoint = points;
            PlayerPrefs.SetInt("GameCoins", coins);
        });
        Assert.Equal((pointsAfter, coinsAfter), (PlayerPrefsKey.ChatPoint, PlayerPrefsKey.GetGameCoins()));
        Assert.Equal("2026-03-14", PlayerPrefs.GetString(UIOutDoor.LastRewardDateKey));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    [Fact]
    public void TheTopUpIsGrantedOncePerLocalDateAndAgainWhenTheDateChangesEitherWay()
    {
        using var home = new Home(Day);
        var refreshed = 0;
        // Hooked up after the constructor's grant, so the counter sees only later ones.
        home.Screen.RefreshChatPoints = () => refreshed++;
        // Today's date is already stored, so the 7 must survive the check and no refresh may
        // follow.
        PlayerPrefsKey.ChatPoint = 7;
        home.Screen.CheckDailyChatPointsReward();
        Assert.Equal((7, 0), (PlayerPrefsKey.ChatPoint, refreshed));

        // The clock goes back to 13 March. The stored 14 March differs from it, and that is enough
        // for a new grant: the date need not be later.
        home.Clock.SetLocal(Day.AddDays(-1).AddHours(9));
        home.Screen.CheckDailyChatPointsReward();
        Assert.Equal((200, 1), (PlayerPrefsKey.ChatPoint, refreshed));
        Assert.Equal("2026-03-13", PlayerPrefs.GetString(UIOutDoor.LastRewardDateKey));
    }

    [Fact]
    public void TheBackKeyClosesTheTopmostPanelInOrderAndOnTheBareScreenOpensTheExitPanel()
    {
        using var home = new Home(Day);
        var s = home.Screen;
        s.MoreAppPanel!.SetActive(true);
        s.RatePanel!.SetActive(true);
        s.MixerSet!.MixerPanel!.SetActive(true);
        var preview = true;
        var previewClosed = 0;
        // Both delegates share the local preview flag. Closing has to clear it, or the preview
        // would go on taking each back press.
        s.IsShotPreviewShown = () => preview;
        s.CloseScreenShot = () => { previewClosed++; preview = false; };

        // Lists the open panels in the array's fixed order, not in closing order, with the preview
        // last.
        string Open() => string.Join(",", new[] { s.MoreAppPanel, s.RatePanel, s.ExitPanel!, s.MixerSet.MixerPanel }.Where(p => p.activeSelf).Select(p => p.name))
            + (preview ? ",preview" : "");

        // Everything but the exit panel is open, and each press may close just one: more apps,
        // rate, preview, then mixer.
        home.Back();
        Assert.Equal("RatePanel,MixerPanel,preview", Open());
        home.Back();
        Assert.Equal("MixerPanel,preview", Open());
        Assert.Equal(1f, Time.timeScale);
        home.Back();
        Assert.Equal((1, "MixerPanel"), (previewClosed, Open()));
        home.Back();
        Assert.Equal("", Open());

        // With nothing left to close, back opens the exit panel and stops time. A further press
        // closes it and resumes time instead of quitting.
        home.Back();
        Assert.Equal(("ExitPanel", 0f), (Open(), Time.timeScale));
        home.Back();
        Assert.Equal(("", 1f), (Open(), Time.timeScale));
        Assert.False(home.H.Host.HasQuit);
    }

    [Fact]
    public void MoreAppsIsIgnoredWhileAShotIsTakenAndBadIndexesOrLinksOpenNothing()
    {
        using var home = new Home(Day);
        var s = home.Screen;
        s.IsTakingShot = () => true;
        s.ShowMoreApp();
        Assert.False(s.MoreAppPanel!.activeSelf);
        s.IsTakingShot = () => false;
        s.ShowMoreApp();
        Assert.True(s.MoreAppPanel.activeSelf);

        // Valid indexes run from 0 to 26, so 27 is the first one past the end. Text that is no
        // plain whole number, such as 1e3 or an empty string, is refused as well.
        foreach (var bad in new[] { "27", "-1", "x", "", "1e3" }) s.ClickMoreApp(bad);
        s.ClickMoreApp2("javascript:alert(1)");
        s.ClickMoreApp2("file:///etc/passwd");
        Assert.Empty(home.Phone.OpenedUrls);
        // One message for each of the five bad indexes; the two refused links do not add to this
        // count.
        Assert.Equal(5, home.H.Messages().Count(m => m.Contains("names no app", StringComparison.Ordinal)));

        s.ClickMoreApp("26");
        s.ClickMoreApp2("https://example.org/app");
        Assert.Equal(new[] { UIOutDoor.moreApp[26], "https://example.org/app" }, home.Phone.OpenedUrls);
        // The screen's own list has to pass the same link check, and the distinct count catches an
        // address entered twice.
        Assert.All(UIOutDoor.moreApp, url => Assert.True(ExternalLinks.IsAllowed(url), url));
        Assert.Equal(27, UIOutDoor.moreApp.Distinct().Count());
    }

    [Fact]
    public void RateAndShareCloseThePausedPanelAndOpenTheStorePageOrTheShareSheet()
    {
        using var home = new Home(Day);
        var s = home.Screen;
        s.ShowRatePanel();
        Assert.Equal((true, 0f), (s.RatePanel!.activeSelf, Time.timeScale));
        s.Rate();
        Assert.Equal((false, 1f), (s.RatePanel.activeSelf, Time.timeScale));
        var store = ExternalLinks.StorePageLink(Application.identifier);
        Assert.Equal(new[] { store }, home.Phone.OpenedUrls);

        // The panel is opened again because Rate has closed it, and the share text must carry the
        // same store link that Rate opened.
        s.ShowRatePanel();
        s.Share();
        var shared = Assert.Single(home.Phone.Shares);
        Assert.Equal(("Share to Friends", "Share via..."), (shared.Subject, shared.ChooserTitle));
        Assert.Equal("I find a cool Vokari Game, the link is " + store + " . Wish play with you.Come join me! ", shared.Text);
        Assert.False(s.RatePanel.activeSelf);
    }

    [Fact]
    public void ExitResumesTimeAndQuits()
    {
        using var home = new Home(Day);
        home.Screen.ShowExitPanel();
        home.Screen.Exit();
        Assert.Equal(1f, Time.timeScale);
        // Exit restores the time scale at once but only requests the quit, which the host carries
        // out on the next step.
        Assert.False(home.H.Host.HasQuit);
        home.H.Step();
        Assert.True(home.H.Host.HasQuit);
    }
}
