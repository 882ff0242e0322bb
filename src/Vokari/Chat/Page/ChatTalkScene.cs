using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell.Scenes;

namespace Chat;

/// <summary>
/// The talk parts of the chat page: the talk button with its "Mic" and "Voice" looks, the recording marker with its
/// level bars, the waiting marker, the thinking marker and the home-screen prompt bubble over the character's head,
/// the connection notice, and the continue-chat panel.
/// </summary>
public static class ChatTalkScene
{
    public const int LevelBars = 10;
    public static readonly Color MarkerColor = Color.FromBytes(255, 255, 255, 235);
    public static readonly Color BarColor = Color.FromBytes(66, 133, 244);
    public static readonly Color NoticeColor = Color.FromBytes(200, 60, 60, 235);

    /// <summary>The talk button at <paramref name="position"/> of the input bar; hold it to talk.</summary>
    public static Button TalkButton(RectTransform bar, Vector2 position, AIManager engine)
    {
        var talk = ShellUi.Button("TalkButton", bar, position, new Vector2(76f, 56f), "");
        EngineObject.DestroyImmediate(talk.transform.Find("Label")!.gameObject);
        var mic = ShellUi.Stretched("Mic", talk.transform);
        ShellUi.Label(mic, "", 22, Color.white, FontStyle.Bold).SetTerm("chat.Talk");
        var voice = ShellUi.Stretched("Voice", talk.transform);
        var speaking = voice.gameObject.AddComponent<SpectrumVis>();
        speaking.IsFromListener = true;
        speaking.cubes = Bars(voice, 5, new Vector2(9f, 10f), Color.white);
        voice.gameObject.SetActive(false);
        var hold = talk.gameObject.AddComponent<Vokari.Shell.PointerClickThrough>();
        hold.PointerDown.AddListener(engine.StartRecoed);
        hold.PointerUp.AddListener(engine.EndRecord);
        (engine.ButtonVokari, engine.Vokari_Mic, engine.Vokari_Speaker) = (talk.gameObject, mic.gameObject, voice.gameObject);

        var waiting = ShellUi.Element("Info_VokariWating", bar, position, new Vector2(76f, 56f));
        ShellUi.Paint(waiting, MarkerColor);
        ShellUi.Label(ShellUi.Stretched("Dots", waiting), "...", 30, ShellUi.Ink, FontStyle.Bold);
        waiting.gameObject.SetActive(false);
        engine.Info_VokariWating = waiting.gameObject;
        return talk;
    }

    /// <summary>The recording marker just above the input bar: "Listening" and the microphone's level bars.</summary>
    public static void RecordingMarker(RectTransform page, AIManager engine)
    {
        var marker = ShellUi.Element("Info_VokariRunning", page, Vector2.Zero, new Vector2(300f, 64f));
        marker.anchorMin = marker.anchorMax = new Vector2(0.5f, 0f);
        marker.anchoredPosition = new Vector2(0f, 130f);
        ShellUi.Paint(marker, MarkerColor);
        ShellUi.Label("Listening", marker, new Vector2(-80f, 0f), new Vector2(130f, 40f), "", 20, ShellUi.Ink, FontStyle.Bold).SetTerm("chat.Listening");
        var levels = ShellUi.Element("Levels", marker, new Vector2(60f, 0f), new Vector2(150f, 40f));
        var spectrum = levels.gameObject.AddComponent<SpectrumVis>();
        spectrum.cubes = Bars(levels, LevelBars, new Vector2(10f, 14f), BarColor);
        engine.Spectrum = spectrum;
        marker.gameObject.SetActive(false);
        engine.Info_VokariRunning = marker.gameObject;
    }

    /// <summary>Bars side by side in the middle of <paramref name="parent"/>, each growing up and down from its middle.</summary>
    private static Transform[] Bars(RectTransform parent, int count, Vector2 size, Color colour)
    {
        var bars = new Transform[count];
        var step = size.X + 4f;
        for (var i = 0; i < count; i++)
        {
            var bar = ShellUi.Element("Bar" + i, parent, new Vector2((i - (count - 1) / 2f) * step, 0f), size);
            ShellUi.Paint(bar, colour);
            bars[i] = bar;
        }
        return bars;
    }

    /// <summary>
    /// What hangs over the character's head, drawn above the page: the thinking marker and the home screen's prompt
    /// bubble, whose tap sends the prompt's question (or plays its action).
    /// </summary>
    public static FollowWorldObject HeadFollower(Transform canvas, ChatControl page, AIManager engine)
    {
        var follower = ShellUi.Element("HeadFollower", canvas, Vector2.Zero, new Vector2(10f, 10f));
        var follow = follower.gameObject.AddComponent<FollowWorldObject>();
        follow.worldOffset = new Vector3(0f, 0.5f, 0f);

        var thinking = ShellUi.Element("Info_Thinking", follower, new Vector2(0f, 40f), new Vector2(160f, 48f));
        ShellUi.Paint(thinking, MarkerColor);
        ShellUi.Label(ShellUi.Stretched("Label", thinking), "", 22, ShellUi.Ink, FontStyle.Bold).SetTerm("chat.Thinking");
        thinking.gameObject.SetActive(false);
        engine.Info_Thinking = thinking.gameObject;

        var prompt = ShellUi.Button("Panel_Prompt", follower, new Vector2(0f, 60f), new Vector2(300f, 90f), "", page.SendMessageByPrompt);
        prompt.GetComponent<Image>()!.color = MarkerColor;
        var text = LabelOf(prompt);
        (text.color, text.fontSize, text.fontStyle) = (ShellUi.Ink, 20, FontStyle.Normal);
        text.rectTransform.offsetMin = new Vector2(10f, 6f);
        text.rectTransform.offsetMax = new Vector2(-10f, -6f);
        prompt.gameObject.SetActive(false);
        (engine.Panel_Prompt, engine.TextPrompt, page.Panel_Prompt) = (prompt.gameObject, text, prompt.gameObject);
        page.HeadFollower = follow;
        return follow;
    }

    /// <summary>The connection notice at the top of the screen, above the page and the home screen.</summary>
    public static void ConnectNotice(Transform canvas, AIManager engine)
    {
        var notice = ShellUi.Element("Info_ConnectNotice", canvas, Vector2.Zero, new Vector2(440f, 70f));
        notice.anchorMin = notice.anchorMax = new Vector2(0.5f, 1f);
        notice.anchoredPosition = new Vector2(0f, -130f);
        ShellUi.Paint(notice, NoticeColor);
        var text = ShellUi.Stretched("Text", notice);
        text.offsetMin = new Vector2(10f, 4f);
        text.offsetMax = new Vector2(-10f, -4f);
        engine.TextConnectNotice = ShellUi.Label(text, "", 20, Color.white, FontStyle.Bold);
        notice.gameObject.SetActive(false);
        engine.Info_ConnectNotice = notice.gameObject;
    }

    /// <summary>The panel the talk button and the prompt questions open when the chat points are used up.</summary>
    public static GameObject ContinueChatPanel(Transform canvas, AIManager engine)
    {
        var box = HomePanels.Panel("Panel_ContinueChat", canvas, new Vector2(420f, 300f), "", out var panel);
        box.Find("Title")!.GetComponent<Text>()!.SetTerm("chat.ContinueTitle");
        ShellUi.Label("Offer", box, new Vector2(0f, 20f), new Vector2(380f, 70f), "", 22, ShellUi.Ink).SetTerm("chat.ContinueOffer");
        LabelOf(ShellUi.Button("WatchVideo", box, new Vector2(-100f, -90f), HomePanels.ButtonSize, "", engine.ShowChatRewardAds)).SetTerm("chat.ContinueWatch");
        LabelOf(ShellUi.Button("CloseContinue", box, new Vector2(100f, -90f), HomePanels.ButtonSize, "", () => panel.SetActive(false))).SetTerm("chat.ContinueClose");
        return panel;
    }

    /// <summary>The label of a shell button (it may sit in a hidden panel).</summary>
    public static Text LabelOf(Button button) => button.transform.Find("Label")!.GetComponent<Text>()!;

    /// <summary>
    /// The prompt picker under the page's header: one toggle per prompt type (the toggle's object carries the type),
    /// at most one on; with none on the engine takes "Normal".
    /// </summary>
    public static UISelectPrompt PromptPicker(RectTransform page, IReadOnlyList<string> types)
    {
        var bar = ShellUi.Element("PromptPicker", page, Vector2.Zero, new Vector2(0f, 40f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.One;
        bar.anchoredPosition = new Vector2(0f, -92f);
        var picker = bar.gameObject.AddComponent<UISelectPrompt>();
        var group = bar.gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = true;
        var toggles = new Toggle[types.Count];
        const float width = 150f;
        for (var i = 0; i < types.Count; i++)
        {
            var row = ShellUi.Element(types[i], bar, new Vector2((i - (types.Count - 1) / 2f) * (width + 6f), 0f), new Vector2(width, 36f));
            ShellUi.Paint(row, MarkerColor, raycastTarget: true);
            var toggle = row.gameObject.AddComponent<Toggle>();
            var box = ShellUi.Element("Box", row, new Vector2(-width / 2f + 18f, 0f), new Vector2(24f, 24f));
            toggle.targetGraphic = ShellUi.Paint(box, Color.FromBytes(205, 222, 246));
            toggle.graphic = ShellUi.Paint(ShellUi.Element("Checkmark", box, Vector2.Zero, new Vector2(16f, 16f)), HomePanels.CheckColor);
            toggle.group = group;
            var label = ShellUi.Label("Label", row, new Vector2(16f, 0f), new Vector2(width - 44f, 32f), "", 18, ShellUi.Ink, FontStyle.Bold);
            label.alignment = TextAnchor.MiddleLeft;
            label.SetTerm("chat.prompt." + types[i]);
            toggles[i] = toggle;
            // One choice per tap: the toggle turned on tells the picker; a toggle turned off only when none is left on.
            toggle.onValueChanged.AddListener(on =>
            {
                if (on || !group.AnyTogglesOn()) picker.SetToggleState();
            });
        }
        picker.ToggleList = toggles;
        return picker;
    }
}
