/*
 * Feeds keys, typed text and touches into the home scene through a replaceable input source and
 * checks which panel, chat edit or language toggle responds. The constructor installs the source
 * and loads the scene; xUnit creates a new instance for each test row, so no open panel carries
 * over. Input takes effect only when the host steps, so each test sets the finger's state, steps,
 * and then reads the scene.
 */
using Chat;
using Runtime;
using Runtime.Platform;
using Runtime.UI;
using Vokari.Shell;
using Vokari.Shell.Scenes;

namespace Vokari.Tests.Shell.Home;

/// <summary>The back key and the chat field's keys on the home scene as the game builds it, headless and offline.</summary>
public sealed class HomeBackKeyTests : IDisposable
{
    private readonly ShellHost h = new();
    private readonly Finger finger = new();
    private readonly OfflineRecorder offline;

    /// <summary>
    /// The finger becomes the input source before the home scene loads, so the scene runs on it
    /// from its first frame.
    /// </summary>
    public HomeBackKeyTests()
    {
        h.Host.Input.Source = finger;
        offline = OfflineRecorder.LoadHome(h);
    }

    public void Dispose() => h.Dispose();

    /// <summary>
    /// Reads the static instance afresh each time; it is there only once the constructor has loaded
    /// the scene.
    /// </summary>
    private UIOutDoor Home => UIOutDoor.instance!;
    /// <summary>
    /// Includes inactive objects, so a closed panel can be found. It takes the first match if a
    /// name occurs twice and throws if there is none.
    /// </summary>
    private static GameObject Named(string name) => EngineObject.FindObjectsOfType<Transform>(true).First(t => t.name == name).gameObject;

    /// <summary>
    /// The key is held for one frame and released for the next. Without the released frame, a
    /// second Press of the same key would look like one long hold.
    /// </summary>
    private void Press(KeyCode key)
    {
        finger.Keys.Add(key);
        h.Step();
        finger.Keys.Clear();
        h.Step();
    }

    /// <summary>
    /// Open panels are joined in a fixed order and the preview is appended as ",preview". On its
    /// own it therefore starts with a comma, which the callers trim. Two open panels give two
    /// names, so an extra panel fails the comparison.
    /// </summary>
    private string Shown() => string.Join(",", new[] { Home.MoreAppPanel!, Home.RatePanel!, Home.ExitPanel!, Home.MixerSet!.MixerPanel! }
        .Where(p => p.activeSelf).Select(p => p.name)) + (Home.IsShotPreviewShown!() ? ",preview" : "");

    /// <summary>
    /// Each row holds a label for the failure message, what is opened first, and what should be
    /// open after Escape.
    /// </summary>
    public static TheoryData<string, string, string> Rows => new()
    {
        { "more apps", "MoreAppPanel", "" },
        { "rate", "RatePanel", "" },
        { "exit", "ExitPanel", "" },
        { "screenshot preview", "preview", "" },
        { "voice effects", "MixerPanel", "" },
        { "bare screen", "", "ExitPanel" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void EachRowOfTheBackKeyClosesItsPanelAndTheBareScreenOpensTheExitPanel(string row, string open, string after)
    {
        // The bare screen's empty string matches no case, so nothing is opened for that row.
        switch (open)
        {
            case "MoreAppPanel": Home.ShowMoreApp(); break;
            case "RatePanel": Home.ShowRatePanel(); break;
            case "ExitPanel": Home.ShowExitPanel(); break;
            case "MixerPanel": Home.MixerSet!.ShowPanel(); break;
            // The preview is not opened by a call of its own: a capture is made, and the four
            // frames let it appear.
            case "preview":
                EngineObject.FindObjectOfType<ScreenShotControl>()!.CaptureRenderTexture();
                h.Step(4);
                break;
        }
        // Confirms the starting state first, so that a panel that never opened cannot pass as one
        // that Escape closed.
        Assert.Equal(open, Shown().TrimStart(','));
        Press(KeyCode.Escape);
        Assert.True(after == Shown().TrimStart(','), row);
        // Time stands still only while the exit panel is up. In the "exit" row Escape closes that
        // panel, so the scale must be back at 1.
        Assert.Equal(after == "ExitPanel" ? 0f : 1f, Time.timeScale);
        Assert.False(h.Host.HasQuit);
    }

    [Fact]
    public void WithTheLanguagePanelOpenTheExitPanelOpensAboveIt()
    {
        var language = Named("LanguagePanel");
        language.SetActive(true);
        Press(KeyCode.Escape);
        Assert.True(Home.ExitPanel!.activeSelf);
        Assert.True(language.activeSelf);
        var siblings = Home.ExitPanel.transform.parent!;
        // Later siblings are drawn on top, so the exit panel needs the higher index, and the next
        // check requires it to be the last child.
        Assert.True(Home.ExitPanel.transform.GetSiblingIndex() > language.transform.GetSiblingIndex());
        Assert.Equal(siblings.childCount - 1, Home.ExitPanel.transform.GetSiblingIndex());
        Press(KeyCode.Escape);
        Assert.False(Home.ExitPanel.activeSelf);
    }

    /// <summary>
    /// One field goes through three edits in a row. The text kept after Escape is the first half of
    /// the question sent next, so the stages depend on their order.
    /// </summary>
    [Fact]
    public void InTheChatFieldEscapeCancelsReturnSendsAndLeavingThePageEndsTheEdit()
    {
        var page = ChatControl.Instance!;
        var field = page.ChatInput!;
        var engine = page._AIManager!;
        page.ShowChat();
        field.ActivateInputField();
        h.Step();
        finger.Typed = "half a ques";
        h.Step();
        Press(KeyCode.Escape);
        Assert.False(field.isFocused);
        Assert.True(field.wasCanceled);
        Assert.Empty(engine.dialogueList);
        Assert.False(Home.ExitPanel!.activeSelf);        // the keyboard took the back key
        Assert.Equal("half a ques", field.text);

        field.ActivateInputField();
        h.Step();
        // Only the ending is typed: "half a ques" is still in the field, and the newline sends the
        // whole as "half a question?".
        finger.Typed = "tion?\n";
        h.Step();
        Assert.Equal(["half a question?"], engine.dialogueList.Select(e => e.content));
        Assert.Equal("", field.text);
        // Waits for the question to be posted before the page is left, so that the last stage
        // starts with the send already done.
        h.StepUntil(() => offline.ChatPosts > 0);

        field.ActivateInputField();
        h.Step();
        page.HideChat();
        Assert.False(field.isFocused);
        finger.Typed = "typed on the home screen\n";
        h.Step(2);
        // Still just the question from before: the text typed after HideChat was neither sent nor
        // kept in the field.
        Assert.Single(engine.dialogueList);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void ALanguageToggleSwitchesOnATapOnItsWord()
    {
        Named("LanguagePanel").SetActive(true);
        h.Step();
        var row = Named("Spanish");
        var word = row.transform.Find("Label")!.GetComponent<RectTransform>()!;
        var p = word.position;
        // World positions count y up from the bottom and the pointer counts down from the top, so
        // y is flipped: on a screen 800 high, a word at 100 is touched at 700. The 30 pixels move
        // the touch to the right of the label's pivot.
        finger.Pointer = new System.Numerics.Vector2(p.X + 30f, h.Host.Screen.Height - p.Y);
        // A tap is a frame with the finger down followed by its release; the extra step lets the
        // toggle act before it is read.
        finger.Down = true;
        h.Step();
        finger.Down = false;
        h.Step(2);
        Assert.True(row.GetComponent<Toggle>()!.isOn);
        Assert.Equal("es", PlayerPrefsKey.LanguageCode);
    }
}
