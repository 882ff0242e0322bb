/*
 * Exercises ConfigurableJoint by running a small simulated world and watching where the bodies go.
 * Each test creates a TestHost, builds bodies, locks a joint's three linear motions through Lock,
 * and then steps the host with Run. Swings and limits are sampled in the Run callback, because the
 * extreme pose may fall in the middle of a run. Tolerances are loose where the solver decides the
 * motion and exact where a value should not move.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

public class JointTests
{
    /// <summary>
    /// Leaves the angular motions and connectedBody untouched, so until a caller sets a body the
    /// joint ties its object to the world.
    /// </summary>
    private static ConfigurableJoint Lock(GameObject on)
    {
        var joint = on.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        return joint;
    }

    [Fact]
    public void ABodyPinnedToTheWorldSwingsAboutItsAnchorAtAFixedDistance()
    {
        using var t = new TestHost();
        var bob = Bodies.Ball("Bob", new Vector3(2, 5, 0), 0.2f);
        var joint = Lock(bob.gameObject);
        // The anchor is in the bob's local space: (2, 5, 0) plus (-2, 0, 0) puts the pivot at (0,
        // 5, 0), which the joint must also report as connectedAnchor.
        joint.anchor = new Vector3(-2, 0, 0);
        var lowest = float.PositiveInfinity;
        t.Run(150, () =>
        {
            Assert.Equal(2f, Vector3.Distance(bob.position, new Vector3(0, 5, 0)), 1);
            lowest = MathF.Min(lowest, bob.position.Y);
        });
        Assert.Equal(new Vector3(0, 5, 0), joint.connectedAnchor);
        // A swing of radius 2 about height 5 bottoms out at 3, so this proves that the bob really
        // fell through its arc.
        Assert.InRange(lowest, 2.9f, 3.1f);
    }

    [Fact]
    public void AHandleDragsTheBodyItIsConnectedToAndLetsGoWhenDisconnected()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var box = Bodies.Box("Box", new Vector3(0, 0.5f, 0), new Vector3(0.5f, 1f, 0.5f));
        var handle = new GameObject("Handle");
        var handleBody = handle.AddComponent<Rigidbody>();
        handleBody.isKinematic = true;
        var joint = Lock(handle);
        t.Run(10);

        // Grab at the box's top, as a finger does, then lift and carry it.
        var grip = box.position + new Vector3(0, 0.5f, 0);
        handle.transform.position = grip;
        // The handle must already be at the grip, since connecting fixes connectedAnchor from the
        // current poses: the box's top, (0, 0.5, 0) in its own space.
        joint.connectedBody = box;
        var target = new Vector3(2, 2.5f, 1);
        for (var i = 1; i <= 100; i++)
        {
            handle.transform.position = Vector3.Lerp(grip, target, i / 100f);
            t.Run(1);
        }
        // Gives the swing left over from carrying time to die down before the grip is measured.
        t.Run(100);
        Assert.Equal(new Vector3(0, 0.5f, 0), joint.connectedAnchor, new VectorComparer(1e-3f));
        var held = box.transform.TransformPoint(joint.connectedAnchor);
        Assert.True(Vector3.Distance(held, target) < 0.05f, held.ToString());
        Assert.True(box.position.Y < held.Y, "the box hangs below the grip");

        joint.connectedBody = null;
        t.Run(100);
        // The 1-high, 0.5-wide box may land upright with its centre at 0.5 or on its side at 0.25,
        // and the range admits both.
        Assert.InRange(box.position.Y, 0.2f, 0.55f);
        Assert.Equal(target, handle.transform.position);
    }

    [Fact]
    public void JoinedBodiesPassThroughEachOtherUnlessCollisionIsEnabled()
    {
        foreach (var enable in new[] { false, true })
        {
            using var t = new TestHost();
            var a = Bodies.Box("A", Vector3.Zero);
            a.isKinematic = true;
            var b = Bodies.Box("B", new Vector3(0, 0.9f, 0));
            // Without gravity, b has no reason to move unless a contact pushes it.
            b.useGravity = false;
            var joint = Lock(a.gameObject);
            joint.enableCollision = enable;
            joint.anchor = new Vector3(0, 0.45f, 0);
            joint.connectedBody = b;
            t.Run(30);
            // Overlapping by 0.1 around the joined point: only a collision pushes them apart, and the joint pulls back.
            Assert.Equal(enable, b.velocity.Length() > 1e-3f || b.position.Y > 0.905f);
        }
    }

    [Fact]
    public void ASwingLimitHoldsTheAxisWithinItsCone()
    {
        using var t = new TestHost();
        var anchor = Bodies.Box("Anchor", new Vector3(0, 5, 0), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.isKinematic = true;
        var arm = Bodies.Box("Arm", new Vector3(0, 5, 1), new Vector3(0.2f, 0.2f, 2f));
        var joint = Lock(arm.gameObject);
        joint.connectedBody = anchor;
        // The arm is 2 long and centred at z = 1, so this is its near end, at the centre of the
        // anchor box.
        joint.anchor = new Vector3(0, 0, -1);
        joint.axis = Vector3.UnitZ;
        joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.angularYLimit = new SoftJointLimit(30f);
        joint.angularZLimit = new SoftJointLimit(20f);
        var widest = 0f;
        t.Run(200, () =>
        {
            var axis = arm.transform.TransformDirection(Vector3.UnitZ);
            // Rounding can push the dot product of two unit vectors just past 1, where Acos
            // returns NaN; the clamp prevents that.
            widest = MathF.Max(widest, MathF.Acos(Math.Clamp(Vector3.Dot(axis, Vector3.UnitZ), -1f, 1f)) * 180f / MathF.PI);
        });
        // The accepted band lies around the larger limit, 30 degrees, and its lower end proves
        // that the arm did swing out.
        Assert.InRange(widest, 25f, 33f);
    }

    private sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;
        /// <summary>
        /// Equality within a tolerance has no matching hash, so a constant keeps equal vectors from
        /// getting different codes.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
