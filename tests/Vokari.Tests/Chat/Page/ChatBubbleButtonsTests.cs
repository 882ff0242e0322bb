/*
 * Drives the chat page of the home scene without a window. The constructor loads that scene into a
 * ShellHost through OfflineRecorder, which also keeps the web requests the tests look at. Each
 * test takes the page from ChatControl.Instance and the engine from the page, then clicks buttons
 * through their onClick events and steps the host when a result needs frames. The tests cover the
 * bubbles' buttons, the wiring of the talk controls and head markers, and the panel that appears
 * when the points run out.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

/// <summary>The bubbles of the chat page as the home scene builds them: copies of the list's templates.</summary>
public sealed class ChatBubbleButtonsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test, so scene, points and dialogue start
    /// from a fresh host that Dispose ends.
    /// </summary>
    private readonly ShellHost h = new();
    private readonly OfflineRecorder web;

    public ChatBubbleButtonsTests() => web = OfflineRecorder.LoadHome(h);

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Single throws on no match and on two, so a text looked up here must belong to exactly one
    /// visible bubble.
    /// </summary>
    private Message BubbleOf(string text) =>
        EngineObject.FindObjectsOfType<Message>().Single(m => m.textMessage == text && m.gameObject.activeInHierarchy);

    /// <summary>
    /// Invokes the handler directly, without a pointer or hit test, so a button covered by
    /// something else would respond too.
    /// </summary>
    private static void Click(GameObject? button) => button!.GetComponent<Button>()!.onClick.Invoke();

    [Fact]
    public void EveryBubbleCallsItsOwnHandlersAndShowsTheCharactersAvatar()
    {
        var page = ChatControl.Instance!;
        var engine = page._AIManager!;
        page.ShowChat();
        var picture = Sprite.Create(ProceduralTextures.Solid(4, 4, Color.white));
        engine.dialogueList.AddRange([
            new DialogueMessageExpand { role = "assistant", content = "an old reply", type = 0 },
            new DialogueMessageExpand { role = "assistant", content = "Shall I ask?", question = "What do pandas eat?", type = 3 },
            new DialogueMessageExpand { role = "assistant", content = "Shall I dance?", question = "dance", type = 4, buttonSprite = picture },
            new DialogueMessageExpand { role = "assistant", content = "Let's dress up!", type = 5 },
            new DialogueMessageExpand { role = "assistant", content = "Let's play!", type = 6 },
        ]);
        // One call after all five entries were added has to produce the bubbles; the lookups below
        // fail if it handles just the last one.
        engine.AddNewItem();
        h.Step(3);

        var old = BubbleOf("an old reply");
        // Passing true includes inactive objects, which is needed because the template itself
        // stays hidden while its copies are shown.
        var template = EngineObject.FindObjectsOfType<Message>(true).First(m => !m.gameObject.activeInHierarchy && m.name == ChatList.AssistantTemplate);
        Assert.NotSame(template, old);
        Assert.NotNull(old.ImageAvatar!.sprite);
        Assert.Same(template.ImageAvatar!.sprite, old.ImageAvatar.sprite);
        Click(old.ButtonVoice);
        Assert.True(old.WaitingSpeak!.activeSelf);
        // The request leaves some frames after the click, and its query carries the text escaped,
        // with %20 for each space.
        h.StepUntil(() => web.Requests.Any(r => r.Query.Contains("text=an%20old%20reply", StringComparison.Ordinal)));

        Click(BubbleOf("Shall I ask?").ButtonPost);
        Assert.Equal("What do pandas eat?", engine.dialogueList[^1].content);
        Assert.Equal(1, engine.dialogueList[^1].type);

        Assert.Equal("Dress up", BubbleOf("Let's dress up!").ButtonFunction!.GetComponentInChildren<Text>()!.text);
        Assert.Equal("Mini-games", BubbleOf("Let's play!").ButtonFunction!.GetComponentInChildren<Text>()!.text);
        // The button changes to a scene by name, so one called Games must be registered before the
        // click.
        h.Host.Scenes.Register("Games", () => new GameObject("GamesMenu"));
        Click(BubbleOf("Let's play!").ButtonFunction);
        h.Step(3);
        Assert.Equal("Games", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void ThePageWiresTheTalkPartsAndKeepsTheMarkersOverTheCharactersHead()
    {
        var page = ChatControl.Instance!;
        var engine = page._AIManager!;
        var character = EngineObject.FindObjectOfType<Vokari.Character.PlayerAniController>()!;
        Assert.Same(character.HeadPos, page.HeadFollower!.target);
        Assert.Same(page.HeadFollower.transform, engine.Info_Thinking!.transform.parent);
        Assert.Same(page.HeadFollower.transform, engine.Panel_Prompt!.transform.parent);
        Assert.Same(engine.ButtonVokari!.transform, engine.Vokari_Mic!.transform.parent);
        Assert.Same(engine.ButtonVokari.transform, engine.Vokari_Speaker!.transform.parent);
        Assert.Equal(engine.Spectrum!.Spects.Length, engine.Spectrum.cubes.Length);
        Assert.False(page.Panel_ContinueChat!.activeSelf);
        // the follower puts the head's markers above the head, wherever the character stands
        var camera = Camera.main!;
        var head = camera.WorldToScreenPoint(character.HeadPos!.position);
        // The marker may sit 0 to 200 above the head and 5 to either side: with the head at 300,
        // 400 it may be at 300, 550 but not at 300, 390.
        Assert.InRange(page.HeadFollower.transform.position.Y, head.Y, head.Y + 200f);
        Assert.InRange(page.HeadFollower.transform.position.X, head.X - 5f, head.X + 5f);
    }

    [Fact]
    public void WithNoPointsLeftTalkOpensTheContinuePanelWhoseVideoPaysTenAndTheChatGoesOn()
    {
        var page = ChatControl.Instance!;
        var engine = page._AIManager!;
        page.ShowChat();
        Vokari.Shell.PlayerPrefsKey.ChatPoint = 0;
        // A rewarded video must be ready first, because the click on WatchVideo is followed at
        // once, with no step between, by reading the video that is showing.
        h.StepUntil(() => Vokari.Shell.Ads.MobileAdsManager.Instance!.IsCanShowReward);
        engine.StartRecoed();
        Assert.True(page.Panel_ContinueChat!.activeSelf);
        Assert.Equal(AIManager.AIState.Null, engine.CurrentState);     // nothing recorded
        Click(page.Panel_ContinueChat.transform.Find("Box/WatchVideo")!.gameObject);
        var shown = Runtime.Platform.Ads.MobileAdsKit.Of(h.Host).TestNetwork.Showing
                    ?? throw new Xunit.Sdk.XunitException("no rewarded video is up");
        // The countdown is finished before closing so that the video counts as watched; the points
        // then go from 0 to 10.
        shown.FinishCountdown();
        shown.Close();
        h.Step(3);
        Assert.False(page.Panel_ContinueChat.activeSelf);
        Assert.Equal(10, Vokari.Shell.PlayerPrefsKey.ChatPoint);
        Assert.Equal("10", page.ChatPointsText!.text);
        engine.SendMessageByPrompt("thank you");
        Assert.Equal("thank you", engine.dialogueList[^1].content);
    }
}
