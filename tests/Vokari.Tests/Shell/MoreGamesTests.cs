/*
 * Checks the prompt that advertises other apps and the list of those apps. Rig builds a scene with
 * analytics, the prompt and the list, and replaces the phone with a recorder, so each test acts on
 * the two components and then reads the opened addresses, the analytics events or the active state
 * of the objects.
 */
using Runtime;
using Runtime.Platform;
using Runtime.Platform.Analytics;
using Vokari.Shell;

namespace Vokari.Tests.Shell;

public class MoreGamesTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // H comes from a property initializer, which runs before this body, so its host can
            // already be used here.
            PlatformServices.Of(H.Host).Phone = Phone = new RecordingPhone(H.Host);
            H.Load("S", () =>
            {
                new GameObject("Analytics").AddComponent<AnalyticsManager>();
                Prompt = new GameObject("ShowMore").AddComponent<UIShowMore>();
                Prompt.MorePanel = new GameObject("MorePanel");
                Prompt.MorePanel.SetActive(false);
                List = new GameObject("MoreGames").AddComponent<UIMoreGames>();
            });
            H.Step(20);  // analytics started
        }

        public ShellHost H { get; } = new();
        public RecordingPhone Phone { get; }
        public UIShowMore Prompt { get; private set; } = null!;
        public UIMoreGames List { get; private set; } = null!;

        /// <summary>
        /// StartGame is left out because it comes from start-up, which leaves the events a click
        /// caused.
        /// </summary>
        public string[] Design() =>
            AnalyticsKit.Of(H.Host).Calls.OfType<AnalyticsDesignEvent>().Select(e => e.EventName).Where(n => n != "StartGame").ToArray();

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// Each wait is counted from the last showing: 1, then 1 + 3 = 4, then 4 + 6 = 10.
    /// </summary>
    [Fact]
    public void ThePromptShowsAtTheFirstTriggerOfARunThenAfterThreeThenSix()
    {
        using var rig = new Rig();
        Assert.Same(rig.Prompt, UIShowMore.Instance);
        var shownAt = new List<int>();
        for (var trigger = 1; trigger <= 10; trigger++)
        {
            rig.Prompt.ShowMore();
            if (rig.Prompt.MorePanel!.activeSelf) shownAt.Add(trigger);
            // Later has to hide the panel in each round; otherwise the next trigger would be
            // recorded as a showing too.
            rig.Prompt.Later();
        }
        Assert.Equal([1, 4, 10], shownAt);
        Assert.Equal(3, PlayerPrefsKey.changeMoreShowAdsNumber);
    }

    [Fact]
    public void ConfirmOpensTheStorePageAndLeavesThePromptUp()
    {
        using var rig = new Rig();
        rig.Prompt.ShowMore();
        rig.Prompt.ClickYes();
        Assert.Equal([UIOutDoor.moreApp[0]], rig.Phone.OpenedUrls);
        Assert.True(rig.Prompt.MorePanel!.activeSelf);
    }

    /// <summary>
    /// Reporting and opening are decided separately, so a link can be opened without a report or
    /// reported without being opened.
    /// </summary>
    [Theory]
    [InlineData("market://details?id=com.vokari.apps.app07", "Click:MoreApp:com.vokari.apps.app07", true)]
    [InlineData("https://example.com/apps/star", null, true)]                       // no "=": opened, not reported
    [InlineData("https://example.com/?a=1&id=com.x", null, true)]                   // two "=": opened, not reported
    [InlineData("javascript:alert(1)=x", "Click:MoreApp:x", false)]                 // reported, but never opened
    public void AListEntryReportsThePackageAfterItsOneEqualsSignAndOpensOnlySafeLinks(string link, string? designEvent, bool opened)
    {
        using var rig = new Rig();
        rig.List.ClickMoreApp(link);
        Assert.Equal(designEvent is null ? [] : [designEvent], rig.Design());
        Assert.Equal(opened ? [link] : [], rig.Phone.OpenedUrls);
    }

    [Fact]
    public void CloseHidesTheListATenthOfASecondLater()
    {
        using var rig = new Rig();
        rig.List.CloseMoreApp();
        rig.H.Step(5);   // 0.083 s
        Assert.True(rig.List.gameObject.activeSelf);
        // Seven frames make about 0.117 s, just past the tenth of a second.
        rig.H.Step(2);
        Assert.False(rig.List.gameObject.activeSelf);
    }

}
