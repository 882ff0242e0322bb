/*
 * Plays the ball act as a chain of path tweens on the character and the ball. HandleMoveComplete
 * starts it on its own action number and breaks it off on -1 or another number; IsMove keeps a
 * second start out while it runs. The start path leads to DownMoveEnd, which sets two rolls going
 * side by side, and MoveEnd closes the act. The player control's isMove is held true from start to
 * end.
 */
using Runtime;
using Runtime.Animation;
using Runtime.Animation.Tweening;
using Runtime.Audio;

namespace Item;

/// <summary>The elephant's ball game: it steps to the ball, the ball bounces, then both roll along their paths.</summary>
public sealed class MoveItemEleBall : PropScript
{
    public const float Speed = 1.5f;

    public Animator? ChildItemAni;
    public WaypointPath? PathStart, PathMove, ItemMove;
    public AudioClip? Bounce, MoveSound;

    private System.Numerics.Vector3 BallPos;

    protected override void Awake()
    {
        base.Awake();
        // The ball's local position is read once here, because the roll moves the ball and a new
        // start has to put it back.
        if (ChildItem != null) BallPos = ChildItem.transform.localPosition;
    }

    private Transform? Character => playerControl?.transform;

    public override void HandleMoveComplete(object sender, int e)
    {
        if (e == -1)
        {
            if (!IsMove) return;
            IsMove = false;
            CancelInvoke();
            ChildItem?.SetActive(false);
            SetCharacterMove(false);
            return;
        }
        if (e == CurrentAniType)
        {
            if (IsMove) return;
            IsMove = true;
            if (ChildItem != null)
            {
                ChildItem.SetActive(true);
                // A roll left from an earlier run would go on writing the position, so it is
                // killed before the ball is put back.
                ChildItem.transform.KillTweens();
                ChildItem.transform.localPosition = BallPos;
            }
            SetCharacterMove(true);
            if (Character != null && PathStart != null)
                PathStart.Move(Character, 1f).OnWaypointChange(OnWayPointChange).OnComplete(DownMoveEnd);
            return;
        }
        if (ChildItem != null && ChildItem.activeSelf)
        {
            CancelInvoke();
            ChildItem.SetActive(false);
            HideChildItem();
            // A path tween still running would carry the character away again, so it is killed
            // before the idle position is restored.
            Character?.KillTweens();
            playerControl?.ResetPlayerIdlePos();
        }
        else if (IsMove)
        {
            Character?.KillTweens();
            playerControl?.ResetPlayerIdlePos();
            HideChildItem();
            CancelInvoke();
            SetCharacterMove(false);
        }
    }

    public void OnWayPointChange(int waypoint)
    {
        // Sound and bounce hang on one index of the start path, so adding or removing points
        // before it shifts the moment they play.
        if (waypoint != 6) return;
        playerControl?.PlayAudio(Bounce, true);
        ChildItemAni?.SetTrigger("Bounce");
    }

    public void DownMoveEnd()
    {
        SetMoveBools(true);
        playerControl?.PlayAudio(MoveSound, true);
        // With SetSpeedBased the second argument is a speed, not a duration: a path 3 units long
        // takes 2 seconds at 1.5. The two paths may differ in length, and the roll that finishes
        // first already hides the ball and resets the character.
        if (Character != null && PathMove != null)
            PathMove.Move(Character, Speed).SetSpeedBased().SetEase(Ease.Linear)
                .FaceAlongPath(0.1f).OnComplete(MoveEnd);
        if (ChildItem != null && ItemMove != null)
            ItemMove.Move(ChildItem.transform, Speed).SetSpeedBased().SetEase(Ease.Linear).OnComplete(MoveEnd);
    }

    /// <summary>Each of the two rolls ends here; the second run changes nothing more.</summary>
    public void MoveEnd()
    {
        if (Character != null) Character.rotation = System.Numerics.Quaternion.Identity;
        SetMoveBools(false);
        playerControl?.ResetPlayerIdlePos();
        HideChildItem();
    }

    public void HideChildItem()
    {
        IsMove = false;
        SetMoveBools(false);
        ChildItem?.SetActive(false);
        SetCharacterMove(false);
    }

    private void SetMoveBools(bool value)
    {
        playerControl?.playerAni?.SetBool("Move", value);
        ChildItemAni?.SetBool("Move", value);
    }

    private void SetCharacterMove(bool value)
    {
        if (playerControl != null) playerControl.isMove = value;
    }
}
