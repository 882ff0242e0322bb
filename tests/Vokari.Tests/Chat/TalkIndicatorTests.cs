/*
 * Checks which look the talk button and its markers take on during a turn. The first class builds
 * them as plain objects, hands them to the engine before the first step and answers web requests
 * from a script; its tests compare the visible names through Shown. The second class uses the
 * local services, so that a reply is really spoken, and watches the mic and voice looks swap.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

/// <summary>The talk button and its markers through a spoken turn whose upload fails and a typed turn that is answered.</summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class TalkIndicatorTests : IDisposable
{
    private readonly ChatRig rig = new("http://127.0.0.1:9");
    private readonly ScriptedTransport transport = new();
    private readonly GameObject talk, mic, voice, running, waiting, thinking, notice;
    private readonly Transform[] bars = new Transform[10];

    public TalkIndicatorTests()
    {
        PlatformServices.Of(rig.Shell.Host).WebTransport = transport;
        PlayerPrefsKey.ChatPoint = 5;
        // Objects start hidden unless asked otherwise, so a marker that shows up later was
        // switched on by the engine.
        GameObject Made(string name, Transform? parent = null, bool on = false)
        {
            var o = new GameObject(name);
            if (parent != null) o.transform.SetParent(parent, false);
            o.SetActive(on);
            return o;
        }
        talk = Made("TalkButton", on: true);
        mic = Made("Mic", talk.transform, on: true);
        voice = Made("Voice", talk.transform);
        (running, waiting, thinking, notice) = (Made("Running"), Made("Waiting"), Made("Thinking"), Made("Notice"));
        var spectrum = Made("Levels", running.transform, on: true).AddComponent<SpectrumVis>();
        for (var i = 0; i < bars.Length; i++) bars[i] = Made("Bar" + i, spectrum.transform, on: true).transform;
        spectrum.cubes = bars;
        var e = rig.Engine;
        (e.ButtonVokari, e.Info_VokariRunning, e.Info_VokariWating, e.Info_Thinking, e.Info_ConnectNotice, e.Spectrum) =
            (talk, running, waiting, thinking, notice, spectrum);
        rig.Shell.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Reads each object's own flag, so Mic is still listed while its parent, the talk button, is
    /// hidden.
    /// </summary>
    private string Shown() => string.Join(",", new[] { talk, mic, voice, running, waiting, thinking, notice }.Where(o => o.activeSelf).Select(o => o.name));

    [Fact]
    public void ASpokenTurnShowsListeningWithMovingBarsThenWaitingAndAFailedUploadShowsTheNotice()
    {
        // The constructor gives the engine the talk button but neither of its two children, so the
        // engine has found these references itself.
        Assert.Same(mic, rig.Engine.Vokari_Mic);
        Assert.Same(voice, rig.Engine.Vokari_Speaker);
        rig.Feed.Play(t => 0.4f * MathF.Sin((float)(2 * Math.PI * 440 * t)));
        rig.Engine.StartRecoed();
        // 90 steps are 1.5 seconds, which is over the one second below which a recording is
        // dropped and no upload would follow.
        rig.Shell.Step(90);
        Assert.Equal("TalkButton,Mic,Running", Shown());
        // A bar starts at scale 1, so one above 1.05 has risen with the tone. Which bar it is does
        // not matter.
        Assert.Contains(bars, b => b.localScale.Y > 1.05f);
        rig.Engine.EndRecord();
        rig.Feed.Silence();
        Assert.Equal("Mic,Waiting", Shown());
        // No reply is queued and the transport answers 404 to anything but a chat post, so the
        // upload fails and the turn ends by itself.
        rig.StepUntil(() => rig.Engine.CurrentState == AIManager.AIState.Null);
        Assert.Equal("TalkButton,Mic,Notice", Shown());
        Assert.Empty(rig.Engine.dialogueList);
    }

    [Fact]
    public void ATypedTurnThinksFromTheFirstRequestThroughTheRetryUntilTheReply()
    {
        // The closed gate holds the first post back, so the thinking look can be checked without
        // racing the answer.
        transport.Gate = new ManualResetEventSlim(false);
        // The null drops the first connection; the retry then takes the queued reply. Once set,
        // the gate stays open for both.
        transport.ChatReplies.Enqueue(null);
        transport.ChatReplies.Enqueue(ScriptedTransport.Reply("Hello there, my friend. How are you today?"));
        rig.Engine.SendMessageByPrompt("hi");
        Assert.Equal("Mic,Thinking", Shown());
        transport.Gate.Set();
        // The transport records a request before it answers, so a count of 2 means that the retry
        // has gone out.
        rig.StepUntil(() => transport.ChatPosts == 2);
        Assert.Equal("Mic,Thinking", Shown());                  // still thinking through the retry
        // Two entries are the typed message and its reply; by then the thinking mark must be gone
        // and the button back.
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 2);
        Assert.Equal("TalkButton,Mic", Shown());
    }
}

/// <summary>The talk button's speaking look while a reply is spoken, through the speech stand-in.</summary>
[Collection(nameof(ChatMemorySlot))]
public sealed class TalkSpeakingLookTests(LocalServicesFixture services) : IClassFixture<LocalServicesFixture>
{
    [Fact]
    public void WhileTheReplyIsSpokenTheVoiceLookReplacesTheMic()
    {
        using var rig = new ChatRig(services.BaseUrl);
        var talk = new GameObject("TalkButton");
        var mic = new GameObject("Mic");
        var voice = new GameObject("Voice");
        mic.transform.SetParent(talk.transform, false);
        voice.transform.SetParent(talk.transform, false);
        // The resting look is mic on and voice off, and the last check expects exactly this pair
        // again once the speech has ended.
        voice.SetActive(false);
        rig.Engine.ButtonVokari = talk;
        rig.Shell.Step();
        rig.Engine.TestFunctionCalling("Hello there, my friend. How are you today?");
        // Waits for the state and not for a fixed number of frames, since the speech comes from a
        // service that answers in its own time.
        rig.StepUntil(() => rig.Engine.CurrentState == AIManager.AIState.Speaking);
        Assert.Equal((false, true), (mic.activeSelf, voice.activeSelf));
        rig.StepUntil(() => rig.Engine.CurrentState == AIManager.AIState.Null);
        Assert.Equal((true, false), (mic.activeSelf, voice.activeSelf));
    }
}
