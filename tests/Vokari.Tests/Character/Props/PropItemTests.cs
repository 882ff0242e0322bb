/*
 * Tests the props that react to a character's actions, touches or buttons, by wiring bare objects
 * to the prop's component, starting an action and checking the objects at chosen times. Timed
 * props take a ThrowTime or ShowDiamondTime and a MoveTime, and the waits are picked to fall just
 * past these. Tests on a CharacterFixture first let the entry finish, since the props answer to
 * actions started afterwards. The pumpkin, relay, giraffe and rain tests need no such fixture and
 * run on a plain shell or the minigame rig.
 */
using System.Numerics;
using Item;
using Runtime;
using Runtime.Animation;
using Runtime.Platform.Analytics;
using Runtime.UI;
using Vokari.Character;
using Vokari.Content.Characters;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Character.Props;

/// <summary>Held and thrown items, the parrots' diamond, the crow, the pumpkin, and the giraffe's scenery.</summary>
public sealed class PropItemTests
{
    /// <summary>
    /// Follows one item through its whole course: held from the start of action 4, thrown after 2 s
    /// at a larger scale, drawn to the target, and hidden once MoveTime is over.
    /// </summary>
    [Fact]
    public void TheGlidingItemLeavesTheHandAtTwiceItsScaleClosesATenthPerFrameAndHidesAtTheEnd()
    {
        GameObject item = null!;
        Transform target = null!;
        using var f = new CharacterFixture(PlayerType.SweetGirl, fixture =>
        {
            item = new GameObject("Cake");
            // Starts hidden, so that it is the action that has to bring it out.
            item.SetActive(false);
            target = new GameObject("Target").transform;
            target.position = new Vector3(3f, 1f, -2f);
            var stan = new GameObject("Stan").AddComponent<MoveItemStan>();
            (stan.ChildItem, stan.HandPos, stan.TargetPos, stan.ThrowTime, stan.MoveTime) = (item, fixture.Controller.transform, target, 2f, 4f);
        });
        f.SettleEntry();
        f.Controller.StartOtherAction(4);
        Assert.Equal(MoveItemStan.HeldScale, item.transform.localScale.X, 4);
        f.Seconds(2f);
        // One step beyond ThrowTime, so that the throw has taken place before the scale is read.
        f.Step();
        Assert.Equal(MoveItemStan.ThrownScale, item.transform.localScale.X, 4);
        var start = Vector3.Distance(item.transform.position, target.position);
        // Closing a tenth of the gap per frame leaves 0.9^44, about 0.0097 of it. 44 is the
        // smallest number of frames that gets below the 0.01 checked here, as 43 leave about
        // 0.0108.
        f.Step(44);
        Assert.True(Vector3.Distance(item.transform.position, target.position) < 0.01f * start + 1e-4f);
        // The two waits of 2 s alone add up to the MoveTime of 4 s counted from the start of the
        // action, and the single steps between them take it past the end.
        f.Seconds(2f);
        Assert.False(item.activeSelf);
    }

    /// <summary>
    /// MoveTime is 10 s here, so at 1.2 s the item is gliding and far from its normal end; if it
    /// disappears, the second action did it.
    /// </summary>
    [Fact]
    public void AnotherActionDuringTheGlideHidesTheItemAndStopsIt()
    {
        GameObject item = null!;
        using var f = new CharacterFixture(PlayerType.SweetGirl, fixture =>
        {
            item = new GameObject("Cake");
            item.SetActive(false);
            var stan = new GameObject("Stan").AddComponent<MoveItemStan>();
            var target = new GameObject("Target").transform;
            target.position = new Vector3(3f, 1f, -2f);
            (stan.ChildItem, stan.HandPos, stan.TargetPos, stan.ThrowTime, stan.MoveTime) = (item, fixture.Controller.transform, target, 1f, 10f);
        });
        f.SettleEntry();
        var stan = EngineObject.FindObjectOfType<MoveItemStan>()!;
        f.Controller.StartOtherAction(4);
        f.Seconds(1.2f);
        Assert.True(stan.IsGliding);
        f.Controller.StartOtherAction(2);
        // Checked without stepping a frame, so the hiding and the stop must happen within the
        // StartOtherAction call.
        Assert.False(item.activeSelf || stan.IsGliding || stan.IsRunning);
    }

    /// <summary>
    /// Unlike the gliding item, the thrown flower is given over to physics and stays visible when
    /// the run ends. The clearing up happens at the start of the next throw.
    /// </summary>
    [Fact]
    public void AThrownItemOfAnotherActionStaysUntilTheNextStartHidesIt()
    {
        var items = new GameObject[3];
        using var f = new CharacterFixture(PlayerType.PrettyGirl, fixture =>
        {
            var throwing = new GameObject("Throw").AddComponent<MoveItemLadyStan2>();
            for (var i = 0; i < items.Length; i++)
            {
                items[i] = Runtime.Rendering.Primitives.Create(Runtime.Rendering.PrimitiveType.Sphere, "Flower" + i);
                items[i].AddComponent<Runtime.Physics.SphereCollider>();
                var control = items[i].AddComponent<ItemControl>();
                control.rigid = items[i].AddComponent<Runtime.Physics.Rigidbody>();
                control.coll = items[i].GetComponent<Runtime.Physics.SphereCollider>();
                items[i].SetActive(false);
            }
            (throwing.ChildItems, throwing.HandPos, throwing.PlayerTrans, throwing.CurrentAniType, throwing.ThrowTime, throwing.MoveTime) =
                (items, fixture.Controller.transform, fixture.Controller.transform, 5, 1f, 2f);
        });
        f.SettleEntry();
        var throwing = EngineObject.FindObjectOfType<MoveItemLadyStan2>()!;
        f.Controller.StartOtherAction(5);
        // Which of the three items is picked is left open; the test follows whichever one TempItem
        // names.
        var first = throwing.TempItem!;
        Assert.True(first.activeSelf);
        // While held, the body is kinematic, so gravity and collisions do not move it out of the
        // hand. The throw at 1 s turns this off.
        Assert.True(first.GetComponent<Runtime.Physics.Rigidbody>()!.isKinematic);
        f.Seconds(1.1f);
        Assert.False(first.GetComponent<Runtime.Physics.Rigidbody>()!.isKinematic);
        // This brings the time to 2.6 s, past the MoveTime of 2 s, so the run is over.
        f.Seconds(1.5f);
        Assert.False(throwing.IsRunning);
        Assert.True(first.activeSelf);   // left where it fell
        f.Controller.StartOtherAction(5);
        // Holds whether the second throw picks the same item or another, because the earlier one
        // is hidden first.
        Assert.Single(items, i => i.activeSelf);
    }

    /// <summary>
    /// The egg shows until 4 s and the diamond from then on. Action 3 starts at about 6.1 s, well
    /// short of the 10 s MoveTime, so the diamond's going is the work of that action and not of the
    /// timer.
    /// </summary>
    [Fact]
    public void TheDiamondReplacesTheObjectAndAnotherActionHidesItAtOnce()
    {
        GameObject egg = null!, diamond = null!;
        using var f = new CharacterFixture(PlayerType.ParrotCouple, _ =>
        {
            egg = new GameObject("Egg");
            diamond = new GameObject("Diamond");
            egg.SetActive(false);
            diamond.SetActive(false);
            var prop = new GameObject("ParrotFour").AddComponent<MoveItemParrotFour>();
            (prop.ChildItem, prop.Diamond, prop.ShowDiamondTime, prop.MoveTime) = (egg, diamond, 4f, 10f);
        });
        f.SettleEntry();
        f.Controller.StartOtherAction(4);
        Assert.True(egg.activeSelf && !diamond.activeSelf);
        f.Seconds(4.1f);
        Assert.True(!egg.activeSelf && diamond.activeSelf);
        f.Seconds(2f);
        f.Controller.StartOtherAction(3);
        Assert.False(diamond.activeSelf);
    }

    /// <summary>
    /// Counts how often the crow's animator enters its Act state. The count must still be 0 when
    /// the entry is over, and then rise by one for a touch and by one for an action.
    /// </summary>
    [Fact]
    public void TheCrowActsOnTouchesAndActionsButNotOnTheEntry()
    {
        var triggers = 0;
        using var f = new CharacterFixture(PlayerType.Pumpkin, fixture =>
        {
            var crow = new GameObject("Crow").AddComponent<ItemCrow>();
            crow.playerControl = fixture.Controller;
            crow.CrowAni = crow.gameObject.AddComponent<Animator>();
            // A small two-state machine: the trigger leads from Idle to Act with no blending, and
            // Act returns by itself after its 0.2 s, ready for another trigger.
            var controller = new AnimatorController().AddParameter("EnterAction", AnimatorControllerParameterType.Trigger);
            var idle = controller.Layers[0].StateMachine.AddState("Idle");
            var act = controller.Layers[0].StateMachine.AddState("Act", 0.2f, loop: false);
            idle.AddTransition(act).When(AnimatorConditionMode.If, "EnterAction").Duration = 0f;
            act.AddExitTransition().HasExitTime = true;
            act.AddBehaviour(() => new OnEnter(() => triggers++));
            crow.CrowAni.runtimeAnimatorController = controller;
        });
        Assert.True(f.StepUntil(() => f.Controller.IsCanSpeak(), 5f));
        Assert.Equal(0, triggers);
        f.Controller.TriggerTouchActionByFunction(1);
        f.Step(2);
        Assert.Equal(1, triggers);
        // Outlasts the 0.2 s of Act, so the crow is back in Idle; only from there does the trigger
        // lead into Act again.
        f.Seconds(0.5f);
        f.Controller.StartOtherAction(21);
        f.Step(2);
        Assert.Equal(2, triggers);
    }

    /// <summary>
    /// Reports state entries to the test. The trigger itself could not be read afterwards, as the
    /// transition uses it up.
    /// </summary>
    private sealed class OnEnter(Action entered) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => entered();
    }

    /// <summary>
    /// Builds a pumpkin whose animator has a single state with the given tag. No transition listens
    /// to Stand, so the tag stays the same however often the pumpkin is pressed. The shell is
    /// returned open, and the caller has to dispose of it.
    /// </summary>
    private static (ShellHost Shell, Animator Pumpkin) PumpkinIn(string stateTag)
    {
        var shell = new ShellHost();
        Animator ani = null!;
        shell.Host.BuildObjects(() =>
        {
            var go = new GameObject("SmallPumpkin");
            ani = go.AddComponent<Animator>();
            var controller = new AnimatorController()
                .AddParameter("Stand", AnimatorControllerParameterType.Trigger)
                .AddParameter("DanceType", AnimatorControllerParameterType.Int);
            controller.Layers[0].StateMachine.AddState("Rest", tag: stateTag);
            ani.runtimeAnimatorController = controller;
            go.AddComponent<SmallPumpkin>();
        });
        shell.Step();
        return (shell, ani);
    }

    /// <summary>
    /// The dance is picked anew at each press, so 40 presses are made to see both values. An idle
    /// pumpkin must give exactly 0 and 1, and a dancing one must leave the marker -1 untouched
    /// every time.
    /// </summary>
    [Theory]
    [InlineData("Idle", true)]
    [InlineData("Dance", false)]
    public void ThePumpkinStandsUpOnlyFromAnIdleStateWithBothDances(string tag, bool reacts)
    {
        var (shell, ani) = PumpkinIn(tag);
        using (shell)
        {
            var pumpkin = EngineObject.FindObjectOfType<SmallPumpkin>()!;
            var dances = new HashSet<int>();
            for (var i = 0; i < 40; i++)
            {
                // Reset before each press; otherwise a value from an earlier press would pass for
                // a new one.
                ani.SetInteger("DanceType", -1);
                pumpkin.Press();
                dances.Add(ani.GetInteger("DanceType"));
            }
            Assert.Equal(reacts ? [0, 1] : new[] { -1 }, dances.Order());
        }
    }

    /// <summary>
    /// The source's clip raises two events, and the relay on the same object passes them to another
    /// animator: one as the trigger "Go", the other as the bool "Flag". Neither has arrived after
    /// 10 steps, and both have after 20.
    /// </summary>
    [Fact]
    public void AClipsEventsReachTheRelaysAnimatorAsATriggerAndAsABool()
    {
        using var shell = new ShellHost();
        Animator target = null!;
        shell.Host.BuildObjects(() =>
        {
            var clip = new AnimatorController();
            // Two types are called AnimationEvent: the one in Runtime.Animation describes an event
            // on a clip, the one in Item is the relay component that receives it. Both namespaces
            // are imported, so the names must be written out in full.
            clip.BaseMachine.AddState("Loop", 0.5f).AddEvent(new Runtime.Animation.AnimationEvent(0.5f, nameof(Item.AnimationEvent.EventCallTrigger)) { StringParameter = "Go" })
                .AddEvent(new Runtime.Animation.AnimationEvent(0.6f, nameof(Item.AnimationEvent.EventCallBool)) { StringParameter = "Flag" });
            var source = new GameObject("Clip");
            source.AddComponent<Animator>().runtimeAnimatorController = clip;

            var receiver = new AnimatorController().AddParameter("Go", AnimatorControllerParameterType.Trigger).AddParameter("Flag", AnimatorControllerParameterType.Bool);
            var rest = receiver.BaseMachine.AddState("Rest");
            // With no blend time, Gone becomes the current state as soon as the trigger is taken,
            // which lets the test check it by name.
            rest.AddTransition(receiver.BaseMachine.AddState("Gone")).When(AnimatorConditionMode.If, "Go").WithDuration(0f);
            target = new GameObject("Target").AddComponent<Animator>();
            target.runtimeAnimatorController = receiver;
            source.AddComponent<Item.AnimationEvent>().animator = target;
        });
        shell.Step(10);
        Assert.True(target.GetCurrentAnimatorStateInfo(0).IsName("Rest") && !target.GetBool("Flag"));
        shell.Step(10);
        Assert.True(target.GetCurrentAnimatorStateInfo(0).IsName("Gone"));
        Assert.True(target.GetBool("Flag"));
    }

    /// <summary>
    /// Picks made while the panel is open leave the scenery alone; HidePanel applies the last one.
    /// The character's isMove is set while the panel is open and cleared when it closes.
    /// </summary>
    [Fact]
    public void TheGiraffesChoiceIsStoredAtOnceAndShownWhenThePanelCloses()
    {
        var rig = new Vokari.Tests.Minigames.Menu.MiniGameRig();
        using var _ = rig;
        UIGiraffeBG chooser = null!;
        GameObject[] maps = [], buttons = [];
        PlayerAniController giraffe = null!;
        rig.H.Load("Giraffe", () =>
        {
            maps = [new GameObject("Map0"), new GameObject("Map1")];
            buttons = [new GameObject("Select0"), new GameObject("Select1")];
            var panel = new GameObject("PanelBG");
            panel.SetActive(false);
            giraffe = new GameObject("Giraffe").AddComponent<PlayerAniController>();
            chooser = new GameObject("UIGiraffeBG").AddComponent<UIGiraffeBG>();
            (chooser.PanelBG, chooser.Maps, chooser.SelectButton, chooser.PlayerSet) = (panel, maps, buttons, giraffe);
        });
        rig.Step();
        Assert.True(maps[0].activeSelf && !maps[1].activeSelf);
        chooser.Show();
        // The active button is the one for the map not in use, so with map 0 showing only button 1
        // is offered.
        Assert.True(giraffe.isMove && buttons[1].activeSelf && !buttons[0].activeSelf);
        chooser.SelectMap(1);
        // Going back to 0 and then to 1 again shows that the last pick counts, not the first.
        chooser.SelectMap(0);
        Assert.True(maps[0].activeSelf && !maps[1].activeSelf);
        chooser.SelectMap(1);
        Assert.True(maps[0].activeSelf);   // not before the panel closes
        chooser.HidePanel();
        Assert.Equal(1, PlayerPrefs.GetInt(UIGiraffeBG.GiraffeBGKey, 0));
        Assert.True(!maps[0].activeSelf && maps[1].activeSelf);
        Assert.True(buttons[0].activeSelf && !buttons[1].activeSelf);
        Assert.False(giraffe.isMove);
        // Each pick is reported, even those replaced before the panel closed, so three SelectBg
        // entries follow the opening click. The filter drops design events that are not clicks.
        Assert.Equal(["Click:ShowBg", "Click:SelectBg:1", "Click:SelectBg:0", "Click:SelectBg:1"], rig.Designs().Where(d => d.StartsWith("Click:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The first colour in ButtonColor goes with falling rain and the second with none. The rain
    /// object is active when built, so the button must take the first colour by itself before any
    /// press.
    /// </summary>
    [Fact]
    public void TheRainButtonTogglesTheRainAndItsColour()
    {
        using var shell = new ShellHost();
        RainControl rain = null!;
        GameObject drops = null!;
        Image button = null!;
        var raining = new Runtime.Rendering.Color(0.2f, 0.4f, 1f);
        var dry = new Runtime.Rendering.Color(0.6f, 0.6f, 0.6f);
        shell.Load("Rain", () =>
        {
            drops = new GameObject("Rain");
            button = new GameObject("RainButton").AddComponent<Image>();
            rain = new GameObject("RainControl").AddComponent<RainControl>();
            (rain.RainObj, rain.RainButton, rain.ButtonColor) = (drops, button, [raining, dry]);
        });
        shell.Step();
        Assert.Equal(raining, button.color);
        rain.SetRainState();
        Assert.False(drops.activeSelf);
        Assert.Equal(dry, button.color);
        rain.SetRainState();
        Assert.True(drops.activeSelf);
        Assert.Equal(raining, button.color);
    }
}
