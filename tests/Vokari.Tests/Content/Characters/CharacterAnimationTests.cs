/*
 * Checks that animator parameters lead to the right states, that those states pose the rig, and
 * that the rig, renderers and timeline calls follow. Most tests build one character in a
 * CharacterHost, set parameters, step a number of frames and then read the current state or the
 * bones; two sample the motions directly without a host. Parameters take effect only when the host
 * steps, so each check comes after enough frames for the transition. Tests that run through
 * several states return to idle before the next one starts.
 */
using System.Numerics;
using Runtime;
using Runtime.Animation;
using Runtime.Rendering;
using Vokari.Content.Characters;
using Vokari.Content.Characters.Motions;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Tests.Content.Characters;

public class CharacterAnimationTests
{
    /// <summary>
    /// Twenty frames make one second: a step of 5 is 0.25 s, enough to enter a state, and 60 is 3
    /// s, enough for the entry to finish.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>
    /// One case per catalogue kind, so a kind added to the catalogue is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<PlayerType> Kinds => new(CharacterCatalogue.Kinds);

    private static AnimatorStateInfo Now(Animator a) => a.GetCurrentAnimatorStateInfo(0);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void TheControllersParametersReachTheirStatesAndEveryOneShotReturnsToIdle(PlayerType type)
    {
        using var h = new CharacterHost(type);
        var a = h.Character.Animator;
        var definition = CharacterCatalogue.Get(type);
        h.Step(2, Dt);
        Assert.True(Now(a).IsTag(TagIdle));

        a.SetTrigger(EnterGame);
        // The first check falls inside the entry animation and the second after it, so the state
        // must both start and end by itself.
        h.Step(5, Dt);
        Assert.True(Now(a).IsTag(TagEnterGame), Now(a).name);
        h.Step(60, Dt);
        Assert.True(Now(a).IsName(CharacterStates.IdleState), Now(a).name);

        // Listening and thinking carry the idle tag and only talking has its own, so code that
        // looks for the idle tag also accepts those two.
        foreach (var (flag, state, tag) in new[] { (Speak, "Talk", TagTalk), (Listen, "Listen", TagIdle), (Thinking, "Thinking", TagIdle) })
        {
            a.SetBool(flag, true);
            h.Step(6, Dt);
            Assert.True(Now(a).IsName(state) && Now(a).IsTag(tag), $"{flag}: {Now(a).name}");
            // These states are held by a bool and do not end by themselves; the flag must be
            // cleared before the next one is tried, or idle is not reached.
            a.SetBool(flag, false);
            h.Step(6, Dt);
            Assert.True(Now(a).IsName(CharacterStates.IdleState), Now(a).name);
        }

        for (var n = 1; n <= definition.BigActionCount; n++)
        {
            // The number only selects the action and the trigger starts it, so both are set before
            // the step in which the transition is evaluated.
            a.SetInteger(ActionType, n);
            a.SetTrigger(EnterAction);
            h.Step(5, Dt);
            Assert.True(Now(a).IsName(ActionState(n)) && Now(a).IsTag(TagBigAction), $"action {n}: {Now(a).name}");
            // The rig must be posing the same state that the animator reports, not the one it just
            // left.
            Assert.Equal(ActionState(n), h.Character.Rig.PosedState);
            h.Step(55, Dt);
            Assert.True(Now(a).IsName(CharacterStates.IdleState), $"after action {n}: {Now(a).name}");
        }

        for (var t = 1; t <= 8; t++)
        {
            a.SetInteger(TouchType, t);
            a.SetTrigger(EnterTouch);
            h.Step(5, Dt);
            // The touch number is read back from the state's name, so the naming scheme is tested
            // along with the transition.
            Assert.Equal(t, TouchTypeOfState(Now(a).name));
            h.Step(30, Dt);
            Assert.True(Now(a).IsName(CharacterStates.IdleState), $"after touch {t}: {Now(a).name}");
        }

        a.SetTrigger(HeadFall);
        h.Step(5, Dt);
        Assert.True(Now(a).IsName(HeadFall));
        // A head fall is a chain: the fall leads by itself into a second state that counts as head
        // touch 1, and only then to idle. The 36 frames give each link 1.8 s.
        h.Step(36, Dt);
        Assert.True(Now(a).IsName(TouchHeadAfterFall), Now(a).name);
        Assert.Equal(1, TouchTypeOfState(Now(a).name));
        h.Step(36, Dt);
        Assert.True(Now(a).IsName(CharacterStates.IdleState), Now(a).name);
        // Going through all states must not have logged a warning or anything more severe.
        Assert.Empty(h.Problems());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void PropParametersDriveTheirOwnStatesAndLetGo(PlayerType type)
    {
        using var h = new CharacterHost(type);
        var a = h.Character.Animator;
        var definition = CharacterCatalogue.Get(type);
        h.Step(2, Dt);
        // A kind without extra states or idle triggers passes these loops without a check.
        foreach (var s in definition.ExtraStates)
        {
            if (s.Entry.Kind == StateEntryKind.Bool) a.SetBool(s.Entry.Parameter, true);
            else a.SetTrigger(s.Entry.Parameter);
            h.Step(5, Dt);
            Assert.True(Now(a).IsName(s.Name) && Now(a).IsTag(s.Tag), $"{s.Entry.Parameter}: {Now(a).name}");
            // A bool state has to be released before it can end, whereas a trigger is used up by
            // its transition.
            if (s.Entry.Kind == StateEntryKind.Bool) a.SetBool(s.Entry.Parameter, false);
            // The wait is the state's length rounded up to whole frames plus 6 for the blend back:
            // 1.02 s is 20.4 frames, so 21 + 6 = 27.
            h.Step((int)MathF.Ceiling(s.Length / Dt) + 6, Dt);
            Assert.True(Now(a).IsName(CharacterStates.IdleState), $"after {s.Name}: {Now(a).name}");
        }
        foreach (var trigger in definition.IdleTriggers)
        {
            // Big action 1 is started first so that the trigger has something to interrupt;
            // reaching idle only 5 frames later shows that it was cut short.
            a.SetInteger(ActionType, 1);
            a.SetTrigger(EnterAction);
            h.Step(5, Dt);
            a.SetTrigger(trigger);
            h.Step(5, Dt);
            Assert.True(Now(a).IsName(CharacterStates.IdleState), $"{trigger}: {Now(a).name}");
        }
        Assert.Empty(h.Problems());
    }

    [Fact]
    public void AnEntryWalkHoldsTheEntryAnimationBackUntilItEnds()
    {
        using var h = new CharacterHost(PlayerType.Donkey);
        var a = h.Character.Animator;
        // The flag and the trigger are set together, so both the walk and the entry are wanted at
        // once and the walk has to come first. Clearing the flag then releases the entry without a
        // second trigger.
        a.SetBool("Prologue", true);
        a.SetTrigger(EnterGame);
        h.Step(10, Dt);
        Assert.True(Now(a).IsName("Prologue") && Now(a).IsTag(TagEnterGame));
        a.SetBool("Prologue", false);
        h.Step(10, Dt);
        Assert.True(Now(a).IsName(CharacterStates.EnterState), Now(a).name);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryActionAndTouchMovesTheRigItsOwnWay(PlayerType type)
    {
        // Only states entered by an action or touch number are compared; no host is needed because
        // motions can be sampled on their own.
        var states = CharacterStates.For(CharacterCatalogue.Get(type))
            .Where(s => s.Entry.Kind is StateEntryKind.BigAction or StateEntryKind.Touch).ToArray();
        var idle = new RigPose();
        MotionLibrary.Idle().Sample(0.5f, idle);
        // Three moments as fractions of the motion's length, since two motions may pass through
        // the same pose at one of them.
        float[] moments = [0.25f, 0.5f, 0.75f];
        var poses = states.Select(s => moments.Select(t =>
        {
            var p = new RigPose();
            s.Motion.Sample(t, p);
            return p;
        }).ToArray()).ToArray();
        for (var i = 0; i < states.Length; i++)
        {
            // One moment far from idle is enough here, because the largest distance counts.
            Assert.True(poses[i].Max(p => p.DistanceTo(idle)) > 60f, $"{states[i].Name} hardly leaves idle");
            // Starting at i + 1 compares each pair once and never a motion with itself.
            for (var j = i + 1; j < states.Length; j++)
            {
                // Differences add up over the three moments: 25 + 20 + 20 = 65 passes, although no
                // single moment would.
                var apart = moments.Select((_, k) => poses[i][k].DistanceTo(poses[j][k])).Sum();
                Assert.True(apart > 60f, $"{states[i].Name} and {states[j].Name} look alike ({apart})");
            }
        }
    }

    [Fact]
    public void OneShotMotionsStartAndEndAtRest()
    {
        var d = CharacterCatalogue.Get(PlayerType.Dog);
        // A pose that has not been sampled into serves as the rest pose.
        var rest = new RigPose();
        foreach (var s in CharacterStates.For(d).Where(s => !s.Loop))
        {
            var p = new RigPose();
            s.Motion.Sample(0f, p);
            // an entry comes on from wherever it starts
            var startGap = s.Tag == TagEnterGame ? 0f : p.DistanceTo(rest);
            s.Motion.Sample(1f, p);
            Assert.True(startGap < 1f && p.DistanceTo(rest) < 1f, $"{s.Name} jumps at its ends");
        }
    }

    [Fact]
    public void TheRigPosesTheBonesFromTheAnimatorAndEasesBetweenStates()
    {
        using var h = new CharacterHost(PlayerType.Dog);
        var rig = h.Character.Rig;
        var hips = rig.Bone(RigBone.Body)!;
        // A few frames let the rig settle, so the standing height is taken from a posed body.
        h.Step(3);
        var standing = hips.position.Y;
        h.Character.Animator.SetInteger(ActionType, 2);
        h.Character.Animator.SetTrigger(EnterAction);
        // One frame after the trigger the hips may have moved less than 0.1; a rig that snapped to
        // the new pose would show up here. The next 70 frames take about 1.2 s, by which time the
        // jump must be high.
        h.Step(1);
        var firstStep = hips.position.Y;
        h.Step(70);
        Assert.True(hips.position.Y > standing + 0.5f, $"the jump lifts the hips: {standing} → {hips.position.Y}");
        Assert.True(MathF.Abs(firstStep - standing) < 0.1f, "the pose eases into the new state");
        Assert.True(rig.Bone(RigBone.LeftArm)!.localRotation != Quaternion.Identity);
    }

    [Fact]
    public void ReSkinningTheBodyReSkinsEveryShapeOfThatSlot()
    {
        using var h = new CharacterHost(PlayerType.Dog);
        var model = h.Character.Model;
        var body = model.GetComponentsInChildren<MeshRenderer>().Single(r => r.gameObject.name == BodyRenderer);
        var slots = body.sharedMaterials;
        // The shapes that share slot 1 are collected before the change, as they can be recognised
        // only by the old material. Matching is by instance, not by equal colour.
        var wearers = model.GetComponentsInChildren<MeshRenderer>().Where(r => r != body && ReferenceEquals(r.sharedMaterial, slots[1])).ToArray();
        Assert.NotEmpty(wearers);

        var dressed = new Material { name = "Dress", color = Color.red };
        slots[1] = dressed;
        // The changed array is assigned back, and the step then gives the rig the chance to pass
        // the material on.
        body.sharedMaterials = slots;
        h.Step();
        Assert.All(wearers, r => Assert.Same(dressed, r.sharedMaterial));
    }

    [Fact]
    public void TheParrotPairHasTwoBirdsWithTheirOwnAnimatorsAndRenderersForWingsAndTail()
    {
        using var h = new CharacterHost(PlayerType.ParrotCouple);
        var second = h.Character.Companion!;
        Assert.Equal(ParrotTwo, second.gameObject.name);
        Assert.NotNull(second.GetComponent<Animator>());
        Assert.NotNull(h.Character.Model.transform.Find(ParrotOne));
        Assert.NotNull(second.transform.Find(ParrotTwo));
        h.Step();
        Assert.True(h.Character.Perch!.GetCurrentAnimatorStateInfo(0).IsTag(TagIdle));

        var wings = h.Character.Model.GetComponentsInChildren<MeshRenderer>().Single(r => r.gameObject.name == "Wings");
        // Shapes using the wing material are gathered while it is still the old one; after the
        // swap there would be nothing to match them by.
        var otherWing = h.Character.Model.GetComponentsInChildren<MeshRenderer>().Where(r => r != wings && r.sharedMaterial == wings.sharedMaterial).ToArray();
        Assert.NotEmpty(otherWing);
        var skin = new Material { name = "Gold", color = Color.yellow };
        wings.sharedMaterial = skin;
        h.Step();
        Assert.All(otherWing, r => Assert.Same(skin, r.sharedMaterial));

        h.Step(2);
        h.Character.Perch.SetTrigger(ParrotPerch.BigSwingTrigger);
        h.Step(20);
        Assert.True(h.Character.Perch.GetCurrentAnimatorStateInfo(0).IsName(ParrotPerch.BigSwingState));
        // The swing must turn the bar itself, not merely change the animator's state.
        Assert.NotEqual(Quaternion.Identity, h.Character.Perch.transform.Find("Bar")!.localRotation);
    }

    [Fact]
    public void TheDinosaursEyeBlendShapeClosesItsEyelids()
    {
        using var h = new CharacterHost(PlayerType.Tyrannosaurus);
        var shapes = h.Character.Model.GetComponent<BlendShapeSet>()!;
        Assert.True(shapes.blendShapeCount > CharacterRig.EyesClosedShape);
        var eye = h.Character.Model.GetComponentsInChildren<MeshRenderer>().First(r => r.gameObject.name.StartsWith("Eye", StringComparison.Ordinal)).transform;
        // The eyelid is taken to be the child of the head nearest to the eye. The eye is excluded
        // because its distance to itself is zero and it would win.
        var lid = h.Character.Rig.Bone(RigBone.Head)!.Cast<Transform>()
            .Where(t => t != eye).OrderBy(t => Vector3.Distance(t.localPosition, eye.localPosition)).First();
        h.Step();
        var open = lid.lossyScale.Y;
        shapes.SetBlendShapeWeight(CharacterRig.EyesClosedShape, 100f);
        h.Step();
        // A lid closes by growing in height, so a weight of 100 must make it more than five times
        // as tall as when open.
        Assert.True(lid.lossyScale.Y > open * 5f, $"lid {open} → {lid.lossyScale.Y}");
    }

    /// <summary>Counts the timeline calls that reach the character's behaviours.</summary>
    private sealed class Listener : MonoBehaviour
    {
        /// <summary>
        /// Calls are kept in order and with repeats, so a duplicate shows up as a second item.
        /// </summary>
        public readonly List<string> Calls = new();
        public void HeadSound(int type) => Calls.Add(nameof(HeadSound));
        public void ClickHeadSound() => Calls.Add(nameof(ClickHeadSound));
        public void StopBigAction() => Calls.Add(nameof(StopBigAction));
    }

    [Theory]
    [InlineData(PlayerType.Dog, "touch", "HeadSound")]
    [InlineData(PlayerType.Dog, "fall", "ClickHeadSound")]
    [InlineData(PlayerType.PrettyGirl, "action", "StopBigAction")]
    public void TheAnimationsCallTheSoundsAndTheStopOfABigAction(PlayerType type, string what, string call)
    {
        using var h = new CharacterHost(type);
        // The listener must sit on the model before the animation runs, since a call made earlier
        // would be missed.
        var listener = h.Character.Model.AddComponent<Listener>();
        var a = h.Character.Animator;
        h.Step(2, Dt);
        switch (what)
        {
            case "touch": a.SetInteger(TouchType, 1); a.SetTrigger(EnterTouch); break;
            case "fall": a.SetTrigger(HeadFall); break;
            default: a.SetInteger(ActionType, 3); a.SetTrigger(EnterAction); break;
        }
        h.Step(70, Dt);
        // Exactly one call is expected in 3.5 s: a repeat, or a call to another of the listener's
        // methods, fails too.
        Assert.Equal([call], listener.Calls);
    }

    /// <summary>Holds the left hand's IK goal at a point, as the ape's swing holds its hands on the ropes.</summary>
    private sealed class HandOnRope : MonoBehaviour, IAnimatorIKReceiver
    {
        public Vector3 Rope;
        public float Weight = 1f;

        /// <summary>
        /// The goal is set again on each IK pass, so a changed weight counts from the next step.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.LeftHand, Rope);
            a.SetIKPositionWeight(AvatarIKGoal.LeftHand, Weight);
        }
    }

    [Fact]
    public void AHandGoalTurnsTheArmTowardsItByItsWeight()
    {
        using var h = new CharacterHost(PlayerType.KingKong);
        var rig = h.Character.Rig;
        var shoulder = rig.Bone(RigBone.LeftArm)!.position;
        // The rope lies about 1.04 from the shoulder, mostly upwards.
        var rope = shoulder + new Vector3(0.3f, 1f, 0f);
        var ik = h.Character.Model.AddComponent<HandOnRope>();
        ik.Rope = rope;
        // With weight 0 the goal has no pull, which gives the distance of the freely animated hand
        // to compare with.
        ik.Weight = 0f;
        h.Step(2);
        var free = Vector3.Distance(rig.LeftHand!.position, rope);
        ik.Weight = 1f;
        h.Step(2);
        var held = Vector3.Distance(rig.LeftHand.position, rope);
        var reach = CharacterCatalogue.Get(PlayerType.KingKong).ArmLength;
        Assert.True(held < free - 0.5f, $"{free} → {held}");
        // The arm does not stretch: at full weight the hand ends one arm length from the shoulder
        // on the line to the rope, within 0.08.
        Assert.True(Vector3.Distance(rig.LeftHand.position, shoulder + Vector3.Normalize(rope - shoulder) * reach) < 0.08f);
    }

    [Fact]
    public void AFourLeggedCharacterLiftsItsFrontLegForwardWhereABipedRaisesItsArm()
    {
        using var donkey = new CharacterHost(PlayerType.Donkey);
        using var dog = new CharacterHost(PlayerType.Dog);
        foreach (var h in new[] { donkey, dog })
        {
            // Smoothing is switched off so that the angles read after 1.2 s are not still lagging
            // behind the motion.
            h.Character.Rig.Smoothing = 0f;
            h.Character.Animator.SetInteger(ActionType, 3);
            h.Character.Animator.SetTrigger(EnterAction);
            h.Step(24, Dt);
        }
        // the wave: the dog's right arm is high at its side, the donkey's right foreleg reaches forward and stays below the body
        var arm = dog.Character.Rig.Pose[RigBone.RightArm].Euler;
        var leg = donkey.Character.Rig.Pose[RigBone.RightArm].Euler;
        Assert.True(MathF.Abs(arm.Z) > 120f, $"dog arm {arm}");
        Assert.True(MathF.Abs(leg.Z) <= 8f && leg.X is > 30f and <= 70f, $"donkey leg {leg}");
        var hoof = donkey.Character.Rig.RightHand!.position.Y;
        Assert.True(hoof < donkey.Character.Rig.Bone(RigBone.Body)!.position.Y, "the hoof stays below the body");
    }

    [Fact]
    public void TheHeadFallStarsWaitHiddenAndCircleWhenShown()
    {
        using var h = new CharacterHost(PlayerType.Cat);
        var stars = h.Character.HeadEffect;
        Assert.False(stars.activeSelf);
        Assert.True(h.Character.EffectOffset.Y > 0f);
        // Inactive children have to be included, because the whole effect is still hidden at this
        // point.
        Assert.True(stars.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Length >= 5);
        // The effect is shown before the rotation is read, so the turn measured is that of the
        // visible stars.
        stars.SetActive(true);
        h.Step();
        var before = stars.transform.rotation;
        h.Step(10);
        Assert.NotEqual(before, stars.transform.rotation);
    }
}
