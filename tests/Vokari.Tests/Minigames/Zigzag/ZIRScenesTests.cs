/*
 * Plays the zigzag game through its registered scenes: buying a vehicle in the garage, starting a
 * run with it, tapping corners and finally missing one. Most of it works through a rig that opens
 * a scene, clicks buttons by name and steps frames, so the menu, PlayerPrefs and the game
 * controller are exercised together. The last test builds its own small scene to check the helper
 * components that scale decorations and remove leftovers.
 */
using System.Numerics;
using Runtime;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Tests.Minigames.Menu;
using Vokari.Tests.Shell;
using Zigzag;

namespace Vokari.Tests.Minigames.Zigzag;

public class ZIRScenesTests
{
    [Fact]
    public void TheMenuSellsAVehicleForItsOwnMoneyAndTheGameDrivesTheChoice()
    {
        using var rig = ZigzagRig.Open(ZIRScenes.Menu);
        var shop = rig.One<ZIRShop>();
        Assert.Equal("500$", shop.moneyText!.GetComponent<Text>()!.text);
        // The racer costs more than the 500 at hand, so the click changes nothing; the taxi then
        // takes 300 and becomes choice 1.
        rig.Click("ItemRacer");
        Assert.Equal(500, shop.moneyLeft);
        rig.Click("ItemTaxi");
        Assert.Equal((200, 1), (shop.moneyLeft, PlayerPrefs.GetInt("CurrentPlayer")));
        // The garage spends its own money, so the coins of the surrounding game keep their
        // default.
        Assert.Equal(PlayerPrefsKey.DefaultGameCoins, PlayerPrefsKey.GetGameCoins());

        rig.Click("Play");
        rig.Step(2);
        Assert.Equal(ZIRScenes.Game, rig.Active);
        var c = rig.Controller();
        Assert.Equal(1, c.currentPlayer);
        Assert.Equal(new[] { false, true, false }, c.playerObjects.Select(v => v.activeSelf));
        Assert.Equal(ZIRScenes.Menu, c.mainMenuLevelName);
        rig.Click("Garage");
        rig.Step(2);
        Assert.Equal(ZIRScenes.Menu, rig.Active);
        rig.Click("Back");
        rig.Step(2);
        Assert.Equal("Games", rig.Active);
    }

    [Fact]
    public void TheMiniGameMenusZigzagTileOpensTheGarage()
    {
        using var rig = ZigzagRig.Open("Games");
        rig.Click(ZIRScenes.Menu);
        rig.Step(5);
        Assert.Equal(ZIRScenes.Menu, rig.Active);
    }

    [Fact]
    public void AHomeCharacterTheGarageDoesNotHaveDrivesTheFirstVehicle()
    {
        // The rig is set up by hand because ZigzagRig.Open would load the scene at once, and the
        // preference has to be stored before the controller reads it.
        using var rig = new MiniGameRig();
        ZIRScenes.Register(rig.H.Host);
        PlayerPrefs.SetInt("CurrentPlayer", 17);
        rig.Open(ZIRScenes.Game);
        Assert.Equal(0, rig.Controller().currentPlayer);
    }

    /// <summary>
    /// Plays the scene as a child would: taps on each corner piece, then stops tapping. The road keeps being built
    /// ahead and cleared behind, coins score, the speed rises, and the first missed corner ends the run on a kerb.
    /// </summary>
    [Fact]
    public void ARunThatTurnsAtEveryCornerScoresAndOneThatMissesACornerEnds()
    {
        using var rig = ZigzagRig.Open();
        var c = rig.Controller();
        c.levelUpEveryScore = 300;
        rig.Go();
        var vehicle = rig.Vehicle();
        var tapped = new HashSet<Transform>();
        var turns = 0;
        // The limit is 2400 frames, 40 s of real time; game time runs faster as the speed rises.
        for (var frame = 0; frame < 60 * 40 && !c.isGameOver; frame++)
        {
            var at = vehicle.transform.position;
            foreach (var corner in EngineObject.FindObjectsOfType<Transform>().Where(t => t.name == "RoadTurn" && t.parent is null))
            {
                var d = new Vector2(corner.position.X - at.X, corner.position.Z - at.Z);
                // The vehicle stays within 0.3 of a corner for several frames. Add returns false
                // for a corner already in the set, so each is tapped once, and it only runs once
                // the distance fits.
                if (d.Length() < 0.3f && tapped.Add(corner))
                {
                    c.TurnPlayer();
                    turns++;
                }
            }
            rig.Step();
        }
        Assert.False(c.isGameOver, $"the run ended after {turns} turns");
        Assert.True(turns >= 10, $"only {turns} corners in 40 s");
        Assert.True(c.score >= 1000, $"score {c.score}");
        // Integer division: a score of 1050 gives 1050 / 100 + 1 = 11 coins.
        Assert.Equal(c.score / 100 + 1, c.coin);
        Assert.True(c.gameSpeed > 1.5f, $"speed {c.gameSpeed}");
        Assert.Equal(c.gameSpeed, Time.timeScale);
        var ahead = Vector3.Distance(c.nextRoadSection!.position, vehicle.transform.position);
        Assert.True(ahead >= 10f, $"the road ends {ahead} ahead");
        // The pattern "or" binds tighter than &&, so both names must be unparented. The lower
        // bound shows road being built ahead, the upper one that old pieces are cleared.
        var pieces = EngineObject.FindObjectsOfType<Transform>().Count(t => t.name is "RoadTurn" or "RoadStraight" && t.parent is null);
        Assert.InRange(pieces, 20, 200);

        // No taps from here on, so the vehicle runs straight off at the next corner.
        for (var frame = 0; frame < 60 * 10 && !c.isGameOver; frame++) rig.Step();
        Assert.True(c.isGameOver);
        Assert.False(vehicle.gameObject.activeSelf);
        Assert.True(c.gameresultCanvas!.activeSelf);
        Assert.Empty(rig.H.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void DecorationsDrawEachAxisFromTheOneRangeAndLeftoversGoBehindTheCameraOrInTime()
    {
        using var h = new ShellHost();
        ZIRRandomizeTransform? shape = null;
        GameObject? behind = null, ahead = null, timed = null;
        h.Load("Details", () =>
        {
            new GameObject("Main Camera") { tag = "MainCamera" }.transform.position = new Vector3(20f, 5f, 0f);
            shape = new GameObject("Tree").AddComponent<ZIRRandomizeTransform>();
            shape.scaleRangeX = new Vector2(1f, 2f);
            // The Y range lies apart from the X range, so a height drawn from it would fail the
            // check for 1 to 2 below.
            shape.scaleRangeY = new Vector2(5f, 6f);
            behind = new GameObject("Behind");
            // Only X decides: this object is 11 units behind the camera's 20 and goes, while the
            // next is 9 behind and stays. The opposite Z values show that Z plays no part.
            behind.transform.position = new Vector3(9f, 0f, 50f);
            behind.AddComponent<ZIRRemoveAfterDistance>();
            ahead = new GameObject("Ahead");
            ahead.transform.position = new Vector3(11f, 0f, -50f);
            ahead.AddComponent<ZIRRemoveAfterDistance>();
            timed = new GameObject("Sparkle");
            timed.AddComponent<ZIRRemoveAfterTime>().removeAfter = 0.5f;
        });
        h.Step(2);
        var s = shape!.transform.localScale;
        foreach (var axis in new[] { s.X, s.Y, s.Z }) Assert.InRange(axis, 1f, 2f);
        Assert.True(s.X != s.Y || s.Y != s.Z);
        // The variable still holds its reference; the engine's == reports a destroyed object as
        // null, which "is null" would not.
        Assert.True(behind == null);
        Assert.True(ahead != null);
        Assert.True(timed != null);
        // After 2 + 30 frames about 0.53 s have passed, just over removeAfter.
        h.Step(30);
        Assert.True(timed == null);
    }
}
