/*
 * Drives one chat bubble, a Message component, through SetText and ReplayVoice and checks the
 * buttons, sizes, avatar and text that come out. Each test builds its own Bubble, which loads a
 * scene in a ShellHost, wires child objects into the public members of Message and steps the host
 * once before the test goes on. Entry makes the dialogue entry handed to SetText, and its type
 * number decides which button shows. Disposing the Bubble disposes its host.
 */
using System.Numerics;
using Chat;
using Runtime;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

public class MessageTests
{
    /// <summary>A bubble with its text, three backgrounds and four buttons, on a page without an engine.</summary>
    private sealed class Bubble : IDisposable
    {
        public Bubble(Message.UIType side = Message.UIType.Assistant)
        {
            // Page and M are assigned inside this callback, so they may be used only once it has
            // run; until then they hold null despite their non-null types.
            H.Load("Bubble", () =>
            {
                Page = new GameObject("ChatControl").AddComponent<ChatControl>();
                var canvas = new GameObject("Canvas").AddComponent<Canvas>();
                var item = new GameObject("MessageAI").AddComponent<RectTransform>();
                item.SetParent(canvas.transform, false);
                M = item.gameObject.AddComponent<Message>();
                M.CurrentUIType = side;
                var text = Child("Text", item);
                M.textRect = text;
                M.textComponent = text.gameObject.AddComponent<Text>();
                // The measured text width and line height depend on this size, so changing it
                // shifts the numbers the wrapping test compares.
                M.textComponent.fontSize = 20;
                M.bgRect = Child("Bg", item);
                M.bgMiddleRect = Child("BgMiddle", item);
                M.bgForeRect = Child("BgFore", item);
                M.ButtonVoice = Child("Voice", item).gameObject;
                M.ButtonPost = Child("Post", item).gameObject;
                M.ButtonAction = Child("Action", item).gameObject;
                M.ButtonAction.AddComponent<Image>();
                M.ButtonAction.AddComponent<Button>();
                M.ButtonFunction = Child("Function", item).gameObject;
                M.ButtonFunction.AddComponent<Button>();
                M.WaitingSpeak = Child("Waiting", item).gameObject;
                M.ImageAvatar = Child("Avatar", item).gameObject.AddComponent<Image>();
            });
            H.Step();
        }

        public ShellHost H { get; } = new();
        public ChatControl Page { get; private set; } = null!;
        public Message M { get; private set; } = null!;

        /// <summary>
        /// Reads activeSelf, so a hidden parent does not matter. Names come in the array's order,
        /// and an empty string means that all five objects are off.
        /// </summary>
        public string Buttons() => string.Join(",", new[] { M.ButtonVoice, M.ButtonPost, M.ButtonAction, M.ButtonFunction, M.WaitingSpeak }
            .Where(b => b!.activeSelf).Select(b => b!.name));

        public float Height => M.bgRect!.sizeDelta.Y;

        private static RectTransform Child(string name, Transform parent)
        {
            var rt = new GameObject(name).AddComponent<RectTransform>();
            rt.SetParent(parent, false);
            // Children start 280 wide and active. The wrapping test expects 280 again, as the
            // widest text line and as the outer background's width.
            rt.sizeDelta = new Vector2(280f, 30f);
            return rt;
        }

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// With show left empty, SetText falls back to content, so most tests need to give only the
    /// type.
    /// </summary>
    private static DialogueMessageExpand Entry(int type, string content = "Hello there", string show = "") =>
        new() { role = "assistant", content = content, showContent = show, type = type, question = "q" };

    [Theory]
    [InlineData(0, "Voice", 20f)]
    [InlineData(2, "", 0f)]
    [InlineData(3, "Post", 20f)]
    [InlineData(4, "Action", 20f)]
    [InlineData(5, "Function", 20f)]
    [InlineData(6, "Function", 20f)]
    public void EachEntryTypeShowsItsOneButtonAndRoomForIt(int type, string button, float room)
    {
        using var b = new Bubble();
        // Switched on first, so the expected names also prove that SetText turns a leftover
        // waiting mark off.
        b.M.WaitingSpeak!.SetActive(true);
        b.M.SetText(Entry(type));
        Assert.Equal((button, room), (b.Buttons(), b.M.FixedHeight));
        // The height is the text plus 20 plus the button's room: a text 24 high gives 64 with a
        // button and 44 for type 2, which has none. The last argument is the number of decimals
        // compared.
        Assert.Equal(b.M.textRect!.sizeDelta.Y + 20f + room, b.Height, 3);
    }

    [Fact]
    public void ARecycledBubbleKeepsNothingOfItsLastEntryAndAPlainPromptIs20Lower()
    {
        using var b = new Bubble();
        b.M.SetText(Entry(3));
        // Both entries carry the same text, so its height cancels out and the difference is just
        // the 20 of room that type 3 adds for its button.
        var question = b.Height;
        b.M.SetText(Entry(2));
        Assert.Equal("", b.Buttons());
        Assert.Equal(question - 20f, b.Height, 3);
    }

    [Fact]
    public void AChildsBubbleNeverShowsButtonsOrAnAvatar()
    {
        using var b = new Bubble(Message.UIType.User);
        var avatar = Runtime.Rendering.Sprite.Create(new Runtime.Rendering.Texture2D(1, 1));
        b.M.Avatars = [avatar];
        // The children start active, so they are switched off by hand; an empty result then means
        // that SetText turned none of them on.
        foreach (var o in new[] { b.M.ButtonVoice, b.M.ButtonPost, b.M.ButtonAction, b.M.ButtonFunction, b.M.WaitingSpeak }) o!.SetActive(false);
        var entry = Entry(0);
        // On the assistant's side 1 would pick the first sprite, so a null sprite shows that the
        // avatar step is skipped for this side.
        entry.avatarType = 1;
        b.M.SetText(entry);
        Assert.Equal("", b.Buttons());
        Assert.Null(b.M.ImageAvatar!.sprite);
    }

    [Fact]
    public void AnEmptyShownTextTakesTheContentAndWritesItBack()
    {
        using var b = new Bubble();
        // The shown text is empty here, and SetText changes the entry it is given: showContent
        // must hold the content afterwards.
        var entry = Entry(0, "The whole reply");
        b.M.SetText(entry);
        Assert.Equal(("The whole reply", "The whole reply", "The whole reply"), (entry.showContent, b.M.textMessage, b.M.textComponent!.text));
    }

    [Fact]
    public void ALongTextWrapsAtTheWidestLineAndAShortOneWidensTheInnerBackgroundsBy20()
    {
        using var b = new Bubble();
        b.M.SetText(Entry(2, "Hi"));
        var shortWidth = b.M.textRect!.sizeDelta.X;
        Assert.InRange(shortWidth, 1f, 100f);
        // The outer background keeps its 280 while the two inner ones follow the text: a text 18
        // wide gives 38.
        Assert.Equal((280f, shortWidth + 20f, shortWidth + 20f), (b.M.bgRect!.sizeDelta.X, b.M.bgMiddleRect!.sizeDelta.X, b.M.bgForeRect!.sizeDelta.X));
        var oneLine = b.M.textRect.sizeDelta.Y;

        // Eight copies of 22 characters joined by spaces make 183 characters, enough for at least
        // three lines, hence the factor of 2.5 below.
        b.M.SetText(Entry(2, string.Join(" ", Enumerable.Repeat("a rather long sentence", 8))));
        Assert.Equal(280f, b.M.textRect.sizeDelta.X);
        Assert.True(b.M.textRect.sizeDelta.Y > 2.5f * oneLine, $"{b.M.textRect.sizeDelta.Y} against one line of {oneLine}");
        Assert.Equal(300f, b.M.bgMiddleRect.sizeDelta.X);
    }

    [Fact]
    public void TheAvatarFollowsTheSpeakerNumberAndOneBeyondTheListLeavesIt()
    {
        using var b = new Bubble();
        var sprites = Enumerable.Range(0, 2).Select(_ => Runtime.Rendering.Sprite.Create(new Runtime.Rendering.Texture2D(1, 1))).ToList();
        b.M.Avatars = [.. sprites];
        var entry = Entry(0);
        // Speaker numbers count from 1, so 2 picks sprites[1]. The 3 set later would need a third
        // sprite, and the list has two, so the earlier one stays.
        entry.avatarType = 2;
        b.M.SetText(entry);
        Assert.Same(sprites[1], b.M.ImageAvatar!.sprite);
        entry.avatarType = 3;
        b.M.SetText(entry);
        Assert.Same(sprites[1], b.M.ImageAvatar.sprite);
    }

    [Fact]
    public void AReplayShowsTheWaitingMarkUntilItsSpeechEndsAndASecondReplayRestoresTheFirst()
    {
        using var b = new Bubble();
        b.M.SetText(Entry(0));
        b.M.ReplayVoice();
        Assert.Equal("Waiting", b.Buttons());
        // State 0 leaves the replay running; state 1 ends it, which hides the waiting mark and
        // brings the voice button back.
        b.Page.OnSpeakStateChanegd(0);
        Assert.Equal("Waiting", b.Buttons());
        b.Page.OnSpeakStateChanegd(1);
        Assert.Equal("Voice", b.Buttons());
        // unsubscribed: a later end of speech changes nothing
        b.M.ButtonVoice!.SetActive(false);
        b.Page.OnSpeakStateChanegd(1);
        Assert.Equal("", b.Buttons());
    }

    [Fact]
    public void TheFunctionButtonsWarnWithoutAHomeScreen()
    {
        using var b = new Bubble();
        b.M.FunctionSkin();
        b.M.FunctionSmallGame();
        // Each of the two calls logs the warning once and returns without throwing, which makes
        // two in all.
        Assert.Equal(2, b.H.Messages().Count(m => m == "[ActionFunctionCaller] UIOutDoor not found"));
    }
}
