/*
 * Checks the extra-action button: when it shows, which ad network its video comes from, what
 * unlocks it and what it plays for a character. Rig joins an AdsRig with a built home scene and a
 * panel holding UIOtherAction. A test clicks through the component's methods, finishes or closes
 * the ad on screen and steps the rig so that the result arrives. The unlock and the hat are kept
 * in PlayerPrefs, so a test that needs a stored value writes it in beforeBuild, before the
 * component exists.
 */
using Runtime;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class UIOtherActionTests
{
    /// <summary>The extra-action button over a recording character, with both ad networks of an <see cref="AdsRig"/>.</summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order matters: the ads settle first, so their ready flags are final when the panel
        /// opens; beforeBuild then writes preferences into the running host; only after that are
        /// the objects built and the panel switched on.
        /// </summary>
        public Rig(PlayerType type = PlayerType.Panda, Action<AdsRig>? beforeStart = null, Action? beforeBuild = null)
        {
            Ads = new AdsRig(beforeStart: beforeStart).Settled();
            beforeBuild?.Invoke();
            Ads.H.Host.BuildObjects(() =>
            {
                var built = CharacterHomeScene.BuildScene();
                Character = built.Shown;
                Character.CurrentPlayerType = type;
                var home = new GameObject("Home").AddComponent<UIOutDoor>();
                home.playerSet = Character;
                Hat = new GameObject("ItemChristmasHat");
                // The hat that is switched on and off is this child; its parent stays active.
                new GameObject("Hat").transform.SetParent(Hat.transform, false);
                var holder = new GameObject("Panel");
                // The panel is inactive while it is built, so UIOtherAction isn't enabled until
                // its fields have been filled in.
                holder.SetActive(false);
                Action = holder.AddComponent<UIOtherAction>();
                Action.Button = new GameObject("Button");
                Action.ButtonPoint = new GameObject("Badge");
                Action.ButtonPoint.SetActive(false);
                Action.UpgradeLight = new GameObject("Light");
                Action.UpgradeLight.SetActive(false);
                Panel = holder;
            });
            Panel.SetActive(true);
            Ads.Step();
        }

        public AdsRig Ads { get; }
        /// <summary>
        /// Filled inside the build callback, where the compiler can't see the assignment, hence the
        /// null! on this and the properties below.
        /// </summary>
        public PlayerAniController Character { get; private set; } = null!;
        public UIOtherAction Action { get; private set; } = null!;
        public GameObject Panel { get; private set; } = null!;
        public GameObject Hat { get; private set; } = null!;

        public void Reopen()
        {
            Panel.SetActive(false);
            Panel.SetActive(true);
        }

        /// <summary>
        /// Gives each ad event as action, network and placement, such as Show:Lumo:OtherAction, in
        /// the order recorded.
        /// </summary>
        public string[] AdEvents() => AnalyticsKit.Of(Ads.H.Host).Calls.OfType<AnalyticsAdEvent>()
            .Select(e => $"{e.Action}:{e.Network}:{e.Placement}").ToArray();

        public void Dispose() => Ads.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // skipping still unlocks on the video network
    public void AVideoOfTheSecondNetworkUnlocksForGoodPlaysActionSixAndGlowsThreeSeconds(bool watched)
    {
        using var rig = new Rig();
        Assert.True(rig.Action.Button!.activeSelf);
        Assert.True(rig.Action.ButtonPoint!.activeSelf);
        rig.Action.ClickButton();
        // With both networks ready, the video network is preferred. The event is there without a
        // step, so it is recorded by the click itself.
        Assert.Contains("Show:Lumo:OtherAction", rig.AdEvents());
        if (watched) rig.Ads.Showing!.FinishCountdown();
        rig.Ads.Showing!.Close();
        rig.Ads.Step();
        // The default of 0 differs from the expected 1, so a missing key can't pass.
        Assert.Equal(1, PlayerPrefs.GetInt(UIOtherAction.HaveBuyActionKey, 0));
        Assert.Equal(6, rig.Character.ActionNumber);
        Assert.False(rig.Action.ButtonPoint.activeSelf);
        Assert.True(rig.Action.UpgradeLight!.activeSelf);
        // A step of this rig is a quarter of a second: 11 steps stay below the three seconds and
        // two more reach 3.25 s.
        rig.Ads.Step(11);                          // 2.75 s
        Assert.True(rig.Action.UpgradeLight.activeSelf);
        rig.Ads.Step(2);
        Assert.False(rig.Action.UpgradeLight.activeSelf);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheMobileAdsVideoUnlocksOnlyForAnEarnedReward(bool watched, int unlocked)
    {
        // Leaving the preferred network without a rewarded video forces the button to fall back on
        // the other one.
        using var rig = new Rig(beforeStart: r => r.VideoKit.TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement).Fill = TestAdFill.NoFill);
        rig.Action.ClickButton();
        Assert.Contains("Show:Admob:OtherAction", rig.AdEvents());
        if (watched) rig.Ads.Showing!.FinishCountdown();
        rig.Ads.Showing!.Close();
        // Two steps, because this network's close is reported in one frame and reaches its
        // subscribers in the next.
        rig.Ads.Step(2);
        Assert.Equal(unlocked, PlayerPrefs.GetInt(UIOtherAction.HaveBuyActionKey, 0));
        // The light goes with the unlock, so it must stay dark when the video was skipped.
        Assert.Equal(watched, rig.Action.UpgradeLight!.activeSelf);
    }

    [Fact]
    public void UnlockedTheButtonNeverAsksForAVideoAndTheSweetGirlDancesInHerScene()
    {
        using var rig = new Rig(PlayerType.SweetGirl, beforeBuild: () => PlayerPrefs.SetInt(UIOtherAction.HaveBuyActionKey, 1));
        Assert.True(rig.Action.Button!.activeSelf);
        Assert.False(rig.Action.ButtonPoint!.activeSelf);
        // An empty scene under that name gives the click something to load.
        rig.Ads.H.Host.Scenes.Register("DanceScene", () => { });
        rig.Action.ClickButton();
        // Checked straight after the click, before the scene change could remove an ad from view.
        Assert.Null(rig.Ads.Showing);
        rig.Ads.Step();
        Assert.Equal("DanceScene", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void LockedWithNoVideoOnEitherNetworkTheButtonIsHiddenUntilOneIsReady()
    {
        using var rig = new Rig(beforeStart: r =>
        {
            r.VideoKit.TestNetwork.Script(VideoAdsKit.RewardedVideoPlacement).Fill = TestAdFill.NoFill;
            r.Kit.TestNetwork.Script(AdFormat.Rewarded).Fill = TestAdFill.NoFill;
        });
        Assert.False(rig.Action.Button!.activeSelf);
        // Calls the click directly although the button is hidden, to show that the method itself
        // starts no video and records no show.
        rig.Action.ClickButton();
        Assert.Null(rig.Ads.Showing);
        Assert.DoesNotContain(rig.AdEvents(), e => e.EndsWith("OtherAction", StringComparison.Ordinal));
    }

    [Fact]
    public void TheDogsHatIsRememberedAndGreetedWithActionSeven()
    {
        // The first rig is disposed before the second is built, so the stored hat at the end comes
        // from beforeBuild alone.
        using (var rig = new Rig(PlayerType.Dog))
        {
            var hat = rig.Hat.transform.GetChild(0).gameObject;
            Assert.Same(hat, rig.Action.christmasHat);
            Assert.False(hat.activeSelf);
            rig.Action.ClickButton();
            // Each call flips the hat and stores the new state; putting it on also plays action 7.
            rig.Action.ChristmasButtonClick();
            Assert.True(hat.activeSelf);
            Assert.Equal(1, PlayerPrefs.GetInt(UIOtherAction.ChristmasHatKey, 0));
            Assert.Equal(7, rig.Character.ActionNumber);
            rig.Action.ChristmasButtonClick();
            Assert.False(hat.activeSelf);
            // The default is 1 here, so the check passes only if 0 was really written when the hat
            // came off.
            Assert.Equal(0, PlayerPrefs.GetInt(UIOtherAction.ChristmasHatKey, 1));
            rig.Action.ChristmasButtonClick();
        }
        using var again = new Rig(PlayerType.Dog, beforeBuild: () => PlayerPrefs.SetInt(UIOtherAction.ChristmasHatKey, 1));
        Assert.True(again.Action.isShowChristmas);
        Assert.True(again.Hat.transform.GetChild(0).gameObject.activeSelf);
    }
}
