/*
 * Connects the dialogue to the on-screen list. The list asks OnGetItemByIndex for a bubble per
 * index, so changes to dialogueList reach the screen only when the item count is set again.
 * InitLoopScroll must run before a count is set, which is why the methods that add items call it
 * first.
 */
using System.Collections;
using Runtime;
using Runtime.UI;

namespace Chat;

public sealed partial class AIManager
{
    public const string UserTemplate = "MessageME";
    public const string ReplyTemplate = "MessageAI";
    public const float ScrollSeconds = 1f;

    public ScrollRect? Scrollrect;
    public ScrollList? mLoopListView;
    public bool initLoopList;
    public bool isScrollViewMove;

    public void InitLoopScroll()
    {
        // Initialize runs once; with no list assigned the flag stays false, so a later call can
        // still do it.
        if (initLoopList || mLoopListView == null) return;
        initLoopList = true;
        mLoopListView.Initialize(0, OnGetItemByIndex);
    }

    public ScrollListItem? OnGetItemByIndex(ScrollList view, int index)
    {
        if (index < 0 || index >= dialogueList.Count) return null;
        var entry = dialogueList[index];
        var item = view.NewItem(entry.role == "user" ? UserTemplate : ReplyTemplate);
        item.GetComponent<IChatBubble>()?.SetText(entry);
        return item;
    }

    public void AddNewItem()
    {
        listItemCount = dialogueList.Count;
        InitLoopScroll();
        mLoopListView?.SetItemCount(dialogueList.Count, false);
    }

    private void ShowListEnd()
    {
        listItemCount = dialogueList.Count;
        InitLoopScroll();
        if (mLoopListView == null) return;
        mLoopListView.SetItemCount(dialogueList.Count, false);
        // The last index is Count - 1, so an empty dialogue has nothing to jump to.
        if (dialogueList.Count > 0) mLoopListView.JumpToItem(dialogueList.Count - 1);
    }

    private void ResetList()
    {
        listItemCount = 0;
        if (initLoopList) mLoopListView?.SetItemCount(0, true);
    }

    public IEnumerator CheckScrollViewPosition()
    {
        yield return new WaitForSeconds(0.1f);
        // Scrolls down only from a list at rest, above the bottom tenth, with no other glide
        // running.
        if (Scrollrect != null && Scrollrect.verticalNormalizedPosition > 0.1f && !isScrollViewMove && Scrollrect.velocity == System.Numerics.Vector2.Zero)
        {
            isScrollViewMove = true;
            yield return LerpFunction(0f, ScrollSeconds);
        }
    }

    private IEnumerator LerpFunction(float end, float seconds)
    {
        var start = Scrollrect!.verticalNormalizedPosition;
        var t = 0f;
        while (t < seconds)
        {
            // From 0.5 to 0 over 1 second, t = 0.25 gives 0.375.
            Scrollrect.verticalNormalizedPosition = start + (end - start) * Math.Clamp(t / seconds, 0f, 1f);
            yield return null;
            t += Time.deltaTime;
        }
        // The last step in the loop falls short of the end, so it is set exactly here.
        Scrollrect.verticalNormalizedPosition = end;
        isScrollViewMove = false;
    }
}
