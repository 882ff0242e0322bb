/*
 * Checks what blocks do to whoever touches them, and how powerups and game speed run over time.
 * Tests build block templates through RCGRig and place copies with Place, then move the player or
 * add an object and step frames until the physics reports the touch. Touch functions are sent by
 * name to an object found by tag or to the toucher itself, so effects are read from the
 * controller, the player or a counting component. Durations are counted in frames, 60 to a second.
 */
using System.Numerics;
using RoadCrossing;
using RoadCrossing.Types;
using Runtime;
using Runtime.Physics;
using Runtime.UI;

namespace Vokari.Tests.Minigames.RoadCrossing;

public class RCGBlockTests
{
    private static GameObject Place(RCGRig rig, GameObject template, Vector3 at)
    {
        GameObject? copy = null;
        // Objects are created inside BuildObjects, so the copy can only leave the callback through
        // the captured variable.
        rig.Shell.Host.BuildObjects(() => copy = EngineObject.Instantiate(template, at, Quaternion.Identity));
        return copy!;
    }

    [Fact]
    public void ACoinRunsItsFunctionsOnTheFirstTouchThenLeavesItsEffectAndGoes()
    {
        using var rig = new RCGRig();
        GameObject? coin = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            var sparkle = GameObject.CreateTemplate("Sparkle");
            coin = RCGRig.BlockTemplate("Coin", b =>
            {
                b.touchFunctions = [RCGRig.Call("AddCoin", parameter: 3f)];
                b.removeAfterTouches = 1;
                b.deathEffect = sparkle;
            });
        });
        var placed = Place(rig, coin!, new Vector3(1f, 0f, 0f));
        rig.Player0.Move("forward");
        Assert.True(rig.StepUntil(() => !rig.Player0.isMoving));
        rig.Step(2);
        // A destroyed engine object converts to false while the C# reference is still set, so this
        // tests that the coin is gone.
        Assert.False(placed);
        // 3 points come from the AddCoin parameter and 1 from the hop forward.
        Assert.Equal(4, rig.Controller.score);
        var effect = Assert.Single(EngineObject.FindObjectsOfType<Transform>(), t => t.name == "Sparkle" && t.gameObject.activeInHierarchy);
        Assert.Equal(new Vector3(1f, 0f, 0f), effect.position);
    }

    [Fact]
    public void TouchersWithAnotherTagSetNothingOffAndAMissingReceiverIsOnlyLogged()
    {
        using var rig = new RCGRig();
        GameObject? block = null;
        rig.Shell.Host.BuildObjects(() => block = RCGRig.BlockTemplate("Log", b =>
        {
            b.touchTargetTag = "Car";
            b.touchFunctions = [RCGRig.Call("ChangeScore", RCGGameController.Tag, 5f), RCGRig.Call("Die", "Nobody")];
        }));
        // The block lies where the player stands, so the player touches it first; without the tag
        // Car that must change nothing.
        Place(rig, block!, new Vector3(0f, 0f, 0f));
        rig.Step(3);
        Assert.Equal(0, rig.Controller.score);

        GameObject? car = null;
        rig.Shell.Host.BuildObjects(() =>
        {
            car = new GameObject("Car") { tag = "Car" };
            var box = car.AddComponent<BoxCollider>();
            box.size = new Vector3(0.5f, 0.5f, 0.5f);
            car.transform.position = new Vector3(0f, 0.5f, 0f);
        });
        rig.Step(3);
        Assert.Equal(5, rig.Controller.score);
        // The first function still reached the controller, and the one whose tag matches no object
        // was logged instead of thrown.
        Assert.True(rig.Shell.Logged("No object tagged \"Nobody\" to receive Die."));
    }

    [Fact]
    public void APlatformPieceCarriesTheCharacterThatLandsOnIt()
    {
        using var rig = new RCGRig();
        GameObject? log = null;
        // TouchTarget sends the call to whatever touched the piece, here the player, who becomes
        // its child and takes its exact position, including the height of 0.3.
        rig.Shell.Host.BuildObjects(() => log = RCGRig.BlockTemplate("Piece", b =>
            b.touchFunctions = [RCGRig.Call("AttachToThis", TouchFunction.TouchTarget)], new Vector3(0.8f, 0.6f, 0.95f)));
        var piece = Place(rig, log!, new Vector3(1f, 0.3f, 0f));
        rig.Player0.Move("forward");
        Assert.True(rig.StepUntil(() => rig.Player0.attachedToObject is not null, 60));
        Assert.Equal(piece.transform, rig.PlayerObject.transform.parent);
        Assert.Equal(new Vector3(1f, 0.3f, 0f), rig.PlayerObject.transform.position);
    }

    /// <summary>
    /// Die and ChangeScore take whole numbers, so their parameter is rounded, with a half going up:
    /// 2.5 becomes 3. The other two names keep the decimal as it is.
    /// </summary>
    [Theory]
    [InlineData("Die", 1.6f, 2)]
    [InlineData("ChangeScore", 2.5f, 3)]
    [InlineData("CancelMove", 0.25f, 0.25f)]
    [InlineData("SetGameSpeed", 0.5f, 0.5f)]
    public void DecimalTouchParametersBecomeWholeNumbersForWholeNumberOperations(string name, float parameter, object expected) =>
        Assert.Equal(expected, RCGMessage.Argument(name, parameter));

    [Fact]
    public void ThePowerupDoublesHopScoresForItsDurationAndItsIconDrains()
    {
        GameObject? icon = null;
        // The callback sets up the controller before play begins, so the powerup's icon is already
        // hidden when the constructor returns.
        using var rig = new RCGRig(r =>
        {
            icon = new GameObject("Icon");
            var fill = RCGRig.Label("FillAmount");
            fill.AddComponent<Image>();
            fill.transform.SetParent(icon.transform, false);
            r.Controller.powerups = [new Powerup { icon = icon }];
        });
        var c = rig.Controller;
        Assert.False(icon!.activeSelf);
        Assert.Equal(10f, c.powerups[0].durationMax);
        c.ActivatePowerup(0);
        Assert.True(icon.activeSelf);
        Assert.Equal(2, c.scoreMultiplier);
        rig.Step(300);
        // 300 frames are 5 of the 10 seconds, so the icon is about half full; the range allows for
        // a few frames of difference.
        Assert.InRange(RCGMessage.Child(icon, "FillAmount")!.GetComponent<Image>()!.fillAmount, 0.45f, 0.55f);
        c.ChangeScore(1);
        Assert.Equal(2, c.score);
        // 610 frames in all pass the 600 of the full duration. The score then goes from 2 to 3,
        // since the point is no longer doubled.
        rig.Step(310);
        Assert.False(icon.activeSelf);
        Assert.Equal(1, c.scoreMultiplier);
        c.ChangeScore(1);
        Assert.Equal(3, c.score);
    }

    /// <summary>
    /// Receives the powerup's messages by method name and keeps their order, so a second start or a
    /// repeated end shows up in the list.
    /// </summary>
    private sealed class MessageCounter : MonoBehaviour
    {
        public readonly List<string> Calls = new();
        public void Begin(float v) => Calls.Add("Begin");
        public void End(float v) => Calls.Add("End");
    }

    [Fact]
    public void APowerupPickedUpAgainRenewsItsTimeWithoutStartingTwice()
    {
        MessageCounter? counter = null;
        using var rig = new RCGRig(r =>
        {
            counter = r.Controller.gameObject.AddComponent<MessageCounter>();
            r.Controller.powerups =
            [
                new Powerup { startFunctionA = "Begin", startFunctionB = "", endFunctionA = "End", endFunctionB = "", duration = 5f },
            ];
        });
        var c = rig.Controller;
        c.ActivatePowerup(0);
        rig.Step(120);
        // duration itself counts down: 5 s less 120 frames leaves about 3. Activating again sets
        // it back to 5.
        Assert.InRange(c.powerups[0].duration, 2.9f, 3.1f);
        c.ActivatePowerup(0);
        Assert.Equal(5f, c.powerups[0].duration);
        // 290 frames after the renewal the powerup still runs, although its first term would have
        // ended after 180. The next 20 pass the 300 of the new term, and End arrives once.
        rig.Step(290);
        Assert.Equal(["Begin"], counter!.Calls);
        rig.Step(20);
        Assert.Equal(["Begin", "End"], counter.Calls);
        c.Pause();
        rig.Step(60);
        Assert.Equal(["Begin", "End"], counter.Calls);
    }

    [Fact]
    public void TheGameSpeedSetsTimeAndTogglesTheMusicPitchOnEveryCall()
    {
        using var rig = new RCGRig();
        var c = rig.Controller;
        c.SetGameSpeed(0.5f);
        Assert.Equal((0.5f, 0.5f), (Time.timeScale, rig.Music.pitch));
        c.SetGameSpeed(1f);
        Assert.Equal((1f, 1f), (Time.timeScale, rig.Music.pitch));
        c.SetGameSpeed(0.5f);
        // The pitch does not follow the argument: each call flips it between 1 and 0.5, so the
        // second call with the same speed brings it back to 1 while time stays at half speed.
        c.SetGameSpeed(0.5f);
        Assert.Equal(1f, rig.Music.pitch);
        c.Pause();
        c.Unpause();
        // Unpausing returns to the speed that was set before the pause, not to 1.
        Assert.Equal(0.5f, Time.timeScale);
    }

    [Fact]
    public void EndingTheGameStopsRunningPowerupsWhichSendTheirEndMessages()
    {
        using var rig = new RCGRig(r => r.Controller.powerups = [new Powerup()]);
        var c = rig.Controller;
        c.ActivatePowerup(0);
        rig.Step(10);
        c.GameOverSet();
        rig.Step(2);
        // Only a few frames of the powerup's 10 seconds have passed, so the multiplier can be back
        // at 1 only because the end of the game stopped it.
        Assert.Equal(1, c.scoreMultiplier);
    }
}
