/*
 * Runs the whole theme park scene: paying for rides, leaving them, the video offer, pausing, and
 * coins that come back by the hour. The opener builds the scene with a clock set by hand and an
 * exact coin balance, and tests then move the character into a zone and call the screen's own
 * handlers. Balance and coin records are kept in player preferences, so they outlive a scene load,
 * while scene objects do not. Rides, panels and videos take the player's controls and give them
 * back, which many of the checks follow.
 */
using System.Numerics;
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Ads;
using Vokari.Scenes;
using Vokari.Scenes.Park;
using Vokari.Shell;

namespace Vokari.Tests.Scenes.Park;

public class ThemeParkSceneTests
{
    private static (ParkFixture F, ThemeParkScene.Built Park, ManualWallClock Clock) Open(int coins, int hour = 10, Action<ParkFixture>? before = null, bool landscape = false)
    {
        var f = new ParkFixture(landscape);
        var clock = new ManualWallClock(new DateTime(2026, 5, 4, hour, 15, 0));
        // The clock is replaced before the scene loads, so that the coins see the chosen hour from
        // their first look.
        PlatformServices.Of(f.H.Host).Clock = clock;
        before?.Invoke(f);
        ShellScenes.Register(f.H.Host);
        ThemeParkScene.Built? built = null;
        f.H.Load(ThemeParkScene.Name, () => built = ThemeParkScene.BuildScene());
        f.H.Step(8, 0.25f);                            // the ads have loaded
        // Adding the difference gives exactly the wanted balance whatever was stored: with 50
        // stored and 9 wanted it adds -41. The text is refreshed by hand afterwards, because this
        // change goes past the screen.
        PlayerPrefsKey.AddGameCoins(coins - PlayerPrefsKey.GetGameCoins());
        built!.Screen.SetCoins();
        return (f, built, clock);
    }

    /// <summary>Puts the character by the carousel, inside its zone.</summary>
    private static void StandByCarousel(ParkFixture f, ThemeParkScene.Built park)
    {
        park.Player.transform.position = park.Carousel.transform.position + new Vector3(0f, 0f, -3.8f);
        // The zone is noticed in the frames after the move, not at the moment the position is set.
        f.Step(5);
    }

    [Fact]
    public void TheCharacterWalksForwardWithTheStick()
    {
        var (f, park, _) = Open(50);
        using var _f = f;
        var start = park.Player.transform.position;
        f.Stick(0f, 1f);
        f.Step(60);
        Assert.True(park.Player.transform.position.Z - start.Z > 2f);
    }

    [Fact]
    public void TenCoinsPayForARideThatEndsByItselfAndOffersItselfAgain()
    {
        var (f, park, _) = Open(10);
        using var _f = f;
        var ui = park.Screen;
        Assert.False(ui.EnterButton!.activeSelf);
        StandByCarousel(f, park);
        Assert.True(ui.EnterButton.activeSelf);
        Assert.Same(park.Carousel, ui.EnterControl);

        // Ten coins are the least that pays for the ride, and they leave exactly zero.
        ui.ClickEnter();
        Assert.Equal(0, PlayerPrefsKey.GetGameCoins());
        Assert.Equal("0", ui.CoinText!.text);
        Assert.True(park.Carousel.IsPlay);
        Assert.False(ui.MainPanel!.activeSelf);
        Assert.True(ui.MusicSet!.mute);
        Assert.True(park.Carousel.PlayCamera!.activeSelf);
        Assert.False(park.Carousel.MainCamera!.gameObject.activeSelf);
        Assert.False(park.Player.enabled);
        Assert.False(park.Input.ControlsEnabled);

        // 490 frames cover the clip and ten more, so the ride has to end without any call from the
        // test.
        f.Step(60 * 8 + 10);                           // the clip's 8 s
        Assert.False(park.Carousel.IsPlay);
        Assert.True(ui.EnterButton.activeSelf);        // still in the zone
        Assert.True(ui.MainPanel.activeSelf);
        Assert.False(ui.MusicSet.mute);
        Assert.True(park.Carousel.MainCamera.gameObject.activeSelf);
        Assert.True(park.Player.enabled);
        Assert.True(park.Input.ControlsEnabled);

        park.Carousel.Exit();                          // the exit button afterwards changes nothing
        Assert.False(park.Carousel.IsPlay);
    }

    [Fact]
    public void ARideWithoutAnEndOfItsOwnIsLeftByItsExitButton()
    {
        var (f, park, _) = Open(50);
        using var _f = f;
        var cars = park.Car!.EnterControl!;
        park.Player.transform.position = cars.transform.position + new Vector3(0f, 0f, -4f);
        f.Step(5);
        Assert.Same(cars, park.Screen.EnterControl);
        park.Screen.ClickEnter();
        Assert.True(cars.IsPlay);
        Assert.True(park.Input.ControlsEnabled);            // driven with the controls
        // The button is looked up by name once the ride is on, and Single makes the test fail
        // unless there is exactly one.
        var exit = cars.Sounds!.GetComponentsInChildren<Runtime.UI.Button>().Single(b => b.name == "ExitRide");
        Assert.True(exit.gameObject.activeInHierarchy);
        exit.onClick.Invoke();
        Assert.False(cars.IsPlay);
        Assert.False(exit.gameObject.activeInHierarchy);
        Assert.True(park.Player.enabled);
    }

    /// <summary>
    /// Runs on the host's default window and on one of 800 by 480, since a layout that is clear in
    /// one shape may overlap in the other.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheBumperCarsGetOffButtonIsClearOfTheStickAndTheHonkButtonItIsDrivenWith(bool landscape)
    {
        var (f, park, _) = Open(50, landscape: landscape);
        using var _f = f;
        var cars = park.Car!.EnterControl!;
        park.Player.transform.position = cars.transform.position + new Vector3(0f, 0f, -4f);
        f.Step(5);
        park.Screen.ClickEnter();
        f.Step(2);
        var shown = Tests.Scenes.ScreenRects.Controls().Select(c => c.Name).ToArray();
        // The names are checked first, because a screen with these controls missing would report
        // no overlap either.
        Assert.Contains("ExitRide", shown);
        Assert.Contains("Action2", shown);
        Assert.Empty(Tests.Scenes.ScreenRects.Faults());
    }

    [Fact]
    public void NineCoinsOpenTheVideoOfferWhichTakesTheControlsAway()
    {
        var (f, park, _) = Open(9);
        using var _f = f;
        StandByCarousel(f, park);
        // Nine is one short of the price: nothing is deducted, the ride stays still and the offer
        // opens in its place.
        park.Screen.ClickEnter();
        Assert.False(park.Carousel.IsPlay);
        Assert.Equal(9, PlayerPrefsKey.GetGameCoins());
        Assert.True(park.Screen.AdsPanel!.activeSelf);
        Assert.False(park.Input.ControlsEnabled);
        park.Screen.CancelAds();
        Assert.False(park.Screen.AdsPanel.activeSelf);
        Assert.True(park.Input.ControlsEnabled);
    }

    /// <summary>
    /// Starting from nine, a paid video gives 9 + 20 = 29 and a skipped one leaves 9.
    /// </summary>
    [Theory]
    [InlineData("watch", 29)]
    [InlineData("skip", 9)]
    [InlineData("fail", 29)]                           // a video that cannot show still pays
    public void TheOfferedVideoPaysTwentyCoinsUnlessSkipped(string ending, int coins)
    {
        var (f, park, _) = Open(9);
        using var _f = f;
        var network = VideoAdsKit.Of(f.H.Host).TestNetwork;
        // The failure is scripted before the video is asked for. In this case nothing is showing,
        // so neither branch below touches the network.
        if (ending == "fail") network.Script(VideoAdsKit.RewardedVideoPlacement).ShowFailure = "No fill.";
        park.Screen.ShowAdsPanel();
        park.Screen.WatchAds();
        // The offer has closed by now, so the controls are back before the video has ended.
        Assert.True(park.Input.ControlsEnabled);
        f.Step(3);
        if (ending == "skip") network.Showing!.Close();
        else if (ending == "watch") { network.Showing!.FinishCountdown(); network.Showing!.Close(); }
        f.Step(3);
        Assert.Equal(coins, PlayerPrefsKey.GetGameCoins());
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), park.Screen.CoinText!.text);
        Assert.False(park.Carousel.IsPlay);            // the reward does not start the ride
    }

    [Fact]
    public void PauseTakesTheControlsAwayWhileTimeRunsAndExitLeadsHome()
    {
        var (f, park, _) = Open(50);
        using var _f = f;
        park.Screen.PauseGame();
        Assert.True(park.Screen.PausePanel!.activeSelf);
        Assert.False(park.Input.ControlsEnabled);
        // Pausing works by taking the controls away, not by stopping time, so the time scale stays
        // at 1.
        Assert.Equal(1f, Time.timeScale);
        park.Screen.ResumeGame();
        Assert.True(park.Input.ControlsEnabled);
        park.Screen.ExitThemePark();
        f.Step(10);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ACoinTakenThisHourStaysAwayUntilAVisitInAnotherHour()
    {
        var (f, park, clock) = Open(50);
        using var _f = f;
        var coin = park.Coins[0];
        Assert.True(coin.Coin!.activeSelf);
        park.Player.transform.position = coin.transform.position;
        f.Step(3);
        Assert.False(coin.Coin.activeSelf);
        // The coin is worth 20, so 50 becomes 70.
        Assert.Equal(70, PlayerPrefsKey.GetGameCoins());
        Assert.True(coin.CoinEffect!.activeSelf);
        // The 185 frames are a little over three seconds, after which the effect has switched
        // itself off.
        f.Step(60 * 3 + 5);
        Assert.False(coin.CoinEffect.activeSelf);
        // What is stored is the hour of taking, 10 for a clock at 10:15, under a key of the coin's
        // own. The date is not part of it, which is why the next day at 10:05 still hides the
        // coin.
        Assert.Equal(10, PlayerPrefs.GetInt(AddCoins.KeyPrefix + "Coin1"));

        // the same hour on a later day: still taken; the next hour: back
        clock.SetLocal(new DateTime(2026, 5, 5, 10, 5, 0));
        SceneManager.LoadScene(ThemeParkScene.Name);
        f.Step(5);
        // The coins are found again by name, since the load made new objects and the earlier
        // reference belongs to the old scene. Coin2 shows that taking one coin leaves the others
        // alone.
        Assert.False(GameObject.Find("Coin1")!.GetComponent<AddCoins>()!.Coin!.activeSelf);
        Assert.True(GameObject.Find("Coin2")!.GetComponent<AddCoins>()!.Coin!.activeSelf);
        clock.SetLocal(new DateTime(2026, 5, 5, 11, 0, 0));
        SceneManager.LoadScene(ThemeParkScene.Name);
        f.Step(5);
        Assert.True(GameObject.Find("Coin1")!.GetComponent<AddCoins>()!.Coin!.activeSelf);
    }
}
