/*
 * Drives a ZIRPlayer through a bare scene frame by frame and checks how it moves, turns, restarts
 * and dies. Each test builds its scene through Scene, which returns the vehicle and a stand-alone
 * counter of game-over calls, then changes the vehicle directly and reads its transform after
 * stepping. Time.timeScale is engine-wide state, so a test sets it after the scene is up and just
 * before the frames it should affect.
 */
using System.Numerics;
using Runtime;
using Vokari.Tests.Shell;
using Zigzag;

namespace Vokari.Tests.Minigames.Zigzag;

public class ZIRPlayerTests
{
    /// <summary>
    /// The type is private to these tests, so the vehicle can only reach it through the object's
    /// tag and the method name GameOver; both must stay in step with the vehicle's code.
    /// </summary>
    private sealed class GameOverRecorder : MonoBehaviour
    {
        public int GameOvers;
        public void GameOver() => GameOvers++;
    }

    private static (ZIRPlayer Vehicle, GameOverRecorder Controller) Scene(ShellHost h, float turnSpeed = 6f)
    {
        ZIRPlayer? vehicle = null;
        GameOverRecorder? controller = null;
        h.Load("Vehicle", () =>
        {
            controller = new GameObject("GameController") { tag = "GameController" }.AddComponent<GameOverRecorder>();
            vehicle = new GameObject("Vehicle") { tag = "Player" }.AddComponent<ZIRPlayer>();
            vehicle.speed = 3f;
            vehicle.turnSpeed = turnSpeed;
            vehicle.deathEffect = GameObject.CreateTemplate("Crash").transform;
        });
        // One frame passes before the vehicle is handed out, so tests take their starting values
        // from a scene that is already running.
        h.Step();
        return (vehicle!, controller!);
    }

    [Fact]
    public void WithTheEngineTimeStoppedTheVehicleNeitherMovesNorTurns()
    {
        using var h = new ShellHost();
        var (vehicle, _) = Scene(h);
        Time.timeScale = 0f;
        var start = vehicle.transform.position;
        vehicle.SetTurn(90f);
        h.Step(30);
        Assert.Equal(start, vehicle.transform.position);
        Assert.Equal(0f, vehicle.transform.eulerAngles.Y);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(0f)]
    public void ATurnEasesInAndEndsExactlyOnItsHeadingWithTheLeanGone(float heading)
    {
        using var h = new ShellHost();
        var (vehicle, _) = Scene(h);
        // The vehicle starts facing 0, so the case that turns to 0 first needs another heading or
        // there would be no turn to watch.
        if (heading == 0f) vehicle.transform.rotation = Quaternions.Euler(0f, 90f, 0f);
        vehicle.SetTurn(heading);
        var previous = Mathf.DeltaAngle(vehicle.transform.eulerAngles.Y, heading);
        var leaned = false;
        for (var frame = 0; frame < 60; frame++)
        {
            h.Step();
            var e = vehicle.transform.eulerAngles;
            var left = Mathf.DeltaAngle(e.Y, heading);
            // DeltaAngle gives the shortest signed angle, so the remaining turn may shrink or hold
            // but not grow; 1e-3 absorbs float noise.
            Assert.True(MathF.Abs(left) <= MathF.Abs(previous) + 1e-3f, $"frame {frame}: {left} after {previous}");
            previous = left;
            leaned |= MathF.Abs(Mathf.DeltaAngle(0f, e.Z)) > 5f;
        }
        Assert.True(leaned, "the vehicle never leaned into the turn");
        Assert.Equal(heading, vehicle.transform.eulerAngles.Y, 3);
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0f, vehicle.transform.eulerAngles.Z)) < 0.5f);
    }

    [Fact]
    public void ItDrivesAtItsSpeedInGameTimeAndALongFastFrameNeverTurnsItPastItsHeading()
    {
        using var h = new ShellHost();
        var (vehicle, _) = Scene(h, turnSpeed: 100f);
        var z = vehicle.transform.position.Z;
        h.Step(60);
        Assert.Equal(3f, vehicle.transform.position.Z - z, 2);

        Time.timeScale = 3f;
        vehicle.SetTurn(90f);
        // One frame covers 0.2 * 3 = 0.6 s of game time; with turnSpeed 100 an unclamped
        // interpolation would overshoot 90.
        h.Step(1, 0.2f);
        Assert.Equal(90f, vehicle.transform.eulerAngles.Y, 3);
        // X is read after the turning frame, so the next frame is pure travel along +X: 3 * 0.2 *
        // 3 = 1.8.
        var x = vehicle.transform.position.X;
        h.Step(1, 0.2f);
        Assert.Equal(90f, vehicle.transform.eulerAngles.Y, 3);
        Assert.Equal(3f * 0.2f * 3f, vehicle.transform.position.X - x, 3);
    }

    [Theory]
    [InlineData(0f, -1f, 0f)]
    [InlineData(30f, -1f, 0f)]
    [InlineData(90f, 0f, -1f)]
    public void AfterAContinueItStepsBackAlongTheAxisItTravelled(float direction, float dx, float dz)
    {
        using var h = new ShellHost();
        var (vehicle, _) = Scene(h);
        vehicle.transform.position = new Vector3(4f, 0f, 6f);
        vehicle.SetRestartposition(direction);
        Assert.Equal(new Vector3(4f + dx, 0f, 6f + dz), vehicle.transform.position);
        Assert.Equal(direction, vehicle.turnDirection);
    }

    [Fact]
    public void DyingTellsTheControllerLeavesTheCrashAndTakesTheVehicleOffTheRoad()
    {
        using var h = new ShellHost();
        var (vehicle, controller) = Scene(h);
        vehicle.transform.position = new Vector3(1f, 0f, 2f);
        vehicle.SendMessage("Die", 0f);
        Assert.Equal(1, controller.GameOvers);
        Assert.False(vehicle.gameObject.activeSelf);
        // Single fails on none or on two, so the effect must be one unparented copy.
        var crash = EngineObject.FindObjectsOfType<Transform>().Single(t => t.name == "Crash" && t.parent is null);
        Assert.Equal(new Vector3(1f, 0f, 2f), crash.position);
    }
}
