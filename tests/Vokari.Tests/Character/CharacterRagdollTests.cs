/*
 * Checks the ragdoll that CharacterRagdoll.Build makes for a character, stepping the host by a
 * fixed 0.02 s. Both tests start from Ragdoll, which lays a floor and returns the PuppetMaster
 * with its one BehaviourPuppet; they then switch the puppet's state by hand, step, and read the
 * muscles. A muscle pairs a physics bone (transform and rigidbody) with the character's own bone
 * (target), so the distance between the two shows how well one follows the other.
 */
using System.Numerics;
using Runtime;
using Runtime.Physics;
using Physics = Runtime.Physics.Physics;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Tests.Content.Characters;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Tests.Character;

public class CharacterRagdollTests
{
    private const float Step = 0.02f;

    private static (PuppetMaster master, BehaviourPuppet puppet) Ragdoll(CharacterHost h)
    {
        // The box is 1 high and centred at -0.5, so its top is at y = 0 and heights in the tests
        // are heights above the floor.
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 40);
        var master = CharacterRagdoll.Build(h.Character);
        return (master, master.behaviours.OfType<BehaviourPuppet>().Single());
    }

    /// <summary>
    /// Height of the ragdoll's lowest point: the point of each capsule closest to a spot 10 units
    /// below it is its underside, so a capsule lying flat at y = 0.1 with radius 0.06 gives 0.04.
    /// </summary>
    private static float Lowest(PuppetMaster master) =>
        master.muscles.Min(m => m.transform.GetComponent<CapsuleCollider>()!.ClosestPoint(m.transform.position - new Vector3(0, 10, 0)).Y);

    /// <summary>
    /// Taken from the enum, so a newly added player type is tested without a change here.
    /// </summary>
    public static TheoryData<PlayerType> Every => new(Enum.GetValues<PlayerType>());

    [Theory]
    [MemberData(nameof(Every))]
    public void ACharacterStandsAsAPuppetThenFallsLimpAndLiesStill(PlayerType type)
    {
        using var h = new CharacterHost(type);
        var (master, puppet) = Ragdoll(h);
        foreach (var name in new[] { LeftHandBone, RightHandBone, LeftFootBone, RightFootBone })
        {
            var bone = master.muscles.Single(m => m.transform.name == name);
            Assert.Equal(CharacterLayers.Puppet, bone.transform.gameObject.layer);
            Assert.False(bone.target.GetComponent<BoxCollider>()!.enabled);
        }

        // 50 steps of 0.02 s are one second of standing, after which the pelvis must still be
        // within 5 cm of its target.
        h.Step(50, Step);
        var pelvis = master.muscles[0];
        Assert.True(Vector3.Distance(pelvis.rigidbody.position, pelvis.target.position) < 0.05f);
        var standing = pelvis.rigidbody.position.Y;

        // Getting up is switched off before the puppet goes limp; otherwise it could stand up
        // again during the 12 s in which it has to come to rest.
        puppet.canGetUp = false;
        puppet.SetState(BehaviourPuppet.State.Unpinned);
        master.muscles[1].rigidbody.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse);
        var fastest = 0f;
        // 12 s, the last 2 s watched: the bigger animals take a little longer to settle than 10 s.
        for (var i = 0; i < 600; i++)
        {
            h.Step(1, Step);
            // Keeps the highest speed over steps 500 to 599, so a bone that twitches at any moment
            // of that time fails the test, not just one moving at the end.
            if (i >= 500) fastest = MathF.Max(fastest, master.muscles.Max(m => m.rigidbody.velocity.Length()));
        }
        Assert.True(fastest < 0.01f, $"fastest bone {fastest} m/s " + string.Join(" ", master.muscles.Select(m => $"{m.transform.name}:{m.rigidbody.velocity.Length():F3}/{m.rigidbody.angularVelocity.Length():F2}@{m.rigidbody.position.Y:F2}")));
        Assert.True(pelvis.rigidbody.position.Y < standing * 0.7f, $"{pelvis.rigidbody.position.Y} of {standing}");
        // The floor is at 0: the range lets a capsule sink in by 3 cm, but catches a body that
        // fell through or hangs in the air.
        Assert.InRange(Lowest(master), -0.03f, 0.2f);
        Assert.Empty(h.Problems());
    }

    [Theory]
    [InlineData(PlayerType.SweetGirl, LeftHandBone)]
    [InlineData(PlayerType.Dog, RightFootBone)]
    public void ACharacterGrabbedByABoneIsCarriedDroppedAndGetsUpAgain(PlayerType type, string grabbed)
    {
        using var h = new CharacterHost(type);
        var (master, puppet) = Ragdoll(h);
        // The handle is kinematic, so it goes where its transform is put and the held bone cannot
        // pull it down; the locked joint stays unconnected until the bone is found.
        var handle = new GameObject("MoveTarget");
        handle.AddComponent<Rigidbody>().isKinematic = true;
        var joint = handle.AddComponent<ConfigurableJoint>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        h.Step(25, Step);

        // A ray on the "Puppet" layer finds the bone by its name, as the drag does.
        var bone = master.muscles.Single(m => m.transform.name == grabbed);
        // From below: nothing of the ragdoll hangs under a hand or a foot.
        var origin = bone.transform.position - new Vector3(0, 3, 0);
        Assert.True(Physics.Raycast(origin, Vector3.UnitY, out var hit, 100f, 1 << CharacterLayers.Puppet));
        Assert.Equal(grabbed, hit.collider.name);
        var body = hit.collider.attachedRigidbody!;
        var link = hit.collider.GetComponent<JointBreakBroadcaster>()!;
        Assert.Same(master, link.puppetMaster);

        // The handle moves to the bone before the joint is connected, so the locked joint starts
        // with no gap to close and does not jerk the body.
        handle.transform.position = hit.transform.position;
        foreach (var b in link.puppetMaster!.behaviours.OfType<BehaviourPuppet>())
        {
            b.SetState(BehaviourPuppet.State.Unpinned);
            b.canGetUp = false;
        }
        joint.connectedBody = body;
        joint.anchor = Vector3.Zero;
        // With full mapping the character's own bones follow the ragdoll, which the check on
        // bone.target below relies on.
        master.mappingWeight = 1f;
        master.solverIterationCount = 20;
        var from = handle.transform.position;
        var to = from + new Vector3(1.5f, 1.5f, 0);
        for (var i = 1; i <= 50; i++)
        {
            handle.transform.position = Vector3.Lerp(from, to, i / 50f);
            h.Step(1, Step);
        }
        // A further second at the end point lets the swinging body calm down before its distance
        // is measured.
        h.Step(50, Step);
        Assert.True(Vector3.Distance(body.position, to) < 0.15f, $"{body.position} vs {to}");
        Assert.True(master.muscles[0].rigidbody.position.Y < to.Y, "the character hangs from the grabbed bone");
        // The character's own bone shows where the ragdoll's is.
        Assert.True(Vector3.Distance(bone.target.position, body.position) < 1e-3f);

        master.solverIterationCount = 2;
        joint.connectedBody = null;
        puppet.canGetUp = true;
        var states = new List<BehaviourPuppet.State>();
        for (var i = 0; i < 500 && !(states.Count == 3 && puppet.state == BehaviourPuppet.State.Puppet); i++)
        {
            h.Step(1, Step);
            // Only changes of state are noted, the first one a step after the drop, so the list
            // must begin with Unpinned; the loop gives up after 500 steps, or 10 s.
            if (states.Count == 0 || states[^1] != puppet.state) states.Add(puppet.state);
        }
        Assert.Equal([BehaviourPuppet.State.Unpinned, BehaviourPuppet.State.GetUp, BehaviourPuppet.State.Puppet], states);
        h.Step(50, Step);
        var hips = master.muscles[0];
        Assert.True(Vector3.Distance(hips.rigidbody.position, hips.target.position) < 0.1f, $"{hips.rigidbody.position} vs {hips.target.position}");
        Assert.True(Vector3.Distance(h.Character.Model.transform.position, Vector3.Zero) > 0.3f, "it stands up where it fell");
    }
}
