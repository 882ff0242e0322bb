/*
 * Describes the parrots and the ostrich as chains of calls on a CharacterDefinition, giving slots,
 * bones, limb lengths and shapes. Slots are numbered from 0 in the order they are added, and the
 * parts refer to them by that number, so reordering the Slot calls recolours the bird.
 * CharacterBuilder later turns the result into objects, reading bone offsets as local to the
 * parent bone and negative Z as the front.
 */
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;

namespace Vokari.Content.Characters;

public static partial class CharacterCatalogue
{
    /// <summary>
    /// Each name serves both a slot and a part; the builder makes a part the source for its slot
    /// only when the two names are equal.
    /// </summary>
    private const string WingsSlot = "Wings", TailFeathersSlot = "TailFeathers";

    /// <summary>A parrot on the perch, <paramref name="x"/> to the side of the pair's middle; its wings and tail feathers are renderers of their own for dress-up.</summary>
    private static CharacterDefinition Parrot(PlayerType type, string label, Color body, Color wings, Color tail, float x)
    {
        // Used both as the definition's height and for the perch top below, so a change moves the
        // body bone along with the perch.
        const float height = 1.6f;
        var beak = new Color(0.96f, 0.9f, 0.7f);
        // The body bone carries x and so shifts the whole bird. Its 0.2 above the perch top equals
        // the leg bone's drop of 0.08 plus the leg length of 0.12, which puts the foot markers
        // level with the top. The wings are two separate parts with opposite turns, so that just
        // the left one bears the slot's name.
        return new CharacterDefinition(type, label, height)
            .Slot("Body", body).Slot(WingsSlot, wings).Slot(TailFeathersSlot, tail)
            .Bone(Body, V(x, ParrotPerch.ParrotTop(height) + 0.2f, 0f)).Bone(Chest, V(0f, 0.2f, 0f)).Bone(Neck, V(0f, 0.18f, 0f))
            .Bone(Head, V(0f, 0.15f, -0.02f)).Bone(Jaw, V(0f, -0.06f, -0.17f))
            .Bone(LArm, V(0.2f, 0.12f, 0.02f)).Bone(LLeg, V(0.08f, -0.08f, 0f)).Bone(Tail, V(0f, -0.1f, 0.15f))
            .Limbs(0.35f, 0.12f)
            .Torso(Sphere, V(0f, 0.15f, 0f), V(0.42f, 0.62f, 0.4f))
            .Part(Head, Sphere, Vector3Zero, S(0.4f), 0)
            .Detail(Head, Sphere, V(0f, 0f, -0.12f), V(0.3f, 0.22f, 0.2f), White)
            .Detail(Jaw, Sphere, V(0f, 0.05f, -0.05f), V(0.13f, 0.12f, 0.16f), beak)
            .Detail(Jaw, Sphere, V(0f, -0.03f, -0.02f), V(0.09f, 0.07f, 0.1f), Black)
            .DetailPair(Head, Sphere, V(0.1f, 0.05f, -0.17f), S(0.08f), White, role: PartRole.Eye)
            .DetailPair(Head, Sphere, V(0.105f, 0.05f, -0.2f), S(0.045f), Black)
            .Part(LArm, Sphere, V(0f, -0.16f, 0.03f), V(0.1f, 0.42f, 0.26f), 1, V(0f, 0f, 8f), name: WingsSlot)
            .Part(RigBone.RightArm, Sphere, V(0f, -0.16f, 0.03f), V(0.1f, 0.42f, 0.26f), 1, V(0f, 0f, -8f))
            .Part(Tail, Cube, V(0f, -0.2f, 0.08f), V(0.16f, 0.45f, 0.05f), 2, V(20f, 0f, 0f), name: TailFeathersSlot)
            .DetailPair(LLeg, Cylinder, V(0f, -0.06f, 0f), V(0.04f, 0.06f, 0.04f), new Color(0.5f, 0.5f, 0.5f))
            .DetailPair(LLeg, Sphere, V(0f, -0.12f, -0.03f), V(0.08f, 0.04f, 0.12f), new Color(0.5f, 0.5f, 0.5f))
            .Common()
            .Known(body, wings)
            .Actions(7);
    }

    private static System.Numerics.Vector3 Vector3Zero => System.Numerics.Vector3.Zero;

    private static CharacterDefinition Ostrich()
    {
        var feathers = new Color(0.14f, 0.12f, 0.12f);
        var skin = new Color(0.93f, 0.66f, 0.62f);
        // The feet meet the ground because 1.2 - 0.2 - 1.0 = 0, so body height, leg offset and leg
        // length must change together. The neck capsule reaches 0.45 each way from y 0.45, that is
        // from 0 to 0.9, where the head bone sits.
        return new CharacterDefinition(PlayerType.Ostrich, "Ostrich", 2.6f)
            .Slot("Feathers", feathers).Slot("Skin", skin).Slot("Plumes", White)
            .Bone(Body, V(0f, 1.2f, 0.05f)).Bone(Chest, V(0f, 0.15f, -0.15f)).Bone(Neck, V(0f, 0.15f, -0.05f))
            .Bone(Head, V(0f, 0.9f, -0.1f)).Bone(Jaw, V(0f, -0.04f, -0.14f))
            .Bone(LArm, V(0.32f, 0f, 0.1f)).Bone(LLeg, V(0.15f, -0.2f, 0f)).Bone(Tail, V(0f, 0.15f, 0.4f))
            .Limbs(0.4f, 1.0f)
            .Torso(Sphere, V(0f, 0.05f, 0.05f), V(0.8f, 0.62f, 0.95f))
            .Part(Neck, Capsule, V(0f, 0.45f, 0f), V(0.11f, 0.45f, 0.11f), 1)
            .Part(Head, Sphere, Vector3Zero, V(0.24f, 0.22f, 0.28f), 1)
            .Detail(Jaw, Sphere, V(0f, 0f, -0.05f), V(0.1f, 0.06f, 0.16f), new Color(0.95f, 0.8f, 0.5f))
            .DetailPair(Head, Sphere, V(0.07f, 0.04f, -0.08f), S(0.09f), White, role: PartRole.Eye)
            .DetailPair(Head, Sphere, V(0.08f, 0.04f, -0.11f), S(0.05f), Black)
            .Pair(LArm, Sphere, V(0f, -0.15f, 0.05f), V(0.14f, 0.35f, 0.4f), 0, V(0f, 0f, 15f))
            .Pair(LArm, Sphere, V(0.02f, -0.3f, 0.1f), V(0.16f, 0.2f, 0.3f), 2, V(0f, 0f, 15f))
            .Part(Tail, Sphere, V(0f, 0.05f, 0.05f), V(0.4f, 0.35f, 0.3f), 2)
            .Part(Tail, Sphere, V(0f, 0.2f, 0.1f), V(0.25f, 0.25f, 0.2f), 2)
            .Legs(0.1f, 1, 1, 0.26f)
            .Common()
            .Known(feathers, skin);
    }
}
