/*
 * Offers conversation starters while the chat is idle and sends the one the user picks.
 * UpdatePromptState counts idle time and hands over to HandleIdleTimerMode, which either shows a
 * local prompt or starts an idle request to the chat service. ShowPrompt stores the set and index
 * it drew, and the action properties and SendMessageByPrompt later read that pair, so both must
 * change together. InitPrompt has to fill the translated lines before a prompt can be shown.
 */
using System.Collections;
using System.Globalization;
using Runtime;
using Runtime.Platform;
using Runtime.Rendering;
using Runtime.UI;

namespace Chat;

public sealed partial class AIManager
{
    public const float PromptShowSeconds = 10f;

    public List<PromptArray> Prompts = [];
    public Text? TextPrompt;
    public float idleTimerThreshold = 40f;
    public float idleWaitTime;
    /// <summary>
    /// -1 matches no index, so the first draw is unrestricted.
    /// </summary>
    public int previousIndex = -1;
    public PromptArray? currentPromptArray;
    public int currentPromptIndex;
    public PromptArray? selectPromptArray;

    public void InitPrompt()
    {
        foreach (var set in Prompts)
        {
            // Cleared first, so that a repeated call after a language change replaces the lines
            // instead of doubling them.
            set.Prompt.Clear();
            foreach (var term in set.PromptTerm) set.Prompt.Add(Localization.GetTranslation(term));
            set.Question.Clear();
            foreach (var term in set.QuestionTerm) set.Question.Add(Localization.GetTranslation(term));
        }
    }

    public void RefreshPrompt()
    {
        InitPrompt();
        internetPrompt = Localization.GetTranslation("ConnectInternet");
    }

    /// <summary>
    /// A set of the normal type is only remembered for the next ShowPrompt; another type is shown
    /// at once. An unknown type leaves null, and ShowPrompt then falls back to the first set.
    /// </summary>
    public void SelectPrompt(string type)
    {
        selectPromptArray = Prompts.FirstOrDefault(p => p.PromptType == type);
        if (selectPromptArray != null && selectPromptArray.PromptType != PromptArray.NormalType) ShowPrompt();
    }

    public void ShowPrompt()
    {
        var set = selectPromptArray ?? Prompts.FirstOrDefault();
        if (set == null || set.Prompt.Count == 0) return;
        currentPromptArray = set;
        // The previous index is compared even when the set has changed, so two different sets do
        // not show the same position in a row unless the new one has a single line.
        var i = DrawPromptIndex(set.Prompt.Count, previousIndex);
        currentPromptIndex = i;
        var line = set.Prompt[i];
        if (IsInChatPage)
        {
            Show(Panel_Prompt, false);
            // In the chat page the prompt becomes a bubble. An action takes precedence over a
            // question, and with neither the post stays empty, which makes it a plain line.
            Sprite? picture = null, pressed = null;
            var post = "";
            if (set.ActionAt(i))
            {
                post = set.ActionNameAt(i);
                picture = set.PictureAt(set.ActionSpriteNormel, i);
                pressed = set.PictureAt(set.ActionSpritePress, i);
            }
            else if (set.HasQuestions) post = set.QuestionAt(i);
            AddIdleMessage("AI", line, post, picture, pressed);
        }
        else
        {
            // Drops the hide still pending from an earlier prompt, which would otherwise close
            // this one before its ten seconds are over.
            CancelInvoke(nameof(DelayHidePrompt));
            Show(Panel_Prompt, true);
            // The upper bound is exclusive, so the trigger is Show_1, Show_2 or Show_3.
            Panel_PromptAnim?.SetTrigger("Show_" + Random.Range(1, 4).ToString(CultureInfo.InvariantCulture));
            Invoke(DelayHidePrompt, PromptShowSeconds);
        }
        if (TextPrompt != null) TextPrompt.text = line;
        previousIndex = i;
    }

    /// <summary>A uniform index that differs from the previous one; a single line can only repeat.</summary>
    public static int DrawPromptIndex(int count, int previous)
    {
        if (count <= 1) return 0;
        int i;
        // Ends because at least two indexes exist here. With count 3 and previous 1, a draw of 1
        // is repeated and 0 or 2 is returned.
        do i = Random.Range(0, count); while (i == previous);
        return i;
    }

    public void AddIdleMessage(string sender, string line, string post, Sprite? picture, Sprite? pressedPicture)
    {
        if (sender != "AI") return;
        CurrentState = AIState.Null;
        var entry = new DialogueMessageExpand { role = "assistant", content = line, showContent = line, question = post };
        // The type follows from what the line carries: 4 with a picture, 3 with a question or
        // action name but no picture, 2 for the line alone.
        if (picture != null)
        {
            entry.type = 4;
            entry.buttonSprite = picture;
            entry.buttonPressSprite = pressedPicture;
        }
        else entry.type = post.Length > 0 ? 3 : 2;
        if (ChatControl.Instance?.uiChat is { } panel && panel.RandomSpeaker() is { type: > 0 } speaker)
            ApplySpeaker(entry, speaker.type, speaker.speaker);
        dialogueList.Add(entry);
        AddNewItem();
        // Counts entries since the last check. With an index of 10 and a length of 5, the check
        // starts at 15 entries and the index moves to 15.
        if (dialogueList.Count >= chatExpandIndex + Vokari.Shell.PlayerPrefsKey.ChatExpandLength)
        {
            chatExpandIndex = dialogueList.Count;
            ChatExpand?.StartCheck();
        }
        TTS?.StartSpeak(line);
    }

    public void SendMessageByPrompt()
    {
        if (currentPromptArray is { HasQuestions: true } set) SendMessageByPrompt(set.QuestionAt(currentPromptIndex));
    }

    public void SendMessageByPrompt(string text)
    {
        if (CanShowChatRewardAds)
        {
            ChatControl.Instance?.Panel_ContinueChat?.SetActive(true);
            return;
        }
        // Ends the old turn before the new user entry is added, so a late reply cannot land behind
        // it.
        if (state != AIState.Null) EndTurnInFlight();
        AddMessagePrefab("USER", text, text, false, 0, "", 0);
        StartQuestion();
    }

    public bool CurrentPromptHaveAction => currentPromptArray?.ActionAt(currentPromptIndex) ?? false;
    public string CurrentPromptAction => currentPromptArray?.ActionNameAt(currentPromptIndex) ?? "";

    public void UpdatePromptState()
    {
        if (playerAnimator == null) return;
        // Both conditions must hold without a break; one frame in another state or animation
        // starts the count from zero.
        if (state == AIState.Null && playerAnimator.GetCurrentAnimatorStateInfo(0).IsTag("Idle"))
        {
            idleWaitTime += Time.deltaTime;
            if (idleWaitTime > idleTimerThreshold)
            {
                idleWaitTime = 0f;
                HandleIdleTimerMode();
            }
        }
        else idleWaitTime = 0f;
    }

    public void HandleIdleTimerMode()
    {
        // Outside the chat page, or once an idle answer has come since the last question, a local
        // prompt is used and no request is sent.
        if (!IsInChatPage || haveSendIdleMessage) ShowPrompt();
        else turnRoutine = StartCoroutine(SendIdleMessage());
    }

    public void DelayHidePrompt() => Show(Panel_Prompt, false);

    public IEnumerator SendIdleMessage()
    {
        CurrentState = AIState.WatingText;
        Show(Info_Thinking, true);
        Show(Info_VokariWating, false);
        Show(ButtonVokari, false);
        yield return StartCoroutine(SendIdleRequest());
    }
}
