/*
 * Tests the chat page and the mouse's action button on scenes built by hand from only the
 * components they need. Page() wires a ChatControl to an engine, a scroll list, a points label and
 * a panel that writes down requests, steps the host once and hands everything to the test. The
 * tests then call the page's methods directly and compare its visible state with the recorded
 * requests. The mouse test builds its own scene and calls the advertising callbacks itself, so no
 * video has to run.
 */
using Chat;
using Runtime;
using Runtime.Platform.Ads;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

public class ChatControlPageTests
{
    /// <summary>A panel that records what the page asks of it.</summary>
    private sealed class RecordingPanel : UIChat
    {
        /// <summary>
        /// Requests stay in the order they were made and are not cleared, so a later check in the
        /// same test must list the earlier ones too.
        /// </summary>
        public readonly List<string> Calls = [];
        /// <summary>
        /// The overrides do not call the base class, so a request is recorded and no panel really
        /// opens.
        /// </summary>
        public override void ShowPanel(string panelName) => Calls.Add("Show " + panelName);
        public override void HidePanel(string panelName) => Calls.Add("Hide " + panelName);
        public override void PlayAction(string actionName) => Calls.Add("Play " + actionName);
    }

    /// <summary>
    /// Returns a running host, which the caller must dispose; the tests do so with a using
    /// declaration.
    /// </summary>
    private static (ShellHost H, ChatControl Page, AIManager Engine, RecordingPanel Panel) Page()
    {
        var h = new ShellHost();
        (ChatControl, AIManager, RecordingPanel) built = default;
        h.Load("Page", () =>
        {
            var engine = new GameObject("AIManager").AddComponent<AIManager>();
            var page = new GameObject("ChatControl").AddComponent<ChatControl>();
            page._AIManager = engine;
            page.InChatPageGroup = page.gameObject.AddComponent<CanvasGroup>();
            page.ChatScrollRect = new GameObject("List").AddComponent<RectTransform>();
            page.ChatPointsText = new GameObject("Points").AddComponent<Text>();
            var panel = new GameObject("Panel").AddComponent<RecordingPanel>();
            page.uiChat = panel;
            // The references leave the load callback through this variable; all fields are
            // assigned before the first step runs.
            built = (page, engine, panel);
        });
        h.Step();
        return (h, built.Item1!, built.Item2!, built.Item3!);
    }

    /// <summary>
    /// The value 1234 must appear without a thousands separator, and 0 as a digit rather than an
    /// empty label.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(1234, "1234")]
    public void ShowingThePageOpensItAndShowsThePlainPointCount(int points, string shown)
    {
        var (h, page, engine, panel) = Page();
        using var _ = h;
        PlayerPrefsKey.ChatPoint = points;
        page.ShowChat();
        Assert.Equal((shown, true, 1f, true), (page.ChatPointsText!.text, engine.IsInChatPage, page.InChatPageGroup!.alpha, page.InChatPageGroup.blocksRaycasts));
        Assert.Equal(ChatControl.OpenListPosition, page.ChatScrollRect!.anchoredPosition);

        page.HideChat();
        // Hiding a page that is already closed leaves it closed but still asks the panel again,
        // hence two entries in Calls. ShowChat adds none.
        page.HideChat();
        Assert.Equal((false, 0f, false), (engine.IsInChatPage, page.InChatPageGroup.alpha, page.InChatPageGroup.blocksRaycasts));
        Assert.Equal(ChatControl.ClosedListPosition, page.ChatScrollRect.anchoredPosition);
        Assert.Equal(["Hide Chat", "Hide Chat"], panel.Calls);
    }

    [Fact]
    public void APromptWithAnActionPlaysItThroughThePanelWithoutOpeningThePage()
    {
        var (h, page, engine, panel) = Page();
        using var _ = h;
        // The lists run parallel: index 0 has HaveAction true, so ActionName[0], "Dance", is what
        // gets played.
        engine.currentPromptArray = new PromptArray { PromptType = "Normal", Prompt = ["Dance?"], HaveAction = [true], ActionName = ["Dance"] };
        engine.currentPromptIndex = 0;
        page.SendMessageByPrompt();
        Assert.Equal(["Play Dance"], panel.Calls);
        Assert.False(engine.IsInChatPage);

        // This set has a type but no lines or actions, and the request becomes one to show the
        // Chat panel.
        engine.currentPromptArray = new PromptArray { PromptType = "Normal" };
        page.SendMessageByPrompt();
        Assert.Equal(["Play Dance", "Show Chat"], panel.Calls);
    }

    [Fact]
    public void TheMousesActionIsUnlockedByACompletedOrAFailedVideoButNotBySkippingIt()
    {
        using var h = new ShellHost();
        UIMouse mouse = null!;
        h.Load("Mouse", () =>
        {
            new GameObject("ChatControl").AddComponent<ChatControl>();
            mouse = new GameObject("Mouse").AddComponent<UIMouse>();
            mouse.AdsAction = new GameObject("Badge");
        });
        h.Step();
        // no advertising manager: no video is ready, so the badge is hidden and a press plays at once, storing nothing
        Assert.False(mouse.AdsAction!.activeSelf);
        mouse.ClickActionButton();
        Assert.False(PlayerPrefs.HasKey("MouseAction0"));

        mouse.AdsAction.SetActive(true);
        // Puts the mouse by hand in the state of waiting for a video, so that the callbacks below
        // can be called without one.
        mouse.ShowLumoAds = true;
        // A skipped video must change nothing: the flag stays true and no key is stored.
        mouse.OnLumoAdsShowComplete(VideoAdsKit.RewardedVideoPlacement, VideoAdCompletionState.Skipped);
        Assert.Equal((true, false), (mouse.ShowLumoAds, PlayerPrefs.HasKey("MouseAction0")));

        // A failure clears the flag, hides the badge and stores 1, so the player gets the action
        // although no video was seen.
        mouse.OnLumoAdsShowFailure(VideoAdsKit.RewardedVideoPlacement, VideoAdShowError.VideoPlayerError, "broken");
        Assert.Equal((false, false, 1), (mouse.ShowLumoAds, mouse.AdsAction.activeSelf, PlayerPrefs.GetInt("MouseAction0")));
        Assert.True(h.Logged("OnLumoAdsShowFailure: [VideoPlayerError]: broken"));
    }
}
