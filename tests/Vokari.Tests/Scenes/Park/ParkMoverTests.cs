/*
 * Checks the park's moving things: a wandering agent, a bumper car that is driven during its ride,
 * and a bell with a delay. Each test builds its scene inside a Load callback, keeps the components
 * in locals, and steps frames before it asserts, because work such as detaching the waypoints is
 * done in a frame and not during the build. The fixture owns the host and is disposed by the test,
 * also when it arrives inside a tuple. Frame counts stand for time at 60 frames a second.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;
using Runtime.Rendering;
using Vokari.Scenes.Park;

namespace Vokari.Tests.Scenes.Park;

public class ParkMoverTests
{
    /// <summary>A wanderer on open ground with waypoints A, B and C.</summary>
    private static (ParkFixture F, NavigateToTarget Navi, NavMeshAgent Agent, Transform[] Points) Wanderer(bool rotationFix = false)
    {
        var f = new ParkFixture();
        NavigateToTarget? navi = null;
        NavMeshAgent? agent = null;
        var points = new Transform[3];
        f.H.Load("Movers", () =>
        {
            NavMesh.AddSurface(new Bounds(Vector3.Zero, new Vector3(40f, 0f, 40f)));
            var walker = new GameObject("Walker");
            agent = walker.AddComponent<NavMeshAgent>();
            agent.speed = 0f;                       // it stays put, so every test draws anew
            var holder = new GameObject("Route").transform;
            for (var i = 0; i < 3; i++)
            {
                points[i] = new GameObject("ABC"[i].ToString()).transform;
                // The points lie at x = 5, 10 and 15 with the same z, so x alone tells which one
                // was chosen. They start under a holder so that a test can see them being
                // detached.
                points[i].SetParent(holder, false);
                points[i].localPosition = new Vector3(5f * (i + 1), 0f, 3f);
            }
            navi = walker.AddComponent<NavigateToTarget>();
            navi.targets = points;
            navi.rotationFix = rotationFix;
            navi.enabled = true;
        });
        // The targets and the rotation flag are set before this step, which runs the first frame
        // in which the wanderer frees its waypoints and picks a goal.
        f.Step();
        return (f, navi!, agent!, points);
    }

    [Fact]
    public void AWandererNeverHeadsForTheLastWaypointAndKeepsAFarGoal()
    {
        var (f, navi, agent, points) = Wanderer();
        using var _ = f;
        Assert.All(points, p => Assert.Null(p.parent));           // detached at the first frame
        var seen = new HashSet<float>();
        // Sixty choices give both allowed waypoints ample chance to come up. C at x = 15 must stay
        // out of the set, so sorting it gives exactly 5 and 10.
        for (var i = 0; i < 60; i++)
        {
            agent.transform.position = agent.destination;          // arrived: the next test may choose again
            navi.UpdateDestination();
            seen.Add(agent.destination.X);
        }
        Assert.Equal([5f, 10f], seen.Order());

        // The goal is at x = 5 or 10, so it is now at least 25 units away, and repeated updates
        // must not replace it.
        agent.transform.position = new Vector3(-20f, 0f, 0f);       // far from its goal: kept
        var goal = agent.destination;
        for (var i = 0; i < 20; i++) navi.UpdateDestination();
        Assert.Equal(goal, agent.destination);
    }

    [Fact]
    public void WithRotationFixTheWandererFacesNinetyDegreesAwayFromItsWaypoint()
    {
        var (f, navi, agent, _) = Wanderer(rotationFix: true);
        using var _f = f;
        Assert.False(agent.updateRotation);
        // Height is dropped before normalizing, so only the heading on the ground is compared.
        var to = Vector3.Normalize((agent.destination - agent.transform.position) with { Y = 0f });
        var forward = agent.transform.forward;
        // A zero dot product allows either side, and the sign of the cross product settles which.
        // With the waypoint along (0, 0, 1) and the walker facing (1, 0, 0), the dot is 0 and the
        // cross has Y = 1.
        Assert.Equal(0f, Vector3.Dot(forward, to), 2);
        Assert.Equal(1f, Vector3.Cross(to, forward).Y, 2);          // turned a quarter to the right of the waypoint
    }

    [Fact]
    public void TheBumperCarWandersUntilItsRideStartsAndIsThenDriven()
    {
        using var f = new ParkFixture();
        BumperCars.Built? cars = null;
        Vokari.Scenes.InputControl? input = null;
        f.H.Load("Cars", () =>
        {
            cars = BumperCars.Build(new GameObject("World").transform, Vector3.Zero);
            input = Vokari.Scenes.OnScreenControls.Build(Vokari.Scenes.WalkSceneUi.Canvas("C").transform,
                (Vokari.Scenes.ButtonActionType.Action1, "Jump"), (Vokari.Scenes.ButtonActionType.Action2, "Honk"));
        });
        f.Step(2);
        var car = cars!.Car!;
        // The car is built without the rest of the park, so the test hands it the buttons before
        // the ride starts. Entering then hides the jump button and leaves the honk button shown.
        car.ButtonJump = input!.Action1.ButtonObj;
        car.ButtonTrump = input.Action2.ButtonObj;
        Assert.False(car.CanMove);
        Assert.True(car.Navi!.enabled);

        cars.Ride.Enter();
        Assert.True(car.CanMove);
        Assert.False(car.Navi.enabled);
        Assert.True(car.Agent!.isStopped);
        Assert.False(car.ButtonJump!.activeSelf);
        Assert.True(car.ButtonTrump!.activeSelf);
        Assert.True(input.ControlsEnabled);                          // a driven ride keeps the controls

        f.Stick(0f, 1f);
        f.Step(5);
        Assert.Equal(-1f, car.MoveVec.Y);
        Assert.True(car.MoveVec.Z > 2f);
        f.Lift();
        f.Step(2);
        Assert.Equal(new Vector3(0f, -1f, 0f), car.MoveVec);        // stops at once, pressed down

        input.PressDown("Action2");
        f.Step();
        // The button is still held. Moving the clip on to 0.2 s makes a restart visible, since a
        // beep that merely went on could not be below 0.1 s a frame later.
        car.AudioBeep!.time = 0.2f;
        f.Step();
        Assert.True(car.AudioBeep.isPlaying);
        Assert.True(car.AudioBeep.time < 0.1f);                     // started again from its beginning

        cars.Ride.ExitCall();
        Assert.False(car.CanMove);
        Assert.True(car.Navi.enabled);
        Assert.False(car.Agent.isStopped);

        var wheel = car.GetComponentInChildren<WheelRotation>()!;
        car.transform.rotation = Quaternions.Euler(0f, 30f, 0f);
        f.Step();
        // Leaving the ride switched the wanderer on again, so the yaw is read back instead of
        // taken as 30. The wheel's local Z is its complement: a yaw of 30 gives 330.
        var yaw = car.transform.eulerAngles.Y;                      // the wanderer may have turned it a little since
        Assert.InRange(yaw, 20f, 40f);
        Assert.Equal(360f - yaw, wheel.transform.localEulerAngles.Z, 1);
    }

    [Fact]
    public void TheRideBellWaitsForItsTimeAndSwitchingOffCancelsIt()
    {
        using var f = new ParkFixture();
        audioTimer? timer = null;
        f.H.Load("Bell", () =>
        {
            var go = new GameObject("Sounds");
            // The object is inactive while it is put together, so the timer is not switched on
            // before its audio source and start time are set.
            go.SetActive(false);
            timer = go.AddComponent<audioTimer>();
            timer.AudioFile = go.AddComponent<AudioSource>();
            timer.AudioFile.playOnAwake = false;
            timer.AudioFile.clip = Vokari.Scenes.SceneTones.Tune("bell", 0.5f, 880f, 988f);
            timer.StartTime = 1f;
        });
        timer!.gameObject.SetActive(true);
        // Thirty frames are 0.5 s, short of the 1 s start time.
        f.Step(30);
        Assert.False(timer.AudioFile!.isPlaying);
        timer.gameObject.SetActive(false);
        timer.gameObject.SetActive(true);
        f.Step(40);                                                  // 1.2 s after the first switch-on, 0.7 s after the second
        Assert.False(timer.AudioFile.isPlaying);
        // This brings the second switch-on to 65 frames, about 1.08 s, just past the start time.
        f.Step(25);
        Assert.True(timer.AudioFile.isPlaying);
    }
}
