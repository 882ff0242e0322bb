using static Vokari.Content.Characters.Motions.Curve;

namespace Vokari.Content.Characters.Motions;

/// <summary>
/// The motions every character plays, written once for the shared rig. Offsets are in character heights, turns in
/// degrees; an arm is raised sideways by turning it about z away from the body (the left arm at +x turns positive).
/// Non-looping motions start and end at rest, so the return to idle does not jump.
/// </summary>
public static class MotionLibrary
{
    private const RigBone Body = RigBone.Body, Chest = RigBone.Chest, Neck = RigBone.Neck, Head = RigBone.Head, Mouth = RigBone.Mouth;
    private const RigBone LArm = RigBone.LeftArm, RArm = RigBone.RightArm, LLeg = RigBone.LeftLeg, RLeg = RigBone.RightLeg, Tail = RigBone.Tail;

    private static Motion Raise(this Motion m, RigBone arm, Curve degrees) =>
        m.Add(arm, Channel.RotZ, arm is LArm or LLeg ? degrees : degrees * -1f);

    // Looping states ------------------------------------------------------------------------------------

    public static Motion Idle() => new Motion("Idle")
        .Add(Chest, Channel.ScaleY, Wave(0.025f, 1))
        .Add(Head, Channel.RotZ, Wave(4f, 1, 0.25f))
        .Add(LArm, Channel.RotZ, Wave(3f, 1, 0.1f, 6f))
        .Add(RArm, Channel.RotZ, Wave(3f, 1, 0.1f, -6f))
        .Add(Tail, Channel.RotY, Wave(18f, 2));

    public static Motion Talk() => new Motion("Talk")
        .Add(Mouth, Channel.ScaleY, Wave(0.9f, 4, 0f, 0.9f))
        .Add(Head, Channel.RotX, Wave(6f, 2))
        .Add(Head, Channel.RotZ, Wave(3f, 1))
        .Raise(RArm, Wave(12f, 1, 0f, 28f))
        .Add(RArm, Channel.RotX, Wave(10f, 2, 0f, 25f))
        .Add(Tail, Channel.RotY, Wave(12f, 2));

    public static Motion Listen() => new Motion("Listen")
        .Add(Head, Channel.RotZ, Wave(3f, 1, 0f, 16f))
        .Add(Head, Channel.RotY, Keys(0f, 0f, 0.5f, -12f, 1f, 0f))
        .Add(Chest, Channel.RotX, Wave(2f, 1, 0f, -6f))
        .Raise(RArm, Keys(0f, 150f, 0.5f, 156f, 1f, 150f))
        .Add(RArm, Channel.RotX, Wave(4f, 1, 0f, 35f));

    public static Motion Thinking() => new Motion("Thinking")
        .Add(Head, Channel.RotX, Wave(3f, 1, 0f, 12f))
        .Add(Head, Channel.RotZ, Wave(10f, 1, 0f, -8f))
        .Raise(RArm, Wave(3f, 2, 0f, -28f))
        .Add(RArm, Channel.RotX, Wave(4f, 2, 0f, 100f))
        .Raise(LArm, Wave(3f, 1, 0f, 10f))
        .Add(Body, Channel.RotY, Wave(10f, 1));

    public static Motion Walk(string name, float cycles = 2f, float stride = 28f) => new Motion(name)
        .Add(LLeg, Channel.RotX, Wave(stride, cycles))
        .Add(RLeg, Channel.RotX, Wave(stride, cycles, 0.5f))
        .Add(LArm, Channel.RotX, Wave(stride, cycles, 0.5f))
        .Add(RArm, Channel.RotX, Wave(stride, cycles))
        .Add(Body, Channel.PosY, Wave(0.025f, cycles * 2f, 0.25f, 0.025f))
        .Add(Tail, Channel.RotY, Wave(20f, cycles));

    // Entry and big actions -----------------------------------------------------------------------------

    /// <summary>Drops in from above, lands with a squash and waves hello.</summary>
    public static Motion Enter(string name = "EnterGame") => new Motion(name)
        .Add(Body, Channel.PosY, Keys(0f, 1.2f, 0.3f, 0f, 0.4f, -0.06f, 0.5f, 0f))
        .Add(Body, Channel.ScaleY, Keys(0.28f, 0f, 0.38f, -0.18f, 0.5f, 0f))
        .Raise(LArm, Keys(0f, 150f, 0.3f, 60f, 0.45f, 10f, 1f, 0f))
        .Raise(RArm, Keys(0f, 150f, 0.3f, 60f, 0.5f, 150f, 0.9f, 150f, 1f, 0f))
        .Add(RArm, Channel.RotY, Wave(25f, 4) * Keys(0.5f, 0f, 0.55f, 1f, 0.85f, 1f, 0.9f, 0f))
        .Add(Head, Channel.RotZ, Wave(8f, 3) * Keys(0.5f, 0f, 0.6f, 1f, 1f, 0f));

    /// <summary>Pops up out of a crouch, turns once round with the arms out and throws them up.</summary>
    public static Motion EnterTwirl(string name) => new Motion(name)
        .Add(Body, Channel.ScaleY, Keys(0f, -0.45f, 0.18f, 0.1f, 0.28f, 0f))
        .Add(Body, Channel.PosY, Keys(0f, -0.2f, 0.18f, 0.12f, 0.3f, 0f))
        .Add(Body, Channel.RotY, Keys(0f, 0f, 0.25f, 0f, 0.7f, 360f, 1f, 360f))
        .Raise(LArm, Keys(0f, 0f, 0.25f, 90f, 0.7f, 90f, 0.8f, 165f, 0.92f, 165f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.25f, 90f, 0.7f, 90f, 0.8f, 165f, 0.92f, 165f, 1f, 0f))
        .Add(Head, Channel.RotZ, Wave(8f, 3) * Envelope())
        .Add(Tail, Channel.RotY, Wave(30f, 6) * Envelope());

    /// <summary>Hops in from behind in three hops toward the camera, then nods hello.</summary>
    public static Motion EnterHop(string name) => new Motion(name)
        .Add(Body, Channel.PosZ, Keys(0f, 0.9f, 0.2f, 0.6f, 0.4f, 0.3f, 0.6f, 0f))
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.1f, 0.15f, 0.2f, 0f, 0.3f, 0.15f, 0.4f, 0f, 0.5f, 0.15f, 0.6f, 0f))
        .Add(Body, Channel.ScaleY, Keys(0.18f, 0f, 0.2f, -0.1f, 0.24f, 0f, 0.38f, 0f, 0.4f, -0.1f, 0.44f, 0f, 0.58f, 0f, 0.6f, -0.12f, 0.66f, 0f))
        .Raise(LArm, Keys(0f, 40f, 0.6f, 40f, 0.7f, 0f))
        .Raise(RArm, Keys(0f, 40f, 0.6f, 40f, 0.7f, 130f, 0.9f, 130f, 1f, 0f))
        .Add(RArm, Channel.RotY, Wave(25f, 3) * Keys(0.7f, 0f, 0.72f, 1f, 0.88f, 1f, 0.9f, 0f))
        .Add(Head, Channel.RotX, Keys(0.65f, 0f, 0.75f, 20f, 0.85f, 0f))
        .Add(Tail, Channel.RotY, Wave(25f, 6) * Envelope());

    /// <summary>Sways from side to side with the arms up in turn and little hops.</summary>
    public static Motion Dance(string name = "dance") => new Motion(name)
        .Add(Body, Channel.RotZ, Wave(14f, 4) * Envelope())
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.1f, 0f) + Wave(0.04f, 8, 0.25f, 0.04f) * Envelope())
        .Raise(LArm, (Wave(55f, 4, 0f, 95f)) * Envelope())
        .Raise(RArm, (Wave(55f, 4, 0.5f, 95f)) * Envelope())
        .Add(Head, Channel.RotZ, Wave(12f, 4, 0.5f) * Envelope())
        .Add(LLeg, Channel.RotZ, Wave(10f, 4) * Envelope())
        .Add(RLeg, Channel.RotZ, Wave(10f, 4) * Envelope())
        .Add(Tail, Channel.RotY, Wave(30f, 8) * Envelope());

    /// <summary>Crouches, leaps high with both arms up, and lands.</summary>
    public static Motion Jump(string name = "jump", float height = 0.6f) => new Motion(name)
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.2f, -0.1f, 0.5f, height, 0.78f, 0f, 0.86f, -0.06f, 1f, 0f))
        .Add(Body, Channel.ScaleY, Keys(0f, 0f, 0.2f, -0.15f, 0.3f, 0.08f, 0.5f, 0f, 0.8f, 0f, 0.86f, -0.12f, 1f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 20f, 0.4f, 165f, 0.7f, 165f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 20f, 0.4f, 165f, 0.7f, 165f, 1f, 0f))
        .Add(LLeg, Channel.RotX, Keys(0.3f, 0f, 0.5f, 40f, 0.75f, 0f))
        .Add(RLeg, Channel.RotX, Keys(0.3f, 0f, 0.5f, 40f, 0.75f, 0f))
        .Add(Head, Channel.RotX, Keys(0.3f, 0f, 0.5f, 15f, 0.8f, 0f));

    /// <summary>Raises the right arm high and waves it.</summary>
    public static Motion WaveHello(string name = "wave") => new Motion(name)
        .Raise(RArm, Keys(0f, 0f, 0.15f, 150f, 0.85f, 150f, 1f, 0f))
        .Add(RArm, Channel.RotY, Wave(35f, 5) * Envelope(0.2f))
        .Add(Head, Channel.RotZ, Keys(0f, 0f, 0.2f, -12f, 0.8f, -12f, 1f, 0f))
        .Add(Body, Channel.RotZ, Wave(5f, 5, 0.5f) * Envelope())
        .Add(Tail, Channel.RotY, Wave(35f, 6) * Envelope());

    /// <summary>Both arms up, bouncing while turning half round and back.</summary>
    public static Motion Celebrate(string name = "celebrate") => new Motion(name)
        .Raise(LArm, Keys(0f, 0f, 0.12f, 160f, 0.88f, 160f, 1f, 0f) + Wave(15f, 6) * Envelope())
        .Raise(RArm, Keys(0f, 0f, 0.12f, 160f, 0.88f, 160f, 1f, 0f) + Wave(15f, 6, 0.5f) * Envelope())
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.1f, 0f) + Wave(0.09f, 6, 0.25f, 0.09f) * Envelope(0.1f))
        .Add(Body, Channel.RotY, Keys(0f, 0f, 0.3f, 0f, 0.5f, 180f, 0.7f, 360f))
        .Add(Mouth, Channel.ScaleY, Keys(0f, 0f, 0.2f, 1.5f, 0.8f, 1.5f, 1f, 0f));

    /// <summary>A deep bow: chest and head forward, one arm across the belly.</summary>
    public static Motion Bow(string name = "bow") => new Motion(name)
        .Add(Chest, Channel.RotX, Keys(0f, 0f, 0.3f, -50f, 0.7f, -50f, 1f, 0f))
        .Add(Head, Channel.RotX, Keys(0f, 0f, 0.3f, -20f, 0.7f, -20f, 1f, 0f))
        .Add(RArm, Channel.RotX, Keys(0f, 0f, 0.3f, 70f, 0.7f, 70f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.3f, -35f, 0.7f, -35f, 1f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.3f, 40f, 0.7f, 40f, 1f, 0f))
        .Add(LArm, Channel.RotX, Keys(0f, 0f, 0.3f, -40f, 0.7f, -40f, 1f, 0f))
        .Add(Tail, Channel.RotX, Keys(0f, 0f, 0.3f, -35f, 0.7f, -35f, 1f, 0f));

    /// <summary>Two full turns on the spot with the arms out.</summary>
    public static Motion Spin(string name = "spin", float turns = 2f) => new Motion(name)
        .Add(Body, Channel.RotY, Keys(0f, 0f, 0.1f, 0f, 0.9f, 360f * turns, 1f, 360f * turns))
        .Raise(LArm, Keys(0f, 0f, 0.12f, 90f, 0.88f, 90f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.12f, 90f, 0.88f, 90f, 1f, 0f))
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.2f, 0.05f, 0.8f, 0.05f, 1f, 0f))
        .Add(Head, Channel.RotZ, Wave(6f, 6) * Envelope());

    /// <summary>Greets the hat: a hop, one hand up to the brim and swept out wide in a bow, the other on the hip.</summary>
    public static Motion HatGreet(string name = "hat") => new Motion(name)
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.12f, 0.15f, 0.24f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 165f, 0.4f, 165f, 0.6f, 95f, 0.85f, 95f, 1f, 0f))
        .Add(RArm, Channel.RotX, Keys(0f, 0f, 0.2f, 25f, 0.4f, 25f, 0.6f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 35f, 0.85f, 35f, 1f, 0f))
        .Add(LArm, Channel.RotX, Keys(0f, 0f, 0.2f, -35f, 0.85f, -35f, 1f, 0f))
        .Add(Chest, Channel.RotX, Keys(0.4f, 0f, 0.6f, -30f, 0.85f, -30f, 1f, 0f))
        .Add(Head, Channel.RotZ, Keys(0f, 0f, 0.2f, 15f, 0.4f, 15f, 0.6f, 0f));

    /// <summary>Stamps and punches in the air: a kick on each side with a shout.</summary>
    public static Motion KungFu(string name = "fight") => new Motion(name)
        .Add(LArm, Channel.RotX, Keys(0f, 0f, 0.1f, 90f, 0.2f, 20f, 0.3f, 90f, 0.4f, 20f, 0.5f, 90f, 1f, 0f))
        .Add(RArm, Channel.RotX, Keys(0f, 0f, 0.15f, 20f, 0.25f, 90f, 0.35f, 20f, 0.45f, 90f, 1f, 0f))
        .Raise(RLeg, Keys(0.5f, 0f, 0.6f, 80f, 0.7f, 0f))
        .Raise(LLeg, Keys(0.7f, 0f, 0.8f, 80f, 0.9f, 0f))
        .Add(Body, Channel.RotY, Keys(0f, 0f, 0.1f, -25f, 0.5f, -25f, 0.6f, 25f, 0.75f, -25f, 0.9f, 0f))
        .Add(Mouth, Channel.ScaleY, Keys(0.5f, 0f, 0.6f, 2f, 0.7f, 0f, 0.8f, 2f, 0.9f, 0f));

    /// <summary>Head thrown back, mouth wide, arms out: a roar.</summary>
    public static Motion Roar(string name = "roar") => new Motion(name)
        .Add(Head, Channel.RotX, Keys(0f, 0f, 0.2f, 35f, 0.8f, 35f, 1f, 0f) + Wave(4f, 10) * Envelope())
        .Add(Mouth, Channel.ScaleY, Keys(0f, 0f, 0.2f, 2.5f, 0.8f, 2.5f, 1f, 0f))
        .Add(Chest, Channel.RotX, Keys(0f, 0f, 0.2f, 12f, 0.8f, 12f, 1f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 70f, 0.8f, 70f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 70f, 0.8f, 70f, 1f, 0f))
        .Add(Tail, Channel.RotX, Keys(0f, 0f, 0.2f, 25f, 0.8f, 25f, 1f, 0f));

    /// <summary>Beats the chest with both fists in turn, head up, then a stamp.</summary>
    public static Motion ChestBeat(string name) => new Motion(name)
        .Add(LArm, Channel.RotX, Keys(0f, 0f, 0.1f, 80f, 0.8f, 80f, 1f, 0f) + Wave(25f, 8, 0f) * Keys(0.1f, 0f, 0.15f, 1f, 0.75f, 1f, 0.8f, 0f))
        .Add(RArm, Channel.RotX, Keys(0f, 0f, 0.1f, 80f, 0.8f, 80f, 1f, 0f) + Wave(25f, 8, 0.5f) * Keys(0.1f, 0f, 0.15f, 1f, 0.75f, 1f, 0.8f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.1f, -25f, 0.8f, -25f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.1f, -25f, 0.8f, -25f, 1f, 0f))
        .Add(Head, Channel.RotX, Keys(0f, 0f, 0.1f, 25f, 0.8f, 25f, 1f, 0f))
        .Add(Mouth, Channel.ScaleY, Keys(0f, 0f, 0.1f, 2f, 0.8f, 2f, 1f, 0f))
        .Add(RLeg, Channel.RotX, Keys(0.8f, 0f, 0.88f, 40f, 0.95f, 0f))
        .Add(Body, Channel.PosY, Keys(0.88f, 0f, 0.95f, -0.05f, 1f, 0f));

    /// <summary>Tosses imaginary balls: the hands go up and down in turn, quickly.</summary>
    public static Motion Juggle(string name = "Juggle") => new Motion(name)
        .Add(LArm, Channel.RotX, Wave(35f, 6, 0f, 60f) * Envelope(0.1f))
        .Add(RArm, Channel.RotX, Wave(35f, 6, 0.5f, 60f) * Envelope(0.1f))
        .Add(Head, Channel.RotX, Wave(10f, 6, 0.25f, 15f) * Envelope(0.1f))
        .Add(Body, Channel.PosY, Wave(0.015f, 12) * Envelope());

    /// <summary>A roll head over heels.</summary>
    public static Motion Roll(string name) => new Motion(name)
        .Add(Body, Channel.RotX, Keys(0f, 0f, 0.9f, -360f, 1f, -360f))
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.5f, 0.25f, 0.9f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 30f, 0.8f, 30f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 30f, 0.8f, 30f, 1f, 0f));

    /// <summary>In the air: arms flailing overhead, legs tucked.</summary>
    public static Motion Fall(string name) => new Motion(name)
        .Raise(LArm, Wave(25f, 3, 0f, 150f))
        .Raise(RArm, Wave(25f, 3, 0.5f, 150f))
        .Add(LLeg, Channel.RotX, Wave(20f, 3, 0f, 35f))
        .Add(RLeg, Channel.RotX, Wave(20f, 3, 0.5f, 35f))
        .Add(Mouth, Channel.ScaleY, Wave(0.3f, 3, 0f, 1.2f));

    /// <summary>A hard landing: squashed low, arms out for balance, slowly standing up.</summary>
    public static Motion Land(string name) => new Motion(name)
        .Add(Body, Channel.ScaleY, Keys(0f, -0.22f, 0.6f, -0.15f, 1f, 0f))
        .Add(Body, Channel.PosY, Keys(0f, -0.08f, 1f, 0f))
        .Raise(LArm, Keys(0f, 80f, 1f, 10f))
        .Raise(RArm, Keys(0f, 80f, 1f, 10f));

    /// <summary>Climbing: hands reach up in turn while the body bobs.</summary>
    public static Motion Climb(string name) => new Motion(name)
        .Raise(LArm, Wave(30f, 2, 0f, 150f))
        .Raise(RArm, Wave(30f, 2, 0.5f, 150f))
        .Add(LLeg, Channel.RotX, Wave(30f, 2, 0.5f, 30f))
        .Add(RLeg, Channel.RotX, Wave(30f, 2, 0f, 30f))
        .Add(Body, Channel.PosY, Wave(0.04f, 4));

    /// <summary>Being washed: wriggles happily with eyes screwed up.</summary>
    public static Motion Wash(string name) => new Motion(name)
        .Add(Body, Channel.RotZ, Wave(9f, 6))
        .Add(Head, Channel.RotZ, Wave(12f, 6, 0.5f))
        .Raise(LArm, Wave(15f, 6, 0f, 40f))
        .Raise(RArm, Wave(15f, 6, 0.5f, 40f))
        .Add(Tail, Channel.RotY, Wave(40f, 12));

    /// <summary>Arms held out to the side, waiting to be picked up.</summary>
    public static Motion ArmsOut(string name) => new Motion(name)
        .Raise(LArm, Wave(8f, 2, 0f, 110f))
        .Raise(RArm, Wave(8f, 2, 0.5f, 110f))
        .Add(Head, Channel.RotX, Wave(5f, 1, 0f, 10f));

    // Touch reactions ----------------------------------------------------------------------------------

    /// <summary>Ducks the head and covers it with both hands.</summary>
    public static Motion TouchHead() => new Motion("touchHead")
        .Add(Head, Channel.PosY, Keys(0f, 0f, 0.15f, -0.06f, 0.7f, -0.06f, 1f, 0f))
        .Add(Head, Channel.RotX, Keys(0f, 0f, 0.15f, -20f, 0.7f, -20f, 1f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 150f, 0.75f, 150f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 150f, 0.75f, 150f, 1f, 0f))
        .Add(Body, Channel.ScaleY, Keys(0f, 0f, 0.15f, -0.08f, 0.7f, -0.08f, 1f, 0f));

    /// <summary>Rubs the sore head with one hand, head wobbling: after a fall.</summary>
    public static Motion TouchHeadAfterFall() => new Motion(CharacterNames.TouchHeadAfterFall)
        .Raise(RArm, Keys(0f, 0f, 0.15f, 155f, 0.85f, 155f, 1f, 0f))
        .Add(RArm, Channel.RotY, Wave(30f, 5) * Envelope())
        .Add(Head, Channel.RotZ, Wave(15f, 3) * Envelope())
        .Add(Body, Channel.RotZ, Wave(6f, 2, 0.25f) * Envelope());

    /// <summary>Doubles up giggling with both hands on the belly.</summary>
    public static Motion TouchBelly() => new Motion("touchBelly")
        .Add(Chest, Channel.RotX, Keys(0f, 0f, 0.15f, -25f, 0.8f, -25f, 1f, 0f) + Wave(5f, 8) * Envelope())
        .Add(LArm, Channel.RotX, Keys(0f, 0f, 0.15f, 60f, 0.8f, 60f, 1f, 0f))
        .Add(RArm, Channel.RotX, Keys(0f, 0f, 0.15f, 60f, 0.8f, 60f, 1f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.15f, -30f, 0.8f, -30f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.15f, -30f, 0.8f, -30f, 1f, 0f))
        .Add(Mouth, Channel.ScaleY, Wave(0.8f, 8, 0f, 1.2f) * Envelope())
        .Add(Body, Channel.PosY, Wave(0.015f, 8) * Envelope());

    /// <summary>Pulls one foot up and hops on the other, arms out.</summary>
    public static Motion TouchFoot(string name, RigBone leg)
    {
        var other = RigBones.Mirror(leg);
        var arm = leg == LLeg ? LArm : RArm;
        return new Motion(name)
            .Add(leg, Channel.RotX, Keys(0f, 0f, 0.15f, 80f, 0.85f, 80f, 1f, 0f))
            .Raise(leg, Keys(0f, 0f, 0.15f, 20f, 0.85f, 20f, 1f, 0f))
            .Add(Body, Channel.PosY, Wave(0.05f, 3, 0.25f, 0.05f) * Envelope(0.1f))
            .Add(Body, Channel.RotZ, Keys(0f, 0f, 0.15f, leg == LLeg ? -10f : 10f, 0.85f, leg == LLeg ? -10f : 10f, 1f, 0f))
            .Raise(arm, Keys(0f, 0f, 0.15f, 100f, 0.85f, 100f, 1f, 0f))
            .Raise(RigBones.Mirror(arm), Keys(0f, 0f, 0.15f, 60f, 0.85f, 60f, 1f, 0f))
            .Add(other, Channel.RotX, Wave(6f, 3) * Envelope());
    }

    /// <summary>A full turn on the spot after a swipe; <paramref name="direction"/> +1 turns one way, -1 the other.</summary>
    public static Motion Turn(string name, float direction) => new Motion(name)
        .Add(Body, Channel.RotY, Keys(0f, 0f, 0.75f, 360f * direction, 1f, 360f * direction))
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.35f, 0.08f, 0.75f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 60f, 0.7f, 60f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 60f, 0.7f, 60f, 1f, 0f))
        .Add(Head, Channel.RotY, Keys(0f, 0f, 0.1f, 25f * direction, 0.7f, 25f * direction, 1f, 0f));

    /// <summary>Springs straight up into a somersault after an upward swipe.</summary>
    public static Motion TurnUp() => new Motion("turnUp")
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.15f, -0.06f, 0.5f, 0.7f, 0.85f, 0f, 1f, 0f))
        .Add(Body, Channel.RotX, Keys(0.2f, 0f, 0.8f, -360f, 1f, -360f))
        .Add(LLeg, Channel.RotX, Keys(0.25f, 0f, 0.5f, 70f, 0.8f, 0f))
        .Add(RLeg, Channel.RotX, Keys(0.25f, 0f, 0.5f, 70f, 0.8f, 0f))
        .Raise(LArm, Keys(0f, 0f, 0.2f, 160f, 0.8f, 160f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.2f, 160f, 0.8f, 160f, 1f, 0f));

    /// <summary>A leg or tail touch: the tail lashes and the body shakes; a kick of the right leg for those without a tail.</summary>
    public static Motion TouchLeg(bool hasTail) => hasTail
        ? new Motion("touchLeg")
            .Add(Tail, Channel.RotY, Wave(55f, 6) * Envelope(0.1f))
            .Add(Tail, Channel.RotX, Keys(0f, 0f, 0.1f, 30f, 0.9f, 30f, 1f, 0f))
            .Add(Body, Channel.RotZ, Wave(8f, 6, 0.5f) * Envelope(0.1f))
            .Add(Head, Channel.RotY, Keys(0f, 0f, 0.15f, 40f, 0.85f, 40f, 1f, 0f))
            .Add(Body, Channel.PosY, Keys(0f, 0f, 0.1f, 0.12f, 0.25f, 0f))
        : new Motion("touchLeg")
            .Add(RLeg, Channel.RotX, Keys(0f, 0f, 0.2f, -30f, 0.35f, 85f, 0.55f, 85f, 0.8f, 0f))
            .Raise(LArm, Keys(0f, 0f, 0.2f, 70f, 0.8f, 70f, 1f, 0f))
            .Raise(RArm, Keys(0f, 0f, 0.2f, 70f, 0.8f, 70f, 1f, 0f))
            .Add(Head, Channel.RotX, Keys(0f, 0f, 0.3f, -25f, 0.8f, -25f, 1f, 0f));

    /// <summary>Knocked over backwards by too many head taps, and lies dazed.</summary>
    public static Motion HeadFall() => new Motion(CharacterNames.HeadFall)
        .Add(Body, Channel.RotX, Keys(0f, 0f, 0.25f, 80f, 0.85f, 80f, 1f, 0f))
        .Add(Body, Channel.PosY, Keys(0f, 0f, 0.25f, -0.3f, 0.85f, -0.3f, 1f, 0f))
        .Add(Body, Channel.PosZ, Keys(0f, 0f, 0.25f, 0.2f, 0.85f, 0.2f, 1f, 0f))
        .Add(Head, Channel.RotZ, Wave(20f, 4) * Envelope())
        .Raise(LArm, Keys(0f, 0f, 0.25f, 120f, 0.85f, 120f, 1f, 0f))
        .Raise(RArm, Keys(0f, 0f, 0.25f, 120f, 0.85f, 120f, 1f, 0f))
        .Add(LLeg, Channel.RotX, Keys(0f, 0f, 0.25f, -40f, 0.85f, -40f, 1f, 0f))
        .Add(RLeg, Channel.RotX, Keys(0f, 0f, 0.25f, -25f, 0.85f, -25f, 1f, 0f));

    /// <summary>The big-action motions in button order; characters with more actions go round again with variations.</summary>
    public static Motion BigAction(int number) => number switch
    {
        1 => Dance(CharacterNames.ActionState(1)),
        2 => Jump(CharacterNames.ActionState(2)),
        3 => WaveHello(CharacterNames.ActionState(3)),
        4 => Celebrate(CharacterNames.ActionState(4)),
        5 => Bow(CharacterNames.ActionState(5)),
        6 => Spin(CharacterNames.ActionState(6)),
        7 => HatGreet(CharacterNames.ActionState(7)),
        8 => KungFu(CharacterNames.ActionState(8)),
        _ => Roar(CharacterNames.ActionState(number)),
    };
}
