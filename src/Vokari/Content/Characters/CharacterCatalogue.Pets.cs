/*
 * Dresses the upright pets and small animals, each starting from Biped, which has already added
 * the body, limbs, eyes, mouth and shared states. Those parts name slots 0 and 1 before any slot
 * exists, so the Slot calls that follow must keep their order: skin, then belly, then the third
 * colour of the species. Ears, muzzle, tail and extra states come on top through the shared
 * helpers. Nothing is built until the first Get.
 */
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;

namespace Vokari.Content.Characters;

public static partial class CharacterCatalogue
{
    /// <summary>
    /// The dark patch is a single Detail, not a pair, so it surrounds one eye only. The tail rises
    /// at 55 degrees: its direction is about (0, 0.82, 0.57), and the capsule is centred at half of
    /// 0.45 along it so that it starts at the tail bone. The hat's group starts hidden.
    /// </summary>
    private static CharacterDefinition Dog()
    {
        var brown = new Color(0.72f, 0.46f, 0.22f);
        var cream = new Color(0.98f, 0.9f, 0.74f);
        var dark = new Color(0.38f, 0.22f, 0.1f);
        return Biped(PlayerType.Dog, "Dog")
            .Slot("Skin", brown).Slot("Belly", cream).Slot("Ears", dark)
            .Pair(Head, Capsule, V(0.36f, -0.06f, 0.02f), V(0.15f, 0.22f, 0.09f), 2, V(0f, 0f, 18f))
            .Muzzle(cream, Black)
            .Detail(Head, Sphere, V(0.16f, 0.12f, -0.28f), V(0.18f, 0.2f, 0.06f), dark)
            .TailOf(0, 0.09f, 0.45f, 55f)
            .Actions(7)
            .ChristmasHatOn(0.3f);
    }

    private static CharacterDefinition Cat()
    {
        var fur = new Color(0.48f, 0.53f, 0.66f);
        var stripes = new Color(0.28f, 0.3f, 0.4f);
        // Biped scales the eye position with the head: 0.72 puts the eyes at about x 0.134, z
        // -0.278. The green spheres below are fixed at z -0.31, just in front, so a different head
        // size means moving them by hand.
        var d = Biped(PlayerType.Cat, "Cat", head: 0.72f)
            .Slot("Skin", fur).Slot("Belly", White).Slot("Stripes", stripes)
            .PointedEars(0.2f, 0.3f, 0.22f, 0, Pink)
            .Muzzle(White, Pink, 0.26f)
            .Whiskers(Black)
            .DetailPair(Head, Sphere, V(0.13f, 0.07f, -0.31f), S(0.075f), new Color(0.3f, 0.75f, 0.3f))
            .TailOf(0, 0.07f, 0.7f, 70f, 35f)
            .Part(Tail, Sphere, V(0.22f, 0.62f, 0.3f), S(0.1f), 2);
        // Three forehead stripes, tilted to lie back along the skull, and then two pairs on the
        // flanks share slot 2 with the ball at the tail's end.
        foreach (var x in new[] { -0.08f, 0f, 0.08f })
            d.Part(Head, Cube, V(x, 0.24f, -0.24f), V(0.035f, 0.12f, 0.06f), 2, V(-40f, 0f, 0f));
        foreach (var y in new[] { 0.45f, 0.3f })
            d.Pair(Body, Cube, V(0.33f, y, 0f), V(0.08f, 0.04f, 0.3f), 2);
        return d
            .BoolState("Action2_Move", MotionLibrary.Walk("Action2_Move"));
    }

    /// <summary>
    /// Slot 2 colours the tail here, despite its label: the outer ears are in slot 0 and their pink
    /// insides are details.
    /// </summary>
    private static CharacterDefinition Mouse()
    {
        var fur = new Color(0.6f, 0.6f, 0.66f);
        var d = Biped(PlayerType.Mouse, "Mouse", head: 0.66f, eyeSize: 0.14f)
            .Slot("Skin", fur).Slot("Belly", new Color(0.92f, 0.9f, 0.92f)).Slot("Ears", Pink)
            .RoundEars(0.3f, 0.3f, 0.44f, 0, Pink)
            .Detail(Head, Sphere, V(0f, -0.06f, -0.3f), V(0.24f, 0.18f, 0.2f), new Color(0.9f, 0.88f, 0.9f))
            .Detail(Head, Sphere, V(0f, -0.03f, -0.4f), S(0.09f), Pink)
            .Whiskers(new Color(0.3f, 0.3f, 0.3f))
            .TailOf(2, 0.04f, 0.9f, 25f)
            .Known(fur, Pink)
            .Actions(7)
            .ChristmasHatOn(0.28f);
        // the mouse panel's extra actions, one per mouse type
        Motion[] extras =
        [
            MotionLibrary.Dance("otherAction_1"), MotionLibrary.Jump("otherAction_2", 0.9f), MotionLibrary.Spin("otherAction_3", 3f),
            MotionLibrary.Celebrate("otherAction_4"), MotionLibrary.KungFu("otherAction_5"), MotionLibrary.Roar("otherAction_6"),
            MotionLibrary.Juggle("otherAction_7"),
        ];
        // Index 0 gives the trigger "OtherAction_1", while the state takes its name from the
        // motion, which is spelled with a small o. The position in the array decides the number,
        // so inserting a motion renumbers the triggers after it. The invariant culture keeps the
        // digits the same on every machine.
        for (var i = 0; i < extras.Length; i++)
            d.TriggerState("OtherAction_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), extras[i], length: 2.4f, name: extras[i].Name);
        return d;
    }

    /// <summary>
    /// Each ear is a skin capsule with a smaller one in slot 2 set slightly forward, z -0.025
    /// against 0.02, so the inside shows from the front only.
    /// </summary>
    private static CharacterDefinition Rabbit()
    {
        var inner = new Color(1f, 0.6f, 0.72f);
        return Biped(PlayerType.Rabbit, "Rabbit", head: 0.66f)
            .Slot("Skin", White).Slot("Belly", new Color(1f, 0.92f, 0.93f)).Slot("Ears", inner)
            .Pair(Head, Capsule, V(0.13f, 0.55f, 0.02f), V(0.15f, 0.32f, 0.08f), 0, V(0f, 0f, -8f))
            .Pair(Head, Capsule, V(0.13f, 0.55f, -0.025f), V(0.08f, 0.25f, 0.04f), 2, V(0f, 0f, -8f))
            .Detail(Head, Sphere, V(0f, -0.03f, -0.33f), V(0.1f, 0.07f, 0.06f), inner)
            .Detail(Head, Cube, V(0f, -0.13f, -0.31f), V(0.09f, 0.08f, 0.02f), White)
            .Part(Tail, Sphere, V(0f, 0f, 0.05f), S(0.24f), 0)
            .Known(White, inner);
    }

    /// <summary>
    /// The tail's end follows from its TailOf arguments: lift 30 and side -60 give the direction
    /// (-0.75, 0.5, 0.433), and 0.6 of that is (-0.45, 0.3, 0.26), exactly where the white tip
    /// sits. Changing length, lift or side means working out the tip again.
    /// </summary>
    private static CharacterDefinition Fox()
    {
        var orange = new Color(0.95f, 0.47f, 0.1f);
        return Biped(PlayerType.Fox, "Fox", head: 0.68f, handSlot: 2, footSlot: 2)
            .Slot("Skin", orange).Slot("Belly", White).Slot("Paws", new Color(0.15f, 0.1f, 0.08f))
            .PointedEars(0.21f, 0.3f, 0.24f, 0, White, 10f)
            .Detail(Head, Sphere, V(0f, -0.1f, -0.3f), V(0.3f, 0.2f, 0.3f), White)
            .Detail(Head, Sphere, V(0f, -0.06f, -0.46f), S(0.09f), Black)
            .TailOf(0, 0.26f, 0.6f, 30f, -60f)
            .Part(Tail, Sphere, V(-0.45f, 0.3f, 0.26f), S(0.3f), 1)
            .BoolState("Fall", MotionLibrary.Fall("Fall"))
            .BoolState("Land", MotionLibrary.Land("Land"))
            .BoolState("Action2_Move", MotionLibrary.Walk("Action2_Move"));
    }

    /// <summary>
    /// The bubble events hang on the Wash state, which Biped has already added through Common.
    /// </summary>
    private static CharacterDefinition TeddyDog()
    {
        var apricot = new Color(0.88f, 0.6f, 0.36f);
        var brown = new Color(0.45f, 0.25f, 0.12f);
        var d = Biped(PlayerType.TeddyDog, "TeddyDog", head: 0.66f, arm: 0.22f, leg: 0.26f)
            .Slot("Skin", apricot).Slot("Belly", new Color(0.96f, 0.76f, 0.55f)).Slot("Ears", brown)
            .Part(Head, Sphere, V(0f, 0.32f, 0.02f), S(0.42f), 0)
            .Muzzle(new Color(0.96f, 0.76f, 0.55f), Black, 0.3f)
            .Part(Tail, Sphere, V(0f, 0.12f, 0.12f), S(0.26f), 0);
        // curly ears and fluffy cuffs: clusters of little balls
        for (var i = 0; i < 3; i++)
            d.Pair(Head, Sphere, V(0.35f, 0.05f - 0.13f * i, 0.02f), S(0.19f), 2);
        // The curls above hang at y 0.05, -0.08 and -0.21. These cuffs and shoulder puffs use slot
        // 0 and so keep the coat's colour.
        d.Pair(LArm, Sphere, V(0f, -0.32f, 0f), S(0.27f), 0)
            .Pair(LLeg, Sphere, V(0f, -0.42f, 0f), S(0.32f), 0)
            .Pair(Body, Sphere, V(0.28f, 0.5f, 0f), S(0.3f), 0);
        // the wash's bubbles rise once the sponge is on the fur, and go when the dog stands idle again
        d.Event(CharacterNames.Wash, 0.1f, CharacterNames.SetParticleState, value: 1).Event(CharacterStates.IdleState, 0f, CharacterNames.SetParticleState, value: 0);
        return d.Known(apricot, brown);
    }
}
