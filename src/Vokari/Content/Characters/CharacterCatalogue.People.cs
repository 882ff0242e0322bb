/*
 * Builds the two girls, Santa Claus, the clown and the pumpkin from primitive shapes hung on rig
 * bones. The girls and Santa start from Person, which lays down slots, bones and shared states;
 * the clown and the pumpkin start from a bare definition, with a slot order of their own. Create
 * picks the builder for a type and Entries then adds the ways to come on, once for all types
 * together on the first Get. Builder calls change the definition they are called on and return it,
 * so chains and separate statements can be mixed. Faces look along negative z.
 */
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

public static partial class CharacterCatalogue
{
    /// <summary>
    /// A person: slot 0 the outfit (the body renderer), 1 the skin of head and hands, 2 the hair, 3 the shoes.
    /// </summary>
    private static CharacterDefinition Person(PlayerType type, string label, Color outfit, Color hair, Color shoes, bool skirt, int legSlot = 1)
    {
        // Slots are numbered in the order of these calls, and Part, Pair and Legs refer to them by
        // that number, while Detail and DetailPair take a fixed colour outside the slots. Only
        // left arm and leg bones are placed, as Pair covers both sides. The hair is a 0.68 sphere
        // around a 0.64 head, shifted 0.06 up and back, so it covers the crown and leaves the face
        // bare.
        var d = new CharacterDefinition(type, label, 2f)
            .Slot("Outfit", outfit).Slot("Skin", Skin).Slot("Hair", hair).Slot("Shoes", shoes)
            .Bone(Neck, V(0f, 0.38f, 0f)).Bone(Head, V(0f, 0.22f, 0f)).Bone(Jaw, V(0f, -0.12f, -0.27f))
            .Bone(LArm, V(0.27f, 0.28f, 0f)).Bone(LLeg, V(0.1f, -0.05f, 0f))
            .Torso(Sphere, V(0f, 0.25f, 0f), V(0.58f, 0.85f, 0.48f))
            .Part(Head, Sphere, Vector3Zero, S(0.64f), 1)
            .Part(Head, Sphere, V(0f, 0.06f, 0.06f), S(0.68f), 2)
            .Part(Head, Cube, V(0f, 0.22f, -0.22f), V(0.46f, 0.12f, 0.14f), 2, V(-20f, 0f, 0f))
            .Eyes(V(0.12f, 0.04f, -0.26f), 0.12f, White, new Color(0.2f, 0.35f, 0.6f))
            .DetailPair(Head, Sphere, V(0.19f, -0.08f, -0.23f), V(0.1f, 0.06f, 0.04f), Pink)
            .Detail(Jaw, Sphere, V(0f, 0f, -0.02f), V(0.14f, 0.035f, 0.05f), Mouth)
            .Pair(LArm, Capsule, V(0f, -0.2f, 0f), V(0.13f, 0.2f, 0.13f), 0)
            .Pair(LArm, Capsule, V(0f, -0.42f, 0f), V(0.1f, 0.1f, 0.1f), 1)
            .Pair(LArm, Sphere, V(0f, -0.5f, 0f), S(0.13f), 1)
            .Legs(0.14f, legSlot, 3, 0.26f);
        // The skirt shares slot 0 with the torso, so dress and skirt change colour together. At
        // 0.86 wide against the torso's 0.58 it flares out around the hips.
        if (skirt) d.Part(Body, Sphere, V(0f, 0.02f, 0f), V(0.86f, 0.42f, 0.76f), 0);
        // Common adds the Prologue and Wash states here, so callers of Person need not; they can
        // still chain parts and events after it.
        return d.Common();
    }

    /// <summary>
    /// The bunches sit in slot 2 and follow the hair's colour, while the bows are details and keep
    /// theirs.
    /// </summary>
    private static CharacterDefinition SweetGirl()
    {
        var pink = new Color(1f, 0.42f, 0.66f);
        var brown = new Color(0.45f, 0.24f, 0.1f);
        return Person(PlayerType.SweetGirl, "SweetGirl", pink, brown, White, skirt: true)
            .Pair(Head, Sphere, V(0.38f, -0.02f, 0.08f), S(0.24f), 2)
            .DetailPair(Head, Cube, V(0.3f, 0.1f, 0.05f), V(0.16f, 0.1f, 0.06f), new Color(0.9f, 0.15f, 0.45f), V(0f, 0f, 45f))
            .Known(pink, brown);
    }

    private static CharacterDefinition PrettyGirl()
    {
        var purple = new Color(0.58f, 0.28f, 0.86f);
        var blonde = new Color(0.97f, 0.82f, 0.36f);
        // Held in a local because the loop needs BigActionCount from the definition it is
        // extending. Action states count from 1, hence the inclusive bound; a count of 0 would add
        // no events. At 0.98 each event comes just before its state ends.
        var d = Person(PlayerType.PrettyGirl, "PrettyGirl", purple, blonde, purple, skirt: true);
        // her big actions tell the props when they stop
        for (var n = 1; n <= d.BigActionCount; n++) d.Event(ActionState(n), 0.98f, "StopBigAction");
        return d
            .Part(Head, Capsule, V(0f, -0.3f, 0.16f), V(0.6f, 0.42f, 0.24f), 2)
            .Pair(Head, Capsule, V(0.28f, -0.3f, -0.02f), V(0.14f, 0.3f, 0.14f), 2)
            .Detail(Head, Cube, V(0f, 0.33f, -0.14f), V(0.22f, 0.08f, 0.04f), new Color(1f, 0.9f, 0.3f))
            .Known(purple, blonde);
    }

    /// <summary>
    /// Passing legSlot 0 puts the trousers in the outfit's slot; Person's default of 1 would give
    /// bare legs in the skin colour. Beard and moustache share slot 2 with the hair, so one colour
    /// change reaches them all. Hat, belt and trim are details, outside the slots.
    /// </summary>
    private static CharacterDefinition SantaClaus()
    {
        var red = new Color(0.86f, 0.08f, 0.08f);
        return Person(PlayerType.SantaClaus, "SantaClaus", red, White, Black, skirt: false, legSlot: 0)
            .Part(Body, Sphere, V(0f, 0.18f, -0.08f), V(0.72f, 0.72f, 0.6f), 0)
            .Detail(Body, Cylinder, V(0f, 0.05f, -0.02f), V(0.76f, 0.05f, 0.64f), Black)
            .Detail(Body, Cube, V(0f, 0.05f, -0.37f), V(0.14f, 0.12f, 0.03f), new Color(1f, 0.85f, 0.2f))
            .Detail(Body, Cylinder, V(0f, -0.15f, 0f), V(0.62f, 0.06f, 0.54f), White)
            .Part(Head, Sphere, V(0f, -0.2f, -0.17f), V(0.5f, 0.5f, 0.32f), 2)
            .Part(Head, Sphere, V(0f, -0.07f, -0.3f), V(0.3f, 0.08f, 0.08f), 2)
            .Detail(Head, Sphere, V(0f, -0.01f, -0.34f), S(0.09f), new Color(0.95f, 0.45f, 0.45f))
            .Detail(Head, Cylinder, V(0f, 0.22f, 0f), V(0.7f, 0.06f, 0.7f), White)
            .Detail(Head, Cube, V(0f, 0.42f, 0.05f), V(0.4f, 0.4f, 0.4f), red, V(20f, 45f, 0f))
            .Detail(Head, Sphere, V(0.05f, 0.66f, 0.15f), S(0.13f), White)
            .Known(red, White);
    }

    private static CharacterDefinition Clown()
    {
        var yellow = new Color(1f, 0.84f, 0.08f);
        var red = new Color(0.92f, 0.1f, 0.1f);
        var face = new Color(0.98f, 0.96f, 0.94f);
        var orange = new Color(1f, 0.42f, 0.08f);
        // Person would put the outfit in slot 0 and the skin in 1, so it cannot serve here. The
        // torso is shrunk to 0.05 and shares its centre (0, 0.25, 0) with the 0.75 wide suit
        // sphere, which hides it; enlarged past the suit, it would show the face colour. Sleeves
        // and legs use slot 1, hands slot 0 and shoes slot 3.
        var d = new CharacterDefinition(PlayerType.Clown, "Clown", 2f)
            // dress-up's slot order: 0 face, 1 suit, 3 feet; the body renderer carries them inside the suit
            .Slot("Face", face).Slot("Suit", yellow).Slot("Hair", orange).Slot("Feet", red)
            .Bone(Neck, V(0f, 0.4f, 0f)).Bone(Head, V(0f, 0.22f, 0f)).Bone(Jaw, V(0f, -0.13f, -0.28f))
            .Bone(LArm, V(0.3f, 0.3f, 0f)).Bone(LLeg, V(0.12f, -0.05f, 0f))
            .Torso(Sphere, V(0f, 0.25f, 0f), S(0.05f))
            .Part(Body, Sphere, V(0f, 0.25f, 0f), V(0.75f, 0.9f, 0.62f), 1)
            .Part(Head, Sphere, Vector3Zero, S(0.64f), 0)
            .Pair(Head, Sphere, V(0.32f, 0.08f, 0.05f), S(0.3f), 2)
            .Pair(Head, Sphere, V(0.2f, 0.28f, 0.05f), S(0.24f), 2)
            .Detail(Head, Sphere, V(0f, 0f, -0.34f), S(0.16f), red)
            .Eyes(V(0.12f, 0.08f, -0.25f), 0.12f, White, new Color(0.1f, 0.3f, 0.8f))
            .Detail(Jaw, Sphere, V(0f, 0f, -0.02f), V(0.26f, 0.06f, 0.06f), red)
            .Detail(Chest, Cylinder, V(0f, 0.3f, 0f), V(0.6f, 0.06f, 0.55f), new Color(0.2f, 0.45f, 0.95f))
            .Detail(Body, Sphere, V(0f, 0.45f, -0.31f), S(0.1f), red)
            .Detail(Body, Sphere, V(0f, 0.22f, -0.33f), S(0.1f), new Color(0.2f, 0.45f, 0.95f))
            .Detail(Body, Sphere, V(0f, 0f, -0.3f), S(0.1f), red)
            .Arms(0.19f, 1, 0)
            .Legs(0.22f, 1, 3, 0.5f)
            .AttachPoint(HairPoint).AttachPoint(FacePoint).AttachPoint(TiePoint)
            .Common()
            .Known(yellow, red)
            .TriggerState("Juggle", MotionLibrary.Juggle("Juggle"), length: 3f)
            .BoolState("Move", MotionLibrary.Walk("Move"))
            .TriggerState("Jump", MotionLibrary.Jump("Jump", 0.3f), length: 1f);
        return d;
    }

    /// <summary>
    /// The ribbed head is one sphere in the middle and two pairs at x 0.2 and 0.36. Their depth
    /// falls from 0.7 through 0.64 to 0.52, which rounds the outline and leaves grooves between
    /// them.
    /// </summary>
    private static CharacterDefinition Pumpkin()
    {
        var orange = new Color(1f, 0.52f, 0.05f);
        var green = new Color(0.22f, 0.5f, 0.16f);
        var carved = new Color(0.12f, 0.05f, 0.02f);
        // The feet share slot 2 with the stalk, and the leaf and hands share slot 0 with the suit.
        // Eyes is not called: the carved diamonds take the Eye role instead.
        var d = new CharacterDefinition(PlayerType.Pumpkin, "Pumpkin", 2f)
            .Slot("Suit", green).Slot("Pumpkin", orange).Slot("Stalk", new Color(0.35f, 0.28f, 0.1f))
            .Bone(Neck, V(0f, 0.35f, 0f)).Bone(Head, V(0f, 0.28f, 0f)).Bone(Jaw, V(0f, -0.14f, -0.36f))
            .Torso(Sphere, V(0f, 0.22f, 0f), V(0.55f, 0.75f, 0.48f))
            .Part(Head, Sphere, Vector3Zero, V(0.6f, 0.62f, 0.7f), 1)
            .Pair(Head, Sphere, V(0.2f, 0f, 0.02f), V(0.5f, 0.58f, 0.64f), 1)
            .Pair(Head, Sphere, V(0.36f, 0f, 0.04f), V(0.34f, 0.5f, 0.52f), 1)
            .Part(Head, Cylinder, V(0f, 0.34f, 0.02f), V(0.08f, 0.1f, 0.08f), 2, V(0f, 0f, 12f))
            .Part(Head, Sphere, V(0.1f, 0.36f, 0.02f), V(0.2f, 0.04f, 0.1f), 0, V(0f, 0f, -20f))
            .DetailPair(Head, Cube, V(0.15f, 0.08f, -0.32f), V(0.12f, 0.12f, 0.04f), carved, V(0f, 0f, 45f), PartRole.Eye)
            .Detail(Head, Cube, V(0f, -0.02f, -0.35f), V(0.06f, 0.06f, 0.03f), carved, V(0f, 0f, 45f))
            .Detail(Jaw, Cube, V(0f, 0f, 0f), V(0.36f, 0.06f, 0.04f), carved)
            .DetailPair(Jaw, Cube, V(0.1f, 0.04f, 0f), V(0.06f, 0.06f, 0.04f), carved, V(0f, 0f, 45f))
            .Arms(0.11f, 0, 0)
            .Pair(LArm, Sphere, V(0f, -0.52f, 0f), V(0.18f, 0.1f, 0.12f), 0)
            .Legs(0.13f, 0, 2, 0.26f)
            .Common()
            .Known(orange, green)
            // the small pumpkins of its home stand up and dance along, through the relays on its model
            .Event(ActionState(1), 0.1f, nameof(Item.AnimationEvent.EventCallTrigger), Item.SmallPumpkinPose.StandTrigger);
        return d;
    }
}
