/*
 * Builds a character's object tree from its definition and hands it back as a BuiltCharacter.
 * Build makes the model through BuildModel, then adds the idle marker and the head stars; the
 * parrots get a second model, whole-body colliders and a perch as well. BuildModel works in a
 * fixed order: bones first, then the shapes hung on them, then hand, foot and attach markers, and
 * last the rig's binding, colliders and first pose. Collider sizes come from the definition's rest
 * offsets and shapes through BoundsOn, not from the live transforms, so they do not depend on the
 * pose.
 */
using System.Globalization;
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Physics;
using Runtime.Rendering;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Content.Characters;

/// <summary>
/// Turns a character definition into scene objects: the model with its animator, rig, bones, shapes and material
/// slots; the touch colliders on the "PlayerAni" layer and the grabbable bones on the "Puppet" layer, each sized
/// from the shapes on its bone; the head, hand and idle markers; dress-up's attach points and groups.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>Names of the bone objects (the grabbable hand and foot bones hang below the arm and leg bones).</summary>
    public static string BoneName(RigBone bone) => bone switch
    {
        RigBone.Body => "Bip001 Pelvis",
        RigBone.Chest => "Bip001 Spine",
        RigBone.Neck => "Bip001 Neck",
        RigBone.Head => "Bip001 Head",
        RigBone.Mouth => "Bip001 Jaw",
        RigBone.LeftArm => "Bip001 L UpperArm",
        RigBone.RightArm => "Bip001 R UpperArm",
        RigBone.LeftLeg => "Bip001 L Thigh",
        RigBone.RightLeg => "Bip001 R Thigh",
        RigBone.Tail => "Bip001 Tail",
        _ => throw new ArgumentOutOfRangeException(nameof(bone), bone, null),
    };

    /// <summary>Makes the character of <paramref name="type"/> at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static BuiltCharacter Build(PlayerType type, Transform? parent = null, Vector3 position = default)
    {
        var definition = CharacterCatalogue.Get(type);
        // Runs before any collider object is put on one of the character layers.
        CharacterLayers.EnsureNamed(Host.Current);
        var rig = BuildModel(definition, parent, position, definition.Label, touchColliders: true);
        // The marker shares the model's parent instead of hanging below the model, so it keeps the
        // starting place when the model moves.
        var marker = new GameObject(PlayerPos).transform;
        marker.SetParent(parent, false);
        marker.localPosition = position;
        // The star offset grows with the character: a height of 1.6 lifts the stars by 0.096.
        var built = new BuiltCharacter(rig.gameObject, rig, rig.GetComponent<Animator>()!, marker)
        {
            HeadEffect = HeadStars.Build(parent, definition.Height),
            EffectOffset = new Vector3(0f, 0.06f * definition.Height, 0f),
        };
        if (type != PlayerType.ParrotCouple) return built;

        // Both birds get the same root position, so any distance between them has to come from
        // their definitions. The second has no colliders per body part, only the whole-body one;
        // the first has both kinds.
        var second = BuildModel(CharacterCatalogue.SecondParrot(), parent, position, ParrotTwo, touchColliders: false);
        AddWholeBodyCollider(second, ParrotTwo);
        AddWholeBodyCollider(rig, ParrotOne);
        // The copy keeps the first bird's model, animator, marker and stars, and adds the second
        // bird and the perch to them.
        return built with { Companion = second, Perch = ParrotPerch.Build(parent, position, CharacterCatalogue.SecondParrot().Height) };
    }

    /// <summary>
    /// Returns a rig that is bound and posed; a definition without a usable body shape throws. The
    /// name goes on the root object only, which lets the second parrot carry a name other than its
    /// label.
    /// </summary>
    private static CharacterRig BuildModel(CharacterDefinition d, Transform? parent, Vector3 position, string name, bool touchColliders)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, false);
        root.transform.localPosition = position;
        // One list of states feeds both the controller and rig.Bind below, so the two agree on
        // names and lengths.
        var states = CharacterStates.For(d);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = CharacterAnimatorFactory.Build(d, states);
        if (d.Type == PlayerType.Tyrannosaurus)
            root.AddComponent<BlendShapeSet>().Define("Smile", "Frown", "MouthOpen", "BrowUp", "BrowDown", "CheekPuff", "Blink", "EyesClosed");
        var rig = root.AddComponent<CharacterRig>();

        // RigBones.All has to give a parent before its children, because rig.Bone(p) reads what an
        // earlier turn stored with SetBone.
        foreach (var bone in RigBones.All)
        {
            var go = new GameObject(BoneName(bone));
            var parentBone = RigBones.ParentOf(bone);
            go.transform.SetParent(parentBone is { } p ? rig.Bone(p) : root.transform, false);
            go.transform.localPosition = d.RestOf(bone);
            rig.SetBone(bone, go.transform);
        }

        // One material per slot, at the slot's own index, so part.Slot can index this array.
        // Renderers of the same slot share the material.
        var materials = d.Slots.Select(s => new Material { name = s.Name, color = s.Color }).ToArray();
        MeshRenderer? body = null;
        var groups = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var index = 0;
        foreach (var part in d.Parts)
        {
            // Counts every part, named or not, so made-up names stay distinct: an unnamed capsule
            // on the neck that comes third is "Neck Capsule 3".
            index++;
            var holder = rig.Bone(part.Bone)!;
            if (part.Group.Length > 0)
            {
                if (!groups.TryGetValue(part.Group, out var g))
                {
                    // A group hangs on the bone of the first part that names it. Later parts of
                    // that group join it there, whatever bone they name themselves, so a group
                    // should keep to one bone.
                    g = new GameObject(part.Group).transform;
                    g.SetParent(holder, false);
                    groups[part.Group] = g;
                }
                holder = g;
            }
            var partName = part.Name.Length > 0 ? part.Name
                : part.Role == PartRole.Eye ? "Eye" + index.ToString(CultureInfo.InvariantCulture)
                : $"{part.Bone} {part.Shape} {index.ToString(CultureInfo.InvariantCulture)}";
            var go = Primitives.Create(part.Shape, partName);
            go.transform.SetParent(holder, false);
            go.transform.localPosition = part.Position;
            go.transform.localRotation = Quaternions.Euler(part.Euler);
            go.transform.localScale = part.Scale;
            var renderer = go.GetComponent<MeshRenderer>()!;
            if (part.Slot < 0)
            {
                // A negative slot means the part has a colour of its own, in a material that no
                // other part shares and that the rig is not told about.
                renderer.sharedMaterial = new Material { name = partName, color = part.Own };
            }
            else if (body is null && part.Name == BodyRenderer)
            {
                // The first slotted part with the body's name becomes the body and carries the
                // materials of all slots, not just its own. A later part with that name falls
                // through to the branches below.
                body = renderer;
                renderer.sharedMaterials = materials;
            }
            else if (part.Name.Length > 0 && part.Name == d.Slots[part.Slot].Name)
            {
                // A part named exactly like its slot is registered as the source for that slot;
                // renaming either one sends it to the plain branch below.
                renderer.sharedMaterial = materials[part.Slot];
                rig.SetSlotSource(part.Slot, renderer);
            }
            else
            {
                renderer.sharedMaterial = materials[part.Slot];
                rig.AddSkinned(renderer, part.Slot);
            }
            if (part.Role == PartRole.EyeLid) rig.AddLid(go.transform);
        }
        // The rig is bound to this renderer below, so a definition without one stops here.
        if (body is null) throw new InvalidOperationException($"The {d.Label} has no body shape.");
        foreach (var hidden in d.HiddenGroups)
            if (groups.TryGetValue(hidden, out var g)) g.gameObject.SetActive(false);

        // The hand and foot markers sit one limb length below their bones. They must exist before
        // the grab boxes and the hand marker that hang on them.
        rig.LeftHand = Marker(LeftHandBone, rig.Bone(RigBone.LeftArm)!, new Vector3(0f, -d.ArmLength, 0f));
        rig.RightHand = Marker(RightHandBone, rig.Bone(RigBone.RightArm)!, new Vector3(0f, -d.ArmLength, 0f));
        rig.LeftFoot = Marker(LeftFootBone, rig.Bone(RigBone.LeftLeg)!, new Vector3(0f, -d.LegLength, 0f));
        rig.RightFoot = Marker(RightFootBone, rig.Bone(RigBone.RightLeg)!, new Vector3(0f, -d.LegLength, 0f));
        // The grab boxes are cubes scaled by height: 0.224 a side for a height of 1.6. Box also
        // moves the marker object itself to the Puppet layer.
        var grab = new Vector3(0.14f * d.Height);
        foreach (var bone in new[] { rig.LeftHand, rig.RightHand, rig.LeftFoot, rig.RightFoot })
            Box(bone.gameObject, CharacterLayers.Puppet, Vector3.Zero, grab);
        Marker(HandPos, rig.RightHand, Vector3.Zero);

        // Includes the mouth's shapes, so a beak or muzzle pushes the face point forward.
        var head = BoundsOn(d, RigBone.Head);
        Marker(HeadPos, rig.Bone(RigBone.Head)!, new Vector3(0f, head.Max.Y, 0f));
        foreach (var point in d.AttachPoints)
        {
            // Characters face along negative Z, so Min.Z is the front. The face point sits halfway
            // up the head, the hair point on its top.
            var (bone, at) = point switch
            {
                HairPoint => (RigBone.Head, new Vector3(0f, head.Max.Y, 0f)),
                FacePoint => (RigBone.Head, new Vector3(0f, (head.Min.Y + head.Max.Y) / 2f, head.Min.Z)),
                _ => (RigBone.Chest, new Vector3(0f, 0f, BoundsOn(d, RigBone.Body).Min.Z)),
            };
            Marker(point, rig.Bone(bone)!, at);
        }

        rig.Bind(d, states, animator, body);
        if (touchColliders) AddTouchColliders(d, rig);
        rig.PoseNow(0f);
        return rig;
    }

    /// <summary>Head, belly and feet boxes around the shapes of their bones; the tail's box, or a box over the thighs as "Leg".</summary>
    private static void AddTouchColliders(CharacterDefinition d, CharacterRig rig)
    {
        // Each box is measured in the space of the bone it hangs on, so it follows that bone as
        // the character moves.
        TouchBox(Head, rig.Bone(RigBone.Head)!, BoundsOn(d, RigBone.Head));
        TouchBox(Belly, rig.Bone(RigBone.Body)!, BoundsOn(d, RigBone.Body));
        var left = BoundsOn(d, RigBone.LeftLeg);
        var right = BoundsOn(d, RigBone.RightLeg);
        if (d.HasTail)
        {
            TouchBox(LeftFeet, rig.Bone(RigBone.LeftLeg)!, left);
            TouchBox(RightFeet, rig.Bone(RigBone.RightLeg)!, right);
            TouchBox(Tail, rig.Bone(RigBone.Tail)!, BoundsOn(d, RigBone.Tail));
            return;
        }
        // without a tail the thighs are the leg and the lower legs the feet
        TouchBox(LeftFeet, rig.Bone(RigBone.LeftLeg)!, left.LowerHalf());
        TouchBox(RightFeet, rig.Bone(RigBone.RightLeg)!, right.LowerHalf());
        var hips = d.RestOf(RigBone.LeftLeg);
        // The leg bounds are in thigh space but the joint box hangs on the body bone, so each is
        // shifted by its hip offset, mirrored in X for the right. A leg from y -0.8 to 0 has its
        // upper half at -0.4 to 0; hips at -0.2 make that -0.6 to -0.2.
        var upperLeft = left.UpperHalf().Shifted(hips);
        var upperRight = right.UpperHalf().Shifted(hips with { X = -hips.X });
        TouchBox(Leg, rig.Bone(RigBone.Body)!, upperLeft.Union(upperRight));
    }

    private static void AddWholeBodyCollider(CharacterRig rig, string name)
    {
        // Needs a rig that BuildModel has already returned, since the definition is read back from
        // it.
        var d = rig.Definition!;
        // The mouth is left out because BoundsOn already counts its shapes with the head. Each
        // bone's box is moved into root space before joining.
        var all = RigBones.All.Where(b => b != RigBone.Mouth).Aggregate(Box3.Empty, (acc, b) => acc.Union(BoundsOn(d, b).Shifted(PathToRoot(d, b))));
        var go = new GameObject(name);
        go.transform.SetParent(rig.transform, false);
        Box(go, 0, all.Centre, all.Size);
    }

    /// <summary>
    /// Adds the rest offsets from the bone up to the topmost one, which has no parent. Turns are
    /// not considered, so this is the rest pose only.
    /// </summary>
    private static Vector3 PathToRoot(CharacterDefinition d, RigBone bone)
    {
        var at = Vector3.Zero;
        for (RigBone? b = bone; b is { } x; b = RigBones.ParentOf(x)) at += d.RestOf(x);
        return at;
    }

    private static void TouchBox(string name, Transform bone, Box3 bounds)
    {
        // A bone without shapes gets no collider; the size of an empty box would overflow to
        // negative infinity.
        if (bounds.IsEmpty) return;
        var go = new GameObject(name);
        go.transform.SetParent(bone, false);
        Box(go, CharacterLayers.PlayerAni, bounds.Centre, bounds.Size);
    }

    private static void Box(GameObject go, int layer, Vector3 centre, Vector3 size)
    {
        go.layer = layer;
        var box = go.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = size;
    }

    private static Transform Marker(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        t.localPosition = local;
        return t;
    }

    /// <summary>The box around every shape on a bone, in the bone's space (shapes on the mouth count for the head).</summary>
    internal static Box3 BoundsOn(CharacterDefinition d, RigBone bone)
    {
        var box = Box3.Empty;
        foreach (var part in d.Parts)
        {
            // Mouth shapes are moved into head space by the mouth's rest offset. With the mouth at
            // z -0.17, a sphere at -0.05 with depth 0.16 reaches -0.22 - 0.08 = -0.30. Null marks
            // parts of other bones, which are skipped.
            var offset = part.Bone == bone ? Vector3.Zero
                : bone == RigBone.Head && part.Bone == RigBone.Mouth ? d.RestOf(RigBone.Mouth)
                : (Vector3?)null;
            if (offset is not { } o) continue;
            box = box.Union(Box3.OfShape(part.Shape, part.Position + o, part.Scale, part.Euler));
        }
        return box;
    }
}
