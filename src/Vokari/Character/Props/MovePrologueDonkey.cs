using Runtime;
using Runtime.Animation.Tweening;
using Vokari.Character;

namespace Item;

/// <summary>
/// The donkey's walk in on every entry. Its dress-up set-up gives it the donkey it shows and calls <see cref="Init"/>
/// at creation, before the donkey raises its entry; it is never unsubscribed.
/// </summary>
public sealed class MovePrologueDonkey : MonoBehaviour
{
    public PlayerAniController? playerControl;
    public Transform? StartPos;
    public WaypointPath? Path;
    public float MoveTime;

    public void Init()
    {
        if (playerControl != null) playerControl.MoveComplete += HandleMoveComplete;
    }

    public void HandleMoveComplete(object sender, int e)
    {
        if (e != -1 || playerControl == null) return;
        var donkey = playerControl.transform;
        playerControl.playerAni?.SetBool("Prologue", true);
        donkey.KillTweens();
        if (StartPos != null)
        {
            donkey.localPosition = StartPos.localPosition;
            donkey.localRotation = StartPos.localRotation;
        }
        Path?.Move(donkey, MoveTime).SetLookAt(0.01f, AxisConstraint.X | AxisConstraint.Z);
        Invoke(nameof(MoveEnd), MoveTime);
    }

    public void MoveEnd()
    {
        if (playerControl == null) return;
        playerControl.transform.rotation = System.Numerics.Quaternion.Identity;
        playerControl.playerAni?.SetBool("Prologue", false);
        playerControl.ResetPlayerIdlePos();
    }
}
