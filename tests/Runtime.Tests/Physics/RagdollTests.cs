/*
 * Drives a whole ragdoll through its life: built from bones, pinned to an animation, knocked limp,
 * carried by a joint and getting up again. Figure makes the animated skeleton and lets
 * Ragdoll.Build derive the physical one; each muscle pairs an animated bone (target) with its
 * physical body (transform and rigidbody). While the puppet is pinned the bodies follow the
 * targets, and once it is unpinned the targets follow the bodies. The tests switch between the two
 * through the puppet's state and canGetUp, and advance time with t.Run.
 */
using System.Numerics;
using Runtime.Physics;
using Runtime.Tests.Core;

namespace Runtime.Tests.Physics;

public class RagdollTests
{
    private const int PuppetLayer = 11;

    /// <summary>A standing figure of eleven bones under "Character", feet just above the ground, and its ragdoll.</summary>
    private sealed class Figure
    {
        /// <summary>
        /// Positions are in world space and the bones are unturned, so the expected values in the
        /// tests can be read straight off these numbers. The loop adds four bones per side to the
        /// three central ones, which makes eleven; L lies at negative x.
        /// </summary>
        public Figure()
        {
            Root = new GameObject("Character").transform;
            var pelvis = Bone("Bip001 Pelvis", Root, new Vector3(0, 1.0f, 0));
            var spine = Bone("Bip001 Spine", pelvis, new Vector3(0, 1.25f, 0));
            var head = Bone("Bip001 Head", spine, new Vector3(0, 1.7f, 0));
            var bones = new List<RagdollBone>
            {
                new(pelvis, 0.12f, 0.2f, Vector3.UnitY, 3f),
                new(spine, 0.12f, 0.3f, Vector3.UnitY, 3f),
                new(head, 0.1f, 0.1f, Vector3.UnitY, 1f),
            };
            foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
            {
                var arm = Bone($"Bip001 {side} UpperArm", spine, new Vector3(0.25f * x, 1.5f, 0));
                var hand = Bone($"Bip001 {side} Hand", arm, new Vector3(0.55f * x, 1.5f, 0));
                var thigh = Bone($"Bip001 {side} Thigh", pelvis, new Vector3(0.1f * x, 0.95f, 0));
                var foot = Bone($"Bip001 {side} Foot", thigh, new Vector3(0.1f * x, 0.5f, 0));
                bones.Add(new(arm, 0.05f, 0.25f, new Vector3(x, 0, 0), 0.8f));
                bones.Add(new(hand, 0.04f, 0.15f, new Vector3(x, 0, 0), 0.5f));
                bones.Add(new(thigh, 0.07f, 0.4f, -Vector3.UnitY, 1.5f));
                bones.Add(new(foot, 0.06f, 0.35f, -Vector3.UnitY, 1f));
            }
            Master = Ragdoll.Build("Puppet", Root, bones, PuppetLayer);
            // Single throws unless the build attached exactly one BehaviourPuppet.
            Puppet = Master.behaviours.OfType<BehaviourPuppet>().Single();
        }

        public Transform Root { get; }
        public PuppetMaster Master { get; }
        public BehaviourPuppet Puppet { get; }

        /// <summary>
        /// Looks the muscle up by its animated bone's name, and throws if the name is missing or
        /// shared.
        /// </summary>
        public Muscle Muscle(string name) => Master.muscles.Single(m => m.target.name == name);

        public float FastestBone() => Master.muscles.Max(m => m.rigidbody.velocity.Length());

        /// <summary>
        /// The world position is set after parenting, so the parent's offset is not added on top of
        /// it.
        /// </summary>
        private static Transform Bone(string name, Transform parent, Vector3 position)
        {
            var t = new GameObject(name).transform;
            t.SetParent(parent, false);
            t.position = position;
            return t;
        }
    }

    [Fact]
    public void TheBuiltRagdollMirrorsTheBonesWithOneBodyAndLinkEach()
    {
        using var t = new TestHost();
        var figure = new Figure();
        Assert.Equal(11, figure.Master.muscles.Count);
        foreach (var m in figure.Master.muscles)
        {
            Assert.Equal(m.target.name, m.transform.name);
            Assert.Equal(PuppetLayer, m.transform.gameObject.layer);
            Assert.Equal(m.target.position, m.transform.position);
            Assert.Same(figure.Master, m.transform.GetComponent<JointBreakBroadcaster>()!.puppetMaster);
        }
        // The pelvis is the root of the chain and hangs on nothing, while each test of a link goes
        // through the child's joint to the parent's body.
        Assert.Null(figure.Muscle("Bip001 Pelvis").joint);
        Assert.Same(figure.Muscle("Bip001 L UpperArm").rigidbody, figure.Muscle("Bip001 L Hand").joint!.connectedBody);
        // Setting the count on the master must pass it on to each muscle's body.
        figure.Master.solverIterationCount = 20;
        Assert.All(figure.Master.muscles, m => Assert.Equal(20, m.rigidbody.solverIterations));
    }

    [Fact]
    public void APinnedPuppetStandsAndFollowsItsAnimation()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var figure = new Figure();
        var arm = figure.Muscle("Bip001 L UpperArm");
        var raised = new Raise(arm.target);
        // The pose system has to be registered before the run, or the arm would stay level and the
        // hand would miss its expected place.
        t.Host.AddSystem(raised);
        t.Run(100);

        var pelvis = figure.Muscle("Bip001 Pelvis");
        Assert.True(Vector3.Distance(pelvis.rigidbody.position, new Vector3(0, 1, 0)) < 0.05f, pelvis.rigidbody.position.ToString());
        // The animation raises the left arm by 40°, inside the shoulder's swing limit: the hand's bone follows.
        var raisedHand = new Vector3(-0.25f - 0.3f * MathF.Cos(Raise.Angle), 1.5f + 0.3f * MathF.Sin(Raise.Angle), 0);
        var hand = figure.Muscle("Bip001 L Hand").rigidbody.position;
        Assert.True(Vector3.Distance(hand, raisedHand) < 0.05f, $"{hand} vs {raisedHand}");
    }

    [Fact]
    public void AnUnpinnedRagdollFallsAndLiesStillAndTheCharacterShowsIt()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var figure = new Figure();
        t.Run(25);
        // Getting up is barred before the puppet goes limp, so it must still be Unpinned at the
        // end of the run.
        figure.Puppet.canGetUp = false;
        figure.Puppet.SetState(BehaviourPuppet.State.Unpinned);
        // A sideways push topples the figure, which would otherwise start its fall upright.
        figure.Muscle("Bip001 Spine").rigidbody.AddForce(new Vector3(0, 0, 30), ForceMode.Impulse);

        var fastest = 0f;
        var step = 0;
        t.Run(500, () =>
        {
            // Only the last 100 of the 500 calls are measured; the fall and the settling before
            // them may be fast.
            if (++step > 400) fastest = MathF.Max(fastest, figure.FastestBone());
        });
        Assert.True(fastest < 0.01f, $"fastest bone {fastest} m/s");
        Assert.Equal(BehaviourPuppet.State.Unpinned, figure.Puppet.state);
        var pelvis = figure.Muscle("Bip001 Pelvis");
        // The pelvis started at height 1, so this range means that the body is lying down but has
        // not sunk into the ground.
        Assert.InRange(pelvis.rigidbody.position.Y, 0.05f, 0.3f);
        // Mapping weight 1: the animated bones lie where the physical ones do.
        Assert.All(figure.Master.muscles, m => Assert.True(Vector3.Distance(m.target.position, m.transform.position) < 1e-3f));
        Assert.All(figure.Master.muscles, m => Assert.True(m.transform.position.Y > 0f));
    }

    [Fact]
    public void ARagdollPickedUpByAHandAndDroppedGetsUpAgain()
    {
        using var t = new TestHost();
        Bodies.Ground();
        var figure = new Figure();
        var handle = new GameObject("MoveTarget");
        // A kinematic handle goes where the test puts it and is not pulled back by the weight of
        // the body.
        handle.AddComponent<Rigidbody>().isKinematic = true;
        var joint = handle.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        t.Run(25);

        // Grab: the handle goes to the bone, the puppet goes limp and may not get up, the joint takes the bone.
        var hand = figure.Muscle("Bip001 L Hand");
        // The handle moves to the hand before the joint is connected. With its linear axes locked,
        // a gap at that moment would yank the bone.
        handle.transform.position = hand.rigidbody.position;
        figure.Puppet.SetState(BehaviourPuppet.State.Unpinned);
        figure.Puppet.canGetUp = false;
        joint.connectedBody = hand.rigidbody;
        joint.anchor = Vector3.Zero;
        figure.Master.mappingWeight = 1f;
        figure.Master.solverIterationCount = 20;

        var from = handle.transform.position;
        var to = new Vector3(1.5f, 2.6f, 0.5f);
        // The way is about 2.4 long, so fifty small moves of some 0.05 each drag the body along
        // rather than jerk it there in one step.
        for (var i = 1; i <= 50; i++)
        {
            handle.transform.position = Vector3.Lerp(from, to, i / 50f);
            t.Run(1);
        }
        // The handle now stands still, giving the body time to stop swinging before the hand is
        // compared with it.
        t.Run(100);
        Assert.True(Vector3.Distance(hand.rigidbody.position, to) < 0.1f, hand.rigidbody.position.ToString());
        var pelvis = figure.Muscle("Bip001 Pelvis");
        Assert.True(pelvis.rigidbody.position.Y < to.Y - 0.4f, "the body hangs from the hand");
        Assert.True(pelvis.rigidbody.position.Y > 0.3f, "lifted off the ground");
        Assert.Equal(BehaviourPuppet.State.Unpinned, figure.Puppet.state);

        // Drop: back to few solver passes, let go, allow getting up.
        figure.Master.solverIterationCount = 2;
        joint.connectedBody = null;
        figure.Puppet.canGetUp = true;
        var states = new List<BehaviourPuppet.State>();
        t.Run(400, () =>
        {
            // A state is stored only when it differs from the last one, so the list holds the
            // transitions. The exact match below therefore also rules out a relapse into Unpinned.
            if (states.Count == 0 || states[^1] != figure.Puppet.state) states.Add(figure.Puppet.state);
        });
        Assert.Equal([BehaviourPuppet.State.Unpinned, BehaviourPuppet.State.GetUp, BehaviourPuppet.State.Puppet], states);
        // Standing again where it fell: the character's root moved there and the hips are back at standing height.
        Assert.True(new Vector2(figure.Root.position.X, figure.Root.position.Z).Length() > 0.3f, figure.Root.position.ToString());
        Assert.Equal(0f, figure.Root.position.Y, 4);
        // The pelvis was built 1 above the root, and must be there again relative to the root's
        // new place.
        var standing = figure.Root.position + new Vector3(0, 1, 0);
        Assert.True(Vector3.Distance(pelvis.rigidbody.position, standing) < 0.08f, $"{pelvis.rigidbody.position} vs {standing}");
        Assert.True(figure.FastestBone() < 0.3f);
    }

    /// <summary>Stands in for the animation system: after the frame's updates it holds the left arm raised.</summary>
    private sealed class Raise(Transform bone) : IFrameSystem
    {
        public const float Angle = 40f * MathF.PI / 180f;

        /// <summary>
        /// The left arm points along -x, so a negative turn about z lifts its far end. The rotation
        /// is set anew after each update.
        /// </summary>
        public void AfterUpdate(Host host) => bone.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Angle);
    }
}
