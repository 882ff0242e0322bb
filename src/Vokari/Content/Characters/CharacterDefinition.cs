using System.Numerics;
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;

namespace Vokari.Content.Characters;

/// <summary>
/// The look and the animation set of one character kind: its material slots, where its bones sit, the shapes that
/// hang on them, how many big actions it has and the extra states its scene props drive. Built once by the
/// catalogue with the fluent helpers below (internal: the catalogue shapes definitions, the rest of the game only
/// reads them, as they are shared); the builder turns it into scene objects.
/// Left-side helpers take positions on the character's left (+x; the character faces -z) and mirror them.
/// </summary>
public sealed class CharacterDefinition
{
    private readonly List<MaterialSlot> _slots = new();
    private readonly List<RigPart> _parts = new();
    private readonly Dictionary<RigBone, Vector3> _rest = new();
    private readonly List<CharacterState> _extraStates = new();
    private readonly HashSet<string> _hiddenGroups = new(StringComparer.Ordinal);
    private readonly List<string> _attachPoints = new();
    private readonly List<string> _idleTriggers = new();
    private readonly List<(string State, StateEvent Event)> _events = new();
    private readonly Dictionary<int, Func<string, Motion>> _actionMotions = new();
    private readonly List<Func<string, Motion>> _entryVariants = new();

    internal CharacterDefinition(PlayerType type, string label, float height)
    {
        Type = type;
        Label = label;
        Height = height;
        // A plain upright body: hips at 40% of the height, the chest above them, head on top.
        Bone(RigBone.Body, new Vector3(0f, 0.4f * height, 0f));
        Bone(RigBone.Chest, new Vector3(0f, 0.15f * height, 0f));
        Bone(RigBone.Neck, new Vector3(0f, 0.2f * height, 0f));
        Bone(RigBone.Head, new Vector3(0f, 0.1f * height, 0f));
        Bone(RigBone.Mouth, new Vector3(0f, -0.05f * height, -0.12f * height));
        Bone(RigBone.LeftArm, new Vector3(0.15f * height, 0.15f * height, 0f));
        Bone(RigBone.LeftLeg, new Vector3(0.08f * height, -0.05f * height, 0f));
        Bone(RigBone.Tail, new Vector3(0f, -0.02f * height, 0.12f * height));
        ArmLength = 0.25f * height;
        LegLength = 0.35f * height;
    }

    public PlayerType Type { get; }
    public string Label { get; }
    /// <summary>Standing height in world units; motion offsets are in these units.</summary>
    public float Height { get; }
    public IReadOnlyList<MaterialSlot> Slots => _slots;
    public IReadOnlyList<RigPart> Parts => _parts;
    public IReadOnlyList<CharacterState> ExtraStates => _extraStates;
    public IReadOnlyCollection<string> HiddenGroups => _hiddenGroups;
    /// <summary>Empty objects under the head and chest where dress-up hangs hair, face and tie items.</summary>
    public IReadOnlyList<string> AttachPoints => _attachPoints;
    /// <summary>Timeline events added to states every character has, by state name.</summary>
    public IReadOnlyList<(string State, StateEvent Event)> Events => _events;

    /// <summary>Triggers that send the animation straight back to idle from anywhere.</summary>
    public IReadOnlyList<string> IdleTriggers => _idleTriggers;
    /// <summary>Where the entry's variant is picked; <see cref="EntryPick.None"/> for a single entry animation.</summary>
    public EntryPick EntryPicker { get; private set; }
    /// <summary>The entry's variant motions, in "PrologueType" order, each made under its state's name.</summary>
    public IReadOnlyList<Func<string, Motion>> EntryVariantMotions => _entryVariants;
    public int BigActionCount { get; private set; } = 6;
    /// <summary>From shoulder to hand: where the hand bone hangs below the arm's pivot.</summary>
    public float ArmLength { get; private set; }
    /// <summary>From hip to sole.</summary>
    public float LegLength { get; private set; }
    /// <summary>The colours the character is known by (checked in screenshots); the first two slots unless set.</summary>
    public IReadOnlyList<Color> MainColors => _mainColors ?? _slots.Take(2).Select(s => s.Color).ToArray();
    private Color[]? _mainColors;

    public bool HasTail => _parts.Any(p => p.Bone == RigBone.Tail);

    /// <summary>Stands on four legs: its arm bones are front legs, which lift forwards where an arm would rise.</summary>
    public bool FourLegged { get; private set; }

    internal CharacterDefinition OnFourLegs()
    {
        FourLegged = true;
        return this;
    }

    public Vector3 RestOf(RigBone bone) => _rest[bone];

    // Design helpers --------------------------------------------------------------------------------

    internal CharacterDefinition Slot(string name, Color color)
    {
        _slots.Add(new MaterialSlot(name, color));
        return this;
    }

    /// <summary>Places a bone relative to its parent; left bones are mirrored to the right.</summary>
    internal CharacterDefinition Bone(RigBone bone, Vector3 local)
    {
        _rest[bone] = local;
        if (RigBones.Mirror(bone) is var other && other != bone) _rest[other] = local with { X = -local.X };
        return this;
    }

    internal CharacterDefinition Limbs(float armLength, float legLength)
    {
        ArmLength = armLength;
        LegLength = legLength;
        return this;
    }

    internal CharacterDefinition Actions(int count)
    {
        BigActionCount = count;
        return this;
    }

    internal CharacterDefinition Known(params Color[] colors)
    {
        _mainColors = colors;
        return this;
    }

    /// <summary>The main body shape: it carries every material slot and is the renderer dress-up re-skins.</summary>
    internal CharacterDefinition Torso(PrimitiveType shape, Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Add(new RigPart(RigBone.Body, shape, position, scale, euler, 0, default) { Name = CharacterNames.BodyRenderer });

    internal CharacterDefinition Part(RigBone bone, PrimitiveType shape, Vector3 position, Vector3 scale, int slot, Vector3 euler = default, string group = "", string name = "",
        PartRole role = PartRole.None) =>
        Add(new RigPart(bone, shape, position, scale, euler, slot, default) { Group = group, Name = name, Role = role });

    /// <summary>A shape in a colour of its own that dress-up leaves alone (noses, pupils, buttons).</summary>
    internal CharacterDefinition Detail(RigBone bone, PrimitiveType shape, Vector3 position, Vector3 scale, Color color, Vector3 euler = default, string group = "", PartRole role = PartRole.None) =>
        Add(new RigPart(bone, shape, position, scale, euler, -1, color) { Group = group, Role = role });

    /// <summary>A shape on the left and its mirror image on the right.</summary>
    internal CharacterDefinition Pair(RigBone bone, PrimitiveType shape, Vector3 position, Vector3 scale, int slot, Vector3 euler = default, string group = "",
        PartRole role = PartRole.None)
    {
        Part(bone, shape, position, scale, slot, euler, group, role: role);
        return Part(RigBones.Mirror(bone), shape, Mirror(position), scale, slot, MirrorEuler(euler), group, role: role);
    }

    internal CharacterDefinition DetailPair(RigBone bone, PrimitiveType shape, Vector3 position, Vector3 scale, Color color, Vector3 euler = default, PartRole role = PartRole.None, string group = "")
    {
        Detail(bone, shape, position, scale, color, euler, group, role);
        return Detail(RigBones.Mirror(bone), shape, Mirror(position), scale, color, MirrorEuler(euler), group, role);
    }

    /// <summary>Two eyes on the head: white balls with dark pupils in front; the whites are the eye renderers.</summary>
    internal CharacterDefinition Eyes(Vector3 leftEye, float size, Color white, Color pupil)
    {
        DetailPair(RigBone.Head, PrimitiveType.Sphere, leftEye, new Vector3(size), white, role: PartRole.Eye);
        return DetailPair(RigBone.Head, PrimitiveType.Sphere, leftEye + new Vector3(0f, 0f, -size * 0.4f), new Vector3(size * 0.55f), pupil);
    }

    /// <summary>Arms hanging from the shoulders: an upper shape and a hand at the end.</summary>
    internal CharacterDefinition Arms(float thickness, int slot, int handSlot, PrimitiveType hand = PrimitiveType.Sphere, Vector3? handSize = null)
    {
        Pair(RigBone.LeftArm, PrimitiveType.Capsule, new Vector3(0f, -ArmLength * 0.45f, 0f), new Vector3(thickness, ArmLength * 0.5f, thickness), slot);
        var size = handSize ?? new Vector3(thickness * 1.3f);
        var at = hand == PrimitiveType.Cylinder ? -ArmLength + size.Y : -ArmLength;
        return Pair(RigBone.LeftArm, hand, new Vector3(0f, at, 0f), size, handSlot);
    }

    /// <summary>Legs from the hips with a foot at the sole, toes forward.</summary>
    internal CharacterDefinition Legs(float thickness, int slot, int footSlot, float footLength = 0f)
    {
        Pair(RigBone.LeftLeg, PrimitiveType.Capsule, new Vector3(0f, -LegLength * 0.45f, 0f), new Vector3(thickness, LegLength * 0.5f, thickness), slot);
        var foot = footLength > 0f ? footLength : thickness * 1.6f;
        return Pair(RigBone.LeftLeg, PrimitiveType.Sphere, new Vector3(0f, -LegLength + thickness * 0.3f, -foot * 0.25f), new Vector3(thickness * 1.3f, thickness * 0.7f, foot), footSlot);
    }

    internal CharacterDefinition Hidden(string group)
    {
        _hiddenGroups.Add(group);
        return this;
    }

    internal CharacterDefinition AttachPoint(string name)
    {
        _attachPoints.Add(name);
        return this;
    }

    /// <summary>
    /// The entry animation comes in several variants, the one played chosen by the int "PrologueType" that a picker on
    /// the entry's sub-state machine (<see cref="EntryPick.Machine"/>) or on its first state (<see cref="EntryPick.State"/>) sets.
    /// </summary>
    internal CharacterDefinition EntryVariants(EntryPick pick, params Func<string, Motion>[] motions)
    {
        EntryPicker = pick;
        _entryVariants.Clear();
        _entryVariants.AddRange(motions);
        return this;
    }

    /// <summary>A looping state that any state enters while a bool set by a prop is true.</summary>
    internal CharacterDefinition BoolState(string parameter, Motion motion, string tag = CharacterNames.TagBigAction, float length = 1f, string? name = null) =>
        ExtraState(new CharacterState(name ?? parameter, tag, length, true, new StateEntry(StateEntryKind.Bool, parameter), motion));

    /// <summary>A state played once when a prop fires a trigger.</summary>
    internal CharacterDefinition TriggerState(string parameter, Motion motion, string tag = CharacterNames.TagBigAction, float length = 2f, string? name = null,
        params StateEvent[] events) =>
        ExtraState(new CharacterState(name ?? parameter, tag, length, false, new StateEntry(StateEntryKind.Trigger, parameter), motion) { Events = events });

    /// <summary>Big action <paramref name="number"/> plays a motion of the character's own instead of the shared one.</summary>
    internal CharacterDefinition ActionMotion(int number, Func<string, Motion> motion)
    {
        _actionMotions[number] = motion;
        return this;
    }

    /// <summary>The motion of big action <paramref name="number"/>, named after its state.</summary>
    public Motion BigActionMotion(int number) =>
        _actionMotions.TryGetValue(number, out var own) ? own(CharacterNames.ActionState(number)) : MotionLibrary.BigAction(number);

    internal CharacterDefinition Event(string state, float time, string function, string text = "", int value = 0)
    {
        _events.Add((state, new StateEvent(time, function, text, value)));
        return this;
    }

    internal CharacterDefinition IdleTrigger(string parameter)
    {
        _idleTriggers.Add(parameter);
        return this;
    }

    internal CharacterDefinition ExtraState(CharacterState state)
    {
        _extraStates.Add(state);
        return this;
    }

    private CharacterDefinition Add(RigPart part)
    {
        _parts.Add(part);
        return this;
    }

    private static Vector3 Mirror(Vector3 p) => p with { X = -p.X };

    private static Vector3 MirrorEuler(Vector3 e) => new(e.X, -e.Y, -e.Z);
}

/// <summary>Where a character's entry animation picks its variant.</summary>
public enum EntryPick
{
    /// <summary>One entry animation.</summary>
    None,
    /// <summary>On entering the entry's sub-state machine.</summary>
    Machine,
    /// <summary>On entering the entry's first state.</summary>
    State,
}
