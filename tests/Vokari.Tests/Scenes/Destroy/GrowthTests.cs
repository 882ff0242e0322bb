/*
 * Follows a reward from MissionManager.AddCoin to the coins, the popup, the xp and the level, and
 * from there to the gorilla's size, the camera offsets and the xp bar. The nested class sets up a
 * bare gorilla, a follow camera and a screen with the two widgets the tests read. AddCoin acts at
 * once, so levels and coins are checked right after it, while growth, camera, bar and popup need
 * frames to pass. Coins are compared with a balance read beforehand, so the tests hold for any
 * starting amount.
 */
using System.Numerics;
using DestroySpace;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;

namespace Vokari.Tests.Scenes.Destroy;

public class GrowthTests
{
    private sealed class Growth : IDisposable
    {
        /// <summary>
        /// Without the gorilla Move and Growing stay null, so such a test may use just the rig, the
        /// camera and the screen.
        /// </summary>
        public Growth(bool withGorilla = true)
        {
            Rig = new DestroyRig(_ =>
            {
                if (withGorilla)
                {
                    var go = new GameObject("Gorilla");
                    Move = go.AddComponent<PlayerMoveDestroy>();
                    Growing = go.AddComponent<PlayerGrowing>();
                }
                Camera = new GameObject("FollowCamera").AddComponent<FollowCamera>();
                // These offsets are the starting point of the camera's easing, and the growth test
                // compares against them to show that the camera has not moved yet.
                Camera.FollowOffset = new Vector3(0f, 2.5f, -8f);
                Camera.TrackedObjectOffset = new Vector3(0f, 1.5f, 0f);
                Screen = new GameObject("Screen").AddComponent<UIDestroyScene>();
                Screen.LevelText = new GameObject("LevelText").AddComponent<Text>();
                Screen.ExpPro = new GameObject("ExpPro").AddComponent<Image>();
            });
            Rig.Step();
        }

        public DestroyRig Rig { get; }
        public PlayerMoveDestroy Move { get; private set; } = null!;
        public PlayerGrowing Growing { get; private set; } = null!;
        public FollowCamera Camera { get; private set; } = null!;
        public UIDestroyScene Screen { get; private set; } = null!;

        /// <summary>
        /// Fails unless exactly one popup is showing, so reading the text also proves that a reward
        /// did not raise two.
        /// </summary>
        public string PopupText() => Assert.Single(Rig.Popups()).transform.Find("Coin/Text")!.GetComponent<Text>()!.text;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void A_reward_past_the_threshold_raises_one_level_drops_the_rest_and_pushes_the_level_values()
    {
        using var g = new Growth();
        var coins = g.Rig.Coins;
        // Level 1 needs 10 xp, as the bar test shows with 5 xp filling half. The 15 xp left over
        // are lost and not carried into level 2, while all 25 coins are paid.
        MissionManager.AddCoin("Car", 25);
        Assert.Equal((2, 0), (g.Growing.CurrentLevel, g.Growing.CurrentXp));
        Assert.Equal(coins + 25, g.Rig.Coins);
        Assert.Equal("x 25", g.PopupText());
        Assert.Equal("2", g.Screen.LevelText!.text);
        Assert.Equal(0f, g.Screen.ExpPro!.fillAmount);
        Assert.Equal((10f, 15f, -1.5f, -10f), (g.Move.velocity, g.Move.jumpVelocity, g.Move.velocityLimitMin, g.Move.velocityLimitMax));
        var ground = g.Move.GroundedData;
        Assert.Equal((0.6f, 0.4f, 0.08f), (ground.maxGroundedRadius, ground.maxGroundedHeight, ground.maxGroundedDistance));
        Assert.Equal(20, g.Growing.Damage);
        // 19 xp stay below what level 2 asks for, so they are kept and the level holds.
        MissionManager.AddCoin("Car", 19);
        Assert.Equal((2, 19), (g.Growing.CurrentLevel, g.Growing.CurrentXp));
    }

    [Fact]
    public void The_gorilla_grows_to_its_level_and_only_then_the_camera_eases_to_the_level_offsets()
    {
        using var g = new Growth();
        // Each call raises one level however large the reward, so going from 1 to 10 takes nine
        // calls.
        for (var level = 2; level <= PlayerGrowing.MaxLevel; level++) g.Growing.AddXp(10_000);
        Assert.Equal(10, g.Growing.CurrentLevel);
        g.Rig.Step();
        Assert.True(g.Growing.IsGrowing);
        Assert.Equal(new Vector3(0f, 2.5f, -8f), g.Camera.FollowOffset);
        // Growth and camera run one after the other, so each gets its own 12 seconds. Both ease
        // towards their goal, which is why the checks allow a small gap instead of asking for
        // exact values.
        g.Rig.Seconds(12f);
        Assert.False(g.Growing.IsGrowing);
        Assert.InRange(g.Growing.transform.localScale.X, 9.99f, 10f);
        g.Rig.Seconds(12f);
        Assert.False(g.Growing.IsMoveCamera);
        Assert.True(Vector3.Distance(new Vector3(0f, 25f, -50f), g.Camera.FollowOffset) < 0.1f);
        Assert.True(Vector3.Distance(new Vector3(0f, 12f, 0f), g.Camera.TrackedObjectOffset) < 0.1f);
    }

    [Fact]
    public void The_xp_bar_fills_at_two_xp_a_second_up_to_the_xp_gathered()
    {
        using var g = new Growth();
        MissionManager.AddCoin("Props", 5);
        g.Rig.Seconds(1f);
        // One second at 2 xp a second shows 2 of the 10 xp, which is 0.2. The bar reaches 5 xp
        // after 2.5 seconds and then stays at 0.5, however long the test waits.
        Assert.Equal(0.2f, g.Screen.ExpPro!.fillAmount, 2);
        g.Rig.Seconds(4f);
        Assert.Equal(0.5f, g.Screen.ExpPro.fillAmount, 3);
    }

    [Fact]
    public void At_the_last_level_rewards_pay_coins_and_popups_but_no_xp()
    {
        using var g = new Growth();
        // Setting the level directly skips the growth, so only the reward's own path is tested.
        g.Growing.CurrentLevel = 10;
        var coins = g.Rig.Coins;
        MissionManager.AddCoin("Car", 40);
        Assert.Equal((10, 0), (g.Growing.CurrentLevel, g.Growing.CurrentXp));
        Assert.Equal(coins + 40, g.Rig.Coins);
        Assert.Equal("x 40", g.PopupText());
    }

    [Fact]
    public void A_reward_of_zero_pays_and_shows_nothing()
    {
        using var g = new Growth();
        var coins = g.Rig.Coins;
        MissionManager.AddCoin("Props", 0);
        Assert.Empty(g.Rig.Popups());
        Assert.Equal((coins, 0), (g.Rig.Coins, g.Growing.CurrentXp));
    }

    [Fact]
    public void Without_a_popup_only_xp_is_given_and_without_a_gorilla_the_coins_still_come()
    {
        // The braces dispose the first rig before the second is built, so the two scenes never
        // exist side by side.
        using (var g = new Growth())
        {
            var coins = g.Rig.Coins;
            // The pool must be gone before AddCoin runs, hence the immediate destroy. With no
            // popup to show, the coins are not paid, yet the xp still arrives.
            EngineObject.DestroyImmediate(GameObject.Find(Loader.EffectPoolName));
            MissionManager.AddCoin("Props", 3);
            Assert.Equal((coins, 3), (g.Rig.Coins, g.Growing.CurrentXp));
        }
        using (var g = new Growth(withGorilla: false))
        {
            var coins = g.Rig.Coins;
            MissionManager.AddCoin("Props", 3);
            Assert.Equal(coins + 3, g.Rig.Coins);
            Assert.Equal("x 3", g.PopupText());
        }
    }

    [Fact]
    public void A_popup_rises_under_the_canvas_and_goes_back_to_the_pool()
    {
        using var g = new Growth();
        MissionManager.AddCoin("Props", 2);
        var popup = Assert.Single(g.Rig.Popups());
        Assert.Equal("Canvas", popup.transform.parent!.name);
        // The position is read before any frame passes, since the popup starts to rise with the
        // first one.
        Assert.Equal(MissionManager.Pos, ((RectTransform)popup.transform).anchoredPosition);
        g.Rig.Seconds(0.5f);
        Assert.True(((RectTransform)popup.transform).anchoredPosition.Y > MissionManager.Pos.Y + 30f);
        g.Rig.Seconds(1f);
        Assert.Empty(g.Rig.Popups());
    }
}
