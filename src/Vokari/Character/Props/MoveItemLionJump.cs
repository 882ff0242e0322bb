/*
 * Moves the character through a chain of path tweens in which each step's completion callback
 * starts the next. DownMoveEnd and UpMoveEnd call each other in turn until JumpNumber sends the
 * character to the way out; MoveOutEnd then places it at StartPos for the walk in, and MoveEnd
 * closes the act. HandleMoveComplete starts the chain on its own action number and breaks it off
 * on others. Subclasses change the start's length, its sound and the tap lock.
 */
using Runtime;
using Runtime.Animation;
using Runtime.Animation.Tweening;
using Runtime.Audio;

namespace Item;

/// <summary>
/// The trampoline act: onto the trampoline, three landings with two jumps between them, off it, and a walk back in.
/// The lion's taps are locked during the act.
/// </summary>
public class MoveItemLionJump : PropScript
{
    public Animator? ChildItemAni;
    public WaypointPath? PathStart, PathUp, PathDown, PathOut, PathIn;
    public Transform? StartPos;
    public AudioClip? Bounce, JumpSounds;

    private int JumpNumber;

    /// <summary>Landings counted in the running act.</summary>
    public int Landings => JumpNumber;

    protected virtual float StartDuration => 1f;

    /// <summary>The lion locks its taps during the act; the clown does not.</summary>
    protected virtual bool LocksTaps => true;

    protected virtual void PlayStartSound() => playerControl?.PlayAudio(JumpSounds, false, true);

    private Transform? Character => playerControl?.transform;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            if (!IsMove) return;
            IsMove = false;
            CancelInvoke();
            ChildItem?.SetActive(false);
            SetTapLock(false);
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            JumpNumber = 0;
            IsMove = true;
            ChildItem?.SetActive(true);
            SetTapLock(true);
            PlayStartSound();
            // With all paths set, the act lasts 1 s for the start, 2 s for two jumps up and down,
            // 0.5 s for the way out and 5 s for the walk in: 8.5 s, or 8 s with a StartDuration of
            // 0.5.
            Move(PathStart, StartDuration, null)?.OnWaypointChange(OnWayPointChange).OnComplete(DownMoveEnd);
            return;
        }
        // A trampoline that is still visible is cleaned up too, even when IsMove is already false.
        if (!IsMove && (ChildItem == null || !ChildItem.activeSelf)) return;
        Character?.KillTweens();
        playerControl?.ResetPlayerIdlePos();
        HideChildItem();
        CancelInvoke();
        ChildItem?.SetActive(false);
        SetTapLock(false);
    }

    public void OnWayPointChange(int waypoint)
    {
        if (waypoint == 6) ChildItemAni?.SetTrigger("Bounce");
    }

    public void OnWayPointUP(int waypoint)
    {
        if (waypoint == 0) playerControl?.playerAni?.SetTrigger("Jump");
    }

    public void OnWayPointDown(int waypoint)
    {
        if (waypoint == 3) ChildItemAni?.SetTrigger("Bounce");
    }

    /// <summary>A landing: jump again, or after the third landing step off.</summary>
    public void DownMoveEnd()
    {
        playerControl?.PlayAudio(Bounce, true);
        // The value before the increment decides: landings one and two see 0 and 1 and jump again,
        // the third sees 2 and leaves. The start has to reset the counter, or the next act would
        // leave at its first landing.
        var n = JumpNumber++;
        if (n >= 2) Move(PathOut, 0.5f, Ease.InOutQuad)?.OnComplete(MoveOutEnd);
        else Move(PathUp, 0.5f, Ease.InOutQuad)?.OnWaypointChange(OnWayPointUP).OnComplete(UpMoveEnd);
    }

    public void UpMoveEnd() => Move(PathDown, 0.5f, Ease.InOutQuad)?.OnWaypointChange(OnWayPointDown).OnComplete(DownMoveEnd);

    public void MoveOutEnd()
    {
        if (Character != null && StartPos != null)
        {
            Character.localPosition = StartPos.localPosition;
            Character.localRotation = StartPos.localRotation;
        }
        playerControl?.playerAni?.SetBool("Move", true);
        Move(PathIn, 5f, null)?.FaceAlongPath(0.01f);
        // A timer as long as the walk ends the act, not the tween's completion, so MoveEnd also
        // comes when PathIn is missing. Change both durations together.
        Invoke(nameof(MoveEnd), 5f);
        ChildItem?.SetActive(false);
    }

    public void MoveEnd()
    {
        if (Character != null) Character.rotation = System.Numerics.Quaternion.Identity;
        playerControl?.playerAni?.SetBool("Move", false);
        playerControl?.ResetPlayerIdlePos();
        HideChildItem();
    }

    public void HideChildItem()
    {
        IsMove = false;
        playerControl?.playerAni?.SetBool("Move", false);
        SetTapLock(false);
    }

    private PathTween? Move(WaypointPath? path, float duration, Ease? ease)
    {
        // Null tells the caller that nothing moves; its ?. then skips the callbacks as well, so
        // the chain stops at that step.
        if (Character == null || path == null) return null;
        var move = path.Move(Character, duration);
        return ease is { } e ? move.SetEase(e) : move;
    }

    private void SetTapLock(bool value)
    {
        if (LocksTaps && playerControl != null) playerControl.isMove = value;
    }
}
