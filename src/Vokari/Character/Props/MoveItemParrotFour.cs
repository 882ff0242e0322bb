/*
 * Shows two objects in turn, timed from one start. HandleMoveComplete starts both timers on its
 * own action number and cancels them on -1 or another number; ShowDiamond swaps the objects and
 * HideChildItem puts both away.
 */
using Runtime;

namespace Item;

/// <summary>The parrots' big-action prop: an object plays, then a diamond takes its place, then both go.</summary>
public sealed class MoveItemParrotFour : PropScript
{
    public GameObject? Diamond;
    public float ShowDiamondTime = 10f;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1 && IsMove)
        {
            IsMove = false;
            CancelInvoke();
            ChildItem?.SetActive(false);
            Diamond?.SetActive(false);
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            if (ChildItem != null)
            {
                ChildItem.SetActive(true);
                ChildAni?.SetTrigger("Play");
            }
            Invoke(nameof(HideChildItem), MoveTime);
            // The diamond gets the time between ShowDiamondTime and MoveTime, so MoveTime has to
            // be the longer one.
            Invoke(nameof(ShowDiamond), ShowDiamondTime);
            return;
        }
        if (ChildItem != null && ChildItem.activeSelf)
        {
            CancelInvoke();
            HideChildItem();
        }
        else if (IsMove)
        {
            // This is the diamond phase: ShowDiamond has switched ChildItem off, so IsMove is what
            // still marks the run.
            IsMove = false;
            CancelInvoke();
            Diamond?.SetActive(false);
        }
    }

    public void ShowDiamond()
    {
        Diamond?.SetActive(true);
        ChildItem?.SetActive(false);
    }

    public void HideChildItem()
    {
        IsMove = false;
        ChildItem?.SetActive(false);
        Diamond?.SetActive(false);
    }
}
