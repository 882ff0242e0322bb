/*
 * Drives the panda's dance buttons, fight button and four-step drag guide on the built home scene,
 * and checks what is shown, played, stored and reported. Rig sets up ads, stored preferences and
 * video readiness first, builds the scene second, and then steps frames until the entry animation
 * is over, so a test starts with a panda that takes actions. Tests press buttons or call
 * PandaControl directly, and step time through Rig. Only the last test works through the finger,
 * the ragdoll and DragPlayer. Progress hangs on PlayerPrefs keys, so a test reaches a later stage
 * by writing the key in Rig's before callback.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Physics;
using Runtime.Platform.Ads;
using Runtime.Platform.Analytics;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell;
using Vokari.Shell.Scenes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Character.Props;

/// <summary>The panda's dances, fight and drag guide, on the home character with its panel and both ad networks.</summary>
public sealed class PandaControlTests
{
    /// <summary>
    /// Waits are cut into steps of this length: Seconds(0.35f) becomes 21 steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Bundles the ad rig, the home scene and a simulated finger. Notified counts the NotifyDrag
    /// events, which the tests use to tell how many dances or fights really started.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The order counts: before runs once the ad rig exists but ahead of the build, so
        /// preferences written there are in place when the scene's components are created.
        /// </summary>
        public Rig(bool videoReady = true, Action? before = null)
        {
            Ads = new AdsRig().Settled();
            // Lowered after Settled() and before the build, so the panda's badge already reflects
            // the missing video when a test first looks at it.
            if (!videoReady) Ads.Manager.IsLumoRewardAdsReady = false;
            before?.Invoke();
            Ads.H.Host.BuildObjects(() =>
            {
                // BuildScene is given the panda's position in the catalogue, not its enum value,
                // so reordering Kinds does no harm here.
                var built = CharacterHomeScene.BuildScene(CharacterCatalogue.Kinds.ToList().IndexOf(PlayerType.Panda));
                Controller = built.Shown;
                var canvas = ShellUi.Canvas("HomeCanvas", eventSystem: true);
                canvas.gameObject.AddComponent<UIOutDoor>().playerSet = Controller;
                var up = ShellUi.Stretched("ContanierUp", canvas.transform).gameObject;
                var down = ShellUi.Stretched("BigActions", canvas.transform).gameObject;
                Chat = new GameObject("ChatPanel").AddComponent<global::Chat.UIChatPandas>();
                PandaHomeScreen.Attach(canvas.transform, up, down, Controller, Chat);
                // Subscribed during the build, ahead of the first step, so a NotifyDrag raised in
                // the entry would be counted too. Other events pass uncounted.
                Controller.MoveComplete += (_, e) => { if (e == PlayerAniController.NotifyDrag) Notified++; };
            });
            Ads.H.Host.Input.Source = Finger;
            Panda = Controller.GetComponent<PandaControl>()!;
            Ads.H.Step(2, Frame);
            // Actions are tried only after the EnterGame state has been left. The two steps before
            // this give the animator time to run, so the wait does not judge an animator that was
            // never updated.
            Assert.True(StepUntil(() => !Controller.playerAni!.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame"), 6f), "the entry never ended");
        }

        public AdsRig Ads { get; }
        public Finger Finger { get; } = new();
        public PlayerAniController Controller { get; private set; } = null!;
        public PandaControl Panda { get; private set; } = null!;
        public global::Chat.UIChatPandas Chat { get; private set; } = null!;
        public int Notified;

        /// <summary>
        /// Gives an empty string for a state with none of the three tags, so "" means that neither
        /// a dance nor the fight is the current state on layer 0.
        /// </summary>
        public string Tag => Controller.playerAni!.GetCurrentAnimatorStateInfo(0).IsTag("Music1") ? "Music1"
            : Controller.playerAni.GetCurrentAnimatorStateInfo(0).IsTag("Music2") ? "Music2"
            : Controller.playerAni.GetCurrentAnimatorStateInfo(0).IsTag("Fight") ? "Fight" : "";

        /// <summary>
        /// Allows up to a second for the animator to reach the state, and moves time on while it
        /// waits.
        /// </summary>
        public void Plays(string tag) => Assert.True(StepUntil(() => Tag == tag, 1f), "never in " + tag);

        public string State => Controller.playerAni!.GetCurrentAnimatorStateInfo(0).name;

        /// <summary>
        /// Rounds instead of truncating, because a quotient such as 2.9f / Frame may land just
        /// under 174 and would then lose a step.
        /// </summary>
        public void Seconds(float seconds) => Ads.H.Step((int)MathF.Round(seconds / Frame), Frame);

        /// <summary>
        /// Tests the condition before each step, so one that already holds costs no time, and once
        /// more after the last step. A limit of 1 s is about 60 steps.
        /// </summary>
        public bool StepUntil(Func<bool> done, float limit)
        {
            for (var t = 0f; t < limit; t += Frame)
            {
                if (done()) return true;
                Ads.H.Step(1, Frame);
            }
            return done();
        }

        /// <summary>
        /// Keeps the ad events out of the analytics calls, in call order, and writes each in a form
        /// such as "Show:Lumo:PandaDance1".
        /// </summary>
        public string[] AdEvents() => AnalyticsKit.Of(Ads.H.Host).Calls.OfType<AnalyticsAdEvent>()
            .Select(e => $"{e.Action}:{e.Network}:{e.Placement}").ToArray();

        /// <summary>
        /// Has a value only while the test network is showing an ad; read it after the press that
        /// opens the video.
        /// </summary>
        public ShownTestAd Video => VideoAdsKit.Of(Ads.H.Host).TestNetwork.Showing!;

        public void Dispose() => Ads.Dispose();
    }

    /// <summary>
    /// Watched and Skipped both close the video and differ only in whether its countdown was
    /// finished first. Failed reports an error through the callback instead.
    /// </summary>
    public enum Outcome { Watched, Skipped, Failed }

    /// <summary>
    /// The press must hold the dance back while the video is pending. What follows depends on the
    /// outcome: unlocking stores the key, removes the badge, starts Music1, brings out the second
    /// button and notifies once, while skipping leaves all of that undone.
    /// </summary>
    [Theory]
    [InlineData(Outcome.Watched, true)]
    [InlineData(Outcome.Skipped, false)]
    [InlineData(Outcome.Failed, true)]   // a video that cannot show counts as watched
    public void AFirstDanceVideoUnlocksItForGoodUnlessSkipped(Outcome outcome, bool unlocked)
    {
        using var rig = new Rig();
        var p = rig.Panda;
        Assert.True(p.AdsDance1!.activeSelf);
        Assert.False(p.ButtonDance2!.activeSelf);
        Assert.False(p.ButtonFight!.activeSelf);
        // Goes through the button's own click event, so the wiring is tested along with the
        // handler.
        p.ButtonDance1!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Contains("Show:Lumo:PandaDance1", rig.AdEvents());
        Assert.True(p.IsVideoPending);
        Assert.Equal(0, rig.Notified);
        switch (outcome)
        {
            case Outcome.Watched:
                rig.Video.FinishCountdown();
                rig.Video.Close();
                break;
            case Outcome.Skipped:
                rig.Video.Close();
                break;
            case Outcome.Failed:
                p.OnLumoAdsShowFailure(VideoAdsKit.RewardedVideoPlacement, VideoAdShowError.VideoPlayerError, "no player");
                break;
        }
        // Gives the animator time to enter the dance state before its tag is read.
        rig.Seconds(0.5f);
        Assert.False(p.IsVideoPending);
        Assert.Equal(unlocked ? 1 : 0, PlayerPrefs.GetInt(PandaControl.Dance1Key, 0));
        Assert.Equal(unlocked, !p.AdsDance1.activeSelf);
        Assert.Equal(unlocked ? "Music1" : "", rig.Tag);
        Assert.Equal(unlocked, p.ButtonDance2.activeSelf);
        Assert.Equal(unlocked ? 1 : 0, rig.Notified);
    }

    /// <summary>
    /// Playing without a video is not an unlock: Dance1Key stays 0, yet the dance counts as played
    /// and brings out the second button. The empty ad list at the end shows that a video becoming
    /// ready later does not bring the advertisement back in this run.
    /// </summary>
    [Fact]
    public void WithoutAVideoTheFirstDanceDancesAtOnceAndItsBadgeStaysAwayForTheRun()
    {
        using var rig = new Rig(videoReady: false);
        var p = rig.Panda;
        Assert.False(p.AdsDance1!.activeSelf);
        p.Dance1();
        rig.Plays("Music1");
        Assert.Same(p.Music1Clip, rig.Controller.AudioSet!.clip);
        Assert.Equal(0, PlayerPrefs.GetInt(PandaControl.Dance1Key, 0));
        Assert.Equal(1, PlayerPrefs.GetInt(PandaControl.ShowDance2Key, 0));
        Assert.True(p.ButtonDance2!.activeSelf);
        Assert.Empty(rig.AdEvents());

        // a second press during the dance does nothing; later ones dance at once even with a video ready
        p.Dance1();
        Assert.Equal(1, rig.Notified);
        rig.Ads.Manager.IsLumoRewardAdsReady = true;
        // A press during the dance is ignored, so the next one has to wait until the Music1 state
        // is left.
        Assert.True(rig.StepUntil(() => rig.Tag == "", 12f));
        p.Dance1();
        rig.Plays("Music1");
        Assert.Empty(rig.AdEvents());
    }

    /// <summary>
    /// ShowDance2Key is written beforehand so that the second button is there without playing the
    /// first dance.
    /// </summary>
    [Fact]
    public void TheSecondDancePlayedOnceBringsOutTheFightButtonGlowingForThreeSeconds()
    {
        using var rig = new Rig(videoReady: false, before: () => PlayerPrefs.SetInt(PandaControl.ShowDance2Key, 1));
        var p = rig.Panda;
        Assert.True(p.ButtonDance2!.activeSelf);
        var circle = p.ButtonFight!.transform.Find("BGCircle")!.gameObject;
        p.Dance2();
        // No frame is stepped since the press, so the button, its glow and the stored key come
        // from the Dance2 call itself and not from the end of the dance.
        Assert.True(p.ButtonFight.activeSelf);
        Assert.True(circle.activeSelf);
        Assert.True(p.FightButtonAni!.enabled);
        Assert.Equal(1, PlayerPrefs.GetInt(PandaControl.ShowFightKey, 0));
        // The two waits bracket the three-second mark: the circle is still lit at 2.9 s and gone
        // at 3.1 s, while the dance is still running at the first check.
        rig.Seconds(2.9f);
        Assert.True(circle.activeSelf);
        Assert.Equal("Music2", rig.Tag);
        rig.Seconds(0.2f);
        Assert.False(circle.activeSelf);
    }

    /// <summary>
    /// With GuideDragKey stored, the press leads straight to the fight. The second press comes
    /// while the Fight state is current and must not add to the count of 1.
    /// </summary>
    [Fact]
    public void AfterTheGuideTheFightButtonFightsOnceAtATime()
    {
        using var rig = new Rig(before: () =>
        {
            PlayerPrefs.SetInt(PandaControl.ShowFightKey, 1);
            PlayerPrefs.SetInt(PandaControl.GuideDragKey, 1);
        });
        var p = rig.Panda;
        Assert.True(p.ButtonFight!.activeSelf);
        rig.Chat.PlayAction("KungFu");
        rig.Plays("Fight");
        Assert.False(p.IsGuide);
        p.ClickButtonFight();
        Assert.Equal(1, rig.Notified);
    }

    /// <summary>
    /// The fight button is out but the guide is not stored as done, so the press opens the guide.
    /// Each pass then drags, drops, waits for the run back and the joint's reaction, and expects
    /// GuideStep to rise by one.
    /// </summary>
    [Fact]
    public void TheGuideWalksThroughTheFourJointsAndIsStoredWhenDone()
    {
        using var rig = new Rig(before: () => PlayerPrefs.SetInt(PandaControl.ShowFightKey, 1));
        var p = rig.Panda;
        // the chat's "KungFu" reaches the same button
        rig.Chat.PlayAction("KungFu");
        Assert.True(p.IsGuide);
        Assert.False(p.MainPanel!.activeSelf);
        Assert.True(rig.Controller.isMove);
        Assert.True(p.PlayerAni!.GetBool("Drag"));
        Assert.True(p.TouchGuide!.activeSelf);
        Assert.Equal(p.GuideTips[0], p.TipLabel!.text);
        rig.Seconds(0.5f);
        // the fingertip of the hand is on the left hand as the screen shows it
        var tip = RectTransformUtility.ScreenBounds(p.TouchGuide.GetComponent<RectTransform>()!);
        // Both points are in screen pixels. The top middle of the guide's rectangle is taken as
        // the fingertip and may be at most two pixels off the joint.
        var hand = Camera.main!.WorldToScreenPoint(p.Targets[0]!.position);
        Assert.True(Vector2.Distance(new Vector2(tip.center.X, tip.yMax), new Vector2(hand.X, hand.Y)) < 2f, $"{tip} vs {hand}");

        // Taken once before the first drag, so all four returns are measured against the same
        // place.
        var stand = p.StandsPos!.position;
        for (var step = 0; step < 4; step++)
        {
            Assert.Equal(step, p.GuideStep);
            // StartDrag and EndDrag are called directly, and the position is set by hand in
            // between, so no ragdoll or finger takes part in this test.
            p.StartDrag();
            Assert.False(p.TouchGuide.activeSelf);
            Assert.False(p.TipBoder!.activeSelf);
            Assert.False(p.PlayerAni.GetBool("Drag"));
            // dropped away from the stand, it gets up and runs back
            rig.Controller.transform.position = stand + new Vector3(1.2f, 0f, 0.6f);
            p.EndDrag();
            rig.Seconds(Frame);
            Assert.True(p.MoveToStand);
            Assert.True(p.PlayerAni.GetBool("Run"));
            // The drop is about 1.34 units from the stand, the root of 1.2² + 0.6², and the run
            // must cover that within three seconds.
            Assert.True(rig.StepUntil(() => !p.MoveToStand, 3f), "never back at the stand");
            Assert.True(Vector3.Distance(stand, rig.Controller.transform.position) < 1e-3f);
            Assert.False(p.PlayerNav!.enabled);
            Assert.False(p.PlayerAni.GetBool("Run"));
            rig.Seconds(0.25f);
            Assert.Equal(new[] { "DragLeftHand", "DragRightHand", "DragLeftFeet", "DragRightFeet" }[step], rig.State);
            var clip = new[] { p.DragLeftHandClip, p.DragRightHandClip, p.DragLeftFeetClip, p.DragRightFeetClip }[step];
            // the left foot's sound comes half a second late
            Assert.Equal(step != 2, rig.Controller.AudioSet!.clip == clip);
            // Together with the 0.25 s above this makes 0.6 s since the return, past the left
            // foot's delay, so the clip must now be right in all four steps.
            rig.Seconds(0.35f);
            Assert.Same(clip, rig.Controller.AudioSet.clip);
            Assert.True(rig.StepUntil(() => p.GuideStep == step + 1, 3f), "the reaction never ended");
            // After the last step GuideStep is 4 and there is no next joint to point at; the end
            // of the guide is checked below the loop instead.
            if (step < 3)
            {
                Assert.True(p.TouchGuide.activeSelf);
                Assert.Equal(p.GuideTips[step + 1], p.TipLabel.text);
                Assert.True(p.IsGuide);
            }
        }
        Assert.False(p.IsGuide);
        Assert.True(p.MainPanel.activeSelf);
        Assert.False(rig.Controller.isMove);
        Assert.Equal(1, PlayerPrefs.GetInt(PandaControl.GuideDragKey, 0));
    }

    /// <summary>
    /// Uses real presses on the ragdoll, so it covers DragPlayer asking the guide which joint may
    /// be taken. At step 0 that is the left hand, and the right hand must be refused without hiding
    /// the guide.
    /// </summary>
    [Fact]
    public void DuringTheGuideOnlyTheCurrentJointIsGrabbed()
    {
        using var rig = new Rig(before: () => PlayerPrefs.SetInt(PandaControl.ShowFightKey, 1));
        var p = rig.Panda;
        p.ClickButtonFight();
        rig.Seconds(1f);
        var drag = EngineObject.FindObjectOfType<DragPlayer>()!;
        Assert.Same(p, drag.guideControl);

        Press(rig, CharacterNames.RightHandBone);
        Assert.False(drag.grabbed);
        Assert.True(p.TouchGuide!.activeSelf);
        // Press leaves the finger down after a successful grab, which is what lets the loop below
        // carry the panda.
        Press(rig, CharacterNames.LeftHandBone);
        Assert.True(drag.grabbed);
        Assert.False(p.TouchGuide.activeSelf);

        // carried up and to the side, dropped: it gets up, runs back to its stand and reacts there
        for (var i = 0; i < 30; i++)
        {
            // Pointer y counts from the top, so 30 moves of (3, -6) carry the hand 90 pixels right
            // and 180 up.
            rig.Finger.Pointer += new Vector2(3f, -6f);
            rig.Seconds(Frame);
        }
        rig.Finger.Down = false;
        var stand = p.StandsPos!.position;
        Assert.True(rig.StepUntil(() => p.GuideStep == 1, 12f), "the first step never ended: " + rig.State);
        rig.Seconds(1f);
        Assert.True(Vector3.Distance(stand, rig.Controller.transform.position) < 0.05f, "off its stand at " + rig.Controller.transform.position);
        Assert.True(p.TouchGuide.activeSelf);
    }

    /// <summary>Presses where the ragdoll's bone shows first, nudges the finger past the grab distance, and lifts it if nothing was grabbed.</summary>
    private static void Press(Rig rig, string bone)
    {
        var camera = Camera.main!;
        // The name alone may match colliders on other layers, so the puppet layer is required as
        // well. First throws if there is no such bone.
        var body = EngineObject.FindObjectsOfType<CapsuleCollider>().First(c => c.name == bone && c.gameObject.layer == LayerMask.NameToLayer(CharacterLayers.PuppetName));
        var centre = body.transform.TransformPoint(body.center);
        // Part of the bone may be hidden behind another, so its centre and six points at 0.7 of
        // the radius are tried in turn. The first whose ray meets this very bone is used, and
        // First throws if none does.
        var pixel = new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }
            .Select(side => camera.WorldToScreenPoint(centre + side * body.radius * 0.7f))
            .Select(p => new Vector2(p.X, p.Y))
            .First(p => Runtime.Physics.Physics.Raycast(camera.ScreenPointToRay(new Vector3(p, 0f)), out var hit, 100f, LayerMask.GetMask(CharacterLayers.PuppetName)) && hit.collider.name == bone);
        // Screen points count y from the bottom and the finger from the top, hence the flip: on a
        // screen 800 high, 300 becomes 500.
        rig.Finger.Pointer = new Vector2(pixel.X, Screen.height - pixel.Y);
        rig.Finger.Down = true;
        rig.Seconds(2 * Frame);
        // One pixel more than a 96th of the screen width, so on a screen 480 wide the finger moves
        // up by 6 pixels.
        rig.Finger.Pointer += new Vector2(0f, -(Screen.width / 96f + 1f));
        rig.Seconds(6 * Frame);
        if (EngineObject.FindObjectOfType<DragPlayer>()!.grabbed) return;
        // The finger is lifted and two frames pass, so that the next call begins as a new press.
        rig.Finger.Down = false;
        rig.Seconds(2 * Frame);
    }
}
