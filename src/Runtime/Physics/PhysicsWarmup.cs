using System.Numerics;

namespace Runtime.Physics;

/// <summary>
/// Runs the contact paths once in a throwaway host of its own: boxes, spheres and capsules on a box and on each other,
/// a kinematic body through a trigger, a lift-off and the queries. The solver's vector code is not compiled ahead of
/// time, so without this it compiles at a scene's first contact, in the middle of play; run behind a loading screen
/// it costs one hidden frame once. Nothing of it reaches the game's host, which is current again afterwards.
/// </summary>
public static class PhysicsWarmup
{
    private static int _done;

    /// <summary>Runs the warm-up the first time it is called in this process.</summary>
    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref _done, 1) != 0) return;
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // only a head start: the game plays on without it
            Debug.LogException(e);
        }
    }

    /// <summary>Runs the warm-up; returns the contact and trigger events the throwaway world heard.</summary>
    internal static int Run()
    {
        var previous = Host.CurrentOrNull;
        var data = Directory.CreateTempSubdirectory("vokari-warmup-");
        try
        {
            using var host = new Host(new HostOptions { DataPath = data.FullName, Seed = 1, Log = new Logger { Echo = false } });
            Listener? heard = null;
            Rigidbody? slider = null, mover = null;
            host.BuildObjects(() =>
            {
                var ground = Place<BoxCollider>(new Vector3(0f, -0.5f, 0f));
                ground.size = new Vector3(20f, 1f, 20f);
                heard = ground.gameObject.AddComponent<Listener>();

                // every pair of shapes touching from the first step: box, sphere and capsule on the ground and on each other
                slider = Body<BoxCollider>(new Vector3(0f, 0.5f, 0f));
                Body<SphereCollider>(new Vector3(0f, 1.5f, 0f));
                Body<CapsuleCollider>(new Vector3(2f, 1f, 0f));
                Body<SphereCollider>(new Vector3(2f, 2.5f, 0f));
                Body<SphereCollider>(new Vector3(4f, 0.5f, 0f)).collisionDetectionMode = CollisionDetectionMode.Continuous;
                Body<SphereCollider>(new Vector3(4f, 1.5f, 0f));
                Body<BoxCollider>(new Vector3(6f, 0.5f, 0f)).constraints = RigidbodyConstraints.FreezeRotation;
                Body<CapsuleCollider>(new Vector3(6f, 2f, 0f));
                // sunk into the ground: the deep-contact search
                Body<BoxCollider>(new Vector3(8f, 0.3f, 0f));

                Place<BoxCollider>(new Vector3(-3f, 1f, 0f)).isTrigger = true;
                mover = Body<BoxCollider>(new Vector3(-3f, 1f, 0f));
                mover.isKinematic = true;
                mover.gameObject.AddComponent<Listener>();
            });

            const float dt = 1f / 50f;
            // sliding and turning, a resting box replaces its cached contact points
            slider!.velocity = new Vector3(3f, 0f, 0f);
            slider.angularVelocity = new Vector3(0f, 4f, 0f);
            for (var i = 0; i < 15; i++)
            {
                mover!.MovePosition(new Vector3(-3f - i * 0.2f, 1f, 0f));
                host.Step(dt);
            }
            slider.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
            host.Step(5, dt);

            host.OnMainThread(() =>
            {
                Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
                Physics.RaycastAll(new Vector3(-6f, 1f, 0f), Vector3.UnitX, 12f);
                Physics.SphereCast(new Vector3(2f, 5f, 0f), 0.3f, -Vector3.UnitY, out _, 10f);
                Physics.OverlapSphere(Vector3.Zero, 1f);
                Physics.OverlapBox(new Vector3(-3f, 1f, 0f), Vector3.One);
            });
            return heard!.Events + mover!.GetComponent<Listener>()!.Events;
        }
        finally
        {
            previous?.MakeCurrent();
            try
            {
                data.Delete(recursive: true);
            }
            catch (IOException)
            {
                // a temporary folder left behind does no harm
            }
        }
    }

    private static Rigidbody Body<T>(Vector3 position) where T : Collider, new() => Place<T>(position).gameObject.AddComponent<Rigidbody>();

    private static T Place<T>(Vector3 position) where T : Collider, new()
    {
        var go = new GameObject("Warmup");
        go.transform.position = position;
        return go.AddComponent<T>();
    }

    private sealed class Listener : MonoBehaviour
    {
        public int Events;

        protected override void OnCollisionEnter(Collision collision) => Events += collision.contactCount > 0 ? 1 : 0;
        protected override void OnCollisionStay(Collision collision) => Events++;
        protected override void OnCollisionExit(Collision collision) => Events++;
        protected override void OnTriggerEnter(Collider other) => Events++;
        protected override void OnTriggerStay(Collider other) => Events++;
        protected override void OnTriggerExit(Collider other) => Events++;
    }
}
