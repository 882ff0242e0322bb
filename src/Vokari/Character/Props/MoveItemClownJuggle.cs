namespace Item;

/// <summary>The clown's juggling: the prop shows and plays, the clown juggles, clips follow at their delays.</summary>
public sealed class MoveItemClownJuggle : PropScript
{
    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1 && IsMove)
        {
            IsMove = false;
            CancelSteps();
            if (ChildItem != null) ChildItem.SetActive(false);
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            StartClips();
            IsMove = true;
            if (ChildItem != null)
            {
                ChildItem.SetActive(true);
                ChildAni?.SetTrigger("Play");
            }
            Invoke(nameof(HideChildItem), MoveTime);
            playerControl?.playerAni?.SetTrigger("Juggle");
            return;
        }
        if (ChildItem != null && ChildItem.activeSelf)
        {
            IsMove = false;
            CancelSteps();
            ChildItem.SetActive(false);
        }
        else if (IsMove)
        {
            IsMove = false;
            CancelSteps();
        }
    }

    /// <summary>Ends the juggling; clips still waiting play after it.</summary>
    public void HideChildItem()
    {
        IsMove = false;
        if (ChildItem != null) ChildItem.SetActive(false);
    }
}
