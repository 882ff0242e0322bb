/*
 * Tests the animator by building small state machines in code, stepping a TestHost frame by frame
 * and reading the state back. Tests attach their controller through Make, set parameters or
 * triggers, and then step, since conditions are evaluated during a step. The nested behaviours,
 * event sink and rig record or supply what the animator exchanges with other components; two of
 * them keep static state that must be cleared before use. BlendShapeSetTests checks blend shape
 * weights on their own, without an animator.
 */
using System.Numerics;
using Runtime.Animation;
using Runtime.Tests.Core;

namespace Runtime.Tests.Animation;

public class AnimatorTests
{
    private const float Frame = 1f / 60f;

    /// <summary>Idle ⇄ Action (any-state on "EnterAction", back on exit time), Talk on bool "Speak".</summary>
    private static AnimatorController CharacterLike()
    {
        var c = new AnimatorController("Character")
            .AddParameter("EnterAction", AnimatorControllerParameterType.Trigger)
            .AddParameter("ActionType", AnimatorControllerParameterType.Int)
            .AddParameter("Speak", AnimatorControllerParameterType.Bool)
            .AddParameter("Blend", AnimatorControllerParameterType.Float);
        var m = c.BaseMachine;
        var idle = m.AddState("Idle", 2f, loop: true, tag: "Idle");
        var talk = m.AddState("Talk", 1f, loop: true, tag: "Talk");
        var action1 = m.AddState("Action1", 1f, loop: false, tag: "BigAction");
        var action2 = m.AddState("Action2", 1f, loop: false, tag: "BigAction");
        // Both conditions must hold: the shared trigger starts the move and ActionType picks the
        // target, 1 for Action1 and 2 for Action2.
        m.AddAnyStateTransition(action1).When(AnimatorConditionMode.If, "EnterAction").When(AnimatorConditionMode.Equals, "ActionType", 1).WithDuration(0.1f);
        m.AddAnyStateTransition(action2).When(AnimatorConditionMode.If, "EnterAction").When(AnimatorConditionMode.Equals, "ActionType", 2).WithDuration(0.1f);
        // Exit time 1 is one full pass of the clip, and a duration of 0 switches without a blend.
        action1.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        action2.AddTransition(idle).WithExitTime(1f).WithDuration(0f);
        idle.AddTransition(talk).When(AnimatorConditionMode.If, "Speak").WithDuration(0f);
        talk.AddTransition(idle).When(AnimatorConditionMode.IfNot, "Speak").WithDuration(0f);
        return c;
    }

    /// <summary>
    /// Hands out the object as well, for tests that add components to it, move it or switch it off.
    /// </summary>
    private static Animator Make(AnimatorController c, out GameObject go)
    {
        go = new GameObject("Character");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        return a;
    }

    [Fact]
    public void TriggerStartsATransitionThatIsConsumedOnceAndReturnsOnExitTime()
    {
        using var h = new TestHost();
        var a = Make(CharacterLike(), out _);
        // Settles the animator in Idle, so that the transition below has a known source.
        h.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Idle"));

        a.SetInteger("ActionType", 1);
        a.SetTrigger("EnterAction");
        a.SetTrigger("EnterAction");
        h.Step();
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Action1"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsTag("BigAction"));
        // While the blend runs, the source is still the current state and the target is the next
        // one.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // The trigger is cleared when the transition starts, not when the blend ends.
        Assert.False(a.GetTrigger("EnterAction"));

        // The blend lasts 0.1 s, or six frames of 1/60 s, so seven more steps are enough to finish
        // it.
        h.Step(7);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Action1"));
        Assert.Equal("Base Layer.Action1", "Base Layer." + a.GetCurrentAnimatorStateInfo(0).name);
        // IsName accepts the short name and the one with the layer in front, while name holds the
        // short one.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Action1"));

        // Action1 lasts 1 s and is already running, so 60 more frames carry it past its exit time.
        h.Step(60);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.IsInTransition(0)); // a trigger set twice fired one transition only
    }

    [Fact]
    public void AnotherNumberInterruptsThroughTheAnyStateWhileTheSameNumberNeedsANewTrigger()
    {
        using var h = new TestHost();
        var a = Make(CharacterLike(), out _);
        a.SetInteger("ActionType", 1);
        a.SetTrigger("EnterAction");
        // Ten frames finish the 0.1 s blend but leave Action1 far from its exit time, so only the
        // any-state transition can lead to Action2.
        h.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Action1"));

        a.SetInteger("ActionType", 2);
        a.SetTrigger("EnterAction");
        h.Step(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Action2"));
        // Ten frames of a 1 s state are at most 10/60, about 0.17. Had Action2 carried on from
        // Action1's time, it would stand near 20/60, about 0.33, and fail.
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).normalizedTime, 0.05f, 0.2f);
    }

    /// <summary>
    /// Each row holds the mode, the parameter's value, the threshold and whether the state changes.
    /// The rows with 0.5 against 0.5 pin Greater and Less as strict.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, float, float, bool> Conditions => new()
    {
        { AnimatorConditionMode.Greater, 0.6f, 0.5f, true },
        { AnimatorConditionMode.Greater, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Less, 0.4f, 0.5f, true },
        { AnimatorConditionMode.Less, 0.5f, 0.5f, false },
        { AnimatorConditionMode.Equals, 3f, 3f, true },
        { AnimatorConditionMode.NotEqual, 3f, 3f, false },
        { AnimatorConditionMode.NotEqual, 2f, 3f, true },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void FloatConditionsCompareWithTheirThreshold(AnimatorConditionMode mode, float value, float threshold, bool moves)
    {
        using var h = new TestHost();
        var c = new AnimatorController().AddParameter("Blend", AnimatorControllerParameterType.Float);
        var from = c.BaseMachine.AddState("From");
        var to = c.BaseMachine.AddState("To");
        from.AddTransition(to).When(mode, "Blend", threshold).WithDuration(0);
        var a = Make(c, out _);
        a.SetFloat("Blend", value);
        h.Step(2);
        Assert.Equal(moves ? "To" : "From", a.GetCurrentAnimatorStateInfo(0).name);
    }

    [Fact]
    public void BoolsMoveBetweenIdleAndTalkAndUnknownParametersWarn()
    {
        using var h = new TestHost();
        var a = Make(CharacterLike(), out _);
        a.SetBool("Speak", true);
        // One step is enough because the transitions between Idle and Talk have no duration.
        h.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Talk"));
        a.SetBool("Speak", false);
        h.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("Idle"));

        // An unknown name does not throw; it is reported in the log, so a misspelt parameter shows
        // up there.
        a.SetTrigger("NoSuchThing");
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("Parameter 'NoSuchThing' does not exist."));
    }

    /// <summary>
    /// Receives timeline events, which find these methods by name, so renaming one means changing
    /// the event strings too. Step gets the event's IntParameter; Hit takes no argument and is
    /// recorded with 0.
    /// </summary>
    private sealed class EventSink : MonoBehaviour
    {
        public readonly List<(string What, int Arg, float At)> Calls = new();
        public void Step(int n) => Calls.Add(("Step", n, Time.time));
        public void Hit() => Calls.Add(("Hit", 0, Time.time));
    }

    [Fact]
    public void TimelineEventsCallNamedMethodsOncePerCycleEvenAcrossALongFrame()
    {
        using var h = new TestHost();
        var c = new AnimatorController();
        // Hit at 0.5 is added last, yet the calls are expected in order of time: 0.25, 0.5, 0.75.
        c.BaseMachine.AddState("Walk", 1f, loop: true)
            .AddEvent(new AnimationEvent(0.25f, "Step") { IntParameter = 1 })
            .AddEvent(new AnimationEvent(0.75f, "Step") { IntParameter = 2 })
            .AddEvent(new AnimationEvent(0.5f, "Hit"));
        var a = Make(c, out var go);
        var sink = go.AddComponent<EventSink>();

        h.Step(60, 1f / 60f);
        Assert.Equal(new[] { ("Step", 1), ("Hit", 0), ("Step", 2) }, sink.Calls.Select(x => (x.What, x.Arg)));
        // An event fires on the first frame at or after its time, so it can be up to 1/60 s, about
        // 0.017 s, late.
        Assert.InRange(sink.Calls[0].At, 0.25f, 0.27f);
        Assert.InRange(sink.Calls[2].At, 0.75f, 0.77f);

        sink.Calls.Clear();
        a.Update(2f); // two whole cycles in one step
        // Two cycles of three events make 2 × 3 = 6 calls; a long step may neither drop nor merge
        // them.
        Assert.Equal(6, sink.Calls.Count);
        Assert.Equal(2, sink.Calls.Count(x => x.What == "Hit"));
    }

    /// <summary>
    /// Writes the number of entries so far into PrologueType, so the parameter shows that the hook
    /// ran and could set a value in time for the test to read after the same step.
    /// </summary>
    private sealed class PickVariant : StateMachineBehaviour
    {
        public static int Entries;
        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
        {
            Entries++;
            animator.SetInteger("PrologueType", Entries);
        }
    }

    /// <summary>
    /// Logs the entries and exits of the states it is attached to, in order, as "enter Idle" or
    /// "exit Idle".
    /// </summary>
    private sealed class EnterCounter : StateMachineBehaviour
    {
        public static readonly List<string> Seen = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Seen.Add("enter " + stateInfo.name);
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Seen.Add("exit " + stateInfo.name);
    }

    /// <summary>
    /// The two cases reach the sub-machine from Idle and from the any-state, and expect the same
    /// callbacks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SubMachineBehavioursRunOnEntryAndStateBehavioursOnEnterAndExit(bool fromAnyState)
    {
        using var h = new TestHost();
        // Static state outlives a test case. Each case enters twice, so without this the second
        // case would read 3 where it expects 1.
        PickVariant.Entries = 0;
        EnterCounter.Seen.Clear();
        var c = new AnimatorController()
            .AddParameter("EnterGame", AnimatorControllerParameterType.Trigger)
            .AddParameter("PrologueType", AnimatorControllerParameterType.Int);
        var m = c.BaseMachine;
        var idle = m.AddState("Idle");
        idle.AddBehaviour<EnterCounter>();
        var entry = m.AddStateMachine("Entry").AddBehaviour<PickVariant>();
        var e1 = entry.AddState("Enter1", 0.5f, loop: false, tag: "EnterGame");
        // Leaving the sub-machine this way leads back to Idle, the first state of the base
        // machine.
        e1.AddExitTransition().WithExitTime(1f).WithDuration(0);
        (fromAnyState ? m.AddAnyStateTransition(entry) : idle.AddTransition(entry)).When(AnimatorConditionMode.If, "EnterGame").WithDuration(0);

        var a = Make(c, out _);
        h.Step();
        a.SetTrigger("EnterGame");
        h.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsTag("EnterGame"));
        Assert.Equal(1, PickVariant.Entries);
        Assert.Equal(1, a.GetInteger("PrologueType"));
        // Enter1 lasts 0.5 s, or 30 frames, so 40 steps run it out.
        h.Step(40);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Only Idle carries the counter, so Enter1 leaves no entry. The first "enter Idle" comes
        // from the animator's start.
        Assert.Equal(new[] { "enter Idle", "exit Idle", "enter Idle" }, EnterCounter.Seen);

        // A second visit shows that the hook runs on each entry and not just the first.
        a.SetTrigger("EnterGame");
        h.Step();
        Assert.Equal(2, PickVariant.Entries);
        Assert.Equal(2, a.GetInteger("PrologueType"));
    }

    /// <summary>
    /// A rig with the left hand at a fixed offset from Body, not turned by its rotation, and every
    /// other part at Body itself. Moving the object therefore moves the hand by the same amount.
    /// Body must be set before the rig is used.
    /// </summary>
    private sealed class Rig : IAnimatorRig
    {
        public Transform Body = null!;
        public Vector3 GetBodyPartPosition(AvatarTarget part) => Body.position + (part == AvatarTarget.LeftHand ? new Vector3(0.5f, 1f, 0f) : Vector3.Zero);
        public Quaternion GetBodyPartRotation(AvatarTarget part) => Body.rotation;
    }

    private sealed class HandReacher : MonoBehaviour, IAnimatorIKReceiver
    {
        public Vector3 Target;
        public int Calls;
        public Vector3 StartOfPass;
        public void OnAnimatorIK(int layerIndex)
        {
            var a = GetComponent<Animator>()!;
            Calls++;
            // Reads a goal that nothing here sets, to capture the value the pass starts with.
            StartOfPass = a.GetIKPosition(AvatarIKGoal.LeftHand);
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
        }
    }

    [Fact]
    public void IkPassStartsFromTheRigAndReportsTheGoalsSetByBehaviours()
    {
        using var h = new TestHost();
        var c = new AnimatorController();
        c.BaseMachine.AddState("Idle");
        c.Layers[0].IkPass = true;
        var a = Make(c, out var go);
        go.transform.position = new Vector3(1, 0, 0);
        a.rig = new Rig { Body = go.transform };
        var reacher = go.AddComponent<HandReacher>();
        reacher.Target = new Vector3(3, 4, 5);
        h.Step(3);
        // One call per step, for the single layer.
        Assert.Equal(3, reacher.Calls);
        // The object's (1, 0, 0) plus the hand's offset (0.5, 1, 0) gives (1.5, 1, 0), so the goal
        // starts at the rig's hand and not at zero.
        Assert.Equal(new Vector3(1.5f, 1f, 0f), reacher.StartOfPass);
        var goal = a.GetIKGoal(AvatarIKGoal.RightHand);
        Assert.Equal(new Vector3(3, 4, 5), goal.Position);
        Assert.Equal(1f, goal.PositionWeight);
    }

    [Fact]
    public void TargetMatchingBringsTheHandToThePointOnTheMaskedAxesOverTheWindow()
    {
        using var h = new TestHost();
        var c = new AnimatorController();
        c.BaseMachine.AddState("Ledge", 1f, loop: false);
        var a = Make(c, out var go);
        a.rig = new Rig { Body = go.transform };
        h.Step();
        var target = new Vector3(9f, 3f, 2f);
        // The mask leaves out x and matches y and z, with no weight on rotation. The window runs
        // from 0 to 0.5 of the 1 s state, and the hand starts at (0.5, 1, 0).
        a.MatchTarget(target, Quaternion.Identity, AvatarTarget.LeftHand, new MatchTargetWeightMask(new Vector3(0, 1, 1), 0), 0f, 0.5f);
        Assert.True(a.isMatchingTarget);
        h.Step(15); // about a quarter of the state
        var mid = a.rig.GetBodyPartPosition(AvatarTarget.LeftHand);
        // Halfway through the window, y has covered about half of the way from 1 to 3, so it is
        // near 2.
        Assert.InRange(mid.Y, 1.7f, 2.3f);
        // In all 45 frames, or 0.75 of the state, which is past the end of the window at 0.5.
        h.Step(30);
        var hand = a.rig.GetBodyPartPosition(AvatarTarget.LeftHand);
        Assert.False(a.isMatchingTarget);
        Assert.Equal(0.5f, hand.X, 3); // x is not matched
        Assert.Equal(3f, hand.Y, 3);
        Assert.Equal(2f, hand.Z, 3);
    }

    [Fact]
    public void PlayJumpsAndReactivationRestartsFromTheEntryState()
    {
        using var h = new TestHost();
        var a = Make(CharacterLike(), out var go);
        h.Step();
        // Play takes effect at once: the state and its time are checked without a step in between.
        a.Play("Action2", 0, 0.5f);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Action2"));
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).normalizedTime);
        // Set so that a leftover value would show: were Speak still true after reactivation, Idle
        // would move on to Talk.
        a.SetBool("Speak", true);
        go.SetActive(false);
        h.Step();
        go.SetActive(true);
        h.Step();
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.False(a.GetBool("Speak"));
    }
}

public class BlendShapeSetTests
{
    [Fact]
    public void WeightsAreClampedAndBadIndexesIgnored()
    {
        using var h = new TestHost();
        var set = new GameObject("Head").AddComponent<BlendShapeSet>();
        // Eight shapes make 0 to 7 the valid indexes, so 7 is the last good one and 8 the first
        // bad one.
        set.Define(Enumerable.Range(0, 8).Select(i => "shape" + i).ToArray());
        set.SetBlendShapeWeight(7, 100f);
        set.SetBlendShapeWeight(3, 250f);
        set.SetBlendShapeWeight(8, 50f);
        Assert.Equal(100f, set.GetBlendShapeWeight(7));
        Assert.Equal(100f, set.GetBlendShapeWeight(3));
        // Reading a bad index gives 0 and does not throw, like the write above, which is only
        // logged.
        Assert.Equal(0f, set.GetBlendShapeWeight(8));
        Assert.Equal(7, set.GetBlendShapeIndex("shape7"));
        Assert.Contains(h.Log.Entries, e => e.Message.Contains("index 8 is out of range"));
    }
}
