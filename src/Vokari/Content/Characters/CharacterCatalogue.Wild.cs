/*
 * Builds the panda, the zoo animals, the ape and the dinosaur from three starting points: Biped
 * for the upright ones, Quadruped for the donkey and the tall giraffe, and a bare definition for
 * King Kong and the tyrannosaurus. Biped calls Common itself; the other two do not, so builders
 * starting from them must call it or the character lacks its Prologue and Wash states. Part
 * positions are relative to their bone, so moving a bone carries its parts along. Create chooses
 * the builder, and Entries finishes the definition before it is stored and shared.
 */
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

public static partial class CharacterCatalogue
{
    /// <summary>
    /// A bellySlot of -1 makes Biped skip the belly patch, which leaves slot 1 free for the black
    /// parts: limbs, hands, feet, ears and the band across the chest. The eye patches are details
    /// in a fixed black, so they do not follow that slot. Several states carry a name other than
    /// their parameter: the trigger OtherAction1 leads to the state Dance1, and the bool Drag to
    /// DragWait.
    /// </summary>
    private static CharacterDefinition Panda()
    {
        var d = Biped(PlayerType.Panda, "Panda", head: 0.74f, arm: 0.22f, leg: 0.26f, bellySlot: -1, handSlot: 1, footSlot: 1, limbSlot: 1)
            .Slot("Skin", White).Slot("Patches", Black)
            .RoundEars(0.27f, 0.28f, 0.24f, 1)
            .DetailPair(Head, Sphere, V(0.14f, 0.04f, -0.29f), V(0.21f, 0.27f, 0.12f), Black, V(0f, 0f, -30f))
            .Part(Chest, Sphere, V(0f, 0.12f, 0f), V(0.8f, 0.34f, 0.68f), 1)
            .Detail(Head, Sphere, V(0f, -0.1f, -0.32f), V(0.26f, 0.18f, 0.12f), White)
            .Detail(Head, Sphere, V(0f, -0.05f, -0.38f), V(0.1f, 0.07f, 0.06f), Black)
            .TriggerState("OtherAction1", MotionLibrary.Dance("Dance1"), TagMusic1, 8f, "Dance1")
            .TriggerState("OtherAction2", MotionLibrary.Celebrate("Dance2"), TagMusic2, 8f, "Dance2")
            .TriggerState("OtherAction3", MotionLibrary.KungFu("Fight"), TagFight, 5f, "Fight")
            .BoolState("Drag", MotionLibrary.ArmsOut("DragWait"), "", 2f, "DragWait")
            .BoolState("Run", MotionLibrary.Walk("Run", 4f, 40f), "", 1f)
            .IdleTrigger("EnterIdle");
        // the drag guide's reactions, each ending with the guide's next step
        (string Trigger, Motion Motion)[] reactions =
        [
            ("DragLeftHand", MotionLibrary.Celebrate("DragLeftHand")),
            ("DragRightHand", MotionLibrary.HatGreet("DragRightHand")),
            ("DragLeftFeet", MotionLibrary.TouchFoot("DragLeftFeet", RigBone.LeftLeg)),
            ("DragRightFeet", MotionLibrary.TouchFoot("DragRightFeet", RigBone.RightLeg)),
        ];
        // Trigger and state share one name here. The event at 0.98 reports ActionEnd shortly
        // before the reaction finishes; a reaction added without it would never tell the guide to
        // go on.
        foreach (var (trigger, motion) in reactions) d.TriggerState(trigger, motion, "", 2f, trigger, (0.98f, "ActionEnd"));
        return d;
    }

    private static CharacterDefinition ThreeLion()
    {
        var gold = new Color(0.95f, 0.7f, 0.22f);
        var mane = new Color(0.72f, 0.32f, 0.08f);
        var d = Biped(PlayerType.ThreeLion, "ThreeLion", head: 0.66f)
            .Slot("Skin", gold).Slot("Belly", new Color(1f, 0.88f, 0.6f)).Slot("Mane", mane);
        // Twelve balls stand in a ring of radius 0.4, one every 30 degrees. The count appears
        // again in the angle below, so both must change together or the ring gets a gap or an
        // overlap.
        for (var i = 0; i < 12; i++)
        {
            // Index 0 lands at (0.4, 0) beside the head and index 3 at (0, 0.4) above it.
            var a = i * MathF.PI * 2f / 12f;
            // The ring sits 0.08 behind the middle of the head, which keeps the face clear. The
            // shared group name makes the mane addressable as one piece.
            d.Part(Head, Sphere, V(0.4f * MathF.Cos(a), 0.4f * MathF.Sin(a), 0.08f), S(0.3f), 2, group: LionMane);
        }
        // With lift 45 and length 0.6 the tail ends at about (0, 0.42, 0.42); the tuft at (0,
        // 0.45, 0.46) caps that end.
        return d.RoundEars(0.22f, 0.26f, 0.16f, 0)
            .Muzzle(new Color(1f, 0.9f, 0.7f), new Color(0.35f, 0.18f, 0.1f))
            .TailOf(0, 0.06f, 0.6f, 45f)
            .Part(Tail, Sphere, V(0f, 0.45f, 0.46f), S(0.16f), 2)
            .Known(gold, mane)
            .BoolState("Move", MotionLibrary.Walk("Move"))
            .TriggerState("Jump", MotionLibrary.Jump("Jump", 0.3f), length: 1f);
    }

    /// <summary>
    /// The trunk is two capsules, the lower one tilted further forward, both on the head bone and
    /// so moving rigidly with it. The two hair styles are separate groups, the prefix followed by 1
    /// or 2: the tuft shows at first and the pink bow is hidden, so a further style needs its own
    /// number and its own Hidden call. A lift of 0 makes the tail point straight back.
    /// </summary>
    private static CharacterDefinition ThreeElephant()
    {
        var grey = new Color(0.58f, 0.63f, 0.74f);
        return Biped(PlayerType.ThreeElephant, "ThreeElephant", head: 0.72f, arm: 0.22f, leg: 0.28f)
            .Slot("Skin", grey).Slot("Belly", new Color(0.72f, 0.76f, 0.85f)).Slot("Ears", Pink)
            .Pair(Head, Sphere, V(0.42f, 0f, 0.08f), V(0.45f, 0.55f, 0.08f), 0, V(0f, 25f, 0f))
            .Pair(Head, Sphere, V(0.41f, 0f, 0.04f), V(0.32f, 0.4f, 0.04f), 2, V(0f, 25f, 0f))
            .Part(Head, Capsule, V(0f, -0.2f, -0.38f), V(0.15f, 0.17f, 0.15f), 0, V(-15f, 0f, 0f))
            .Part(Head, Capsule, V(0f, -0.42f, -0.46f), V(0.12f, 0.1f, 0.12f), 0, V(-50f, 0f, 0f))
            .DetailPair(Head, Capsule, V(0.13f, -0.22f, -0.3f), V(0.05f, 0.1f, 0.05f), White, V(-20f, 0f, 10f))
            .Detail(Head, Sphere, V(0f, 0.38f, -0.02f), V(0.12f, 0.12f, 0.12f), new Color(0.35f, 0.38f, 0.45f), group: ElephantHairPrefix + "1")
            .Detail(Head, Sphere, V(0.06f, 0.42f, 0.02f), V(0.1f, 0.1f, 0.1f), new Color(0.35f, 0.38f, 0.45f), group: ElephantHairPrefix + "1")
            .Detail(Head, Cube, V(0f, 0.38f, -0.05f), V(0.25f, 0.12f, 0.06f), Pink, group: ElephantHairPrefix + "2")
            .Hidden(ElephantHairPrefix + "2")
            .TailOf(0, 0.05f, 0.35f, 0f)
            .BoolState("Move", MotionLibrary.Walk("Move"));
    }

    /// <summary>
    /// The Neck and Head bones are set a second time, replacing those from Biped. Their heights add
    /// up to 1.15 instead of 0.6, which raises the head by 0.55, and eyes and mouth go with it
    /// because they hang from the head. The neck capsule fills the space this opens.
    /// </summary>
    private static CharacterDefinition ThreeGiraffe()
    {
        var yellow = new Color(1f, 0.8f, 0.28f);
        var spots = new Color(0.6f, 0.34f, 0.12f);
        var d = Biped(PlayerType.ThreeGiraffe, "ThreeGiraffe", head: 0.6f)
            .Slot("Skin", yellow).Slot("Belly", new Color(1f, 0.93f, 0.7f)).Slot("Spots", spots)
            .Bone(Neck, V(0f, 0.3f, 0f))
            .Bone(Head, V(0f, 0.85f, 0f))
            .Part(Neck, Capsule, V(0f, 0.4f, 0f), V(0.24f, 0.42f, 0.24f), 0)
            .Part(Head, Sphere, V(0f, -0.1f, -0.22f), V(0.4f, 0.32f, 0.4f), 1)
            .Detail(Head, Sphere, V(0f, -0.06f, -0.42f), V(0.14f, 0.07f, 0.05f), spots)
            .Pair(Head, Cylinder, V(0.1f, 0.38f, 0.05f), V(0.06f, 0.1f, 0.06f), 0)
            .Pair(Head, Sphere, V(0.1f, 0.5f, 0.05f), S(0.1f), 2)
            .Pair(Head, Capsule, V(0.32f, 0.15f, 0.05f), V(0.08f, 0.12f, 0.06f), 0, V(0f, 0f, 60f))
            .TailOf(0, 0.04f, 0.5f, 20f)
            .Known(yellow, spots);
        (RigBone Bone, float X, float Y, float Z, float Size)[] dots =
        [
            (Neck, 0.1f, 0.25f, -0.1f, 0.12f), (Neck, -0.08f, 0.55f, -0.1f, 0.1f), (Body, 0.2f, 0.45f, -0.2f, 0.14f),
            (Body, -0.22f, 0.15f, -0.22f, 0.14f), (Body, 0.25f, -0.05f, -0.15f, 0.12f), (Body, -0.1f, 0.55f, -0.18f, 0.1f),
        ];
        // The spots are flattened along z because they lie on the front of the neck and body, at
        // negative z. Size sets their width and height only.
        foreach (var (bone, x, y, z, size) in dots) d.Part(bone, Sphere, V(x, y, z), V(size, size, 0.06f), 2);
        return d;
    }

    /// <summary>
    /// Both halves of the snout hang from the head, not from the jaw bone, so they stay still when
    /// the jaw moves. The mouth that Biped adds, at about z -0.28, lies inside the upper half.
    /// </summary>
    private static CharacterDefinition Crocodile()
    {
        var green = new Color(0.24f, 0.56f, 0.2f);
        var d = Biped(PlayerType.Crocodile, "Crocodile", head: 0.6f, eyeSize: 0.14f)
            .Slot("Skin", green).Slot("Belly", new Color(0.78f, 0.86f, 0.45f))
            .Part(Head, Cube, V(0f, -0.1f, -0.45f), V(0.42f, 0.2f, 0.6f), 0)
            .Part(Head, Cube, V(0f, -0.22f, -0.42f), V(0.38f, 0.07f, 0.55f), 1)
            .DetailPair(Head, Sphere, V(0.08f, 0f, -0.72f), S(0.06f), Black)
            .TailOf(0, 0.26f, 0.95f, -5f);
        // Teeth stand at z -0.3, -0.42, -0.54 and -0.66 on both sides. The snout is 0.6 long
        // around z -0.45 and so ends at -0.75; a fifth pair at -0.78 would hang in the air.
        for (var i = 0; i < 4; i++)
            d.DetailPair(Head, Cube, V(0.19f, -0.2f, -0.3f - 0.12f * i), V(0.03f, 0.06f, 0.03f), White);
        (float Y, float Z)[] ridges = [(0.55f, 0.3f), (0.3f, 0.36f), (0.05f, 0.33f)];
        // Turning each cube 45 degrees about x points an edge backwards, which makes a ridge. The
        // z values follow the curve of the back.
        foreach (var (y, z) in ridges) d.Part(Body, Cube, V(0f, y, z), V(0.07f, 0.1f, 0.1f), 1, V(45f, 0f, 0f));
        return d;
    }

    /// <summary>
    /// Built without Biped because the frame differs: shoulders at x 0.42 instead of 0.3, and limb
    /// lengths of its own, 0.78 for the arms and 0.7 for the legs. ActionMotion gives action 1 the
    /// chest beat. The extra bool states reuse a few motions under many names; capitals differ
    /// between them (Action2_Move, action5_move) and are part of the name, so keep the spelling.
    /// </summary>
    private static CharacterDefinition KingKong()
    {
        var fur = new Color(0.26f, 0.2f, 0.2f);
        var face = new Color(0.62f, 0.46f, 0.36f);
        return new CharacterDefinition(PlayerType.KingKong, "KingKong", 2f)
            .Slot("Skin", fur).Slot("Face", face)
            .Bone(Neck, V(0f, 0.42f, -0.05f)).Bone(Head, V(0f, 0.15f, -0.05f)).Bone(Jaw, V(0f, -0.14f, -0.3f))
            .Bone(LArm, V(0.42f, 0.32f, 0f)).Bone(LLeg, V(0.2f, -0.05f, 0f))
            .Limbs(0.78f, 0.7f)
            .Torso(Sphere, V(0f, 0.3f, 0f), V(1f, 1f, 0.75f))
            .Part(Body, Sphere, V(0f, 0.35f, -0.2f), V(0.6f, 0.55f, 0.4f), 1)
            .Part(Head, Sphere, V(0f, 0.02f, 0f), S(0.62f), 0)
            .Part(Head, Sphere, V(0f, -0.1f, -0.2f), V(0.48f, 0.4f, 0.3f), 1)
            .Part(Head, Cube, V(0f, 0.1f, -0.27f), V(0.46f, 0.08f, 0.1f), 0)
            .DetailPair(Head, Sphere, V(0.06f, -0.05f, -0.37f), S(0.05f), Black)
            .Eyes(V(0.11f, 0.04f, -0.26f), 0.1f, White, Black)
            .Detail(Jaw, Sphere, V(0f, 0f, -0.02f), V(0.2f, 0.035f, 0.06f), Mouth)
            .RoundEars(0.3f, 0f, 0.13f, 1)
            .Arms(0.28f, 0, 1)
            .Legs(0.3f, 0, 1)
            .Common()
            .Known(fur, face)
            .ActionMotion(1, MotionLibrary.ChestBeat)
            .BoolState("Fall", MotionLibrary.Fall("Fall"))
            .BoolState("Land", MotionLibrary.Land("Land"))
            .BoolState("Action2_Move", MotionLibrary.Walk("Action2_Move"))
            .BoolState("action5_move", MotionLibrary.Walk("action5_move"))
            .BoolState("action5_step", MotionLibrary.Walk("action5_step", 1f, 18f))
            .BoolState("action5_roll", MotionLibrary.Roll("action5_roll"))
            .BoolState("action5_land", MotionLibrary.Land("action5_land"))
            .BoolState("action4_move", MotionLibrary.Walk("action4_move"))
            .BoolState("action4_Ledge", MotionLibrary.Climb("action4_Ledge"))
            .BoolState("action4_down", MotionLibrary.Fall("action4_down"));
    }

    /// <summary>
    /// Arms, legs and eyes are assembled from single parts here instead of through the helpers. The
    /// eyes therefore carry their roles explicitly, and the lids are larger than the whites, 0.19
    /// against 0.15 across, so that they can cover them. The tail's two capsules overlap: the
    /// first, tilted 110 degrees, ends near y -0.23, z 0.84, and the second begins near y -0.22, z
    /// 0.77. Moving or turning one alone opens a gap.
    /// </summary>
    private static CharacterDefinition Tyrannosaurus()
    {
        var green = new Color(0.34f, 0.64f, 0.22f);
        return new CharacterDefinition(PlayerType.Tyrannosaurus, "Tyrannosaurus", 2.2f)
            .Slot("Skin", green).Slot("Belly", new Color(0.86f, 0.9f, 0.55f))
            .Bone(Body, V(0f, 0.85f, 0.1f)).Bone(Chest, V(0f, 0.3f, -0.1f)).Bone(Neck, V(0f, 0.35f, -0.1f))
            .Bone(Head, V(0f, 0.3f, -0.15f)).Bone(Jaw, V(0f, -0.15f, -0.35f))
            .Bone(LArm, V(0.3f, 0.2f, -0.25f)).Bone(LLeg, V(0.26f, -0.05f, 0f)).Bone(Tail, V(0f, 0f, 0.35f))
            .Limbs(0.28f, 0.8f)
            .Torso(Sphere, V(0f, 0.25f, 0f), V(0.8f, 0.95f, 0.8f))
            .Part(Body, Sphere, V(0f, 0.22f, -0.2f), V(0.55f, 0.7f, 0.45f), 1)
            .Part(Chest, Capsule, V(0f, 0.2f, -0.05f), V(0.42f, 0.28f, 0.42f), 0)
            .Part(Head, Sphere, V(0f, 0f, -0.1f), V(0.6f, 0.55f, 0.8f), 0)
            .Part(Jaw, Sphere, V(0f, -0.04f, 0.08f), V(0.5f, 0.16f, 0.5f), 1)
            .Detail(Jaw, Cube, V(0f, 0.03f, -0.12f), V(0.3f, 0.04f, 0.03f), White)
            .DetailPair(Head, Sphere, V(0.18f, 0.12f, -0.25f), S(0.15f), White, role: PartRole.Eye)
            .DetailPair(Head, Sphere, V(0.19f, 0.12f, -0.31f), S(0.08f), Black)
            .Pair(Head, Sphere, V(0.18f, 0.15f, -0.26f), V(0.19f, 0.17f, 0.19f), 0, role: PartRole.EyeLid)
            .DetailPair(Head, Sphere, V(0.07f, 0.02f, -0.49f), S(0.04f), Black)
            .Pair(LArm, Capsule, V(0f, -0.12f, -0.04f), V(0.09f, 0.13f, 0.09f), 0, V(30f, 0f, 0f))
            .Pair(LArm, Sphere, V(0f, -0.26f, -0.1f), S(0.1f), 1)
            .Pair(LLeg, Capsule, V(0f, -0.3f, 0f), V(0.3f, 0.38f, 0.32f), 0)
            .Pair(LLeg, Sphere, V(0f, -0.76f, -0.1f), V(0.3f, 0.14f, 0.4f), 0)
            .Part(Tail, Capsule, V(0f, -0.08f, 0.42f), V(0.34f, 0.45f, 0.34f), 0, V(110f, 0f, 0f))
            .Part(Tail, Capsule, V(0f, -0.38f, 1.08f), V(0.2f, 0.35f, 0.2f), 0, V(118f, 0f, 0f))
            .Common()
            .ActionMotion(1, n => MotionLibrary.Roar(n))
            .BoolState("Action1_Roaring", MotionLibrary.Roar("Action1_Roaring"), length: 2f)
            .BoolState("Action1_Back", MotionLibrary.Walk("Action1_Back"));
    }

    /// <summary>
    /// Quadruped derives the skeleton from its last three numbers. With a leg height of 0.75 the
    /// hips' leg bones sit at 0.70 and the front ones at 0.75 + 0.05 - 0.12 = 0.68, which are just
    /// the limb lengths it sets, so the hooves meet the ground. Slot 1 colours the belly as well as
    /// the muzzle, and slot 2 the hooves and tail tuft as well as the mane.
    /// </summary>
    private static CharacterDefinition Donkey()
    {
        var grey = new Color(0.56f, 0.53f, 0.52f);
        var light = new Color(0.88f, 0.85f, 0.8f);
        var dark = new Color(0.24f, 0.2f, 0.2f);
        return Quadruped(PlayerType.Donkey, "Donkey", 2f, 0.75f, 0.45f, 1.3f)
            .Slot("Skin", grey).Slot("Muzzle", light).Slot("Mane", dark)
            .Part(Body, Sphere, V(0f, -0.12f, 0f), V(0.5f, 0.3f, 1f), 1)
            .Part(Neck, Capsule, V(0f, 0.22f, -0.05f), V(0.28f, 0.3f, 0.28f), 0, V(-25f, 0f, 0f))
            .Part(Neck, Cube, V(0f, 0.26f, 0.1f), V(0.07f, 0.5f, 0.12f), 2, V(-25f, 0f, 0f))
            .Part(Head, Sphere, V(0f, 0f, -0.1f), V(0.36f, 0.36f, 0.5f), 0)
            .Part(Head, Sphere, V(0f, -0.1f, -0.35f), V(0.3f, 0.26f, 0.3f), 1)
            .DetailPair(Head, Sphere, V(0.07f, -0.07f, -0.49f), S(0.05f), Black)
            .Pair(Head, Capsule, V(0.12f, 0.3f, 0.05f), V(0.1f, 0.24f, 0.06f), 0, V(0f, 0f, -18f))
            .Eyes(V(0.15f, 0.06f, -0.22f), 0.1f, White, Black)
            .Detail(Jaw, Sphere, V(0f, -0.02f, -0.05f), V(0.14f, 0.03f, 0.04f), Mouth)
            .Arms(0.14f, 0, 2, Cylinder, V(0.15f, 0.05f, 0.15f))
            .Legs(0.15f, 0, 2, 0.16f)
            .TailOf(0, 0.04f, 0.5f, -50f)
            .Part(Tail, Sphere, V(0f, -0.42f, 0.2f), V(0.1f, 0.18f, 0.1f), 2)
            .Common()
            .Known(grey, light);
    }

    /// <summary>
    /// The neck length of 1.15 lifts the head bone, and the neck capsule and mane strip share a
    /// tilt of -8 degrees so that the strip stays along the neck. Hooves, mane, horn tips and tail
    /// tuft all use the spots' slot.
    /// </summary>
    private static CharacterDefinition Giraffe()
    {
        var coat = new Color(0.96f, 0.74f, 0.32f);
        var spots = new Color(0.55f, 0.3f, 0.1f);
        var d = Quadruped(PlayerType.Giraffe, "Giraffe", 3.2f, 1.2f, 1.15f, 1.2f)
            .Slot("Skin", coat).Slot("Spots", spots)
            .Part(Neck, Capsule, V(0f, 0.55f, -0.05f), V(0.22f, 0.62f, 0.22f), 0, V(-8f, 0f, 0f))
            .Part(Head, Sphere, V(0f, 0f, -0.12f), V(0.36f, 0.36f, 0.56f), 0)
            .Part(Head, Sphere, V(0f, -0.05f, -0.38f), V(0.26f, 0.24f, 0.26f), 0)
            .DetailPair(Head, Sphere, V(0.05f, -0.02f, -0.46f), S(0.04f), Black)
            .Pair(Head, Cylinder, V(0.07f, 0.24f, 0.02f), V(0.05f, 0.1f, 0.05f), 0)
            .Pair(Head, Sphere, V(0.07f, 0.35f, 0.02f), S(0.08f), 1)
            .Pair(Head, Capsule, V(0.18f, 0.12f, 0.05f), V(0.06f, 0.1f, 0.05f), 0, V(0f, 0f, 70f))
            .Eyes(V(0.13f, 0.06f, -0.2f), 0.09f, White, Black)
            .Detail(Jaw, Sphere, V(0f, 0.02f, -0.1f), V(0.12f, 0.03f, 0.04f), Mouth)
            .Part(Neck, Cube, V(0f, 0.6f, 0.12f), V(0.05f, 1.1f, 0.08f), 1, V(-8f, 0f, 0f))
            .Arms(0.13f, 0, 1, Cylinder, V(0.14f, 0.05f, 0.14f))
            .Legs(0.13f, 0, 1, 0.14f)
            .TailOf(0, 0.03f, 0.6f, -60f)
            .Part(Tail, Sphere, V(0f, -0.5f, 0.18f), V(0.08f, 0.16f, 0.08f), 1)
            .Common()
            .BoolState("Move", MotionLibrary.Walk("Move"));
        (RigBone Bone, float X, float Y, float Z, float Size)[] dots =
        [
            (Body, 0.3f, 0.15f, -0.3f, 0.18f), (Body, 0.3f, 0.05f, 0.2f, 0.2f), (Body, -0.3f, 0.12f, -0.1f, 0.2f), (Body, -0.3f, 0.0f, 0.35f, 0.16f),
            (Body, 0.28f, -0.1f, 0.45f, 0.14f), (Body, 0f, 0.3f, 0.1f, 0.2f), (Neck, 0.1f, 0.35f, -0.05f, 0.1f), (Neck, -0.1f, 0.75f, -0.08f, 0.09f),
        ];
        // These spots are thin along x, unlike the upright giraffe's, because they lie against the
        // flanks at about x 0.3 and -0.3. Size sets their height and depth.
        foreach (var (bone, x, y, z, size) in dots) d.Part(bone, Sphere, V(x, y, z), V(0.06f, size, size), 1, V(0f, 0f, 0f));
        return d;
    }
}
