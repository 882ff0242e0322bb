/*
 * Tests two small parts of the chat page: the adapter that lifts the input bar for an on-screen
 * keyboard, and the picker that chooses a prompt type from toggles. Bar() builds a canvas with the
 * bar, its input field and the adapter for a given platform, then steps once so that the adapter
 * has its resting position. The keyboard tests focus the field, step the host and read the bar's
 * position, while the picker test sets the toggles and asks for the result itself.
 */
using System.Numerics;
using Chat;
using Runtime;
using Runtime.UI;
using Vokari.Tests.Shell;

namespace Vokari.Tests.Chat.Page;

public class KeyboardAndPromptTests
{
    private static (ShellHost H, ChatViewAdaptMobileKeyBoard Adapter, InputField Field, RectTransform Bar) Bar(RuntimePlatform platform)
    {
        var h = new ShellHost();
        ChatViewAdaptMobileKeyBoard adapter = null!;
        InputField field = null!;
        RectTransform bar = null!;
        h.Load("Keyboard", () =>
        {
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            canvas.gameObject.AddComponent<CanvasScaler>();
            bar = new GameObject("InputBar").AddComponent<RectTransform>();
            bar.SetParent(canvas.transform, false);
            // The resting place, which the adapter keeps as rtx 5 and rty 40 and which every later
            // position is measured from.
            bar.anchoredPosition = new Vector2(5f, 40f);
            field = new GameObject("Input").AddComponent<InputField>();
            field.transform.SetParent(bar, false);
            adapter = bar.gameObject.AddComponent<ChatViewAdaptMobileKeyBoard>();
            adapter._adaptPanelRt = bar;
            adapter._inputField = field;
            // The platform is set on the adapter, so the Android behaviour can be tested on a
            // desktop machine.
            adapter.Platform = platform;
        });
        h.Step();
        return (h, adapter, field, bar);
    }

    [Fact]
    public void OnADesktopTheBarRises300WhileEditingAndReturnsWhenEditingEnds()
    {
        var (h, adapter, field, bar) = Bar(RuntimePlatform.LinuxPlayer);
        using var _ = h;
        Assert.Equal((5f, 40f), (adapter.rtx, adapter.rty));
        field.ActivateInputField();
        h.Step();
        // The resting height 40 plus the fixed 300 gives 340; the horizontal 5 must not change.
        Assert.Equal(new Vector2(5f, 340f), bar.anchoredPosition);
        field.DeactivateInputField();
        // No step comes before this check, so the bar has to return as part of the end of editing
        // itself.
        Assert.Equal((new Vector2(5f, 40f), 0f), (bar.anchoredPosition, adapter.lastkeyboardHeight));
    }

    [Fact]
    public void OnAndroidTheBarFollowsTheKeyboardButIgnoresChangesUnder11Tenths()
    {
        var (h, adapter, field, bar) = Bar(RuntimePlatform.Android);
        using var _ = h;
        field.ActivateInputField();
        adapter.lastkeyboardHeight = 0.5f;
        h.Step();
        // The expected height is worked out from the adapter's own scale and reading, so the test
        // holds whether or not a keyboard is reported.
        var keyboard = adapter.convertValue * ChatViewAdaptMobileKeyBoard.AndroidGetKeyboardHeight();
        if (Math.Abs(keyboard - 0.5f) < 1.1f)
        {
            // no keyboard height reported here: the half unit stays and the bar stays
            Assert.Equal((0.5f, new Vector2(5f, 40f)), (adapter.lastkeyboardHeight, bar.anchoredPosition));
        }
        // A last height of 100 makes the change large enough to be acted on. With a keyboard
        // height of 0 the bar goes to 40 + 0.
        adapter.lastkeyboardHeight = 100f;
        h.Step();
        Assert.Equal(keyboard, adapter.lastkeyboardHeight);
        Assert.Equal(new Vector2(5f, 40f + keyboard), bar.anchoredPosition);
        // A height of 0 means the keyboard has gone, and the field must then lose its focus.
        Assert.Equal(keyboard != 0f, field.isFocused);
    }

    /// <summary>
    /// The flags stand for Science, Story and Music in that order. In the second case Story and
    /// Music are both on, and Story wins because it comes first.
    /// </summary>
    [Theory]
    [InlineData(new bool[] { false, false, false }, "Normal")]
    [InlineData(new bool[] { false, true, true }, "Story")]
    [InlineData(new bool[] { true, false, true }, "Science")]
    public void ThePromptTypeIsTheFirstToggleThatIsOnElseNormal(bool[] on, string type)
    {
        using var h = new ShellHost();
        UISelectPrompt picker = null!;
        AIManager engine = null!;
        h.Load("Prompt", () =>
        {
            engine = new GameObject("AIManager").AddComponent<AIManager>();
            // The engine needs a set for each toggle's name and one called Normal, because the
            // choice is matched by PromptType.
            engine.Prompts = new[] { "Normal", "Science", "Story", "Music" }
                .Select(t => new PromptArray { PromptType = t, Prompt = ["p"], PromptTerm = ["p"], Question = ["q"], QuestionTerm = ["q"], HaveAction = [false], ActionName = [""] }).ToList();
            new GameObject("ChatControl").AddComponent<ChatControl>()._AIManager = engine;
            picker = new GameObject("Picker").AddComponent<UISelectPrompt>();
            picker.ToggleList = new[] { "Science", "Story", "Music" }.Select(n => new GameObject(n).AddComponent<Toggle>()).ToArray();
        });
        for (var i = 0; i < on.Length; i++) picker.ToggleList[i]!.isOn = on[i];
        picker.SetToggleState();
        // With no toggle on, haveSelect is false but a set is still selected, the normal one.
        Assert.Equal((type != "Normal", type), (picker.haveSelect, engine.selectPromptArray?.PromptType));
    }
}
