/*
 * Tests the frame that dress screens share, UIDress: coin videos from two ad networks, the coin
 * label, its panels and the way home, and also the tab row of UIDressButton. Rig opens the panda's
 * scene and can leave either network without a video. A test then calls WatchAds, finds the video
 * through Showing, closes it and lets the rig settle before it reads the coins. The balance starts
 * at 50 and a paid video adds 20.
 */
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Dressup;
using Vokari.Shell;
using Vokari.Shell.Ads;
using static Vokari.Tests.Dressup.DressRig;

namespace Vokari.Tests.Dressup;

public class UIDressTests
{
    private const string AdmobTitle = "Rewarded test ad";
    private const string LumoTitle = "Lumo rewarded test video";

    /// <summary>
    /// Videos of both networks appear here, so a test tells them apart by title. It is null while
    /// nothing is showing.
    /// </summary>
    private static ShownTestAd? Showing(DressRig rig) => MobileAdsKit.Of(rig.H.Host).TestNetwork.Showing;

    /// <summary>A dress scene of a character without a screen of its own, so the frame's buttons are the frame's.</summary>
    private static DressRig Rig(bool admob = true, bool lumo = true) => new DressRig(PlayerType.Panda, () =>
    {
        // The networks are scripted in the callback that runs during scene set-up, so the first
        // request for a video already meets the chosen fill.
        if (!admob) MobileAdsKit.Of(Host.Current).TestNetwork.Script(AdFormat.Rewarded).Fill = TestAdFill.NoFill;
        if (!lumo) VideoAdsKit.Of(Host.Current).TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement).Fill = TestAdFill.NoFill;
    }).Settled();

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheVideoButtonTakesEitherNetworkAtRandomAndTheReadyOneWhenOnlyOneIs(bool admob, bool lumo)
    {
        using var rig = Rig(admob, lumo);
        var dress = Get<UIDress>();
        var shown = new List<string>();
        for (var tap = 0; tap < 24; tap++)
        {
            dress.WatchAds();
            // "none" matches neither title, so a tap that shows no video breaks the total of 24
            // below.
            shown.Add(Showing(rig)?.Title ?? "none");
            Showing(rig)?.Close();
            rig.Settled();
        }
        var admobShows = shown.Count(t => t == AdmobTitle);
        var lumoShows = shown.Count(t => t == LumoTitle);
        Assert.Equal(24, admobShows + lumoShows);
        if (admob && lumo)
        {
            // The choice is random, so a band is checked: an even draw averages 12 of 24 with a
            // spread of about 2.4, and only a strong leaning falls outside 6 to 18.
            Assert.InRange(admobShows, 6, 18);
            Assert.InRange(lumoShows, 6, 18);
        }
        else
        {
            Assert.Equal(admob ? 24 : 0, admobShows);
        }
        Assert.False(dress.Panel_NoAds!.activeSelf);
        Assert.Equal(24, rig.Designs().Count(d => d == "Click:Dress:WatchAds"));
    }

    [Theory]
    [InlineData(false, true, 70)]    // the second network pays for a skipped video
    [InlineData(false, false, 70)]   // ... and for one that failed to show
    [InlineData(true, true, 50)]     // the mobile-ads video closed early pays nothing
    public void CoinVideosPayTwentyByTheirNetworksRule(bool admob, bool shows, int coins)
    {
        // Exactly one network has a video, which takes the random choice out of the test.
        using var rig = Rig(admob, lumo: !admob);
        // Unlike NoFill, this video loads and then fails as it is shown. Nothing is showing
        // afterwards, so the Close below is skipped by its null check.
        if (!shows) VideoAdsKit.Of(rig.H.Host).TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement).ShowFailure = "no video";
        var dress = Get<UIDress>();
        dress.WatchAds();
        Showing(rig)?.Close();
        rig.Settled();
        Assert.Equal(coins, Coins);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), dress.CoinLabel!.text);
        Assert.False(dress.LumoAdsCall2);
    }

    [Fact]
    public void AWatchedMobileAdsVideoPaysTwenty()
    {
        using var rig = Rig(lumo: false);
        Get<UIDress>().WatchAds();
        // The countdown must finish before Close; closing first is the early ending that pays
        // nothing on this network.
        Showing(rig)!.FinishCountdown();
        Showing(rig)!.Close();
        rig.Settled();
        Assert.Equal(70, Coins);
    }

    [Fact]
    public void WithoutTheAdvertisingManagerTheNoVideoPanelOpensAndNothingIsPaid()
    {
        using var rig = Rig();
        EngineObject.Destroy(MobileAdsManager.Instance!.gameObject);
        // Destroy takes effect at the end of a frame, so the manager is gone only after a step.
        // Both networks still have a video, so its absence alone opens the panel.
        rig.Step();
        var dress = Get<UIDress>();
        dress.WatchAds();
        Assert.True(dress.Panel_NoAds!.activeSelf);
        Assert.Null(Showing(rig));
        Assert.Equal(50, Coins);
    }

    [Fact]
    public void TheCoinLabelFollowsEveryCoinChangeAndTheFrameReportsTheEntry()
    {
        using var rig = Rig();
        var dress = Get<UIDress>();
        Assert.Equal("50", dress.CoinLabel!.text);
        // The coins change outside UIDress and the label is read without a step between, so it
        // must be updated by the change itself: 50 - 15 = 35.
        PlayerPrefsKey.AddGameCoins(-15);
        Assert.Equal("35", dress.CoinLabel.text);
        // the entry is reported only once analytics has started, so a scene entered at once reports nothing
        Assert.DoesNotContain("EnterScene:Dress", rig.Designs());
        SceneManager.LoadScene(DressScenes.DressScene);
        rig.Step(3);
        Assert.Contains("EnterScene:Dress", rig.Designs());
        // The scene was loaded anew, so the earlier UIDress belongs to the old one and must be
        // looked up again.
        dress = Get<UIDress>();
        dress.ClickAddCoin();
        Assert.True(dress.Panel_NoCoin!.activeSelf);
        dress.CloseAddCoin();
        Assert.False(dress.Panel_NoCoin.activeSelf);
        dress.ClickBackToHome();
        rig.Step(3);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ATabRowShownAgainStartsWithEveryTabIdle()
    {
        using var rig = Rig();
        var row = new GameObject("Row");
        var idle = Sprite.Create(ProceduralTextures.Solid(2, 2, Color.white));
        var active = Sprite.Create(ProceduralTextures.Solid(2, 2, Color.red));
        var tabs = Enumerable.Range(0, 3).Select(i => new GameObject("Tab" + i).AddComponent<Image>()).ToArray();
        var glow = tabs[1].gameObject.AddComponent<TabGlow>();
        var buttons = row.AddComponent<UIDressButton>();
        buttons.Buttons = tabs;
        // Glows run parallel to the tabs and may be null for a tab without one. Of the sprites,
        // index 0 is idle and 1 is active.
        buttons.ButtonsAni = [null, glow, null];
        buttons.ButtonSprites = [idle, active];
        rig.Step();
        tabs[1].sprite = active;
        glow.enabled = true;
        // The tabs are not children of the row, so switching the row off and on resets them only
        // through UIDressButton, and with no step in between.
        row.SetActive(false);
        row.SetActive(true);
        Assert.All(tabs, t => Assert.Same(idle, t.sprite));
        Assert.False(glow.enabled);
    }
}
