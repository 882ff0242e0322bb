/*
 * Carries one object through two phases, held in the hand and gliding free. HandleMoveComplete
 * attaches it and starts two timers; StartThrow releases it and sets IsThrow, which lets Update
 * move it until HideChildItem or an interrupting action number clears the flag.
 */
using System.Numerics;
using Item;
using Runtime;

/// <summary>Puts one object into the character's hand and, when thrown, glides it toward a target mark.</summary>
public sealed class MoveItemStan : PropScript
{
    public const float HeldScale = 0.13f, ThrownScale = 0.26f;

    public float ThrowTime;
    public Transform? HandPos;
    public Transform? TargetPos;

    private bool IsThrow;

    public bool IsGliding => IsThrow;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1 && IsMove)
        {
            Stop();
            ChildItem?.SetActive(false);
            return;
        }
        if (e == CurrentAniType && !IsMove)
        {
            StartClips();
            IsMove = true;
            IsThrow = false;
            if (ChildItem != null)
            {
                ChildItem.SetActive(true);
                // The world pose is kept on attaching, so position and scale have to be
                // overwritten afterwards; the rotation stays as it was in the world.
                ChildItem.transform.SetParent(HandPos, true);
                ChildItem.transform.localPosition = Vector3.Zero;
                ChildItem.transform.localScale = new Vector3(HeldScale);
            }
            Invoke(nameof(HideChildItem), MoveTime);
            Invoke(nameof(StartThrow), ThrowTime);
            return;
        }
        // Its own number during a run ends here, otherwise the branches below would break off the
        // running throw.
        if (e == CurrentAniType) return;
        if (ChildItem != null && ChildItem.activeSelf)
        {
            Stop();
            ChildItem.SetActive(false);
        }
        else if (IsMove) Stop();
    }

    public void StartThrow()
    {
        if (ChildItem != null)
        {
            // Off the hand, the object no longer follows the arm's animation, which would disturb
            // the glide.
            ChildItem.transform.SetParent(transform, true);
            ChildItem.transform.localScale = new Vector3(ThrownScale);
        }
        IsThrow = true;
    }

    /// <summary>A tenth of the way left each frame, as the throw was timed at 60 frames a second.</summary>
    protected override void Update()
    {
        if (!IsThrow || ChildItem == null || TargetPos == null) return;
        var item = ChildItem.transform;
        // From 10 units away the distance goes to 9, then 8.1, and about 1 after 22 frames. The
        // steps keep shrinking, so the end of the glide comes from the timer and not from arrival.
        item.position += (TargetPos.position - item.position) * 0.1f;
    }

    public void HideChildItem()
    {
        IsMove = false;
        IsThrow = false;
        ChildItem?.SetActive(false);
    }

    private void Stop()
    {
        IsMove = false;
        IsThrow = false;
        CancelSteps();
    }
}
