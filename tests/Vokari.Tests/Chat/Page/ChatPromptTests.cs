/*
 * Checks the prompt sets of each character and how the home scene offers them. The constructor
 * loads the home scene, with OfflineRecorder keeping what is asked of the services. One test reads
 * the prompt tables alone; the others step the engine until its idle time brings up a prompt, or
 * switch a toggle of the picker, and then look at the dialogue list.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Content.Characters;
using Vokari.Content.Texts;
using Vokari.Shell.Scenes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

/// <summary>The prompts of the home scene as the game builds it, headless and offline.</summary>
public sealed class ChatPromptTests : IDisposable
{
    private readonly ShellHost h = new();
    private readonly OfflineRecorder offline;

    public ChatPromptTests() => offline = OfflineRecorder.LoadHome(h);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Taken from the enum, so a newly added character type is tested without a change here.
    /// </summary>
    public static TheoryData<PlayerType> Types => [.. Enum.GetValues<PlayerType>()];

    [Theory]
    [MemberData(nameof(Types))]
    public void EveryCharactersPromptSetsAreTextsOfTheTableWithAQuestionOrAnActionPerLine(PlayerType type)
    {
        var sets = PromptSets.For(type);
        Assert.Equal(PromptArray.NormalType, sets[0].PromptType);
        // The order matters too: the normal set comes first, then one set per picker type in the
        // order PickerTypes gives.
        Assert.Equal(PromptSets.PickerTypes(type), sets.Skip(1).Select(s => s.PromptType));
        foreach (var set in sets)
        {
            Assert.All(set.PromptTerm.Concat(set.QuestionTerm), term => Assert.True(GameTexts.Terms.ContainsKey(term), term));
            Assert.All(PromptSets.PickerTypes(type), t => Assert.True(GameTexts.Terms.ContainsKey("chat.prompt." + t), t));
            // A line with an action needs a name and a sprite at its own index. A line without one
            // needs a question list as long as the prompt list, since questions are found by the
            // prompt's index.
            for (var i = 0; i < set.PromptTerm.Count; i++)
                Assert.True(set.HaveAction[i] ? set.ActionName[i].Length > 0 && set.ActionSpriteNormel[i] != null : set.QuestionTerm.Count == set.PromptTerm.Count, $"{set.PromptType} {i}");
        }
    }

    [Fact]
    public void AfterFortyIdleSecondsTheHomeScreenShowsAPromptWhoseTapSendsItsQuestion()
    {
        var page = ChatControl.Instance!;
        var engine = page._AIManager!;
        var bubble = engine.Panel_Prompt!;
        // the count starts once the character stands idle after its entrance; the prompt comes when it passes 40 s
        h.StepUntil(() => engine.idleWaitTime > 38f, 120);
        Assert.False(bubble.activeSelf);
        h.StepUntil(() => bubble.activeSelf, 120);
        // The idle count starts over when the prompt appears, so it must be near 0 and no longer
        // near 40.
        Assert.True(engine.idleWaitTime < 1f);
        Assert.False(offline.Asked("hasn't spoken for a while"));   // the prompt branch, not an idle request
        var normal = engine.Prompts[0];
        // IndexOf gives -1 for a text outside the normal set; otherwise the same index picks the
        // question the tap must send.
        var line = normal.Prompt.IndexOf(engine.TextPrompt!.text);
        Assert.True(line >= 0, engine.TextPrompt.text);

        bubble.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(engine.IsInChatPage);
        Assert.Equal(normal.Question[line], engine.dialogueList[^1].content);
        h.StepUntil(() => offline.Asked(normal.Question[line]), 60);
    }

    [Fact]
    public void PickingAPromptTypeOnThePageAddsOneOfItsPromptsAsABubble()
    {
        var page = ChatControl.Instance!;
        var engine = page._AIManager!;
        page.ShowChat();
        var picker = EngineObject.FindObjectOfType<UISelectPrompt>()!;
        var stories = picker.ToggleList.Single(t => t!.name == PromptSets.Stories)!;
        // Setting isOn is enough to make the picker add its entry, with no step in between.
        stories.isOn = true;
        var entry = Assert.Single(engine.dialogueList);
        Assert.Equal((3, "assistant"), (entry.type, entry.role));
        Assert.Contains(entry.question, engine.Prompts.Single(s => s.PromptType == PromptSets.Stories).Question);
        // Switching the toggle off returns the choice to the normal set and must not add a second
        // bubble.
        stories.isOn = false;
        Assert.Equal(PromptArray.NormalType, engine.selectPromptArray!.PromptType);
        Assert.Single(engine.dialogueList);
    }
}
