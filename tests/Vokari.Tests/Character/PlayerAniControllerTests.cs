/*
 * Checks how the character's animation controller answers its entry, button clicks, touches,
 * speech, drags and sounds. Tests build a CharacterFixture around a controller, an animator, a
 * sound set and a chat that counts its stops, then call the controller and step frames. Raised
 * events arrive as "name value" strings in Events, or through OnEvent where the state at that
 * moment matters. A new fixture begins with the entry, so tests of later behaviour call
 * SettleEntry first, which leaves the event list empty. Triggers, clips and events change within
 * the call itself, whereas animator states need some frames to follow.
 */
using Runtime;
using Vokari.Character;
using Vokari.Content.Characters;
using static Vokari.Content.Characters.CharacterNames;

namespace Vokari.Tests.Character;

public class PlayerAniControllerTests
{
    [Fact]
    public void TheEntryRaisesItsEventsInOrderAroundTheEnterTriggerAndPlaysTheEntrySound()
    {
        // The handler is attached before the controller wakes, since the entry raises its events
        // too early for one set afterwards. Reading the trigger inside the handler is what proves
        // the order: MoveComplete still sees it unset, the two later events see it set.
        var seen = new List<string>();
        using var f = new CharacterFixture(beforeWake: fx => fx.OnEvent = (name, value) =>
            seen.Add($"{name} {value} trigger={fx.Animator.GetTrigger(EnterGame)}"));
        f.Step();
        Assert.Equal(["MoveComplete -1 trigger=False", "MovePrologue 0 trigger=True", "ParticleSet 0 trigger=True"], seen);
        Assert.Same(f.Sounds.TouchActions[6], f.Controller.AudioSet!.clip);
        Assert.True(f.Controller.AudioSet.isPlaying);
        f.Seconds(0.3f);
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsTag(TagEnterGame), f.StateName);
        // 38400 / 480 is 80, which a float holds exactly, so the comparison needs no tolerance.
        Assert.Equal(38400f / 480f, f.Controller.MoveDistance);
    }

    [Fact]
    public void InTheKitchenTheEntryIsSilent()
    {
        // The scene has to be chosen before the wake, because the entry that follows depends on
        // it. The events are the same as elsewhere; only the sound is missing.
        using var f = new CharacterFixture(beforeWake: fx => fx.Controller.CurrentScene = PlayerAniController.SceneType.KitchenRoom);
        f.Step();
        Assert.Equal(["MoveComplete -1", "MovePrologue 0", "ParticleSet 0"], f.Events);
        Assert.False(f.Controller.AudioSet!.isPlaying);
    }

    [Fact]
    public void ABigActionTriggersSetsItsNumberAndSoundBeforeItsEventsAndTheSameActionTwiceStartsOnce()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        // The handler samples trigger, type and clip while the event is being raised. Had the
        // controller raised an event before setting one of them, the string would show the old
        // value, which a check after the call could not reveal.
        var seen = new List<string>();
        f.OnEvent = (name, value) => seen.Add(
            $"{name} {value} trigger={f.Animator.GetTrigger(EnterAction)} type={f.Animator.GetInteger(ActionType)} sound={c.AudioSet!.clip?.name}");

        c.ClickAniButton("2");
        Assert.Equal(["MoveComplete 2 trigger=True type=2 sound=action2", "ParticleSet 0 trigger=True type=2 sound=action2"], seen);
        Assert.Equal(1, f.Chat.Stops);
        // The trigger only requests a transition; these frames let the animator reach the action
        // state, so that the state's tag can be read and the repeated click below meets an action
        // that really plays.
        f.Seconds(0.3f);
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsTag(TagBigAction), f.StateName);

        seen.Clear();
        c.ClickAniButton("2");                      // the action that plays: ignored, but the chat is still stopped
        Assert.Empty(seen);
        Assert.Equal(2, f.Chat.Stops);
        // The transition consumed the trigger of the first click, so a false value here shows that
        // the second click did not set it again.
        Assert.False(f.Animator.GetTrigger(EnterAction));

        c.ClickAniButton("3");                      // another number interrupts it
        Assert.Equal("MoveComplete 3 trigger=True type=3 sound=action3", seen[0]);
        f.Seconds(0.3f);
        Assert.Equal(ActionState(3), f.StateName);

        seen.Clear();
        // The wait of up to 5 s must end in an idle state, because the repeat check above refuses
        // the number only while its action plays.
        Assert.True(f.StepUntil(() => f.Animator.GetCurrentAnimatorStateInfo(0).IsTag(TagIdle), 5f));
        c.ClickAniButton("3");                      // once it has ended the same number plays again
        Assert.Equal("MoveComplete 3 trigger=True type=3 sound=action3", seen[0]);
    }

    [Theory]
    [InlineData("20")]
    [InlineData("21")]
    public void TheNotifyOnlyNumbersRaiseMoveCompleteAndNothingElse(string number)
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        f.Controller.ClickAniButton(number);
        Assert.Equal(["MoveComplete " + number], f.Events);
        Assert.False(f.Animator.GetTrigger(EnterAction));
        Assert.False(f.Controller.AudioSet!.isPlaying);
        // BigActionNumber stays at -1, the same number the entry reports in its MoveComplete, so
        // these clicks do not count as a big action.
        Assert.Equal(-1, f.Controller.BigActionNumber);
    }

    [Fact]
    public void ANameThatIsNoNumberStopsTheChatAndStartsNothing()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        // Text that does not parse as a number must neither throw nor raise an event, yet the chat
        // stop still happens, as it does not depend on the number.
        f.Controller.ClickAniButton("two");
        Assert.Empty(f.Events);
        Assert.Equal(1, f.Chat.Stops);
    }

    [Fact]
    public void TouchesDuringTheEntryAndABigActionDoNothingButStillStopTheChat()
    {
        using var f = new CharacterFixture();
        // Only 0.3 s pass instead of a full SettleEntry, so the entry is still playing when the
        // touch and the click arrive. Its own three events are cleared to leave only what those
        // two calls raise.
        f.Seconds(0.3f);
        f.Events.Clear();
        f.Controller.ClickPartsAni(2);
        f.Controller.ClickAniButton("1");           // no big action interrupts the entry either
        Assert.Empty(f.Events);
        Assert.Equal(2, f.Chat.Stops);

        f.SettleEntry();
        f.Controller.ClickAniButton("1");
        f.Seconds(0.3f);
        f.Events.Clear();
        f.Controller.ClickPartsAni(2);
        // This call adds no chat stop. The total of 4 is two from the entry phase, one from the
        // button and one from ClickPartsAni.
        f.Controller.TriggerTouchActionByFunction(2);
        Assert.Empty(f.Events);
        Assert.Equal(4, f.Chat.Stops);
    }

    [Fact]
    public void ATouchReactionSetsItsTypeSoundAndEventsAndATouchOfTheCurrentStateDoesNothing()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        // The event carries the touch type while the clip comes from the sound set, and the two
        // numbers need not agree: type 2 plays touch2, but type 7 below plays touch9.
        c.ClickPartsAni(2);
        Assert.Equal(["ParticleSet 0", "TouchCall 2"], f.Events);
        Assert.Equal("touch2", c.AudioSet!.clip?.name);
        f.Seconds(0.3f);
        Assert.Equal("touchBelly", f.StateName);

        f.Events.Clear();
        // Silencing the source first makes the check meaningful: if the ignored touch restarted
        // the clip, isPlaying would be true again.
        c.AudioSet.Stop();
        c.ClickPartsAni(2);
        Assert.Empty(f.Events);
        Assert.False(c.AudioSet.isPlaying);

        c.TriggerTouchActionByFunction(7);          // the vertical swipe plays the last clip, from the chat without a chat stop
        Assert.Equal(["ParticleSet 0", "TouchCall 7"], f.Events);
        Assert.Equal("touch9", c.AudioSet.clip?.name);
        Assert.Equal(2, f.Chat.Stops);
    }

    /// <summary>
    /// Each row gives the character, its taps as a wait in seconds followed by the touch type, and
    /// whether it falls. The count may pass six: in the row with a belly tap and a further head
    /// tap, the judgement of tap six is cancelled 0.2 s later, then tap seven comes 0.6 s after tap
    /// six, within the limit, and starts a new one. With three taps, a 2.1 s gap and two more, the
    /// fourth tap counts as one and the row ends at three.
    /// </summary>
    public static TheoryData<PlayerType, (float Wait, int Type)[], bool> Combos => new()
    {
        // six counted head taps, each within 2 s of the one before: the sixth makes the character fall
        { PlayerType.Dog, Taps(6), true },
        { PlayerType.Crocodile, Taps(6), true },
        { PlayerType.Dog, Taps(5), false },
        // a belly tap cancels the pending judgement of the sixth tap without resetting the count
        { PlayerType.Dog, [.. Taps(6), (0.2f, 2)], false },
        { PlayerType.Dog, [.. Taps(6), (0.2f, 2), (0.4f, 1)], true },
        // a gap of more than 2 s starts the count again
        { PlayerType.Dog, [.. Taps(3), (2.1f, 1), .. Taps(2)], false },
        { PlayerType.Dog, [.. Taps(3), (2.1f, 1), .. Taps(5)], true },
        // kinds without the combo never fall
        { PlayerType.Rabbit, Taps(8), false },
    };

    /// <summary>
    /// Type 1 is the head. At 0.6 s apart, six taps span 3 s from first to last, so the 2 s limit
    /// applies to single gaps and not to the whole series.
    /// </summary>
    private static (float, int)[] Taps(int n) => Enumerable.Repeat((0.6f, 1), n).ToArray();

    [Theory]
    [MemberData(nameof(Combos))]
    public void TheHeadTapComboFallsHalfASecondAfterTheSixthCountedTap(PlayerType type, (float Wait, int Type)[] taps, bool falls)
    {
        using var f = new CharacterFixture(type);
        f.SettleEntry();
        var effect = f.Controller.ClickHeadEffect!;
        foreach (var (wait, touch) in taps)
        {
            f.Seconds(wait);
            // Checked before each tap, so a fall that comes too early fails at the tap where it
            // happened and not only at the end.
            Assert.False(effect.activeSelf);
            f.Controller.ClickPartsAni(touch);
            f.Step();
            f.Animator.Play(CharacterStates.IdleState);   // back to idle, so that the next tap of the same part counts
        }
        // Together with the single step after the last tap, 0.45 s stays just short of the half
        // second; the next 0.1 s goes past it. The two checks enclose the moment of the fall.
        f.Seconds(0.45f);
        Assert.False(effect.activeSelf);
        f.Seconds(0.1f);
        Assert.Equal(falls, effect.activeSelf);
        if (!falls) return;
        Assert.Same(f.Sounds.HeadStars, f.Controller.AudioSet!.clip);
        // Depending on the frame, the fall may still be a pending trigger, a transition under way
        // or the current state, so any of the three stages is accepted.
        Assert.True(f.Animator.GetTrigger(HeadFall) || f.Animator.GetNextAnimatorStateInfo(0).IsName(HeadFall) || f.StateName == HeadFall, f.StateName);
        var head = f.Controller.HeadPos!.position + f.Controller.EffectOffset;
        Assert.True((effect.transform.position - head).Length() < 0.2f);   // placed at the judgement; the head has moved on since

        f.Controller.ClickAniButton("1");             // a big action hides the stars
        Assert.False(effect.activeSelf);
    }

    /// <summary>
    /// Type 0 sets the Speak bool and raises the call, type 1 only sets the bool, and type 2 only
    /// raises the call. Stopping is the same for all three: the bool is false and ListenCall 3 is
    /// raised.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { "ParticleSet 0", "ListenCall 2" })]
    [InlineData(1, true, new[] { "ParticleSet 0" })]
    [InlineData(2, false, new[] { "ParticleSet 0", "ListenCall 2" })]
    public void SpeakingFollowsWhoOfAPairSpeaks(int speakerType, bool speakSet, string[] events)
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        f.Controller.SpeakerType = speakerType;
        f.Controller.SetSpeakState(true);
        Assert.Equal(events, f.Events);
        Assert.Equal(speakSet, f.Animator.GetBool(Speak));
        f.Events.Clear();
        f.Controller.SetSpeakState(false);
        Assert.Equal(["ListenCall 3"], f.Events);
        Assert.False(f.Animator.GetBool(Speak));
    }

    [Fact]
    public void ListeningAndThinkingSetTheirBoolsAndRaiseTheirCalls()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        c.SetListenState(true);
        c.SetListenState(false);
        c.SetThinkingState(true);
        Assert.True(f.Animator.GetBool(Thinking));
        c.SetThinkingState(false);
        // ParticleSet 0 appears once, ahead of the first ListenCall: starting to listen raises it,
        // while starting to think does not.
        Assert.Equal(["ParticleSet 0", "ListenCall 0", "ListenCall 1", "ThinkingCall 0", "ThinkingCall 1"], f.Events);
        Assert.False(f.Animator.GetBool(Thinking));
    }

    [Fact]
    public void TheCharacterCanSpeakOnlyWhenSilentInAnIdleOrTalkState()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        Assert.True(c.IsCanSpeak());
        // The character is idle here, so the playing clip alone makes the answer false. Stopping
        // it and moving on to the talk state then shows that talking itself does not block speech.
        c.PlayAudio(f.Sounds.HeadRub);
        Assert.False(c.IsCanSpeak());
        c.AudioSet!.Stop();
        c.SetSpeakState(true);
        f.Seconds(0.5f);
        Assert.Equal(CharacterStates.TalkState, f.StateName);
        Assert.True(c.IsCanSpeak());
        c.SetSpeakState(false);
        c.ClickAniButton("1");
        f.Seconds(0.3f);
        Assert.False(c.IsCanSpeak());
    }

    [Fact]
    public void PlayAudioRestartsOrKeepsTheClipAndLaysOneShotsOver()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        var set = c.AudioSet!;
        c.PlayAudio(f.Sounds.HeadStars);
        // Twelve frames move the playback time away from zero; without them a restarted clip and
        // one that goes on could not be told apart.
        f.Step(12);
        var at = set.time;
        c.PlayAudio(f.Sounds.HeadStars);            // no repeat: the clip goes on
        Assert.Equal(at, set.time);
        c.PlayAudio(f.Sounds.HeadStars, Repeat: true);
        Assert.Equal(0f, set.time);
        c.PlayAudio(f.Sounds.ClickHead, OneShot: true);
        Assert.Same(f.Sounds.HeadStars, set.clip);
        // A null clip leaves the current one in place, even with the flag that follows it set.
        c.PlayAudio(null, true);
        Assert.Same(f.Sounds.HeadStars, set.clip);
    }

    [Fact]
    public void ADragLocksTheInputAndNotifiesTheProps()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        f.Controller.StartDrag();
        Assert.True(f.Controller.isMove);
        Assert.False(f.Controller.isCanClick);
        f.Controller.EndDrag();
        Assert.False(f.Controller.isMove);
        // The start and the end of the drag each raise the same pair of events, so listeners
        // cannot tell the two apart by number.
        Assert.Equal(["MoveComplete 20", "ParticleSet 20", "MoveComplete 20", "ParticleSet 20"], f.Events);
    }

    [Theory]
    [InlineData(PlayerType.PrettyGirl, new[] { "MoveComplete 33" })]
    [InlineData(PlayerType.Dog, new string[0])]
    public void StoppingABigActionNotifiesOnlyForThePrettyGirl(PlayerType type, string[] events)
    {
        using var f = new CharacterFixture(type);
        f.SettleEntry();
        f.Controller.StopBigAction();
        Assert.Equal(events, f.Events);
    }

    [Fact]
    public void TheDinosaurOpensItsEyesAtEveryBigAction()
    {
        using var f = new CharacterFixture(PlayerType.Tyrannosaurus);
        f.SettleEntry();
        var shapes = f.Controller.BlendShapes!;
        // Sleep puts shape 7 at its full weight of 100. This is checked first, so that the zero
        // after the big action is a real change and not the resting value.
        f.Controller.EnterSleep();
        Assert.Equal(100f, shapes.GetBlendShapeWeight(7));
        f.Controller.ClickAniButton("1");
        Assert.Equal(0f, shapes.GetBlendShapeWeight(7));
    }

    [Theory]
    [InlineData(PlayerType.Dog, "headStars")]   // the stars of a fall are not cut by the rub
    [InlineData(PlayerType.Cat, "headRub")]     // except on the cat
    public void TheHeadRubLeavesTheStarsPlayingExceptOnTheCat(PlayerType type, string playing)
    {
        using var f = new CharacterFixture(type);
        f.SettleEntry();
        var sounds = f.Controller.GetComponent<PlayerSoundControl>()!;
        sounds.HeadStarSound();
        sounds.HeadSound(0);
        Assert.Equal(playing, f.Controller.AudioSet!.clip!.name);
        // With the source silent the same call now plays the rub, so it was the playing stars clip
        // that held it back on the dog.
        f.Controller.AudioSet.Stop();
        sounds.HeadSound(0);
        Assert.Equal("headRub", f.Controller.AudioSet.clip!.name);
        sounds.ClickHeadSound();                     // a one-shot over the rub
        Assert.Equal("headRub", f.Controller.AudioSet.clip!.name);
    }

    [Fact]
    public void BigActionsAndTouchesStartFromTheIdlePoseAndTheEntryFromTheStartPose()
    {
        using var f = new CharacterFixture();
        f.SettleEntry();
        var c = f.Controller;
        // Taken after the entry has settled and before anything moves the character; EnterScreen
        // at the end must bring back exactly this local position.
        var start = c.transform.localPosition;
        // An offset and a 40 degree turn make the idle pose differ from where the character
        // stands. No frame is stepped between the click and the checks, so the snap must happen
        // within the call.
        c.PlayerPos!.position = new System.Numerics.Vector3(1.5f, 0f, 0.5f);
        c.PlayerPos.localRotation = Runtime.Quaternions.Euler(new System.Numerics.Vector3(0f, 40f, 0f));
        c.ClickAniButton("1");
        Assert.Equal(c.PlayerPos.position, c.transform.position);
        Assert.Equal(c.PlayerPos.localRotation, c.transform.localRotation);

        // Moved away again, so that the touch has to do the placing itself and cannot pass on what
        // the big action left behind.
        c.transform.position = System.Numerics.Vector3.Zero;
        Assert.True(f.StepUntil(() => f.Animator.GetCurrentAnimatorStateInfo(0).IsTag(TagIdle), 5f));
        c.ClickPartsAni(3);
        Assert.Equal(c.PlayerPos.position, c.transform.position);

        c.EnterScreen();
        Assert.Equal(start, c.transform.localPosition);
    }
}
