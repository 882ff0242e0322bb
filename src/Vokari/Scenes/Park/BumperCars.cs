/*
 * Assembles a drivable car inside a walled square and returns it with its ride. Left alone, the
 * car is moved between the waypoints by NavigateToTarget and the NavMeshAgent; when the ride
 * raises EnterCall, CarMove stops both and sets the body's velocity from the stick, and it
 * restarts them on exit. CarMove finds the navigator, agent and body with GetComponent in its
 * Start, so they must sit on the same object as it does.
 */
using System.Numerics;
using Runtime;
using Runtime.Audio;
using Runtime.Physics;
using Runtime.Physics.Navigation;
using Runtime.Rendering;

namespace Vokari.Scenes.Park;

/// <summary>The bumper car arena: low walls, four waypoints, and one car that wanders until its ride starts and is then driven.</summary>
public static class BumperCars
{
    public sealed record Built(ThemeEnterControl Ride, CarMove? Car);

    public static Built Build(Transform world, Vector3 at)
    {
        var root = new GameObject("BumperCars");
        root.transform.SetParent(world, false);
        root.transform.localPosition = at;
        SceneShapes.Shape(PrimitiveType.Cube, "Floor", root.transform, new Vector3(0f, 0.02f, 0f), new Vector3(8f, 0.04f, 8f), new Color(0.35f, 0.38f, 0.45f));
        // The surface ends 3.5 from the centre, short of the walls' inner faces at 3.85, and
        // contains the waypoints at 2.5. Its centre is the plain argument, not passed through
        // world's transform, so it matches the floor while world is untransformed.
        NavMesh.AddSurface(new Bounds(at, new Vector3(7f, 0f, 7f)));
        var wall = new Color(1f, 0.75f, 0.2f);
        // The two short pieces at z -4 each span 0.8 to 4.2 from the middle (2.5 plus or minus
        // 1.7), which leaves an opening 1.6 wide.
        foreach (var (p, s) in new[]
                 {
                     (new Vector3(0f, 0.3f, 4f), new Vector3(8.4f, 0.6f, 0.3f)), (new Vector3(-4f, 0.3f, 0f), new Vector3(0.3f, 0.6f, 8.4f)),
                     (new Vector3(4f, 0.3f, 0f), new Vector3(0.3f, 0.6f, 8.4f)), (new Vector3(2.5f, 0.3f, -4f), new Vector3(3.4f, 0.6f, 0.3f)),
                     (new Vector3(-2.5f, 0.3f, -4f), new Vector3(3.4f, 0.6f, 0.3f)),
                 })
            SceneShapes.Shape(PrimitiveType.Cube, "Wall", root.transform, p, s, wall, solid: true);

        var ride = ThemeParkScene.Ride(root, null, new Vector3(9f, 3f, 9f), new Vector3(0f, 9f, -9f), at, autoExit: false);
        // CarMove reads the stick and Action2 during the ride, so the controls have to stay on
        // screen.
        ride.IsHideControl = false;

        var car = new GameObject("Car");
        car.transform.SetParent(root.transform, false);
        car.transform.localPosition = new Vector3(0f, 0.05f, 1f);
        SceneShapes.Shape(PrimitiveType.Cube, "Body", car.transform, new Vector3(0f, 0.35f, 0f), new Vector3(1.2f, 0.5f, 1.8f), new Color(0.9f, 0.2f, 0.25f));
        SceneShapes.Shape(PrimitiveType.Cube, "Bumper", car.transform, new Vector3(0f, 0.2f, 0f), new Vector3(1.4f, 0.25f, 2f), new Color(0.15f, 0.15f, 0.2f));
        SceneShapes.Shape(PrimitiveType.Cube, "Seat", car.transform, new Vector3(0f, 0.75f, -0.4f), new Vector3(0.9f, 0.5f, 0.2f), new Color(0.25f, 0.3f, 0.8f));
        var column = new GameObject("Column").transform;
        column.SetParent(car.transform, false);
        column.localPosition = new Vector3(0f, 0.8f, 0.45f);
        column.localRotation = Quaternions.Euler(-30f, 0f, 0f);
        var wheel = new GameObject("SteeringWheel");
        wheel.transform.SetParent(column, false);
        // the rim's axis is the wheel's z, the axis it turns about
        SceneShapes.Shape(PrimitiveType.Cylinder, "Rim", wheel.transform, Vector3.Zero, new Vector3(0.4f, 0.03f, 0.4f), new Color(0.1f, 0.1f, 0.1f), new Vector3(90f, 0f, 0f));
        SceneShapes.Shape(PrimitiveType.Cube, "Spoke", wheel.transform, Vector3.Zero, new Vector3(0.38f, 0.05f, 0.05f), new Color(0.9f, 0.9f, 0.9f));
        SceneShapes.Shape(PrimitiveType.Cylinder, "Pole", car.transform, new Vector3(0f, 1.5f, -0.6f), new Vector3(0.05f, 0.8f, 0.05f), new Color(0.8f, 0.8f, 0.85f));
        // One box stands for the whole car: it has the bumper's 1.4 by 2 footprint and reaches
        // from 0 to 0.6 in height.
        var box = car.AddComponent<BoxCollider>();
        box.size = new Vector3(1.4f, 0.6f, 2f);
        box.center = new Vector3(0f, 0.3f, 0f);
        var body = car.AddComponent<Rigidbody>();
        // CarMove steers by rotating the transform, so a bump must not spin or tip the body. While
        // driven, the downward push is the -1 in CarMove's velocity, not gravity.
        body.constraints = RigidbodyConstraints.FreezeRotation;
        body.useGravity = false;
        var agent = car.AddComponent<NavMeshAgent>();
        agent.speed = 1.5f;
        var navi = car.AddComponent<NavigateToTarget>();
        // Four corners, then the centre. They hang under the root, not the car, or they would
        // travel along with it.
        navi.targets = new[] { new Vector3(-2.5f, 0f, 2.5f), new Vector3(2.5f, 0f, 2.5f), new Vector3(2.5f, 0f, -2.5f), new Vector3(-2.5f, 0f, -2.5f), new Vector3(0f, 0f, 0f) }
            .Select(p =>
            {
                var t = new GameObject("Waypoint").transform;
                t.SetParent(root.transform, false);
                t.localPosition = p;
                return (Transform?)t;
            }).ToArray();
        // the component checks its waypoints at creation, before they were set
        navi.enabled = true;
        var beep = car.AddComponent<AudioSource>();
        beep.clip = SceneTones.Horn();
        beep.playOnAwake = false;
        var crash = new GameObject("Crash");
        crash.transform.SetParent(car.transform, false);
        var crashSound = crash.AddComponent<AudioSource>();
        crashSound.clip = SceneTones.Crash();
        crashSound.playOnAwake = false;
        car.AddComponent<Collisions>().crash = crashSound;
        wheel.AddComponent<WheelRotation>().target = car.transform;
        var move = car.AddComponent<CarMove>();
        // Needed before CarMove.Start, which subscribes to EnterCall there; with null the car
        // would keep wandering during the ride.
        move.EnterControl = ride;
        move.AudioBeep = beep;
        move.velocity = 4f;
        return new Built(ride, move);
    }
}
