/*
 * Checks how the characters' chat panels hide and restore their containers around a sub-panel, and
 * how some of them pick a voice or run an action. Scene builds a ChatControl page with a prompt
 * box and a transparent page group, adds one panel of the wanted type and links it through
 * page.uiChat before the first step. Tests then call the panel, or ShowChat and HideChat on the
 * page, and read the outcome through Shown and the group's alpha.
 */
using Chat;
using Runtime;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

public class PanelTests
{
    private static GameObject Box(string name, bool shown = true)
    {
        var o = new GameObject(name);
        o.SetActive(shown);
        return o;
    }

    /// <summary>
    /// Lists the names in argument order, not in the order of showing. It looks at each object's
    /// own flag, so parents have no influence.
    /// </summary>
    private static string Shown(params GameObject?[] objects) => string.Join(",", objects.Where(o => o!.activeSelf).Select(o => o!.name));

    /// <summary>A page with its prompt bubble and the panel <typeparamref name="T"/>, set up by <paramref name="setUp"/>.</summary>
    private static (ShellHost H, ChatControl Page, T Panel) Scene<T>(Action<T> setUp) where T : UIChat, new()
    {
        // The host is handed back undisposed, so the caller owns it; the tests take it over with a
        // using declaration.
        var h = new ShellHost();
        ChatControl page = null!;
        T panel = null!;
        h.Load("Panel", () =>
        {
            page = new GameObject("ChatControl").AddComponent<ChatControl>();
            page.Panel_Prompt = Box("Prompt");
            page.InChatPageGroup = new GameObject("Page").AddComponent<Runtime.UI.CanvasGroup>();
            // The page starts closed, so an alpha of 1 later on proves that something opened it.
            page.InChatPageGroup.alpha = 0f;
            panel = new GameObject("Panel").AddComponent<T>();
            page.uiChat = panel;
            // Runs before the first step, so the containers and their starting visibility are in
            // place when the panel gets its first frame.
            setUp(panel);
        });
        h.Step();
        return (h, page, panel);
    }

    /// <summary>
    /// Blu is speaker 1 and Jewel 2. The name goes, and so does every colon, not just the first:
    /// "Jewel:first:second" becomes "firstsecond". The space after a colon stays.
    /// </summary>
    [Theory]
    [InlineData("Blu: hello friend", 1, " hello friend")]
    [InlineData("Jewel:first:second", 2, "firstsecond")]
    [InlineData("Jewel:", 2, "")]
    public void AParrotsNameBeforeTheFirstColonPicksItsVoiceAndTheColonsGo(string reply, int speaker, string shown)
    {
        var (h, _, parrot) = Scene<UIParrot>(_ => { });
        using var _ = h;
        var result = parrot.CheckSpeaker(reply);
        // The result keeps the untouched reply as its content; only the shown text is cut.
        Assert.Equal(new SpeakStruct(reply, shown, speaker, UIParrot.Voice(speaker)), result);
        Assert.Equal(("parrot_blu.mp3", "parrot_Jewel.mp3"), (UIParrot.Voice(1), UIParrot.Voice(2)));
    }

    /// <summary>
    /// The name must match in case and be one of the two birds. Otherwise nothing is removed, so
    /// "Rio: elsewhere" keeps its colon.
    /// </summary>
    [Theory]
    [InlineData("blu: lower case")]
    [InlineData("No colon at all")]
    [InlineData("Rio: elsewhere")]
    public void AnyOtherReplyKeepsItsTextAndGoesToEitherBirdAtRandom(string reply)
    {
        var (h, _, parrot) = Scene<UIParrot>(_ => { });
        using var _ = h;
        var speakers = new HashSet<int>();
        // With an even draw, the chance that 64 rounds miss one of the birds is 2 in 2^64, so the
        // check below does not fail by bad luck.
        for (var i = 0; i < 64; i++)
        {
            var result = parrot.CheckSpeaker(reply);
            Assert.Equal((reply, reply, UIParrot.Voice(result.type)), (result.content, result.showContent, result.speaker));
            speakers.Add(result.type);
        }
        Assert.Equal(new[] { 1, 2 }, speakers.Order());
        var idle = parrot.RandomSpeaker();
        // An idle draw picks only the bird and its voice; both texts stay null.
        Assert.Equal((null, null), (idle.content, idle.showContent));
        Assert.Contains(idle.type, new[] { 1, 2 });
    }

    [Fact]
    public void TwoContainerPanelsHideBothForAnySubPanelAndOpenThePageOnlyForChat()
    {
        var (h, page, lion) = Scene<UILion>(p => (p.ContanierUp, p.ContanierDown) = (Box("Up"), Box("Down")));
        using var _ = h;
        // A sub-panel other than Chat hides the containers but leaves the page closed, so the
        // alpha stays 0.
        lion.ShowPanel("Other");
        Assert.Equal(("", 0f), (Shown(lion.ContanierUp, lion.ContanierDown), page.InChatPageGroup!.alpha));
        lion.HidePanel("Other");
        Assert.Equal("Up,Down", Shown(lion.ContanierUp, lion.ContanierDown));
        lion.ShowPanel("Chat");
        Assert.Equal((false, 1f, true), (page.Panel_Prompt!.activeSelf, page.InChatPageGroup.alpha, page.InChatPageGroup.blocksRaycasts));
        // The call goes to the page, yet the lion's containers return, so the page passes the
        // closing on to the panel in uiChat.
        page.HideChat();
        Assert.Equal(("Up,Down", 0f, false), (Shown(lion.ContanierUp, lion.ContanierDown), page.InChatPageGroup.alpha, page.InChatPageGroup.blocksRaycasts));
    }

    [Fact]
    public void FiveContainerPanelsShowTheChosenRowUnderTheUpperOne()
    {
        // Up, Down and Select form the resting look; the other two rows start hidden and must be
        // hidden again at the end.
        var (h, _, dog) = Scene<UIDog>(p => (p.ContanierUp, p.ContanierDown, p.ContanierSelect, p.ContanierBigActions, p.ContanierOther) =
            (Box("Up"), Box("Down"), Box("Select"), Box("Big", false), Box("Other", false)));
        using var _ = h;
        GameObject?[] all = [dog.ContanierUp, dog.ContanierDown, dog.ContanierSelect, dog.ContanierBigActions, dog.ContanierOther];
        dog.ShowPanel("BigActions");
        Assert.Equal("Up,Big", Shown(all));
        // Called with no HidePanel in between: the new row has to replace the old one by itself.
        dog.ShowPanel("Other");
        Assert.Equal("Up,Other", Shown(all));
        dog.ShowPanel("Chat");
        Assert.Equal("", Shown(all));
        dog.HidePanel("Chat");
        Assert.Equal("Up,Down,Select", Shown(all));
    }

    [Fact]
    public void TheStandPanelBringsBackTheLastShownStand()
    {
        // S0 and S2 are both on at the start. Only S2 comes back, so of several visible stands the
        // last in the list is the one remembered.
        var (h, _, santa) = Scene<UIChatSantaClaus>(p => (p.ContanierUp, p.Panel_Stans) = (Box("Up"), [Box("S0"), Box("S1", false), Box("S2")]));
        using var _ = h;
        santa.ShowPanel("Chat");
        Assert.Equal("", Shown([santa.ContanierUp, .. santa.Panel_Stans]));
        santa.HidePanel("Chat");
        Assert.Equal("Up,S2", Shown([santa.ContanierUp, .. santa.Panel_Stans]));
    }

    [Fact]
    public void TheCircusPanelBringsBackOnlyTheCurrentCharactersRow()
    {
        using var h0 = new ShellHost();
        var (h, _, circus) = Scene<UICircusFriends>(p =>
        {
            // D0 is the visible row, but the stored player is 1. Getting D1 back shows that the
            // row follows this setting and not what was visible before.
            PlayerPrefs.SetInt("CurrentPlayer", 1);
            (p.ContanierUp, p.ContanierSelect, p.ContanierDowns) = (Box("Up"), Box("Select"), [Box("D0"), Box("D1", false), Box("D2", false)]);
        });
        using var _ = h;
        circus.ShowPanel("Other");
        circus.HidePanel("Other");
        Assert.Equal("Up,Select,D1", Shown([circus.ContanierUp, circus.ContanierSelect, .. circus.ContanierDowns]));
    }

    [Fact]
    public void TheTopPanelHidesAndRestoresItsTopRowWithTheOthers()
    {
        var (h, _, kong) = Scene<UIKingKong>(p => (p.ContanierUp, p.ContanierDown, p.ContanierTop) = (Box("Up"), Box("Down"), Box("Top")));
        using var _ = h;
        // Unlike the five-container panel, this one hides its upper row for BigActions too.
        kong.ShowPanel("BigActions");
        Assert.Equal("", Shown(kong.ContanierUp, kong.ContanierDown, kong.ContanierTop));
        kong.HidePanel("BigActions");
        Assert.Equal("Up,Down,Top", Shown(kong.ContanierUp, kong.ContanierDown, kong.ContanierTop));
    }

    [Theory]
    [InlineData("Eat", "EatingScene")]
    [InlineData("BambooForest", "FunctionScene_Bamboo")]
    [InlineData("MapleForest", "FunctionScene_Maple")]
    [InlineData("Snow", "FunctionScene_Winter")]
    public void PandaActionsLoadTheirScenes(string action, string scene)
    {
        var (h, _, pandas) = Scene<UIChatPandas>(_ => { });
        using var _ = h;
        // The builder is empty because only the name of the active scene is checked. That name is
        // read after a further step, which lets the load take effect.
        h.Host.Scenes.Register(scene, () => { });
        pandas.PlayAction(action);
        h.Step();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void KungFuFightsAndOnlyThePandasCloseThePageFirst()
    {
        // Both containers start hidden, so finding them shown at the end proves that the calls in
        // between switched them on.
        var (h, page, fox) = Scene<UIFox>(p => (p.ContanierUp, p.ContanierDown) = (Box("Up", false), Box("Down", false)));
        using var _ = h;
        var fights = 0;
        fox.ClickButtonFight = () => fights++;
        page.ShowChat();
        fox.PlayAction("KungFu");
        // Dance must not raise the fight callback, so the count stays at 1 after both actions.
        fox.PlayAction("Dance");
        Assert.Equal((1, 1f, "Up,Down"), (fights, page.InChatPageGroup!.alpha, Shown(fox.ContanierUp, fox.ContanierDown)));

        var pandas = new GameObject("Pandas").AddComponent<UIChatPandas>();
        // The page is still open from the fox's turn, so an alpha of 0 after this panel's KungFu
        // shows that the action closed it.
        page.uiChat = pandas;
        pandas.PlayAction("KungFu");
        Assert.Equal(0f, page.InChatPageGroup.alpha);
    }
}
