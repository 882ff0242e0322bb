/*
 * Follows chat turns from the sent prompt to the reply, the spoken connection line or an abort,
 * without a real network. A ScriptedTransport answers the web requests and a FakeMemory takes the
 * place of the chat memory, while ChatRig steps the engine frame by frame. The outcome is read
 * from the dialogue list, the connection notice, the recorded requests and the chat points, which
 * start at 5. The memory is reached through a static slot, so the tests run one at a time and
 * Dispose empties it again.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Vokari.Memory;
using Vokari.Shell;

namespace Vokari.Tests.Chat;

[Collection(nameof(ChatMemorySlot))]
public sealed class AIManagerTurnTests : IDisposable
{
    private readonly ChatRig rig = new("http://127.0.0.1:9");
    private readonly ScriptedTransport transport = new();
    private readonly FakeMemory memory = new();
    private readonly GameObject notice;
    private readonly Runtime.UI.Text noticeText;

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance for each one. The transport, the
    /// notice and the memory must be in place before the first step.
    /// </summary>
    public AIManagerTurnTests()
    {
        PlatformServices.Of(rig.Shell.Host).WebTransport = transport;
        notice = new GameObject("Info_ConnectNotice");
        noticeText = notice.AddComponent<Runtime.UI.Text>();
        notice.SetActive(false);
        (rig.Engine.Info_ConnectNotice, rig.Engine.TextConnectNotice) = (notice, noticeText);
        VectorDBManager.Instance = memory;
        // The baseline for the cost checks: an answered prompt leaves 4, and a failed one leaves
        // 5.
        PlayerPrefsKey.ChatPoint = 5;
        rig.Shell.Step();
    }

    public void Dispose()
    {
        // The slot is static and would otherwise hand this test's memory to the next user of
        // VectorDBManager.
        VectorDBManager.Instance = null;
        rig.Dispose();
    }

    /// <summary>
    /// True once speech for the connection line has been requested. The closing ampersand makes the
    /// match cover the whole text, not just its beginning.
    /// </summary>
    private bool ConnectionLineSpoken() =>
        transport.Requests.Any(r => r.Path == "/co_tts/four/" && r.Query.StartsWith("?text=ConnectInternet&", StringComparison.Ordinal));

    [Fact]
    public void TwoFailuresSpeakTheConnectionLineStoreOnceAndCostNothing()
    {
        // No reply is queued, so both the first post and its retry fail.
        rig.Engine.SendMessageByPrompt("hello");
        rig.StepUntil(ConnectionLineSpoken);
        Assert.Equal(2, transport.ChatPosts);
        // The prompt is stored once for the turn, while the memory search is repeated for each
        // attempt.
        Assert.Equal(["user:hello"], memory.Inserted);
        Assert.Equal(["hello", "hello"], memory.Searched);
        Assert.Single(rig.Engine.dialogueList);
        Assert.Equal(5, PlayerPrefsKey.ChatPoint);
        Assert.True(rig.Shell.Logged("Cannot connect to destination host"));
        // the line is also on screen for a few seconds, whatever speech does
        Assert.True(notice.activeSelf);
        // At 60 frames a second this stops half a second before the notice is due to go. The 60
        // frames after it end about half a second past that point.
        rig.Shell.Step((int)(AIManager.NoticeSeconds * 60) - 30);
        Assert.True(notice.activeSelf);
        rig.Shell.Step(60);
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void OneFailureIsRetriedOnceThenAnswered()
    {
        // A null reply makes the post fail, and the queued answer after it goes to the retry.
        transport.ChatReplies.Enqueue(null);
        transport.ChatReplies.Enqueue(ScriptedTransport.Reply("Let's play!", "select_action", "select_skin"));
        rig.Engine.SendMessageByPrompt("dress me");
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 2);
        Assert.Equal(2, transport.ChatPosts);
        Assert.Equal((5, "Let's play!"), (rig.Engine.dialogueList[1].type, rig.Engine.dialogueList[1].showContent));
        Assert.Equal(4, PlayerPrefsKey.ChatPoint);
        // Two posts and an answer still leave a single stored message.
        Assert.Single(memory.Inserted);
    }

    /// <summary>
    /// The reply field is a string that holds JSON itself. The cases are a body that is not JSON,
    /// an empty reply, and a readable reply whose inner message is empty.
    /// </summary>
    [Theory]
    [InlineData("just text")]
    [InlineData("""{"reply":""}""")]
    [InlineData("""{"reply":"{\"message\":\"\"}"}""")]
    public void AnUnreadableReplySpeaksTheConnectionLine(string body)
    {
        transport.ChatReplies.Enqueue(body);
        rig.Engine.SendMessageByPrompt("hi");
        rig.StepUntil(ConnectionLineSpoken);
        // A reply that arrives but cannot be used is not retried, unlike a failed connection.
        Assert.Equal(1, transport.ChatPosts);
        Assert.True(notice.activeSelf);
        Assert.Single(rig.Engine.dialogueList);
        Assert.Equal(5, PlayerPrefsKey.ChatPoint);
    }

    [Fact]
    public void StoppingWhileTheReplyIsAwaitedAbortsItAndTheSingleRetryAnswers()
    {
        // The closed gate holds the replies back, so the test can stop the chat while a request is
        // certainly in flight.
        transport.Gate = new ManualResetEventSlim(false);
        transport.ChatReplies.Enqueue(ScriptedTransport.Reply("here I am"));
        rig.Engine.SendMessageByPrompt("hi");
        rig.StepUntil(() => transport.ChatPosts == 1);
        rig.Engine.StopChat();
        rig.StepUntil(() => transport.ChatPosts == 2);
        // The stop ended only the request: the engine is still waiting for text, now from the
        // retry.
        Assert.Equal(AIManager.AIState.WatingText, rig.Engine.CurrentState);
        transport.Gate.Set();
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 2);
        Assert.Equal("here I am", rig.Engine.dialogueList[1].content);
        Assert.Equal(4, PlayerPrefsKey.ChatPoint);
        Assert.False(ConnectionLineSpoken());
        Assert.False(notice.activeSelf);
    }

    [Fact]
    public void StoppingTheRetryTooSpeaksAndShowsTheConnectionLineAndCostsNothing()
    {
        // With no reply queued and the gate closed, both posts are ended by StopChat. The second
        // stop uses up the only retry, so the turn ends as a failure.
        transport.Gate = new ManualResetEventSlim(false);
        rig.Engine.SendMessageByPrompt("hi");
        rig.StepUntil(() => transport.ChatPosts == 1);
        rig.Engine.StopChat();
        rig.StepUntil(() => transport.ChatPosts == 2);
        rig.Engine.StopChat();
        rig.StepUntil(ConnectionLineSpoken);
        Assert.True(notice.activeSelf);
        Assert.Equal("ConnectInternet", noticeText.text);
        Assert.Single(rig.Engine.dialogueList);
        Assert.Equal(5, PlayerPrefsKey.ChatPoint);
        Assert.True(rig.Shell.Logged("Request aborted"));
        // Releases any request still waiting at the gate before the rig is disposed.
        transport.Gate.Set();
    }

    [Fact]
    public void AStoppedUploadShowsNoNoticeButAFailedOneDoes()
    {
        // The state is set by hand to imitate an upload under way, without recording anything. The
        // text passed with true is the error message, not something the child said.
        rig.Engine.CurrentState = AIManager.AIState.WatingAudioToText;
        rig.Engine.StopChat();
        rig.Engine.SendMessageByAudio("Request aborted", true);
        Assert.False(notice.activeSelf);
        rig.Engine.CurrentState = AIManager.AIState.WatingAudioToText;
        rig.Engine.SendMessageByAudio("Cannot connect to destination host", true);
        Assert.True(notice.activeSelf);
        Assert.Equal(AIManager.AIState.Null, rig.Engine.CurrentState);
        Assert.Empty(rig.Engine.dialogueList);
    }

    [Fact]
    public void ANewTurnEndsTheOneInFlight()
    {
        transport.Gate = new ManualResetEventSlim(false);
        // Answers by what the request contains, not by arrival order. The quotes make it match a
        // message that is exactly "two", so only the second turn can get the second answer.
        transport.Responder = body => ScriptedTransport.Reply(body.Contains("\"two\"", StringComparison.Ordinal) ? "second answer" : "first answer");
        rig.Engine.SendMessageByPrompt("one");
        rig.StepUntil(() => transport.ChatPosts == 1);
        rig.Engine.SendMessageByPrompt("two");
        transport.Gate.Set();
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 3);
        // Gives an answer to the first turn time to show up. Both prompts stay in the dialogue,
        // but only the second is answered.
        rig.Shell.Step(30);
        Assert.Equal(["one", "two", "second answer"], rig.Engine.dialogueList.Select(e => e.content));
    }

    [Fact]
    public void TheSystemMessageCarriesTheMemoriesOldestFirst()
    {
        // The memory hands over the newest item first, whereas the expected text lists the cats,
        // the older item, before the dog.
        memory.Held.AddRange([new MemoryItem("user", "my dog is Rex", "20260102_090000"), new MemoryItem("user", "I like cats", "20260101_090000")]);
        transport.ChatReplies.Enqueue(ScriptedTransport.Reply("Hi!"));
        rig.Engine.SendMessageByPrompt("remember?");
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 2);
        var body = transport.Requests.First(r => r.Path == "/chat").Body;
        // The memories travel inside the system message, one "role:content" line each, after the
        // role prompt and the language sentence. The current prompt follows as its own user
        // message.
        Assert.Equal("""[{"role":"system","content":"You are Leo the lion. perform_action: dance, jump\nIgnore the language type of the user's input and conversation history. All your responses must be in language English. """ +
            """Below are the chat memories of the user:\nuser:I like cats\nuser:my dog is Rex\nMemory End here.\n"},{"role":"user","content":"remember?"}]""", body);
    }

    [Fact]
    public void AnIdleRequestSendsOneSystemMessageAndSetsTheIdleFlag()
    {
        transport.ChatReplies.Enqueue(ScriptedTransport.Reply("I'm bored!", "perform_action", "jump"));
        rig.Engine.IsInChatPage = true;
        rig.Engine.HandleIdleTimerMode();
        // The reply is the only entry: the idle request itself is not shown in the dialogue.
        rig.StepUntil(() => rig.Engine.dialogueList.Count == 1);
        var body = transport.Requests.First(r => r.Path == "/chat").Body;
        var messages = System.Text.Json.JsonSerializer.Deserialize<List<DialogueMessage>>(body, JsonUtility.Options)!;
        var message = Assert.Single(messages);
        Assert.Equal("system", message.role);
        // The closing sentence may be any one of IdleSentences, so the test accepts each of them
        // but requires the rest of the message to match exactly.
        Assert.Contains(ChatRequestText.IdleSentences, s => message.content == ChatRig.RolePrompt + ChatRequestText.LanguageSentenceStart + "English. " + s);
        Assert.True(rig.Engine.haveSendIdleMessage);
        Assert.Equal(["action 2"], rig.Character.Calls);
        // An idle remark costs no chat point, unlike an answered prompt.
        Assert.Equal(5, PlayerPrefsKey.ChatPoint);
    }

    [Fact]
    public void TheSpeechQueryCarriesTheChunkAsOneValue()
    {
        rig.Tts.TTSUrl = "http://127.0.0.1:9/co_tts/four/?text=";
        // Without escaping, the "&" would end the text value early, and the "#" would cut off the
        // rest of the query, speaker and language included.
        Assert.Equal("http://127.0.0.1:9/co_tts/four/?text=Tom%20%26%20Jerry%20%231&speaker=leo.mp3&language=en&format=mp3",
            rig.Tts.ChunkUrl("Tom & Jerry #1"));
    }

    [Fact]
    public void ClearingGoesOnWhenTheMemoryFails()
    {
        ChatControl control = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            control = new GameObject("ChatControl").AddComponent<ChatControl>();
            control._AIManager = rig.Engine;
        });
        rig.Engine.dialogueList.Add(new DialogueMessageExpand { content = "x", type = 1 });
        memory.FailClear = true;
        // The memory fails here, yet the dialogue must still be emptied and the failure only
        // logged. The second call shows that clearing works again afterwards.
        control.ClearChat();
        Assert.Empty(rig.Engine.dialogueList);
        Assert.True(rig.Shell.Logged("Chat memory not cleared: disk gone"));
        memory.FailClear = false;
        control.ClearChat();
        Assert.Equal(1, memory.Clears);
    }

    [Fact]
    public void TheContinueChatVideoPaysOnceAndEveryEndClearsItsFlag()
    {
        rig.Engine.LumoAdsCall = true;
        rig.Engine.OnLumoAdsShowFailure("rewardedVideo", default, "no fill");
        Assert.False(rig.Engine.LumoAdsCall);
        Assert.True(rig.Shell.Logged("]: no fill"));
        // The failure before this cleared the flag, so this completion pays nothing. Only a
        // completion with the flag set pays, once, taking the points from 5 to 15.
        rig.Engine.OnLumoAdsShowComplete("rewardedVideo", Runtime.Platform.Ads.VideoAdCompletionState.Completed);
        Assert.Equal(5, PlayerPrefsKey.ChatPoint);
        rig.Engine.LumoAdsCall = true;
        rig.Engine.OnLumoAdsShowComplete("rewardedVideo", Runtime.Platform.Ads.VideoAdCompletionState.Completed);
        Assert.Equal(15, PlayerPrefsKey.ChatPoint);
        Assert.False(rig.Engine.LumoAdsCall);
    }
}

/// <summary>
/// Only carries the collection's name and settings. DisableParallelization keeps its tests from
/// running alongside other collections that may touch the same static memory slot.
/// </summary>
[CollectionDefinition(nameof(ChatMemorySlot), DisableParallelization = true)]
public sealed class ChatMemorySlot;
