/*
 * Passes a typed or preset line to AIManager.TestFunctionCalling and reports the outcome in a
 * status text. The send button, Enter in the field and SendPresetMessage all lead to
 * SendTestMessage, which reads the field; Send checks the text and SimulateAIResponse hands it
 * over. Start wires the controls and hides the panel.
 */
using Runtime;
using Runtime.UI;

namespace Chat;

/// <summary>Developer aid, toggled with F1: a typed or preset text goes to the chat engine as if the chat service had
/// answered it, so the calls written in it run and the line is shown and spoken.</summary>
public sealed class TextInputTester : MonoBehaviour
{
    /// <summary>
    /// SendPresetMessage picks by position, so reordering the entries changes what an index sends.
    /// </summary>
    public static readonly string[] Presets =
    [
        "Hello! perform_action(\"action1\") Nice to meet you!",
        "I'm so excited! perform_action(action2) Let's play!",
        "Let me show you something cool! perform_action(action3)",
        "Touch my head! play_touch_action(head)",
        "Touch my belly! play_touch_action(belly)",
        "I can do this! perform_action(action4) Wheee!",
        "Goodbye! perform_action(action5) See you later!",
        "Test bracket format: [perform_action:action1] Nice to see you!",
        "Multiple actions: perform_action(\"action2\") play_touch_action(slide_left)",
        "Foot actions: play_touch_action(left_foot) play_touch_action(right_foot)",
        "Slide gestures: play_touch_action(slide_up) play_touch_action(slide_right)",
    ];

    public InputField? inputField;
    public Button? sendButton;
    public Button? toggleButton;
    public GameObject? testPanel;
    public Text? statusText;
    public AIManager? aiManager;
    public bool isTestPanelActive;

    protected override void Start()
    {
        sendButton?.onClick.AddListener(SendTestMessage);
        toggleButton?.onClick.AddListener(ToggleTestPanel);
        inputField?.onEndEdit.AddListener(OnInputEndEdit);
        if (inputField != null) inputField.text = "Hello! perform_action(\"action1\") How are you today?";
        testPanel?.SetActive(false);
        UpdateStatusText("Text Input Tester Ready");
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.F1)) ToggleTestPanel();
    }

    public void UpdateStatusText(string message)
    {
        // Without a status text the message is not logged either.
        if (statusText == null) return;
        statusText.text = message;
        Debug.Log("[TextInputTester] " + message);
    }

    public void SendTestMessage() => Send(inputField?.text);

    private void Send(string? text)
    {
        // A missing input field arrives here as a null text, so it is reported as a missing
        // reference and not as an empty message.
        if (aiManager == null || text == null)
        {
            UpdateStatusText("Error: Missing references!");
            return;
        }
        // Trim serves this check only; the text is sent with its spaces as typed.
        if (text.Trim().Length == 0)
        {
            UpdateStatusText("Error: Empty message!");
            return;
        }
        UpdateStatusText("Testing: " + text);
        SimulateAIResponse(text);
        // Emptied and focused again so that the next line can be typed at once.
        if (inputField != null)
        {
            inputField.text = "";
            inputField.ActivateInputField();
        }
    }

    public void SimulateAIResponse(string text)
    {
        // Callers can come here without passing through Send, so the manager is checked again.
        if (aiManager == null)
        {
            UpdateStatusText("Error: AIManager reference missing!");
            return;
        }
        aiManager.TestFunctionCalling(text);
        UpdateStatusText("Test sent to AIManager: " + text);
    }

    public void ToggleTestPanel()
    {
        // The flag flips only together with a panel, so it does not drift from what is displayed.
        if (testPanel == null) return;
        isTestPanelActive = !isTestPanelActive;
        testPanel.SetActive(isTestPanelActive);
        if (isTestPanelActive) inputField?.ActivateInputField();
    }

    public void SendPresetMessage(int index)
    {
        if (index < 0 || index >= Presets.Length) return;
        // SendTestMessage reads the field, so the preset has to be written there first.
        if (inputField != null) inputField.text = Presets[index];
        SendTestMessage();
    }

    public void OnInputEndEdit(string text)
    {
        // Editing also ends when the field loses focus; the key check keeps a click elsewhere from
        // sending the text.
        if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter)) SendTestMessage();
    }
}
