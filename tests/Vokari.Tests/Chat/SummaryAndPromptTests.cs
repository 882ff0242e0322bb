/*
 * Checks the conversation summary, the prompt draw and the idle prompt on an engine whose web
 * requests go to a ScriptedTransport. The constructor puts the transport in place before the first
 * step. Summary tests set SummaryString and fill the list through Dialogue before asking for a
 * summary; tests that show prompts set Prompts and call InitPrompt first.
 */
using System.Collections;
using Chat;
using Runtime;
using Runtime.Platform;

namespace Vokari.Tests.Chat;

[Collection(nameof(ChatMemorySlot))]
public sealed class SummaryAndPromptTests : IDisposable
{
    private readonly ChatRig rig = new("http://127.0.0.1:9");
    private readonly ScriptedTransport transport = new();

    public SummaryAndPromptTests()
    {
        PlatformServices.Of(rig.Shell.Host).WebTransport = transport;
        rig.Shell.Step();
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Type 1 becomes a user entry and any other an assistant entry. The content is "m" plus the
    /// position, so a request body shows which entries went in.
    /// </summary>
    private void Dialogue(params int[] types)
    {
        for (var i = 0; i < types.Length; i++)
            rig.Engine.dialogueList.Add(new DialogueMessageExpand { role = types[i] == 1 ? "user" : "assistant", content = "m" + i, type = types[i] });
    }

    [Fact]
    public void TheSummaryRequestIsPinnedAndItsAnswerKept()
    {
        rig.Summary.SummaryString = "Likes cats.";
        // The third entry, m2 of type 2, must be missing from the request, while the old summary
        // leads the list as a user line.
        Dialogue(1, 0, 2);
        transport.ChatReplies.Enqueue("""{"reply":"Likes cats and dogs."}""");
        rig.Summary.StartCheck();
        rig.StepUntil(() => rig.Summary.SummaryString == "Likes cats and dogs.");
        // The body is compared as one exact string, so a change in wording, key order or escaping
        // fails here.
        Assert.Equal("""[{"role":"user","content":"Your task is to extract relevant information in chat list.\r\nFrom the chat below, in at most 100 words. chat list:""" +
            """[{\"role\":\"user\",\"content\":\"Likes cats.\"},{\"role\":\"user\",\"content\":\"m0\"},{\"role\":\"assistant\",\"content\":\"m1\"}]."}]""",
            transport.Requests.Single().Body);
    }

    /// <summary>
    /// Entries of types 2 to 6 give nothing to summarise, and an old summary alone is no reason to
    /// send a request.
    /// </summary>
    [Theory]
    [InlineData("", new[] { 2, 3, 4 })]
    [InlineData("old", new[] { 2, 3, 4, 5, 6 })]
    [InlineData("", new int[0])]
    public void NothingNewToSummariseSendsNothing(string summary, int[] types)
    {
        rig.Summary.SummaryString = summary;
        Dialogue(types);
        Assert.Null(rig.Summary.SummaryRequest());
    }

    /// <summary>
    /// A null body makes the transport throw, so the old summary survives. An empty reply is still
    /// a successful answer and replaces it.
    /// </summary>
    [Theory]
    [InlineData(null, "old")]
    [InlineData("""{"reply":""}""", "")]
    public void AFailedSummaryKeepsTheOldOneAndAnEmptyAnswerClearsIt(string? body, string expected)
    {
        rig.Summary.SummaryString = "old";
        Dialogue(1, 0);
        transport.ChatReplies.Enqueue(body);
        // The answer comes back on other threads: wait for the check to end, however long a loaded machine takes.
        var ended = false;
        // Wraps the check to mark its end. Waiting for SummaryString to change would not do, as it
        // stays "old" when the request fails.
        IEnumerator CheckToTheEnd()
        {
            yield return rig.Summary.PostConversationSummarySkill();
            ended = true;
        }
        rig.Summary.StartCoroutine(CheckToTheEnd());
        rig.StepUntil(() => ended);
        // One post even in the failing case: a summary request is not retried.
        Assert.Equal(1, transport.ChatPosts);
        Assert.Equal(expected, rig.Summary.SummaryString);
    }

    [Fact]
    public void PromptDrawsNeverRepeatAndASingleLineEnds()
    {
        var previous = -1;
        for (var n = 0; n < 200; n++)
        {
            var i = AIManager.DrawPromptIndex(3, previous);
            Assert.InRange(i, 0, 2);
            Assert.NotEqual(previous, i);
            previous = i;
        }
        // With a single line the only index equals the previous one, so the draw has to accept the
        // repeat instead of looking for another.
        Assert.Equal(0, AIManager.DrawPromptIndex(1, 0));
    }

    /// <summary>
    /// The lists are short on purpose: HaveAction covers only p0, and QuestionTerm may be empty, so
    /// drawing p1 reaches past the end of both.
    /// </summary>
    private static PromptArray Set(string type, bool questions) => new()
    {
        PromptType = type,
        PromptTerm = ["p0", "p1"],
        QuestionTerm = questions ? ["q0", "q1"] : [],
        HaveAction = [true],
        ActionName = ["dance"],
    };

    [Fact]
    public void InTheChatPageAPromptBecomesABubbleAndShortListsAreGuarded()
    {
        rig.Engine.Prompts = [Set("Normal", questions: false), Set("Fun", questions: true)];
        rig.Engine.InitPrompt();
        rig.Engine.IsInChatPage = true;
        rig.Engine.SelectPrompt("Normal");
        Assert.Empty(rig.Engine.dialogueList);
        // Draws in a row differ, so six draws from two lines are sure to bring up both p0 and p1.
        for (var n = 0; n < 6; n++) rig.Engine.ShowPrompt();
        // A prompt with an action becomes type 3 and carries the action's name as its question; a
        // plain one becomes type 2.
        Assert.All(rig.Engine.dialogueList, e => Assert.Equal(e.content == "p0" ? 3 : 2, e.type));
        Assert.Contains(rig.Engine.dialogueList, e => e.content == "p0" && e.question == "dance");
        Assert.Contains(rig.Engine.dialogueList, e => e.content == "p1" && e.question == "");
        rig.Engine.SelectPrompt("Fun");
        Assert.Equal("Fun", rig.Engine.currentPromptArray!.PromptType);
        var last = rig.Engine.dialogueList[^1];
        // The action's name wins over the question list: p0 gives "dance" and not "q0", while p1
        // has no action and gives "q1".
        Assert.Equal(last.content == "p0" ? "dance" : "q1", last.question);
    }

    [Fact]
    public void FortyIdleSecondsOnTheHomeScreenShowThePromptForTenSeconds()
    {
        rig.Engine.Prompts = [Set("Normal", questions: false)];
        rig.Engine.InitPrompt();
        GameObject panel = null!;
        rig.Shell.Host.BuildObjects(() =>
        {
            panel = new GameObject("Panel_Prompt");
            panel.SetActive(false);
            rig.Engine.Panel_Prompt = panel;
        });
        // Calling the handler directly skips the forty seconds of waiting; only the ten seconds of
        // showing are stepped through.
        rig.Engine.HandleIdleTimerMode();
        Assert.True(panel.activeSelf);
        rig.Shell.Step(9 * 60);
        Assert.True(panel.activeSelf);
        // 540 steps plus these 61 make 601, one frame past ten seconds at 60 steps a second.
        rig.Shell.Step(61);
        Assert.False(panel.activeSelf);
    }
}
