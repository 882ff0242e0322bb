/*
 * Fills one chat bubble from a dialogue entry and handles taps on its button. SetText is the way
 * in: for an assistant bubble it wires the buttons, hides them and lets ShowButton bring back the
 * one that suits the entry's type, then SetTextDelay sizes the text, the backgrounds and the list
 * item. FixedHeight carries the button's extra room from ShowButton to SetTextDelay, so that order
 * matters. Replaying a voice swaps the button for a waiting sign and listens to the page's
 * OnTTSChanged until the voice state comes back as 1.
 */
using System.Numerics;
using Runtime;
using Runtime.Rendering;
using Runtime.UI;
using Vokari.Shell;

namespace Chat;

/// <summary>
/// One bubble of the chat list: its background sized to its text, the speaker's avatar, and at most one button that
/// fits the entry (replay the voice, send the prompt's question, play its action, open dress-up or the mini-games).
/// </summary>
public sealed class Message : MonoBehaviour, IChatBubble
{
    public enum UIType { User = 0, Assistant = 1 }

    public const int Reply = 0, PlainPrompt = 2, QuestionPrompt = 3, ActionPrompt = 4, SelectActionReply = 5, SmallGameReply = 6;

    public UIType CurrentUIType;
    public float BgWidth = 280f;
    public float MaxTextWidth = 280f;
    public float AddWidth = 20f;
    public float AddHeight = 20f;
    public float FixedHeight;
    /// <summary>Room kept between this bubble and the next in the list.</summary>
    public float ItemGap = 12f;
    public Text? textComponent;
    public RectTransform? textRect;
    public RectTransform? bgRect, bgMiddleRect, bgForeRect;
    public GameObject? ButtonVoice, ButtonPost, ButtonAction, ButtonFunction;
    public GameObject? WaitingSpeak;
    public Image? ImageAvatar;
    public List<Sprite?> Avatars = [];
    public string textMessage = "";
    public string textQuestion = "";
    public DialogueMessageExpand? currentDialogue;
    private ScrollListItem? _item;
    private bool _subscribed;

    public void SetText(DialogueMessageExpand entry)
    {
        currentDialogue = entry;
        if (CurrentUIType == UIType.Assistant)
        {
            WireButtons();
            // Everything optional is hidden first, because a bubble given a new entry may still
            // show the button of the one before.
            foreach (var o in new[] { WaitingSpeak, ButtonPost, ButtonVoice, ButtonAction, ButtonFunction }) o?.SetActive(false);
            ShowButton(entry);
            // The avatar type counts from one: 1 picks Avatars[0], while 0 or a number beyond the
            // list leaves the current sprite in place.
            if (Avatars.Count > 0 && entry.avatarType > 0 && ImageAvatar != null && entry.avatarType <= Avatars.Count)
                ImageAvatar.sprite = Avatars[entry.avatarType - 1];
        }
        if (bgRect != null)
        {
            var p = bgRect.localPosition;
            bgRect.localPosition = new Vector3(p.X, p.Y, 0f);
        }
        // An entry without display text falls back to its content, and the choice is written back
        // into the entry itself.
        if (string.IsNullOrEmpty(entry.showContent)) entry.showContent = entry.content;
        textMessage = entry.showContent;
        textQuestion = entry.question;
        SetTextDelay(entry.showContent);
    }

    private void ShowButton(DialogueMessageExpand entry)
    {
        switch (entry.type)
        {
            case Reply:
                ButtonVoice?.SetActive(true);
                FixedHeight = 20f;
                break;
            case PlainPrompt:
                FixedHeight = 0f;
                break;
            case QuestionPrompt:
                ButtonPost?.SetActive(true);
                FixedHeight = 20f;
                break;
            case ActionPrompt when ButtonAction != null:
                if (ButtonAction.GetComponent<Button>() is { } button)
                    button.spriteState = new SpriteState(entry.buttonSprite, entry.buttonPressSprite, null, entry.buttonSprite);
                if (ButtonAction.GetComponent<Image>() is { } image)
                {
                    image.sprite = entry.buttonSprite;
                    image.overrideSprite = entry.buttonSprite;
                }
                ButtonAction.SetActive(true);
                FixedHeight = 20f;
                break;
            case SelectActionReply or SmallGameReply when ButtonFunction != null:
                // Two entry types share this button, so its handler is chosen here by type and not
                // in WireButtons with the fixed ones.
                Wire(ButtonFunction, entry.type == SelectActionReply ? FunctionSkin : FunctionSmallGame);
                // The button says what it opens.
                if (ButtonFunction.GetComponentInChildren<Text>(true) is { } label)
                    label.SetTerm(entry.type == SelectActionReply ? "chat.OpenDress" : "chat.OpenGames");
                ButtonFunction.SetActive(true);
                FixedHeight = 20f;
                break;
        }
    }

    /// <summary>Every bubble calls its own handlers: a bubble copied from the list's template starts with none, since
    /// a copy never takes the template's listeners (they would act on the template).</summary>
    private void WireButtons()
    {
        Wire(ButtonVoice, ReplayVoice);
        Wire(ButtonPost, PostQuestion);
        Wire(ButtonAction, PlayAction);
    }

    private static void Wire(GameObject? holder, Action handler)
    {
        if (holder?.GetComponent<Button>() is not { } button) return;
        // SetText can run again on the same bubble; without this clearing, one tap would run the
        // handler once for each earlier call.
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(handler);
    }

    /// <summary>Puts the text in and sizes the text and the three backgrounds to it; a text wider than the widest line wraps.</summary>
    public void SetTextDelay(string text)
    {
        if (textComponent == null || textRect == null) return;
        textComponent.text = text;
        var width = MathF.Min(MaxTextWidth, textComponent.preferredWidth);
        // The width has to be in place before preferredHeight is read on the next line, since the
        // height depends on where the text wraps.
        textRect.sizeDelta = new Vector2(width, textRect.sizeDelta.Y);
        textRect.sizeDelta = new Vector2(width, textComponent.preferredHeight);
        LayoutRebuilder.ForceRebuildLayoutImmediate(textRect);
        // With the default values, a reply whose text is 48 high gets 48 + 20 + 20 = 88 for its
        // backgrounds, and its list item gets 88 + 12 = 100.
        var height = textRect.sizeDelta.Y + AddHeight + FixedHeight;
        if (bgRect != null) bgRect.sizeDelta = new Vector2(BgWidth, height);
        var inner = new Vector2(textRect.sizeDelta.X + AddWidth, height);
        if (bgMiddleRect != null) bgMiddleRect.sizeDelta = inner;
        if (bgForeRect != null) bgForeRect.sizeDelta = inner;
        // The list item is looked up once and kept; a bubble without one is still sized, but has
        // no list to notify.
        if ((_item ??= GetComponent<ScrollListItem>()) is { } item)
        {
            item.rectTransform.sizeDelta = new Vector2(item.rectTransform.sizeDelta.X, height + ItemGap);
            item.NotifySizeChanged();
        }
    }

    public void ReplayVoice()
    {
        ButtonVoice?.SetActive(false);
        WaitingSpeak?.SetActive(true);
        var entry = currentDialogue;
        ChatControl.Instance?.SpeakByMessage(textMessage, entry?.avatarType ?? 0, entry?.speaker ?? "");
        // The flag keeps a second replay from adding the handler twice, which would leave one
        // behind after Unsubscribe.
        if (ChatControl.Instance is { } page && !_subscribed)
        {
            page.OnTTSChanged += OnVoiceStateChanged;
            _subscribed = true;
        }
    }

    public void OnVoiceStateChanged(int state)
    {
        // States other than 1 leave the waiting sign up and the subscription in place.
        if (state != 1) return;
        Unsubscribe();
        ButtonVoice?.SetActive(true);
        WaitingSpeak?.SetActive(false);
    }

    public void PostQuestion() => ChatControl.Instance?.SendMessageByPrompt(textQuestion);

    public void PlayAction() => ChatControl.Instance?.PlayActionByPrompt(textQuestion);

    public void FunctionSkin() => WithHome(home => home.GoDress());

    public void FunctionSmallGame() => WithHome(home => home.SmallGames());

    protected override void OnDisable()
    {
        // A bubble disabled while it waits lets go of the page's event, so later voice changes no
        // longer reach it.
        if (CurrentUIType == UIType.Assistant && WaitingSpeak != null && WaitingSpeak.activeSelf) Unsubscribe();
    }

    private void Unsubscribe()
    {
        // Safe to call repeatedly: the flag makes a second call do nothing, and when the page is
        // already gone only the flag is cleared.
        if (!_subscribed) return;
        _subscribed = false;
        if (ChatControl.Instance is { } page) page.OnTTSChanged -= OnVoiceStateChanged;
    }

    private static void WithHome(Action<UIOutDoor> go)
    {
        // The home screen is searched for at each tap and not stored, so a tap without one only
        // logs a warning.
        if (FindObjectOfType<UIOutDoor>() is { } home) go(home);
        else Debug.LogWarning("[ActionFunctionCaller] UIOutDoor not found");
    }
}
