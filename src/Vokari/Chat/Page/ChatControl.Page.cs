/*
 * Shows and hides the chat page and passes its buttons on. Opening and closing go through
 * SetPageShown and also move the list between two fixed positions. The button methods record an
 * analytics event and then call the engine in _AIManager or the panel in uiChat; when either is
 * null, its call is skipped.
 */
using System.Numerics;
using Runtime.UI;
using Vokari.Shell;

namespace Chat;

/// <summary>The page side of the chat page: its visibility and list position, and the buttons and bubbles it forwards to the engine.</summary>
public sealed partial class ChatControl
{
    /// <summary>
    /// Closing shifts the list 420 units up from its open place.
    /// </summary>
    public static readonly Vector2 OpenListPosition = Vector2.Zero, ClosedListPosition = new(0f, 420f);

    public CanvasGroup? InChatPageGroup;
    public RectTransform? ChatScrollRect;

    private void OpenPage()
    {
        if (ChatScrollRect != null) ChatScrollRect.anchoredPosition = OpenListPosition;
        SetPageShown(true);
    }

    private void ClosePage()
    {
        SetPageShown(false);
        if (ChatScrollRect != null) ChatScrollRect.anchoredPosition = ClosedListPosition;
    }

    /// <summary>
    /// Changes the group's alpha and touch blocking together, since a page that is only transparent
    /// would still catch touches meant for the home screen.
    /// </summary>
    private void SetPageShown(bool shown)
    {
        if (InChatPageGroup == null) return;
        InChatPageGroup.alpha = shown ? 1f : 0f;
        InChatPageGroup.blocksRaycasts = shown;
    }

    public void OnChatPointsChanged() => RefreshChatPointsUI();

    public void SpeakByMessage(string msg, int avatarType, string speaker)
    {
        Track("Click:Chat:SpeakByMessage");
        _AIManager?.SpeakOut(msg, avatarType, speaker);
    }

    public void SendMessageByPrompt(string msg)
    {
        Track("Click:Chat:SendMessageByPrompt");
        _AIManager?.SendMessageByPrompt(msg);
    }

    /// <summary>The prompt bubble's button: plays the current prompt's action, or opens the page and asks its question.</summary>
    public void SendMessageByPrompt()
    {
        Track("Click:Chat:SendMessageByPrompt");
        // Matches only when there is an engine and its prompt has an action; a null engine falls
        // through to opening the page.
        if (_AIManager is { CurrentPromptHaveAction: true } engine)
        {
            // Records its own event too, so one click on an action prompt gives two events.
            PlayActionByPrompt(engine.CurrentPromptAction);
            return;
        }
        uiChat?.ShowPanel("Chat");
        _AIManager?.SendMessageByPrompt();
    }

    public void PlayActionByPrompt(string actionName)
    {
        Track("Click:Chat:PlayActionByPrompt");
        uiChat?.PlayAction(actionName);
    }

    public void RefreshPrompt() => _AIManager?.RefreshPrompt();

    public void SelectPromptType(string type)
    {
        Track("Click:Chat:SelectPromptType:" + type);
        _AIManager?.SelectPrompt(type);
    }

    private static void Track(string eventName) => AnalyticsManager.Instance?.TrackEventDesign(eventName);
}
