/*
 * Builds the chat page in code and wires its parts to each other. Build first creates the engine
 * and its helpers on one object, then the page root under the canvas, then the list, header, input
 * bar and clear panel inside it, and last the elements above the page and the character's panel.
 * The helper methods take the page or engine as arguments and store what they create in its
 * fields, so those two must exist before any of them runs. The page is left closed, and the caller
 * gets the main parts back as a Built record.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Character;
using Vokari.Shell.Scenes;

namespace Chat;

/// <summary>
/// The chat page of the home scene: the engine with its speech, history, summary and action caller, the page with
/// its list of bubbles, input bar, points label and clear-chat panel, and the character's panel over the home screen.
/// </summary>
public static class ChatPageScene
{
    public static readonly Color PageColor = Color.FromBytes(250, 246, 238, 150);
    public static readonly Color AssistantBubble = Color.FromBytes(255, 255, 255);
    public static readonly Color UserBubble = Color.FromBytes(66, 133, 244);
    public static readonly Color BubbleEdge = Color.FromBytes(222, 226, 236);

    public sealed record Built(ChatControl Page, AIManager Engine, UIChat Panel, FocusInputField Input);

    public static Built Build(Transform canvas, PlayerAniController character, GameObject up, GameObject down, int currentPlayer)
    {
        // The chat memory: kept across scene changes, so a later home scene's copy removes itself.
        new GameObject("VectorDBManager").AddComponent<Vokari.Memory.VectorDBManager>();
        var engineObject = new GameObject("AIManager");
        var engine = engineObject.AddComponent<AIManager>();
        var tts = engineObject.AddComponent<TextToSpeech>();
        var audio = engineObject.AddComponent<GetOpenAIAudio>();
        var history = engineObject.AddComponent<UIHistory>();
        var summary = engineObject.AddComponent<UIChatExpand>();
        var caller = engineObject.AddComponent<ActionFunctionCaller>();
        // One adapter around the character serves both the action caller and the page, so both act
        // on the same object.
        var forChat = new CharacterForChat(character);
        (engine.TTS, engine.AIAudio, engine.HistoryControl, engine.ChatExpand, engine.functionCaller) = (tts, audio, history, summary, caller);
        // The prompts, the picker types, the avatars and the panel are all chosen from the
        // character's type at this moment; a later change of type does not reach them through this
        // method.
        engine.Prompts = PromptSets.For(character.CurrentPlayerType);
        (tts.manager, audio.manager, history.ChatControl, summary.Chat, caller.playerController) = (engine, engine, engine, engine, forChat);

        var root = ShellUi.Stretched("ChatPage", canvas);
        // The background takes touches so that they do not fall through to the home screen; the
        // CanvasGroup added next can switch this off for the whole page.
        ShellUi.Paint(root, PageColor, raycastTarget: true);
        var group = root.gameObject.AddComponent<CanvasGroup>();
        var page = root.gameObject.AddComponent<ChatControl>();
        (page._AIManager, page.Speech, page.InChatPageGroup) = (engine, tts, group);
        // A function rather than stored values: the animation, audio set and head position are
        // read from the character at each call, so a replaced one is picked up.
        page.FindCharacter = () => (forChat, character.playerAni, character.AudioSet, character.HeadPos);

        page.ChatScrollRect = BuildList(root, engine, ChatAvatars.Of(character.CurrentPlayerType));
        BuildHeader(root, page);
        var input = BuildInputBar(root, page, engine);
        ChatTalkScene.RecordingMarker(root, engine);
        ChatTalkScene.PromptPicker(root, PromptSets.PickerTypes(character.CurrentPlayerType));
        // Created as a late child of the page, so it is drawn over the list, header and input bar.
        page.Panel_ClearChat = BuildClearPanel(root, page);
        // This is the page root itself, so whatever switches this panel off also takes the list,
        // the input bar and the clear panel with it.
        page.Panel_Chat = root.gameObject;
        // Above the page: what hangs over the character's head, the notice and the continue-chat panel.
        ChatTalkScene.HeadFollower(canvas, page, engine);
        ChatTalkScene.ConnectNotice(canvas, engine);
        page.Panel_ContinueChat = ChatTalkScene.ContinueChatPanel(canvas, engine);

        // The panel sits on an object of its own, outside the page, and gets the home screen's two
        // containers.
        var panel = ChatPanels.Add(new GameObject("UIChat"), character.CurrentPlayerType, up, down, currentPlayer);
        page.uiChat = panel;
        // The page starts closed: hidden, passing touches through, its list moved up out of the way.
        page.HideChat();
        return new Built(page, engine, panel, input);
    }

    /// <summary>
    /// The bar stretches across the page's top edge, with its buttons placed from its middle. The
    /// points label starts empty and is handed to the page.
    /// </summary>
    private static void BuildHeader(RectTransform root, ChatControl page)
    {
        var bar = ShellUi.Element("ChatHeader", root, Vector2.Zero, new Vector2(0f, 60f));
        bar.anchorMin = new Vector2(0f, 1f);
        bar.anchorMax = Vector2.One;
        bar.anchoredPosition = new Vector2(0f, -36f);
        ShellUi.Button("CloseChat", bar, new Vector2(-170f, 0f), new Vector2(110f, 48f), "common.Back", page.HideChat);
        page.ChatPointsText = ShellUi.Label("ChatPointsText", bar, new Vector2(0f, 0f), new Vector2(140f, 48f), "", 28, ShellUi.Ink, FontStyle.Bold);
        ShellUi.Button("ClearChat", bar, new Vector2(170f, 0f), new Vector2(110f, 48f), "chat.Clear", page.ShowClearChat);
    }

    private static RectTransform BuildList(RectTransform root, AIManager engine, ChatAvatars avatars)
    {
        var area = ShellUi.Stretched("ChatScrollRect", root);
        // The insets of 90 and 116 make the list 206 units shorter than the page, which leaves
        // room for the input bar, whose top is at 86, and the header. The page's open and close
        // methods later set the position itself.
        area.offsetMin = new Vector2(0f, 90f);
        area.offsetMax = new Vector2(0f, -116f);
        // Cuts bubbles off at the list's edges, so they do not run over the header or the input
        // bar while scrolling.
        area.gameObject.AddComponent<RectMask2D>();
        var scroll = area.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.viewport = area;
        var content = ShellUi.Element("Content", area, Vector2.Zero, Vector2.Zero);
        // Anchored to the top edge with its pivot there, so the content grows downwards as bubbles
        // are added.
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = Vector2.One;
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        var list = area.gameObject.AddComponent<ScrollList>();
        list.scrollRect = scroll;
        list.paddingTop = 10f;
        // ChatList asks for its bubbles by these names, so a template and its constant must stay
        // the same.
        list.itemTemplates.Add(Template(area, ChatList.AssistantTemplate, Message.UIType.Assistant, avatars));
        list.itemTemplates.Add(Template(area, ChatList.UserTemplate, Message.UIType.User, avatars));
        var view = area.gameObject.AddComponent<ChatList>();
        (view.Engine, view.List) = (engine, list);
        return area;
    }

    /// <summary>A bubble template: the child's on the right in blue, the character's on the left in white with its buttons.</summary>
    private static GameObject Template(RectTransform parent, string name, Message.UIType side, ChatAvatars avatars)
    {
        var item = ShellUi.Element(name, parent, Vector2.Zero, new Vector2(0f, 80f));
        item.gameObject.AddComponent<ScrollListItem>();
        var message = item.gameObject.AddComponent<Message>();
        message.CurrentUIType = side;
        var assistant = side == Message.UIType.Assistant;
        // Shifts the bubble off the centre: 280 wide and centred on -60, the character's starts
        // out running from -200 to 80, and the child's from -80 to 200.
        var x = assistant ? -60f : 60f;

        message.bgRect = Hanging("Bg", item, new Vector2(x, 0f));
        message.bgMiddleRect = Hanging("BgMiddle", message.bgRect, Vector2.Zero);
        // Anchor and pivot share the outer top corner, left for the character and right for the
        // child, so a change of size moves only the inner and lower edges.
        message.bgMiddleRect.anchorMin = message.bgMiddleRect.anchorMax = new Vector2(assistant ? 0f : 1f, 1f);
        message.bgMiddleRect.pivot = new Vector2(assistant ? 0f : 1f, 1f);
        ShellUi.Paint(message.bgMiddleRect, BubbleEdge);
        message.bgForeRect = Hanging("BgFore", message.bgMiddleRect, Vector2.Zero);
        message.bgForeRect.anchorMin = message.bgForeRect.anchorMax = message.bgMiddleRect.pivot;
        message.bgForeRect.pivot = message.bgMiddleRect.pivot;
        // Set in by 2 from the outer and top edges, so the edge colour of the rectangle behind
        // shows as a thin border; the sign turns with the side.
        message.bgForeRect.anchoredPosition = new Vector2(assistant ? 2f : -2f, -2f);
        ShellUi.Paint(message.bgForeRect, assistant ? AssistantBubble : UserBubble);
        // Another 8 inside the coloured area, which puts the text 10 in from the bubble's outer
        // and top edges.
        message.textRect = Hanging("Text", message.bgForeRect, new Vector2(assistant ? 8f : -8f, -8f));
        message.textRect.anchorMin = message.textRect.anchorMax = message.textRect.pivot = message.bgForeRect.pivot;
        message.textComponent = ShellUi.Label(message.textRect, "", 20, assistant ? ShellUi.Ink : Color.white);
        message.textComponent.alignment = TextAnchor.UpperLeft;
        // Long texts break into lines within the label's width instead of running out of the
        // bubble.
        message.textComponent.horizontalOverflow = HorizontalWrapMode.Wrap;

        if (assistant)
        {
            var row = new Vector2(0f, 0f);
            // Each bubble wires its own buttons when it is filled (Message.SetText).
            message.ButtonVoice = BubbleButton("ButtonVoice", message.bgMiddleRect, "chat.Replay");
            message.ButtonPost = BubbleButton("ButtonPost", message.bgMiddleRect, "chat.Ask");
            message.ButtonAction = BubbleButton("ButtonAction", message.bgMiddleRect, "chat.DoIt");
            // the action's own picture shows untinted
            message.ButtonAction.GetComponent<Image>()!.color = Color.white;
            message.ButtonFunction = BubbleButton("ButtonFunction", message.bgMiddleRect, "chat.OpenDress");
            var waiting = ShellUi.Label("WaitingSpeak", message.bgMiddleRect, row, new Vector2(90f, 24f), "", 16, ShellUi.Ink);
            waiting.SetTerm("chat.Speaking");
            message.WaitingSpeak = waiting.gameObject;
            // 38 wide and centred on -218, the avatar ends at -199, right beside the bubble's left
            // edge at -200.
            var avatar = Hanging("ImageAvatar", item, new Vector2(-218f, -2f));
            avatar.sizeDelta = new Vector2(38f, 38f);
            message.ImageAvatar = ShellUi.Paint(avatar, Color.white);
            message.ImageAvatar.sprite = avatars.Own;
            // Empty unless the type has several speakers; the own avatar set above is then the
            // only one.
            message.Avatars = [.. avatars.Speakers];
            // Replaces the position given when the label was made and puts it in the same corner
            // as the buttons.
            Bottom(message.WaitingSpeak.GetComponent<RectTransform>()!);
            message.WaitingSpeak.SetActive(false);
        }
        // The template itself stays hidden under the list's area; it is only the pattern for the
        // items.
        item.gameObject.SetActive(false);
        return item.gameObject;
    }

    /// <summary>An element hanging from its parent's top centre by its top edge.</summary>
    private static RectTransform Hanging(string name, Transform parent, Vector2 position)
    {
        var rt = ShellUi.Element(name, parent, position, new Vector2(280f, 40f));
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        return rt;
    }

    private static GameObject BubbleButton(string name, RectTransform bubble, string term)
    {
        // Made without a text, because the term is set on the label below together with the
        // smaller size that fits a button 26 high.
        var button = ShellUi.Button(name, bubble, Vector2.Zero, new Vector2(100f, 26f), "");
        var label = ChatTalkScene.LabelOf(button);
        label.fontSize = 16;
        label.SetTerm(term);
        Bottom(button.GetComponent<RectTransform>()!);
        // Starts hidden. The bubble's buttons all share one corner, so they would cover each other
        // if several were shown at once.
        button.gameObject.SetActive(false);
        return button.gameObject;
    }

    /// <summary>Sits at the bubble's bottom right, inside it.</summary>
    private static void Bottom(RectTransform rt)
    {
        // Anchoring to the bottom corner keeps the element in place there when the bubble's height
        // follows its text.
        rt.anchorMin = rt.anchorMax = new Vector2(1f, 0f);
        rt.pivot = new Vector2(1f, 0f);
        rt.anchoredPosition = new Vector2(-6f, 4f);
    }

    private static FocusInputField BuildInputBar(RectTransform root, ChatControl page, AIManager engine)
    {
        var bar = ShellUi.Element("InputBar", root, Vector2.Zero, new Vector2(0f, 80f));
        // Stretched along the page's bottom edge with its pivot there: 80 high and raised by 6,
        // the bar reaches from 6 to 86.
        bar.anchorMin = Vector2.Zero;
        bar.anchorMax = new Vector2(1f, 0f);
        bar.pivot = new Vector2(0.5f, 0f);
        bar.anchoredPosition = new Vector2(0f, 6f);
        // Hold to talk: recording runs while the button is held down.
        ChatTalkScene.TalkButton(bar, new Vector2(-198f, 0f), engine);
        var fieldRect = ShellUi.Element("InputField", bar, new Vector2(-25f, 0f), new Vector2(256f, 56f));
        var input = fieldRect.gameObject.AddComponent<FocusInputField>();
        input.targetGraphic = ShellUi.Paint(fieldRect, Color.white, raycastTarget: true);
        // A long question stays on its one line; the start of it is cut off at the field's edge.
        fieldRect.gameObject.AddComponent<RectMask2D>();
        var text = ShellUi.Stretched("Text", fieldRect);
        // The text is inset by 10 at each side, so of the field's 256 units 236 are left for it.
        text.offsetMin = new Vector2(10f, 4f);
        text.offsetMax = new Vector2(-10f, -4f);
        input.textComponent = ShellUi.Label(text, "", 22, ShellUi.Ink);
        input.textComponent.alignment = TextAnchor.MiddleLeft;
        var hint = ShellUi.Label(ShellUi.Stretched("Placeholder", fieldRect), "chat.Placeholder", 20, Color.FromBytes(150, 150, 160));
        input.placeholder = hint;

        // Shared by the end of editing and the send button. Surrounding spaces are removed, and a
        // question of nothing but spaces is not sent and stays in the field.
        void Send()
        {
            var question = input.text.Trim();
            if (question.Length == 0) return;
            // Emptied before sending: if the end of editing and the button both fire for one
            // question, the second call finds no text and returns, so it goes out once.
            input.text = "";
            page.SendMessageByPrompt(question);
        }
        // Return sends; the back key (a cancel) only closes the keyboard.
        input.onEndEdit.AddListener(_ =>
        {
            if (!input.wasCanceled) Send();
        });
        page.ChatInput = input;
        ShellUi.Button("SendButton", bar, new Vector2(175f, 0f), new Vector2(110f, 56f), "chat.Send", Send);

        // The adapter gets the whole bar as the panel to adapt, so the talk button, field and send
        // button stay together.
        var adapter = bar.gameObject.AddComponent<ChatViewAdaptMobileKeyBoard>();
        (adapter._adaptPanelRt, adapter._inputField) = (bar, input);
        return input;
    }

    /// <summary>
    /// The buttons go on the inner box, while the outer panel is what gets hidden and returned.
    /// Here only the No button hides it; the other hands over to page.ClearChat.
    /// </summary>
    private static GameObject BuildClearPanel(RectTransform root, ChatControl page)
    {
        var box = HomePanels.Panel("Panel_ClearChat", root, new Vector2(400f, 220f), "chat.ClearQuestion", out var panel);
        ShellUi.Button("ClearYes", box, new Vector2(-95f, -35f), HomePanels.ButtonSize, "chat.Clear", page.ClearChat);
        ShellUi.Button("ClearNo", box, new Vector2(95f, -35f), HomePanels.ButtonSize, "chat.Keep", () => panel.SetActive(false));
        return panel;
    }
}
