/*
 * Tests the bird's flight in two ways: whole scenes stepped frame by frame, and single state
 * objects whose getNextState is called by hand with inputs and timers set directly. Open loads a
 * flight scene and lets the bird settle before a test begins. The remaining tests cover how
 * InputMapping shapes the stick, how pausing and leaving treat time, and where the camera sits.
 */
using System.Numerics;
using Runtime;
using Vokari.Scenes.Flight;
using Vokari.Shell;
using Vokari.Tests.Scenes.Park;

namespace Vokari.Tests.Scenes.Flight;

public class FlightTests
{
    private const float Step = 0.02f;

    /// <summary>
    /// Thirty frames let the bird come to rest, so tests that start from here find it in Standing
    /// on a kinematic body. The fixture is returned undisposed and belongs to the caller.
    /// </summary>
    private static (ParkFixture F, FlyScenes.Built S) Open(string scene = FlyScenes.Valley)
    {
        var f = new ParkFixture();
        ShellScenes.Register(f.H.Host);
        FlyScenes.Built? built = null;
        f.H.Load(scene, () => built = FlyScenes.BuildScene(scene));
        f.Step(30);
        return (f, built!);
    }

    /// <summary>
    /// Advances the state's own counters and drops the states it returns, so nothing is switched on
    /// the bird. Each call counts as 0.02 s: 15 calls make 0.3 s.
    /// </summary>
    private static void Steps(BirdState state, int n)
    {
        for (var i = 0; i < n; i++) state.getNextState();
    }

    [Fact]
    public void TheBirdStandsThenTakesOffOnAFreshFlapAndFlies()
    {
        var (f, s) = Open();
        using var _ = f;
        var bird = s.Bird;
        Assert.IsType<Standing>(bird.state);
        Assert.True(bird.body!.isKinematic);             // settled on its contact point
        Assert.False(bird.isSteadyFlight);

        // The button is not released in this test, so flap stays held through take-off and flight.
        s.Input.PressDown("Action1");                      // flap
        f.Step(2);
        Assert.IsType<TakeOff>(bird.state);
        f.Step(30);
        Assert.True(((TakeOff)bird.state!).gaveImpulse);   // the clip's hop came
        // Waits up to 120 frames for the take-off to end; if it has not ended by then, the type
        // check below fails.
        for (var i = 0; i < 120 && bird.state is TakeOff; i++) f.Step();
        Assert.IsType<Flying>(bird.state);
        Assert.True(bird.transform.position.Y > 1f);
        // Keeps the highest speed seen, since a bird hanging still would also pass the cap; the
        // later check wants more than 3.
        var top = 0f;
        for (var i = 0; i < 120; i++)
        {
            f.Step();
            var v = bird.body.velocity.Length();
            top = MathF.Max(top, v);
            // capped at 11 at the start of every step; one step's forces add well under a unit
            Assert.True(v < 12f, $"speed {v} ran past the cap");
        }
        Assert.True(top > 3f);
        Assert.True(bird.isSteadyFlight);
    }

    [Fact]
    public void FlyingIgnoresInputsForHalfASecondThenHoversOrDives()
    {
        var (f, s) = Open();
        using var _ = f;
        var bird = s.Bird;
        // This state is made by hand and not installed on the bird. No frames run between the
        // calls, so the timers hold just what the test and getNextState put in them.
        var flying = new Flying(bird);
        bird.RushInput!.Value = 1f;
        bird.FlapInput!.Value = 1f;
        flying.newInputTimer = 0.49f;
        Assert.Same(flying, flying.getNextState());
        // The limit itself counts: 0.49 still ignores the inputs, while 0.5 lets flap and rush
        // together start a hover.
        flying.newInputTimer = 0.5f;
        Assert.IsType<StationaryFlight>(flying.getNextState());

        bird.FlapInput.Value = 0f;
        flying.noseDiveTimer = 0.3f;
        Assert.Same(flying, flying.getNextState());        // rush alone, not yet 0.3 s
        flying.noseDiveTimer = 0.31f;
        Assert.IsType<NoseDive>(flying.getNextState());
        bird.RushInput.Value = 0f;
        Assert.Same(flying, flying.getNextState());
        Assert.Equal(0f, flying.noseDiveTimer);            // a calm step sets the dive timer back

        // Both flags stay set for the second check, which shows that a crash outranks a landing.
        flying.isLand = true;
        Assert.IsType<Standing>(flying.getNextState());
        flying.isCrash = true;
        Assert.IsType<Crash>(flying.getNextState());
    }

    [Fact]
    public void AHoverCountsEveryReleaseStepAndADiveTurnsIntoAHoverOnAFlap()
    {
        var (f, s) = Open();
        using var _ = f;
        var bird = s.Bird;
        var hover = new StationaryFlight(bird);
        bird.FlapInput!.Value = 0f;
        bird.RushInput!.Value = 0f;
        Steps(hover, 15);                                  // 0.3 s released
        bird.FlapInput.Value = 1f;
        bird.RushInput.Value = 1f;
        Steps(hover, 10);                                  // held again: the count is kept
        Assert.False(hover.wantsLeaveState);
        // The 0.3 s counted in the first release still stands, so 10 or 11 more steps (0.2 to 0.22
        // s) bring the total to about half a second. Had the held steps cleared the count, some 25
        // would be needed.
        bird.FlapInput.Value = 0f;
        var steps = 0;
        BirdState next = hover;
        while (next == hover && steps++ < 100) next = hover.getNextState();
        Assert.IsType<Flying>(next);
        Assert.InRange(steps, 10, 11);                     // just over 0.2 s into the second release
        Assert.True(bird.body!.useGravity);

        var dive = new NoseDive(bird);
        bird.RushInput.Value = 1f;
        // Rush is still fully held, so a flap of only 0.2 is enough to outrank it and turn the
        // dive into a hover.
        bird.FlapInput.Value = 0.2f;
        Assert.IsType<StationaryFlight>(dive.getNextState());
        bird.FlapInput.Value = 0f;
        // Rush need not fall to zero to end the dive: 0.05 already counts as released.
        bird.RushInput.Value = 0.05f;
        Assert.IsType<Flying>(dive.getNextState());
    }

    [Fact]
    public void AHardLandingCrashesTheBirdOntoItsRagdollAndItStandsAgain()
    {
        var (f, s) = Open();
        using var _ = f;
        var bird = s.Bird;
        s.Input.PressDown("Action1");
        f.Step(2);
        s.Input.PressUp("Action1");
        for (var i = 0; i < 100 && bird.state is TakeOff; i++) f.Step();
        // straight into a wall at speed
        Vokari.Scenes.SceneShapes.Shape(Runtime.Rendering.PrimitiveType.Cube, "Wall", null, new Vector3(0f, 3f, 4f), new Vector3(6f, 6f, 0.5f), Runtime.Rendering.Color.gray, solid: true);
        bird.transform.SetPositionAndRotation(new Vector3(0f, 3f, 0f), Quaternion.Identity);
        // The wall's near face is at Z 3.75, so at 10 units a second the bird meets it in under
        // 0.4 s, well within the 60 frames allowed.
        bird.body!.velocity = new Vector3(0f, 0f, 10f);
        for (var i = 0; i < 60 && bird.state is not Crash; i++) f.Step();
        var crash = Assert.IsType<Crash>(bird.state);
        Assert.True(crash.hasRagdoll);
        Assert.NotNull(bird.transform.parent);             // riding on the ragdoll
        // The bird's own renderers are off while the ragdoll is out. The same crash object is
        // asked again after the bird stands, to show that they came back on.
        Assert.All(crash.models, r => Assert.False(r.enabled));
        for (var i = 0; i < 60 * 10 && bird.state is Crash; i++) f.Step();
        Assert.IsType<Standing>(bird.state);
        Assert.Null(bird.transform.parent);
        Assert.All(crash.models, r => Assert.True(r.enabled));
        Assert.False(crash.ragdollInstance);               // gone
    }

    /// <summary>
    /// The limit 0.3 itself passes, and the value comes through negated but not rescaled: 0.3 gives
    /// -0.3, not a small roll just above zero.
    /// </summary>
    [Theory]
    [InlineData(0.29f, 0f)]
    [InlineData(0.3f, -0.3f)]
    [InlineData(-0.5f, 0.5f)]
    public void RollHasADeadZoneAndBanksAgainstTheStick(float h, float roll) => Assert.Equal(roll, InputMapping.Roll(h));

    /// <summary>
    /// Each row is stick, height and expected pitch, where a negative pitch climbs. At 150 the
    /// stick is negated past its dead zone, so 0.4 gives -0.4. At 200 a climb becomes 0 but a dive
    /// passes, and at 100 the result is -1 whichever way the stick points.
    /// </summary>
    [Theory]
    [InlineData(0.39f, 150f, 0f)]
    [InlineData(0.4f, 150f, -0.4f)]
    [InlineData(-0.39f, 150f, 0f)]
    [InlineData(1f, 200f, 0f)]          // no climbing at the ceiling
    [InlineData(-1f, 200f, 1f)]         // diving still works there
    [InlineData(-0.5f, 100f, -1f)]      // a dive near the floor is a full climb
    [InlineData(1f, 100f, -1f)]
    public void PitchHasADeadZoneACeilingAndAFloor(float stick, float height, float pitch)
    {
        // Pitch is called on a component, unlike the static Roll, so a fixture must exist before
        // the game object is made.
        using var f = new ParkFixture();
        var map = new GameObject("Map").AddComponent<InputMapping>();
        Assert.Equal(pitch, map.Pitch(stick, height), 4);
    }

    [Fact]
    public void PauseStopsTimeAndHidesTheControlsAndExitRestoresTime()
    {
        var (f, s) = Open();
        using var _ = f;
        s.Screen.ClickPause();
        Assert.Equal(0f, Time.timeScale);
        Assert.False(s.Input.ControlsEnabled);
        Assert.True(s.Screen.PausePanel!.activeSelf);
        s.Screen.Resume();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(s.Input.ControlsEnabled);
        // Paused a second time so that leaving starts from stopped time; after Resume the scale
        // would be 1 anyway.
        s.Screen.ClickPause();
        s.Screen.ExitScene();
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        f.Step(10);
        Assert.Equal(ShellScenes.GameScene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void TheCameraSitsBehindTheStandingBirdAndRecordsEveryStep()
    {
        var (f, s) = Open();
        using var _ = f;
        var cam = s.Camera;
        Assert.False(cam.isDynamicCam);
        // The bird is standing still here, so an index that changes over six frames shows
        // recording without movement.
        var index = cam.currentTrajectorIndex;
        f.Step(6);
        Assert.NotEqual(index, cam.currentTrajectorIndex);   // the close mode records at any speed
        // The offset is in world axes: behind means more than 1 unit lower in Z, and the camera
        // must also be over 0.5 higher.
        var behind = cam.transform.position - s.Bird.transform.position;
        Assert.True(behind.Z < -1f && behind.Y > 0.5f, $"camera offset {behind}");
        cam.OrbitX!.Value = 1f;
        f.Step(10);
        Assert.True(cam.userLineOfVisionAngles.X > 5f);
    }
}
