/*
 * Drives the character's voice-repeat loop through simulated game time and checks its states, its
 * playback and its use of the microphone. A typical test builds a CharacterFixture, steps until
 * the loop is Idle, scripts what the microphone hears through f.Feed, and then steps from state to
 * state: Idle hears a voice, Listen records it, Speak plays it back, and Idle listens again.
 * PlayAction, Pause and Stop are the states in which the loop stays off the microphone. Time
 * passes only while the fixture steps, so the measured spans are game seconds and carry a few
 * frames of tolerance.
 */
using Runtime;
using Runtime.Audio;
using Runtime.Audio.Capture;
using Runtime.Platform;
using Vokari.Character;
using static Vokari.Character.RepeatStateMachine.AnimalsStates;
using Names = Vokari.Content.Characters.CharacterNames;

namespace Vokari.Tests.Character;

public class RepeatStateMachineTests
{
    /// <summary>
    /// Well above both the resting background level of 0.1 and the 0.2 line that the tests use to
    /// pick voice samples out of a recording.
    /// </summary>
    private const float Loud = 0.4f;

    /// <summary>A loop past the character's entry, idle with its capture running.</summary>
    private static CharacterFixture Idle(PlayerAniController.SceneType scene = PlayerAniController.SceneType.OutDoor)
    {
        // The scene is set before the controller wakes. This helper's name hides the enum member
        // that the static using brings in, which is why the tests spell out
        // RepeatStateMachine.AnimalsStates.Idle while they write Listen or Speak alone.
        var f = new CharacterFixture(beforeWake: fx => fx.Controller.CurrentScene = scene, voiceLoop: true);
        // The message is evaluated after the stepping, so a failure names the state in which the
        // loop got stuck.
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Idle, 5f), f.Loop.currentState.ToString());
        Assert.True(Microphone.IsRecording(null));
        return f;
    }

    /// <summary>The feed: loud from <paramref name="after"/> seconds on for <paramref name="seconds"/> of game time, silent otherwise,
    /// with an amplitude that grows with time so that the order of what was heard can be read back. By default it starts
    /// a second after Idle, once the capture holds more than the pre-roll.</summary>
    private static void Voice(CharacterFixture f, double seconds, double after = 1.0)
    {
        // Here t counts from this call to Play, not from Idle, and the new script replaces the one
        // before. The amplitude climbs by 0.02 a second: a voice of 1.5 s runs from 0.40 to 0.43,
        // and one of 20 s ends at 0.80, still below full scale.
        f.Feed.Play(t => t >= after && t < after + seconds ? (float)(Loud + 0.02 * (t - after)) : 0f);
    }

    /// <summary>
    /// Steps until the loop reaches the state and returns the game seconds this took, so that a
    /// test can check durations. Running past the limit fails the test and reports the state the
    /// loop was in.
    /// </summary>
    private static float StepUntilState(CharacterFixture f, RepeatStateMachine.AnimalsStates state, float limit)
    {
        var t0 = Time.time;
        Assert.True(f.StepUntil(() => f.Loop.currentState == state, limit), $"still {f.Loop.currentState} after {limit} s");
        return Time.time - t0;
    }

    [Fact]
    public void AVoiceIsHeardThenPlayedBackAfterItsQuietFromHalfASecondEarlierThenTheLoopListensAgain()
    {
        using var f = Idle();
        var idleAt = Time.time;
        f.Feed.Play(t => t < 0.4 ? Loud : 0f);      // a noise in the first half second after Idle starts no listen
        f.Seconds(0.6f);
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);
        // The 0.6 s already stepped plus 0.4 s of silence put the start of the voice 1.0 s after
        // Idle, hence the window of 0.99 to 1.04 s for entering Listen.
        Voice(f, 1.5, after: 0.4);
        StepUntilState(f, Listen, 2f);
        Assert.InRange(Time.time - idleAt, 0.99f, 1.04f);
        Assert.Equal(["ParticleSet 0", "ListenCall 0"], f.Events.Skip(f.Events.Count - 2));
        Assert.True(f.Animator.GetBool(Names.Listen));

        // Listen began with the voice, so taking off the voice's 1.5 s leaves the quiet that was
        // needed to end the listen, about 0.8 s.
        var quietFor = StepUntilState(f, Speak, 3f) - 1.5f;
        Assert.InRange(quietFor, 0.78f, 0.84f);
        Assert.False(f.Animator.GetBool(Names.Listen));
        Assert.True(f.Animator.GetBool(Names.Speak));
        var play = f.Loop.AudioSoucePlay!;
        Assert.True(play.isPlaying);
        Assert.Equal("audio", play.clip!.name);
        Assert.Equal(10000, play.clip.frequency);

        // pre-roll 0.5 s of quiet, 1.5 s of voice growing louder, then the quiet that ended the listen
        var recorded = f.Loop.RecordedSeconds;
        // The three parts add up to about 0.5 + 1.5 + 0.8 = 2.8 s.
        Assert.InRange(recorded, 0.5f + 1.5f + 0.78f, 0.5f + 1.5f + 0.86f);
        // At 10000 samples a second, 2.8 s gives about 28,000 samples. RecordedSeconds sets the
        // length because the clip itself may be longer than the recording.
        var heard = new float[(int)(recorded * 10000)];
        play.clip.GetData(heard, 0);
        // The index is kept with each sample to show where the voice starts: 0.5 s of pre-roll
        // puts it near sample 5,000, and 1.5 s of voice gives about 15,000 samples above the line.
        var voice = heard.Select((s, i) => (s, i)).Where(p => p.s > 0.2f).ToArray();
        Assert.InRange(voice.Length, 14_500, 15_300);
        Assert.InRange(voice[0].i, 4_700, 5_300);
        AssertRising(voice.Select(p => p.s).ToArray());

        // The last third of the 0.8 s of closing quiet is not played. With 2.8 s recorded the cut
        // falls at about 2.53 s, so Speak should last about 3.5 to 3.7 s.
        var cut = recorded - 0.8f / 3f;
        var spoke = StepUntilState(f, RepeatStateMachine.AnimalsStates.Idle, 6f);
        Assert.InRange(spoke, cut + 1f - 0.05f, cut + 1.2f);   // played up to the cut, then a second for the output to fall silent
        Assert.False(play.isPlaying);
        Assert.False(f.Animator.GetBool(Names.Speak));
    }

    /// <summary>
    /// Checks that the voice was kept in the order it was heard, relying on the slowly growing
    /// amplitude that Voice feeds. The first and last blocks are left out because they hold the
    /// edges of the voice, where the level is still moving or the block is short.
    /// </summary>
    private static void AssertRising(float[] samples)
    {
        // the feed passes through the capture's rate converter: compare 100-sample means
        var means = samples.Chunk(100).SkipLast(1).Skip(1).Select(c => c.Average()).ToArray();
        // At 10000 Hz a block lasts 10 ms, in which the voice grows by only 0.0002, so the
        // tolerance of 0.001 absorbs ripple. Two swapped halves of a 2 s voice would still show,
        // as a drop of about 0.04 at the joint.
        for (var i = 1; i < means.Length; i++) Assert.True(means[i] > means[i - 1] - 1e-3f, $"out of order at block {i}: {means[i - 1]} then {means[i]}");
    }

    [Fact]
    public void ARecordingThatCrossesTheEndOfTheCaptureClipPlaysBackInOrderAFewTenthsLater()
    {
        using var f = Idle();
        // The voice lasts from 19 s to 21 s, so about half of it lies on each side of the wrap.
        Voice(f, 2.0, after: 19.0);                   // the looping capture started as the loop entered Idle: it wraps at 20 s
        StepUntilState(f, Listen, 20f);
        StepUntilState(f, Speak, 4f);
        var play = f.Loop.AudioSoucePlay!;
        Assert.False(play.isPlaying);                  // the two halves are joined first
        // Together with the next step this brackets the delay: playback must start between 0.25
        // and 0.35 s after Speak is entered.
        f.Seconds(0.25f);
        Assert.False(play.isPlaying);
        f.Seconds(0.1f);
        Assert.True(play.isPlaying);

        var heard = new float[(int)(f.Loop.RecordedSeconds * 10000)];
        play.clip!.GetData(heard, 0);
        var voice = heard.Where(s => s > 0.2f).ToArray();
        // Two seconds at 10000 Hz are 20,000 samples. A lost half would leave only about 10,000.
        Assert.InRange(voice.Length, 19_500, 20_300);
        AssertRising(voice);
    }

    [Fact]
    public void ALongSpeechIsCutAtFourteenPointFourSecondsPreRollIncluded()
    {
        using var f = Idle();
        // The voice outlasts the limit, so quiet cannot be what ends this listen.
        Voice(f, 20.0);
        StepUntilState(f, Listen, 2f);
        var listened = StepUntilState(f, Speak, 16f);
        Assert.InRange(f.Loop.RecordedSeconds, 14.4f, 14.42f);
        // The 0.5 s of pre-roll was heard before Listen began, so the state itself lasts 14.4 -
        // 0.5 = 13.9 s.
        Assert.InRange(listened, 13.88f, 13.92f);
        Assert.True(f.Loop.AudioSoucePlay!.isPlaying);
    }

    [Fact]
    public void ATouchSoundDuringAListenDropsTheRecordingAndTheLoopWaitsUntilTheCharacterIsFree()
    {
        using var f = Idle();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        f.Seconds(0.3f);
        f.Controller.ClickPartsAni(2);
        // The loop notices the touch on its next frame, so one step is needed before the state is
        // read.
        f.Step();
        Assert.Equal(PlayAction, f.Loop.currentState);
        Assert.False(f.Loop.AudioSoucePlay!.isPlaying);
        var waited = StepUntilState(f, RepeatStateMachine.AnimalsStates.Idle, 4f);
        Assert.True(waited > 0.3f, "the loop must wait for the touch reaction and its sound");
        Assert.True(f.Controller.IsCanSpeak());
        Assert.False(f.Loop.AudioSoucePlay.isPlaying);
    }

    [Fact]
    public void WhileAChatTurnRunsTheLoopKeepsOffTheMicrophoneAndReturnsThroughIdle()
    {
        using var f = Idle();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        StepUntilState(f, Speak, 3f);
        Assert.True(f.Loop.AudioSoucePlay!.isPlaying);

        f.Chat.Busy = true;
        f.Step();
        Assert.Equal(PlayAction, f.Loop.currentState);
        Assert.False(f.Loop.AudioSoucePlay.isPlaying);
        Voice(f, 1.0);                                  // the child speaks to the chat: no repeat
        // Three seconds outlast the whole script of one silent and one loud second. The feed is
        // therefore quiet when the chat ends, and the loop can be seen in Idle after a single
        // step.
        f.Seconds(3f);
        Assert.Equal(PlayAction, f.Loop.currentState);

        f.Chat.Busy = false;
        f.Step();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);
    }

    [Fact]
    public void TheMicrophonesAreFirstListedWhenTheLoopStartsNotWhenItFirstGoesIdle()
    {
        // the first listing loads the capture library: it belongs in the scene's first frame, behind the loading screen
        ListingWatch? watch = null;
        using var f = new CharacterFixture(voiceLoop: true, wrapMicrophone: feed => watch = new ListingWatch(feed));
        RepeatStateMachine.AnimalsStates? firstListedIn = null;
        // The hook is attached once the fixture is built, because it reads f.Loop. The ??= keeps
        // the state of the first listing and ignores later ones. If nothing is listed, the value
        // stays null and the comparison with PlayAction fails.
        watch!.Listed = () => firstListedIn ??= f.Loop.currentState;
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Idle, 5f), f.Loop.currentState.ToString());
        Assert.Equal(PlayAction, firstListedIn);
        Assert.True(Microphone.IsRecording(null));
    }

    /// <summary>
    /// Passes each call on to the wrapped backend and reports a device listing just before it
    /// happens. Disposing it disposes the wrapped backend as well.
    /// </summary>
    private sealed class ListingWatch(IMicrophoneBackend inner) : IMicrophoneBackend
    {
        public Action? Listed;
        public IReadOnlyList<string> Devices
        {
            get
            {
                Listed?.Invoke();
                return inner.Devices;
            }
        }
        public string? DefaultDevice => inner.DefaultDevice;
        public ICaptureDevice? Open(string device, out string? failure) => inner.Open(device, out failure);
        public void Dispose() => inner.Dispose();
    }

    [Fact]
    public void WithoutTheMicrophonePermissionTheLoopPausesAndRecordsNothing()
    {
        using var f = new CharacterFixture(microphone: PermissionStatus.Denied, voiceLoop: true);
        Assert.True(f.StepUntil(() => f.Loop.currentState == Pause, 5f), f.Loop.currentState.ToString());
        // One more second shows that Pause is a resting state here, not one the loop merely passes
        // through.
        f.Seconds(1f);
        Assert.Equal(Pause, f.Loop.currentState);
        Assert.False(Microphone.IsRecording(null));
    }

    [Fact]
    public void AStoppedLoopTakesOnlyARestartAndComesBackThroughPlayAction()
    {
        using var f = Idle();
        f.Loop.Stop();
        Assert.Equal(Stop, f.Loop.currentState);
        Assert.False(Microphone.IsRecording(null));
        // While the loop is stopped, the setter ignores these two requests. The 30 frames that
        // follow show that they were not merely put off.
        f.Loop.currentState = RepeatStateMachine.AnimalsStates.Idle;
        f.Loop.currentState = Listen;
        f.Step(30);
        Assert.Equal(Stop, f.Loop.currentState);

        // Restart is a request, not a state to rest in: the property reads PlayAction at once, and
        // Idle with a running capture follows one frame later.
        f.Loop.currentState = Restart;
        Assert.Equal(PlayAction, f.Loop.currentState);
        f.Step();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);
        Assert.True(Microphone.IsRecording(null));
        Assert.Contains("Microphone Start", f.Messages());
    }

    [Fact]
    public void DisablingStopsTheLoopAndReEnablingLeavesItStopped()
    {
        using var f = Idle();
        f.Loop.enabled = false;
        f.Loop.enabled = true;
        // Unlike the return from an app pause, enabling the component again does not restart the
        // loop. That takes an explicit Restart.
        f.Step(30);
        Assert.Equal(Stop, f.Loop.currentState);
    }

    [Fact]
    public void AnAppPauseStopsTheLoopAndTheResumeRestartsIt()
    {
        using var f = Idle();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        f.Host.SetPaused(true);
        f.Step();
        Assert.Equal(Stop, f.Loop.currentState);
        Assert.False(Microphone.IsRecording(null));
        f.Host.SetPaused(false);
        f.Step();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);
        Assert.True(Microphone.IsRecording(null));
    }

    [Fact]
    public void AScreenRecordingStopsThePlaybackAtOnceAndItsEndRestartsTheLoop()
    {
        using var f = Idle();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        StepUntilState(f, Speak, 3f);
        Assert.True(f.Loop.AudioSoucePlay!.isPlaying);

        // State, playback and the Speak flag are checked without a step in between, so the stop
        // has to happen inside this call.
        f.Loop.StartRecordVideo();
        Assert.Equal(Stop, f.Loop.currentState);
        Assert.False(f.Loop.AudioSoucePlay.isPlaying);
        Assert.False(f.Animator.GetBool(Names.Speak));
        // the recorder sends the app to the background and back: that only ends its own flag
        f.Host.SetPaused(true);
        f.Step();
        f.Host.SetPaused(false);
        f.Step(10);
        Assert.Equal(Stop, f.Loop.currentState);

        // With false the loop restarts within the call. With true, as further down, it stays in
        // Stop.
        f.Loop.StopRecordVideo(false);
        Assert.Equal(PlayAction, f.Loop.currentState);
        f.Step();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);

        f.Loop.StartRecordVideo();
        f.Loop.StopRecordVideo(true);                   // hidden: stays stopped
        f.Step(10);
        Assert.Equal(Stop, f.Loop.currentState);
    }

    [Fact]
    public void SpeakWithoutACaptureGoesBackToIdleAtOnce()
    {
        using var f = Idle();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        // Ending the capture by hand and then forcing Speak gives the loop nothing to play. It
        // must not wait for a playback that never starts, and it must start a new capture on its
        // way back.
        Microphone.End(null);
        f.Loop.currentState = RepeatStateMachine.AnimalsStates.Speak;
        f.Step();
        Assert.Equal(RepeatStateMachine.AnimalsStates.Idle, f.Loop.currentState);
        Assert.True(Microphone.IsRecording(null));
    }

    [Fact]
    public void TheWaitForSilenceOfTheWholeOutputHasACap()
    {
        using var f = Idle();
        var hum = new Runtime.GameObject("Hum").AddComponent<AudioSource>();
        // One second at 200 Hz holds 200 whole periods of 240 samples, so the loop has no break in
        // it. The hum goes to the output only, not to the microphone feed, so Listen still ends
        // normally.
        hum.clip = AudioClip.FromSamples("hum", Enumerable.Range(0, 48000).Select(i => 0.5f * MathF.Sin(i * 2 * MathF.PI * 200 / 48000f)).ToArray(), 1, 48000);
        hum.loop = true;
        hum.Play();
        Voice(f, 1.0);
        StepUntilState(f, Listen, 2f);
        StepUntilState(f, Speak, 3f);
        var cut = f.Loop.RecordedSeconds - 0.8f / 3f;
        var spoke = StepUntilState(f, RepeatStateMachine.AnimalsStates.Idle, 10f);
        // The hum keeps the output from falling silent, so SilenceWaitCap ends the wait. It comes
        // on top of the usual playback up to the cut and the second after it.
        Assert.InRange(spoke, cut + 1f + RepeatStateMachine.SilenceWaitCap - 0.05f, cut + 1.1f + RepeatStateMachine.SilenceWaitCap);
    }

    [Fact]
    public void TheBackgroundLevelFollowsTheLoudestHalfSecondsHeardOnlyOnceIdleAgain()
    {
        using var f = Idle();
        Assert.Equal(0.1f, f.Loop.BackgroundLevel, 4);
        Voice(f, 1.6);
        StepUntilState(f, Listen, 2f);
        StepUntilState(f, Speak, 3f);
        Assert.Equal(0.1f, f.Loop.BackgroundLevel, 4);   // slots filled while listening do not count yet
        StepUntilState(f, RepeatStateMachine.AnimalsStates.Idle, 5f);
        // The feed has been quiet for a while by now, so a raised level can only come from the
        // slots filled during the voice.
        f.Seconds(0.5f + 0.55f);
        Assert.True(f.Loop.BackgroundLevel > 0.15f, $"background {f.Loop.BackgroundLevel}");
        f.Seconds(3f);                                   // five quiet half seconds later the loud slots are gone
        Assert.Equal(0.1f, f.Loop.BackgroundLevel, 4);
    }
}

/// <summary>
/// Covers the case where the microphone picks up the character itself: sound heard while its own
/// source plays, or within EchoTailSeconds after, must not start a listen.
/// </summary>
public class RepeatEchoTests
{
    [Fact]
    public void AMicrophoneThatHearsTheCharactersOwnVoiceStartsNoListenUntilItsEchoHasDied()
    {
        using var f = new CharacterFixture(voiceLoop: true);
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Idle, 5f), f.Loop.currentState.ToString());
        // Gets past the first half second of Idle, in which noise starts no listen anyway.
        // Otherwise the test could pass without the echo rule.
        f.Seconds(0.6f);
        // the character says something on its own source, and the microphone hears it and its echo for a moment after
        var voice = AudioClip.Create("own", 8000, 1, 16000, false);
        // 8000 samples at 16000 Hz make a clip of 0.5 s.
        voice.SetData(Enumerable.Repeat(0.3f, 8000).ToArray(), 0);
        f.Controller.AudioSet!.clip = voice;
        f.Controller.AudioSet.Play();
        var start = Time.time;
        // The microphone stays loud for 0.9 s, which is 0.4 s longer than the clip, to stand for
        // the echo.
        f.Feed.Play(t => t < 0.5 + 0.4 ? 0.4f : 0f);
        var listened = f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Listen, 1.5f);
        Assert.False(listened, "the loop listened to the character's own voice");
        // a child speaking once the echo has died is heard as before
        f.Feed.Play(t => t > 0.2 ? 0.4f : 0f);
        Assert.True(f.StepUntil(() => f.Loop.currentState == RepeatStateMachine.AnimalsStates.Listen, 2f), f.Loop.currentState.ToString());
        // The listen may start only after the 0.5 s clip and the echo tail have both passed,
        // counted from the start of the clip.
        Assert.True(Time.time - start > 0.5 + RepeatStateMachine.EchoTailSeconds);
    }
}
