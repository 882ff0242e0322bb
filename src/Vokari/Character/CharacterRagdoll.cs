using System.Numerics;
using Runtime;
using Runtime.Physics;
using Vokari.Content.Characters;

namespace Vokari.Character;

/// <summary>
/// The ragdoll of a built character: a physical bone for the body, chest, head, arms and legs (each a capsule
/// around the shapes on that bone) and for the four grabbable hand and foot bones, on the "Puppet" layer, mirrored
/// by the character through a puppet master. The rig's own grab boxes give way to the physical bones of the same
/// names, and the touch colliders do not push the ragdoll.
/// </summary>
public static class CharacterRagdoll
{
    /// <summary>The ragdoll's weight, shared out over the bones.</summary>
    public const float TotalMass = 20f;

    private static readonly (RigBone bone, float share, Vector3 axis)[] Limbs =
    [
        (RigBone.Body, 0.25f, Vector3.UnitY),
        (RigBone.Chest, 0.2f, Vector3.UnitY),
        (RigBone.Head, 0.1f, Vector3.UnitY),
        (RigBone.LeftArm, 0.05f, -Vector3.UnitY),
        (RigBone.RightArm, 0.05f, -Vector3.UnitY),
        (RigBone.LeftLeg, 0.1f, -Vector3.UnitY),
        (RigBone.RightLeg, 0.1f, -Vector3.UnitY),
    ];

    public static PuppetMaster Build(BuiltCharacter character)
    {
        var rig = character.Rig;
        var d = rig.Definition ?? throw new InvalidOperationException("The character's rig has no definition.");
        var host = Host.Current;
        CharacterLayers.EnsureNamed(host);
        PhysicsWorld.Of(host).Layers.IgnoreCollision(CharacterLayers.PlayerAni, CharacterLayers.Puppet, true);

        var bones = new List<RagdollBone>();
        foreach (var (bone, share, axis) in Limbs)
        {
            if (rig.Bone(bone) is not { } t) continue;
            var bounds = CharacterBuilder.BoundsOn(d, bone);
            // A bone without shapes of its own (a bare chest) rides on its parent's body.
            if (bounds.IsEmpty) continue;
            var size = bounds.Size;
            // Limbs hang along their bone; a trunk or head lies along its longest side (a crocodile's is level).
            var along = axis.Y < 0f ? axis : Longest(size);
            var across = along.X != 0f ? MathF.Min(size.Y, size.Z) : along.Y != 0f ? MathF.Min(size.X, size.Z) : MathF.Min(size.X, size.Y);
            var length = MathF.Abs(Vector3.Dot(size, along));
            var radius = MathF.Max(0.5f * across, 0.02f * d.Height);
            var centre = bounds.Centre;
            // A leg stops above its foot: the foot's own bone takes the touches where the foot shows.
            if (bone is RigBone.LeftLeg or RigBone.RightLeg && (bone == RigBone.LeftLeg ? rig.LeftFoot : rig.RightFoot) is { } foot)
            {
                var top = centre.Y + 0.5f * length;
                var bottom = MathF.Max(centre.Y - 0.5f * length, t.InverseTransformPoint(foot.position).Y + FootRadius(d, radius));
                if (bottom < top)
                {
                    length = top - bottom;
                    centre = centre with { Y = 0.5f * (top + bottom) };
                    radius = MathF.Min(radius, 0.5f * length);
                }
            }
            bones.Add(new RagdollBone(t, radius, MathF.Max(0f, length - 2f * radius), along, TotalMass * share) { Centre = centre });
        }

        var ends = new[] { (rig.LeftHand, RigBone.LeftArm), (rig.RightHand, RigBone.RightArm), (rig.LeftFoot, RigBone.LeftLeg), (rig.RightFoot, RigBone.RightLeg) };
        foreach (var (end, limb) in ends)
        {
            if (end is null) continue;
            // The physical bone of this name is what the drag grabs now.
            foreach (var box in end.GetComponents<BoxCollider>()) box.enabled = false;
            // An arm's capsule runs over its hand and a leg's over its foot; the hand or foot stands out of it, so a
            // finger on the hand or foot finds it and not the limb.
            var limbRadius = bones.FirstOrDefault(b => b.Bone == rig.Bone(limb))?.Radius ?? 0f;
            bones.Add(new RagdollBone(end, FootRadius(d, limbRadius), 0f, Vector3.UnitY, TotalMass * 0.025f));
        }
        return Ragdoll.Build(d.Label + " Puppet", character.Model.transform, bones, CharacterLayers.Puppet);
    }

    /// <summary>The ball of a hand or foot: a little thicker than the limb it ends, so it stands out of it.</summary>
    private static float FootRadius(CharacterDefinition d, float limbRadius) => MathF.Max(0.05f * d.Height, limbRadius * 1.15f);

    private static Vector3 Longest(Vector3 size) =>
        size.X >= size.Y && size.X >= size.Z ? Vector3.UnitX : size.Z > size.Y ? Vector3.UnitZ : Vector3.UnitY;
}
