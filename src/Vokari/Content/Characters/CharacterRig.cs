using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Content.Characters.Motions;

namespace Vokari.Content.Characters;

/// <summary>
/// Poses a character's bones from its animator after the animation step of each frame: the motion of the state
/// being entered (or the current one), at its normalised time, eased towards so that transitions blend. It also
/// puts the body's material slots on the shapes that wear them and closes the eyelids by the eye blend shape, so
/// that drawing only reads the objects. Hand and foot IK goals set in the animator's IK pass turn the whole limb
/// towards the goal (the limbs have one joint each), by the goal's position weight.
/// </summary>
public sealed class CharacterRig : MonoBehaviour, IAnimatorRig
{
    /// <summary>The blend shape that closes the eyes (the dinosaur's), 0 open to 100 shut.</summary>
    public const int EyesClosedShape = 7;

    private readonly Transform?[] _bones = new Transform?[RigBones.Count];
    private readonly Dictionary<string, Motion> _motions = new(StringComparer.Ordinal);
    private readonly List<(MeshRenderer Renderer, int Slot)> _skinned = new();
    private readonly List<(Transform Lid, Vector3 Scale)> _lids = new();
    private readonly Dictionary<int, MeshRenderer> _slotSources = new();
    private readonly RigPose _target = new();
    private readonly RigPose _pose = new();
    private CharacterDefinition? _definition;
    private Animator? _animator;
    private MeshRenderer? _body;
    private bool _posed;

    /// <summary>How quickly the pose follows a change of state (per second); 0 snaps at once.</summary>
    public float Smoothing = 14f;

    /// <summary>Where the drag-bone, hand and foot positions come from.</summary>
    public Transform? LeftHand, RightHand, LeftFoot, RightFoot;

    public CharacterDefinition? Definition => _definition;
    public RigPose Pose => _pose;
    /// <summary>The state whose motion the rig played in its last pose.</summary>
    public string PosedState { get; private set; } = "";

    public Transform? Bone(RigBone bone) => _bones[(int)bone];

    internal void Bind(CharacterDefinition definition, IEnumerable<CharacterState> states, Animator animator, MeshRenderer body)
    {
        _definition = definition;
        _animator = animator;
        _body = body;
        _motions.Clear();
        foreach (var s in states) _motions[s.Name] = s.Motion;
        animator.rig = this;
    }

    /// <summary>Plays an activity scene's own controller from now on, posing its states from <paramref name="states"/>.</summary>
    public void Retarget(AnimatorController controller, IEnumerable<CharacterState> states)
    {
        if (_animator is null) throw new InvalidOperationException("The rig is not bound to an animator yet.");
        _motions.Clear();
        foreach (var s in states) _motions[s.Name] = s.Motion;
        _animator.runtimeAnimatorController = controller;
        _posed = false;
    }

    internal void SetBone(RigBone bone, Transform t) => _bones[(int)bone] = t;

    internal void AddSkinned(MeshRenderer renderer, int slot) => _skinned.Add((renderer, slot));

    /// <summary>A slot worn from a renderer of its own (the parrot's wings) instead of from the body's slots.</summary>
    internal void SetSlotSource(int slot, MeshRenderer renderer) => _slotSources[slot] = renderer;

    internal void AddLid(Transform lid) => _lids.Add((lid, lid.localScale));

    protected override void LateUpdate()
    {
        if (_definition is null || _animator is null) return;
        PoseNow(Time.deltaTime);
        SyncSlots();
        CloseLids();
    }

    /// <summary>Samples the animator's state and moves the bones; <paramref name="deltaTime"/> sets how far the pose eases.</summary>
    internal void PoseNow(float deltaTime)
    {
        var info = _animator!.IsInTransition(0) ? _animator.GetNextAnimatorStateInfo(0) : _animator.GetCurrentAnimatorStateInfo(0);
        if (info.name.Length == 0 || !_motions.TryGetValue(info.name, out var motion)) return;
        var t = info.loop ? info.normalizedTime - MathF.Floor(info.normalizedTime) : Math.Clamp(info.normalizedTime, 0f, 1f);
        motion.Sample(t, _target);
        if (_definition!.FourLegged) _target.FoldArmsIntoFrontLegs();
        PosedState = info.name;
        var k = !_posed || Smoothing <= 0f ? 1f : 1f - MathF.Exp(-Smoothing * MathF.Max(deltaTime, 0f));
        _pose.MoveTowards(_target, k);
        _posed = true;
        Apply();
        ReachGoals();
    }

    private void ReachGoals()
    {
        Reach(AvatarIKGoal.LeftHand, RigBone.LeftArm, LeftHand);
        Reach(AvatarIKGoal.RightHand, RigBone.RightArm, RightHand);
        Reach(AvatarIKGoal.LeftFoot, RigBone.LeftLeg, LeftFoot);
        Reach(AvatarIKGoal.RightFoot, RigBone.RightLeg, RightFoot);
    }

    private void Reach(AvatarIKGoal goal, RigBone bone, Transform? tip)
    {
        var g = _animator!.GetIKGoal(goal);
        if (g.PositionWeight <= 0f || tip is null || Bone(bone) is not { } limb) return;
        var from = tip.position - limb.position;
        var to = g.Position - limb.position;
        if (from.LengthSquared() < 1e-8f || to.LengthSquared() < 1e-8f) return;
        var reached = Quaternions.FromToRotation(from, to) * limb.rotation;
        limb.rotation = Quaternion.Slerp(limb.rotation, reached, g.PositionWeight);
    }

    private void Apply()
    {
        var d = _definition!;
        foreach (var bone in RigBones.All)
        {
            if (_bones[(int)bone] is not { } t) continue;
            var p = _pose[bone];
            t.localPosition = d.RestOf(bone) + p.Offset * d.Height;
            t.localRotation = Quaternions.Euler(p.Euler);
            t.localScale = new Vector3(MathF.Max(p.Scale.X, 0.01f), MathF.Max(p.Scale.Y, 0.01f), MathF.Max(p.Scale.Z, 0.01f));
        }
    }

    /// <summary>
    /// Every shape wears its slot of the body renderer (or of the slot's own renderer), so re-skinning the body
    /// re-skins them all.
    /// </summary>
    private void SyncSlots()
    {
        if (_body is null || _skinned.Count == 0) return;
        var slots = _body.sharedMaterials;
        foreach (var (renderer, slot) in _skinned)
        {
            var source = _slotSources.TryGetValue(slot, out var own) ? own.sharedMaterial : slot < slots.Length ? slots[slot] : null;
            if (source is not null && !ReferenceEquals(renderer.sharedMaterial, source)) renderer.sharedMaterial = source;
        }
    }

    private void CloseLids()
    {
        if (_lids.Count == 0 || GetComponent<BlendShapeSet>() is not { } shapes) return;
        var shut = shapes.GetBlendShapeWeight(EyesClosedShape) / 100f;
        foreach (var (lid, scale) in _lids)
            lid.localScale = scale with { Y = scale.Y * (0.05f + 0.95f * shut) };
    }

    public Vector3 GetBodyPartPosition(AvatarTarget part) => PartTransform(part)?.position ?? transform.position;

    public Quaternion GetBodyPartRotation(AvatarTarget part) => PartTransform(part)?.rotation ?? transform.rotation;

    private Transform? PartTransform(AvatarTarget part) => part switch
    {
        AvatarTarget.LeftHand => LeftHand,
        AvatarTarget.RightHand => RightHand,
        AvatarTarget.LeftFoot => LeftFoot,
        AvatarTarget.RightFoot => RightFoot,
        AvatarTarget.Body => Bone(RigBone.Body),
        _ => transform,
    };
}
