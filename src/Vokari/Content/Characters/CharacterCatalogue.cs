using System.Numerics;
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

/// <summary>
/// The look of every character kind. Bipeds share one layout (two units tall: hips at 0.8, shoulders at 1.4, head
/// centred at 1.7) and differ in colours, ears, noses, tails, manes and hair; the four-legged ones carry their
/// front legs on the arm bones. Definitions are made once and shared.
/// </summary>
public static partial class CharacterCatalogue
{
    private static readonly Lazy<IReadOnlyDictionary<PlayerType, CharacterDefinition>> Definitions = new(() =>
        Enum.GetValues<PlayerType>().ToDictionary(t => t, t => Create(t).Entries()));

    private static readonly Lazy<CharacterDefinition> Second = new(() => Parrot(PlayerType.ParrotCouple, "ParrotTwo",
        new Color(0.2f, 0.72f, 0.25f), new Color(0.98f, 0.85f, 0.15f), new Color(0.15f, 0.4f, 0.9f), 0.42f)
        .Event(CharacterStates.EnterState, 0.98f, "EnterSceneEnd"));

    public static IReadOnlyList<PlayerType> Kinds { get; } = Enum.GetValues<PlayerType>();

    public static CharacterDefinition Get(PlayerType type) => Definitions.Value[type];

    /// <summary>The parrot pair's second bird, driven by its own animator.</summary>
    public static CharacterDefinition SecondParrot() => Second.Value;

    private static CharacterDefinition Create(PlayerType type) => type switch
    {
        PlayerType.Tyrannosaurus => Tyrannosaurus(),
        PlayerType.Panda => Panda(),
        PlayerType.Clown => Clown(),
        PlayerType.Mouse => Mouse(),
        PlayerType.ParrotCouple => Parrot(PlayerType.ParrotCouple, "ParrotCouple",
            new Color(0.9f, 0.15f, 0.12f), new Color(0.15f, 0.35f, 0.9f), new Color(0.98f, 0.8f, 0.1f), -0.42f),
        PlayerType.Cat => Cat(),
        PlayerType.Dog => Dog(),
        PlayerType.SweetGirl => SweetGirl(),
        PlayerType.ThreeLion => ThreeLion(),
        PlayerType.ThreeElephant => ThreeElephant(),
        PlayerType.ThreeGiraffe => ThreeGiraffe(),
        PlayerType.Crocodile => Crocodile(),
        PlayerType.Rabbit => Rabbit(),
        PlayerType.Fox => Fox(),
        PlayerType.KingKong => KingKong(),
        PlayerType.PrettyGirl => PrettyGirl(),
        PlayerType.Giraffe => Giraffe(),
        PlayerType.Donkey => Donkey(),
        PlayerType.TeddyDog => TeddyDog(),
        PlayerType.SantaClaus => SantaClaus(),
        PlayerType.Pumpkin => Pumpkin(),
        PlayerType.Ostrich => Ostrich(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, null),
    };

    // Shared colours and helpers ------------------------------------------------------------------------

    private static readonly Color White = new(0.97f, 0.97f, 0.97f);
    private static readonly Color Black = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Pink = new(0.96f, 0.62f, 0.7f);
    private static readonly Color Skin = new(1f, 0.83f, 0.7f);
    private static readonly Color Mouth = new(0.45f, 0.08f, 0.1f);

    private const RigBone Body = RigBone.Body, Chest = RigBone.Chest, Neck = RigBone.Neck, Head = RigBone.Head, Jaw = RigBone.Mouth;
    private const RigBone LArm = RigBone.LeftArm, LLeg = RigBone.LeftLeg, Tail = RigBone.Tail;
    private const PrimitiveType Sphere = PrimitiveType.Sphere, Capsule = PrimitiveType.Capsule, Cube = PrimitiveType.Cube, Cylinder = PrimitiveType.Cylinder;

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static Vector3 S(float s) => new(s);

    /// <summary>The shared upright body two units tall: torso, belly patch, round head, arms, legs, eyes and a mouth.</summary>
    private static CharacterDefinition Biped(PlayerType type, string label, float head = 0.7f, float arm = 0.18f, float leg = 0.22f,
        int bellySlot = 1, int handSlot = 0, int footSlot = 0, float eyeSize = 0.13f, int limbSlot = 0)
    {
        var d = new CharacterDefinition(type, label, 2f)
            .Bone(Neck, V(0f, 0.4f, 0f))
            .Bone(Head, V(0f, 0.2f, 0f))
            .Bone(Jaw, V(0f, -0.12f, -0.3f * head / 0.7f))
            .Bone(LArm, V(0.3f, 0.3f, 0f));
        d.Torso(Sphere, V(0f, 0.25f, 0f), V(0.75f, 0.9f, 0.65f));
        if (bellySlot >= 0) d.Part(Body, Sphere, V(0f, 0.2f, -0.17f), V(0.55f, 0.65f, 0.38f), bellySlot);
        d.Part(Head, Sphere, Vector3.Zero, S(head), 0)
            .Arms(arm, limbSlot, handSlot)
            .Legs(leg, limbSlot, footSlot)
            .Eyes(V(0.13f * head / 0.7f, 0.07f, -0.27f * head / 0.7f), eyeSize, White, Black)
            .Detail(Jaw, Sphere, V(0f, 0f, -0.02f), V(0.16f, 0.035f, 0.06f), Mouth);
        return d.Common();
    }

    /// <summary>
    /// Three ways to come on: dropping in, a twirl out of a crouch, hopping in from behind. The dinosaur, the donkey,
    /// the parrot pair and the panda keep the one entry their own scripts play along with.
    /// </summary>
    private static CharacterDefinition Entries(this CharacterDefinition d)
    {
        Func<string, Motion>[] variants = [MotionLibrary.Enter, MotionLibrary.EnterTwirl, MotionLibrary.EnterHop];
        return d.Type switch
        {
            PlayerType.Tyrannosaurus or PlayerType.Donkey or PlayerType.ParrotCouple or PlayerType.Panda => d,
            // these pick on the entry's first state, the others on the entry's sub-state machine
            PlayerType.ThreeLion or PlayerType.ThreeElephant or PlayerType.ThreeGiraffe or PlayerType.Giraffe or PlayerType.Crocodile
                or PlayerType.Ostrich => d.EntryVariants(EntryPick.State, variants),
            _ => d.EntryVariants(EntryPick.Machine, variants),
        };
    }

    /// <summary>What every character can be driven to by the scenes' shared props: the entry walk and the wash.</summary>
    private static CharacterDefinition Common(this CharacterDefinition d) => d
        .BoolState("Prologue", MotionLibrary.Walk("Prologue"), TagEnterGame)
        .BoolState(CharacterNames.Wash, MotionLibrary.Wash(CharacterNames.Wash));

    /// <summary>Pointed ears: diamonds turned 45 degrees, showing a triangle above the head, with a pink inside.</summary>
    private static CharacterDefinition PointedEars(this CharacterDefinition d, float x, float y, float size, int slot, Color inner, float tilt = 15f) => d
        .Pair(Head, Cube, V(x, y, 0.02f), V(size, size, 0.08f), slot, V(0f, 0f, 45f - tilt))
        .DetailPair(Head, Cube, V(x, y - 0.02f, -0.03f), V(size * 0.6f, size * 0.6f, 0.04f), inner, V(0f, 0f, 45f - tilt));

    /// <summary>Round flat ears (discs) on the sides of the head.</summary>
    private static CharacterDefinition RoundEars(this CharacterDefinition d, float x, float y, float size, int slot, Color? inner = null)
    {
        d.Pair(Head, Cylinder, V(x, y, 0.05f), V(size, 0.04f, size), slot, V(90f, 0f, 0f));
        if (inner is { } c) d.DetailPair(Head, Cylinder, V(x, y, 0.02f), V(size * 0.65f, 0.03f, size * 0.65f), c, V(90f, 0f, 0f));
        return d;
    }

    private static CharacterDefinition Muzzle(this CharacterDefinition d, Color muzzle, Color nose, float width = 0.32f)
    {
        d.Detail(Head, Sphere, V(0f, -0.08f, -0.27f), V(width, width * 0.7f, 0.22f), muzzle);
        return d.Detail(Head, Sphere, V(0f, -0.02f, -0.38f), V(0.11f, 0.08f, 0.08f), nose);
    }

    private static CharacterDefinition Whiskers(this CharacterDefinition d, Color color)
    {
        for (var i = -1; i <= 1; i++)
            d.DetailPair(Head, Cube, V(0.2f, -0.07f + 0.03f * i, -0.33f), V(0.22f, 0.012f, 0.012f), color, V(0f, 0f, 12f * i));
        return d;
    }

    /// <summary>A tail of capsules from the back of the hips, curving up.</summary>
    private static CharacterDefinition TailOf(this CharacterDefinition d, int slot, float thickness, float length, float lift = 40f, float side = 0f)
    {
        var turn = Runtime.Quaternions.Euler(-lift, side, 0f);
        var dir = Vector3.Transform(V(0f, 0f, 1f), turn);
        return d.Part(Tail, Capsule, dir * length * 0.5f, V(thickness, length * 0.5f, thickness), slot, V(90f - lift, side, 0f));
    }

    /// <summary>The Christmas hat of the seasonal button: hidden until the hat is put on.</summary>
    private static CharacterDefinition ChristmasHatOn(this CharacterDefinition d, float top)
    {
        var red = new Color(0.85f, 0.08f, 0.1f);
        return d.Detail(Head, Cylinder, V(0f, top, 0f), V(0.5f, 0.05f, 0.5f), White, group: ChristmasHat)
            .Detail(Head, Cube, V(0f, top + 0.18f, 0.02f), V(0.3f, 0.3f, 0.3f), red, V(0f, 45f, 0f), group: ChristmasHat)
            .Detail(Head, Sphere, V(0.05f, top + 0.38f, 0.05f), S(0.1f), White, group: ChristmasHat)
            .Hidden(ChristmasHat);
    }

    /// <summary>A four-legged body: the torso lies along z, the front legs hang from the chest bone, the back legs from the hips.</summary>
    private static CharacterDefinition Quadruped(PlayerType type, string label, float height, float legHeight, float neckLength, float bodyLength)
    {
        var d = new CharacterDefinition(type, label, height)
            .Bone(Body, V(0f, legHeight, 0f))
            .Bone(Chest, V(0f, 0.05f, -bodyLength * 0.35f))
            .Bone(Neck, V(0f, 0.15f, -0.1f))
            .Bone(Head, V(0f, neckLength, -0.12f))
            .Bone(Jaw, V(0f, -0.1f, -0.3f))
            .Bone(LArm, V(0.2f, -0.12f, 0f))
            .Bone(LLeg, V(0.2f, -0.05f, bodyLength * 0.35f))
            .Bone(Tail, V(0f, 0.15f, bodyLength * 0.5f))
            .Limbs(legHeight - 0.07f, legHeight - 0.05f)
            .OnFourLegs();
        d.Torso(Sphere, V(0f, 0.05f, 0f), V(0.6f, 0.55f, bodyLength));
        return d;
    }
}
